/*
 * Checks the two developer tools that write a preference from typed-in text, EditorScript and
 * PreferenceSetter, and the EditorScript action that sets the dot counts of the levels. A test
 * adds the component to an object, fills in its settings, calls the action and then looks at the
 * preference store, the LastWriteFailed flag and the log. Bad input must leave the store as it was
 * and be reported in the log without an exception. Both tools have to agree, so the main cases run
 * through each of them.
 */
using Ringshot.Game.Core;
using Ringshot.Game.DevTools;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Game.Tests.DevTools;

public class PreferenceEditorTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the store and the log start
    /// fresh each time.
    /// </summary>
    private readonly GameWorld _world = new();

    /// <summary>
    /// Each row holds the key, the type number (1 int, 2 float, 3 string), the typed text, the
    /// expected stored type and the value read back. "1,000.5" is accepted with its group separator
    /// and gives 1000.5, and an empty text is a valid string value.
    /// </summary>
    public static TheoryData<string, int, string, PreferenceType, string> Writes => new()
    {
        { "LEVEL", 1, "12", PreferenceType.Int, "12" },
        { "TotalHearts", 1, "-3", PreferenceType.Int, "-3" },
        { "Volume", 2, "0.25", PreferenceType.Float, "0.25" },
        { "Volume", 2, "1,000.5", PreferenceType.Float, "1000.5" },
        { "RateURL", 3, "https://store.example.com/rate", PreferenceType.String, "https://store.example.com/rate" },
        { "RateURL", 3, "", PreferenceType.String, "" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Both_tools_store_the_value_as_the_chosen_type_without_saving(string key, int type, string value, PreferenceType storedType, string expected)
    {
        // This test needs a world with a real folder, because it also checks that nothing reaches
        // the disk.
        using var folder = new TempFolder();
        var world = new GameWorld(dataFolder: folder.Path);
        var prefs = world.Engine.Preferences;
        var editor = world.Engine.CreateObject("editor").AddComponent<EditorScript>();
        // Each tool has its own DataType enum. Casting the same number to both also checks that
        // they number the types alike.
        editor.preferenceSetting = new EditorScript.PreferenceSetting { preference_Tag = key, preference_Value = value, dataType = (EditorScript.DataType)type };
        var setter = world.Engine.CreateObject("setter").AddComponent<PreferenceSetter>();
        setter.preferenceSetting = new PreferenceSetter.PreferenceSetting { preference_Tag = key, preference_Value = value, dataType = (PreferenceSetter.DataType)type };

        foreach (var write in new Action[] { editor.SetPreference, setter.SetPreference })
        {
            // Clears the value the first tool stored, so the second one cannot pass by finding it
            // there.
            prefs.DeleteAll();
            write();

            Assert.True(prefs.TryGetType(key, out var t));
            Assert.Equal(storedType, t);
            // Reads with the getter of the stored type and formats with the invariant culture, so
            // 0.25 has a decimal point on machines with other regional settings.
            var read = t switch
            {
                PreferenceType.Int => prefs.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
                PreferenceType.Float => prefs.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => prefs.GetString(key, "absent"),
            };
            Assert.Equal(expected, read);
            // A second store opened on the same folder sees only what was saved. The key is
            // missing there, so the write is still in memory only.
            Assert.False(new PreferenceStore(folder.Path, new Log()).HasKey(key));
        }

        Assert.False(editor.LastWriteFailed);
        Assert.False(setter.LastWriteFailed);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The int cases are a word, a fraction, a number above the int maximum of 2147483647 and an
    /// empty text. An empty text is refused for float too, although it is allowed for strings.
    /// </summary>
    [Theory]
    [InlineData(1, "twelve")]
    [InlineData(1, "12.5")]
    [InlineData(1, "99999999999")]
    [InlineData(1, "")]
    [InlineData(2, "abc")]
    [InlineData(2, "")]
    public void A_number_that_does_not_parse_stores_nothing_and_is_logged(int type, string value)
    {
        var prefs = _world.Engine.Preferences;
        // A value of 7 is already stored under the same key, so a failed parse that wrote 0 or
        // removed the key would be noticed.
        prefs.SetInt(PreferenceKeys.LEVEL, 7);
        var setter = _world.Engine.CreateObject("setter").AddComponent<PreferenceSetter>();
        setter.preferenceSetting = new PreferenceSetter.PreferenceSetting { preference_Tag = PreferenceKeys.LEVEL, preference_Value = value, dataType = (PreferenceSetter.DataType)type };
        var editor = _world.Engine.CreateObject("editor").AddComponent<EditorScript>();
        editor.preferenceSetting = new EditorScript.PreferenceSetting { preference_Tag = PreferenceKeys.LEVEL, preference_Value = value, dataType = (EditorScript.DataType)type };

        setter.SetPreference();
        editor.SetPreference();

        Assert.True(setter.LastWriteFailed);
        Assert.True(editor.LastWriteFailed);
        Assert.Equal(1, prefs.Count);
        Assert.Equal(7, prefs.GetInt(PreferenceKeys.LEVEL));
        var errors = _world.Log.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, m => Assert.Contains($"\"{value}\" is not", m, StringComparison.Ordinal));
        // The setter ran first, so its error comes first. Each message starts with the name of the
        // tool that failed.
        Assert.StartsWith("PreferenceSetter:", errors[0], StringComparison.Ordinal);
        Assert.StartsWith("EditorScript:", errors[1], StringComparison.Ordinal);

        // A good write afterwards clears the flag.
        setter.preferenceSetting.preference_Value = "3";
        setter.preferenceSetting.dataType = PreferenceSetter.DataType.int_;
        setter.SetPreference();
        Assert.False(setter.LastWriteFailed);
        Assert.Equal(3, prefs.GetInt(PreferenceKeys.LEVEL));
    }

    /// <summary>
    /// Type 0 is none, and 4 and -1 lie outside the known types 1 to 3. The row with an empty key
    /// shows that no type means nothing to do, so the missing key is not reported as an error.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL", "12")]
    [InlineData(0, "", "")]
    [InlineData(4, "LEVEL", "12")]
    [InlineData(-1, "TotalHearts", "x")]
    public void None_or_an_unknown_type_leaves_the_store_unchanged(int type, string key, string value)
    {
        var prefs = _world.Engine.Preferences;
        prefs.SetInt(PreferenceKeys.LEVEL, 5);
        var setter = _world.Engine.CreateObject("setter").AddComponent<PreferenceSetter>();
        setter.preferenceSetting = new PreferenceSetter.PreferenceSetting { preference_Tag = key, preference_Value = value, dataType = (PreferenceSetter.DataType)type };

        setter.SetPreference();

        Assert.False(setter.LastWriteFailed);
        Assert.Equal(["LEVEL"], prefs.Keys);
        Assert.Equal(5, prefs.GetInt(PreferenceKeys.LEVEL));
        // Doing nothing is not a failure here: the flag stays false and nothing is logged.
        Assert.Empty(_world.Log.Entries);
    }

    /// <summary>
    /// The type and value are valid, so only the key can be the cause. Null and empty are handled
    /// alike.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_missing_key_stores_nothing_and_is_logged(string? key)
    {
        var setter = _world.Engine.CreateObject("setter").AddComponent<PreferenceSetter>();
        setter.preferenceSetting = new PreferenceSetter.PreferenceSetting { preference_Tag = key, preference_Value = "1", dataType = PreferenceSetter.DataType.int_ };

        setter.SetPreference();

        Assert.True(setter.LastWriteFailed);
        Assert.Equal(0, _world.Engine.Preferences.Count);
        Assert.True(_world.Log.Contains(LogLevel.Error, "PreferenceSetter: no preference key is set; nothing was stored."));
    }

    [Fact]
    public void A_key_the_store_cannot_save_is_logged_instead_of_thrown()
    {
        // The key is one character longer than the store allows. SetPreference must turn the
        // store's refusal into a log entry and the failure flag, since an exception would end the
        // test here.
        var setter = _world.Engine.CreateObject("setter").AddComponent<PreferenceSetter>();
        setter.preferenceSetting = new PreferenceSetter.PreferenceSetting { preference_Tag = new string('k', PreferenceStore.MaxKeyLength + 1), preference_Value = "x", dataType = PreferenceSetter.DataType.string_ };

        setter.SetPreference();

        Assert.True(setter.LastWriteFailed);
        Assert.Equal(0, _world.Engine.Preferences.Count);
        Assert.Single(_world.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// A newly added LevelManager already holds its table of 1200 records, so none are set up here.
    /// </summary>
    [Fact]
    public void Set_value_gives_each_of_the_1200_records_2_3_or_4_ring_dots_and_logs_each_new_count_in_order()
    {
        var levels = _world.Engine.CreateObject("Levels").AddComponent<LevelManager>();
        var editor = _world.Engine.CreateObject("editor").AddComponent<EditorScript>();
        editor.levelManager = levels;

        editor.SetValue();

        var lines = _world.Log.Messages(LogLevel.Information).ToList();
        Assert.Equal(1200, lines.Count);
        // Compares in order, so line n must show the count that record n ended up with, not merely
        // one of the allowed counts.
        Assert.Equal(levels.levels.Select(l => "numberDotsOnCircle " + l.numberDotsOnCircle), lines);
        // The distinct counts must be exactly 2, 3 and 4. A count outside that range fails, and so
        // does one of the three that never occurs.
        Assert.Equal([2, 3, 4], levels.levels.Select(l => l.numberDotsOnCircle).Distinct().Order());
        Assert.Equal(1200, levels.levels.Count);
        Assert.Equal(0, _world.Engine.Preferences.Count);
    }

    [Fact]
    public void Set_value_on_an_empty_table_does_nothing()
    {
        var levels = _world.Engine.CreateObject("Levels").AddComponent<LevelManager>();
        // The table is emptied because the component brings its own records.
        levels.levels.Clear();
        var editor = _world.Engine.CreateObject("editor").AddComponent<EditorScript>();
        editor.levelManager = levels;

        editor.SetValue();

        Assert.Empty(levels.levels);
        Assert.Empty(_world.Log.Entries);
    }

    [Fact]
    public void Set_value_without_a_level_table_is_logged_and_changes_nothing()
    {
        // The level manager is deliberately left unset. The action must answer with a warning and
        // not fail on the null reference.
        var editor = _world.Engine.CreateObject("editor").AddComponent<EditorScript>();

        editor.SetValue();

        Assert.True(_world.Log.Contains(LogLevel.Warning, "EditorScript: no level manager is set"));
    }
}
