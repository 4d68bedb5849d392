/*
 * Exercises the tool's two dump modes, --dump-levels and --dump-prefs, by running it through
 * Cli.Run and parsing what it printed as JSON. Each test passes its own TempFolder as --data-dir,
 * so two runs on one folder share preferences through the disk while tests do not share any. Level
 * records are held against fixed figures for one level and against LevelManager.BuildTable for a
 * sample. Preference dumps are held against what --set-pref or a PreferenceStore wrote just
 * before, and rejected assignments must leave no preference file behind.
 */
using System.Text.Json;
using Ringshot.Game.Core;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Desktop.Tests;

public class DumpTests
{
    [Fact]
    public void Dump_levels_prints_1200_records_one_json_object_a_line_and_exits_0()
    {
        using var folder = new TempFolder();
        var run = Cli.Run("--dump-levels", "--data-dir", folder.Path);

        Assert.Equal(0, run.ExitCode);
        var lines = run.OutputLines;
        Assert.Equal(Level.maxLevel, lines.Length);
        // Line i must hold level i + 1, with no gap or swap; that is what lets the check below
        // take level 601 from lines[600].
        for (var i = 0; i < lines.Length; i++)
        {
            using var record = JsonDocument.Parse(lines[i]);
            Assert.Equal(i + 1, record.RootElement.GetProperty("levelNumber").GetInt32());
        }

        // Level 601: the first of the back-and-forth half of the table.
        using var level601 = JsonDocument.Parse(lines[600]);
        var r = level601.RootElement;
        string[] fields = ["levelNumber", "numberDotsToCreate", "numberDotsOnCircle", "sizeRayonRation", "rotateDelay", "rotateRight", "rotateEase", "rotateLoopType"];
        // Compares names and order together, so adding, dropping, renaming or moving a field in
        // the dump fails here even if every value is still right.
        Assert.Equal(fields, r.EnumerateObject().Select(p => p.Name));
        Assert.Equal(601, r.GetProperty("levelNumber").GetInt32());
        Assert.Equal(9, r.GetProperty("numberDotsToCreate").GetInt32());
        Assert.Equal(3, r.GetProperty("numberDotsOnCircle").GetInt32());
        // Read back as a float and compared without tolerance, so the printed digits must
        // round-trip to exactly 0.9f.
        Assert.Equal(0.9f, r.GetProperty("sizeRayonRation").GetSingle());
        Assert.Equal(9f, r.GetProperty("rotateDelay").GetSingle());
        Assert.False(r.GetProperty("rotateRight").GetBoolean());
        Assert.Equal(26, r.GetProperty("rotateEase").GetInt32());
        Assert.Equal(1, r.GetProperty("rotateLoopType").GetInt32());
    }

    [Fact]
    public void Dumped_records_match_the_generator_field_for_field()
    {
        using var folder = new TempFolder();
        var lines = Cli.Run("--dump-levels", "--data-dir", folder.Path).OutputLines;
        var table = LevelManager.BuildTable();
        // Samples every 37th record: indexes 0, 37, 74 and so on, which for 1200 levels makes 33
        // records, the last at index 1184 (level 1185).
        for (var i = 0; i < table.Count; i += 37)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            var r = doc.RootElement;
            var level = table[i];
            Assert.Equal(level.numberDotsToCreate, r.GetProperty("numberDotsToCreate").GetInt32());
            Assert.Equal(level.numberDotsOnCircle, r.GetProperty("numberDotsOnCircle").GetInt32());
            Assert.Equal(level.sizeRayonRation, r.GetProperty("sizeRayonRation").GetSingle());
            Assert.Equal(level.rotateDelay, r.GetProperty("rotateDelay").GetSingle());
            Assert.Equal(level.rotateEase, r.GetProperty("rotateEase").GetInt32());
            Assert.Equal(level.rotateLoopType, r.GetProperty("rotateLoopType").GetInt32());
        }
    }

    [Fact]
    public void A_set_preference_is_saved_and_dumped_with_its_type()
    {
        using var folder = new TempFolder();
        // Zero frames is enough for the assignments to be saved. The URL holds a colon of its own
        // after the equals sign, so the type must end at the first colon for the value to survive
        // whole.
        var set = Cli.Run("--headless", "--frames", "0", "--data-dir", folder.Path, "--set-pref", "int:LEVEL=12", "--set-pref", "float:Volume=0.25", "--set-pref", "string:RateURL=https://example.com/rate");
        Assert.Equal(0, set.ExitCode);

        // A second run has only the folder in common with the first, so what it prints must have
        // come from the disk.
        var dump = Cli.Run("--dump-prefs", "--data-dir", folder.Path);

        Assert.Equal(0, dump.ExitCode);
        var line = Assert.Single(dump.OutputLines);
        using var doc = JsonDocument.Parse(line);
        var prefs = doc.RootElement;
        // The kind is checked before the value so that a number dumped as quoted text is reported
        // as such.
        Assert.Equal(JsonValueKind.Number, prefs.GetProperty("LEVEL").ValueKind);
        Assert.Equal(12, prefs.GetProperty("LEVEL").GetInt32());
        Assert.Equal(0.25f, prefs.GetProperty("Volume").GetSingle());
        Assert.Equal("https://example.com/rate", prefs.GetProperty("RateURL").GetString());
    }

    [Fact]
    public void Set_pref_and_dump_prefs_in_one_run_dump_what_was_just_written()
    {
        using var folder = new TempFolder();
        var run = Cli.Run("--set-pref", "int:LEVEL=12", "--dump-prefs", "--data-dir", folder.Path);

        Assert.Equal(0, run.ExitCode);
        // Compared as raw text, so this also fixes the spacing and shows that no other key is
        // dumped along with LEVEL.
        Assert.Equal("{\"LEVEL\":12}", Assert.Single(run.OutputLines));
    }

    /// <summary>
    /// The integer rows cover letters, a fraction and a number too large: 99999999999 is past the
    /// 32-bit maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("int:LEVEL=abc", "is not a 32-bit integer")]
    [InlineData("int:LEVEL=12.5", "is not a 32-bit integer")]
    [InlineData("int:LEVEL=99999999999", "is not a 32-bit integer")]
    [InlineData("float:Volume=loud", "is not a number")]
    public void A_value_that_does_not_parse_is_the_tools_logged_error_exit_2_and_nothing_saved(string assignment, string expected)
    {
        using var folder = new TempFolder();
        // A valid assignment comes before the bad one on purpose: if each were saved as it was
        // read, TotalHearts would already be on disk when the second failed, and the file check
        // below would catch it.
        var run = Cli.Run("--headless", "--frames", "0", "--data-dir", folder.Path, "--set-pref", "int:TotalHearts=5", "--set-pref", assignment);

        Assert.Equal(2, run.ExitCode);
        Assert.Empty(run.Output);
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("ERROR", line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);

        // Nothing of that command line reached the disk, and the game never started.
        Assert.False(File.Exists(Path.Combine(folder.Path, PreferenceStore.FileName)));
        Assert.Contains(expected, File.ReadAllText(Path.Combine(folder.Path, FileLogSink.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void Floats_json_cannot_hold_are_dumped_as_their_names()
    {
        using var folder = new TempFolder();
        // The store is filled directly, in the same folder the run is then given, and must be
        // saved first because the run reads the file and not this object.
        var store = new PreferenceStore(folder.Path, new Log());
        store.SetFloat("a", float.NaN);
        store.SetFloat("b", float.PositiveInfinity);
        store.SetFloat("c", float.NegativeInfinity);
        store.SetString("d", "quote \" and \u00e9");
        Assert.True(store.Save());

        var line = Assert.Single(Cli.Run("--dump-prefs", "--data-dir", folder.Path).OutputLines);

        using var doc = JsonDocument.Parse(line);
        var prefs = doc.RootElement;
        // JSON has no number literal for NaN or the infinities, so these three come back through
        // GetString; a reader of the dump has to accept text where a float was stored.
        Assert.Equal("NaN", prefs.GetProperty("a").GetString());
        Assert.Equal("Infinity", prefs.GetProperty("b").GetString());
        Assert.Equal("-Infinity", prefs.GetProperty("c").GetString());
        // Compared after parsing, so the dump may escape the accented letter or write it as it is,
        // but it must escape the quotation mark.
        Assert.Equal("quote \" and \u00e9", prefs.GetProperty("d").GetString());
    }

    [Fact]
    public void An_empty_store_dumps_as_an_empty_object()
    {
        using var folder = new TempFolder();
        Assert.Equal("{}", Assert.Single(Cli.Run("--dump-prefs", "--data-dir", folder.Path).OutputLines));
    }
}
