/*
 * Builds argument lists from right and wrong option names and awkward values, and checks
 * CommandLine.TryParse against what the rest of the program does with the result. Accepted lists
 * are checked only as options and never run, while refused ones also go through Cli.Run, whose
 * message must match the parser's. The last test does run the whole command, with --dump-prefs,
 * and watches the file system around the data folder. Each test case gets its own temporary root,
 * while the engine in Game is shared.
 */
using System.Text.Json;
using CsCheck;
using KOV_Promo;
using Ringshot.Platform;
using Ringshot.Platform.Storage;
using Ringshot.Platform.Tests.Fuzzing;

namespace Ringshot.Desktop.Tests;

/// <summary>
/// The command line on generated argument lists: option names right and wrong, values of every
/// shape, joined with '=' or not. Parsing never throws; what it accepts holds together, and what
/// it refuses is one sentence, exit code 2 and nothing on standard output.
/// </summary>
[Trait("Category", "Fuzz")]
[Collection(FuzzCollection.Name)]
public sealed class CommandLineFuzzTests : IDisposable
{
    /// <summary>
    /// Many values sit on either side of a limit: the largest long and ulong and one more than
    /// each, window sides 120 and 8192 beside 119 and 8193. Others try a digit outside ASCII, half
    /// a surrogate pair, control characters, and addresses with a query, fragment or user name.
    /// </summary>
    private static readonly string[] Values =
    [
        "0", "1", "-1", "600", "36000", "9223372036854775807", "9223372036854775808", "18446744073709551615", "18446744073709551616",
        "1e3", " 5", "5 ", "0x10", "\u0663", "540x960", "120x8192", "119x960", "8193x120", "x960", "540x", "540X960", "-540x960",
        "int:LEVEL=12", "float:Volume=0.5", "string:Name=", "int:=1", "bool:x=1", "int:LEVEL=abc", "string:../x=1", "int:LEVEL",
        "http://127.0.0.1:9/", "https://promo.example.com/", "file:///etc/", "ftp://x/", "http://", "javascript:alert(1)",
        "http://127.0.0.1:9/?q=1", "https://promo.example.com/#top", "http://127.0.0.1:9/base?", "http://user@127.0.0.1:9/",
        "string:" + new string('k', 300) + "=1", "int:\uD800=1",
        "../x", "/tmp/x", "", " ", "\0", "\n", "=", "--", "-", "é", "\uD800",
    ];

    /// <summary>
    /// Built only when an accepted list first has an address or a preference to try, then kept for
    /// the later cases.
    /// </summary>
    private static readonly Lazy<Engine> Game = new(static () => new Engine());

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Six names in ten are right. The rest are put in upper case, lose their first dash (--frames
    /// becomes -frames), gain an x, or come from a list of malformed ones.
    /// </summary>
    private static Gen<string> OptionName { get; } = Gen.Frequency(
        (6, (IGen<string>)Gen.OneOf([.. CommandLine.OptionNames, "-h"])),
        (1, Gen.OneOf([.. CommandLine.OptionNames]).Select(static n => n.ToUpperInvariant())),
        (1, Gen.OneOf([.. CommandLine.OptionNames]).Select(static n => n[1..])),
        (1, Gen.OneOf([.. CommandLine.OptionNames]).Select(static n => n + "x")),
        (1, Gen.OneOf("---frames", "-frames", "--", "-", "--=", "--=1", "play")));

    /// <summary>
    /// Four values in five come from the table; the fifth is random text of up to 12 characters,
    /// possibly empty.
    /// </summary>
    private static Gen<string> Value { get; } = Gen.Frequency((4, (IGen<string>)Gen.OneOf(Values)), (1, Gen.String[0, 12]));

    /// <summary>
    /// One list in six is pure random text. The others join up to six parts, each a bare name, a
    /// name and value as two arguments, or both joined by '=', so a list can reach 12 arguments:
    /// [--frames, 5] and [--stats] flatten to --frames 5 --stats.
    /// </summary>
    private static Gen<string[]> Arguments { get; } = Gen.Frequency(
        (1, (IGen<string[]>)Gen.String[0, 16].Array[0, 6]),
        (5, Gen.Frequency(
                (3, (IGen<string[]>)OptionName.Select(static n => new[] { n })),
                (3, Gen.Select(OptionName, Value, static (n, v) => new[] { n, v })),
                (2, Gen.Select(OptionName, Value, static (n, v) => new[] { n + "=" + v })))
            .Array[0, 6]
            .Select(static parts => parts.SelectMany(static p => p).ToArray())));

    [Fact]
    public void Any_argument_list_parses_into_options_that_hold_together_or_is_refused_in_one_sentence_with_exit_code_2()
    {
        Fuzz.Check(Arguments, static args =>
        {
            if (CommandLine.TryParse(args, out var o, out var error))
            {
                // Help overrides the other options, so they need not agree with one another here.
                if (o.Help)
                {
                    return;
                }

                Assert.True(o.Frames is null or >= 0);
                // A size of 0 by 0 stands for no --window; one side alone may not be 0.
                Assert.True((o.WindowWidth, o.WindowHeight) == (0, 0)
                    || (o.WindowWidth is >= CommandLine.MinWindowSide and <= CommandLine.MaxWindowSide
                        && o.WindowHeight is >= CommandLine.MinWindowSide and <= CommandLine.MaxWindowSide));
                // A headless run has no window to size, draw text in or take a picture of.
                Assert.False(o.Headless && (o.WindowWidth != 0 || o.FontPath is not null || o.ScreenshotPath is not null));
                Assert.False(o.OnlyDumps && (o.Stats || o.AutoPlay || o.Frames is not null));
                Assert.All(o.SetPrefs, static p => Assert.NotEmpty(p.Key));
                Assert.True(o.PromoUrl is null || (Uri.TryCreate(o.PromoUrl, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"));

                // What the command line takes, the game takes too: the server address and the keys.
                if (o.PromoUrl is not null)
                {
                    // There is nothing to assert: an exception from the game's own check fails the
                    // case.
                    KOV_Settings_Data.SetServerAddress(Game.Value, o.PromoUrl);
                }

                foreach (var p in o.SetPrefs)
                {
                    // A new store for each assignment keeps keys from affecting one another. Only
                    // the key is on trial, so the value goes in as text whatever its type.
                    new PreferenceStore(Game.Value.Log).SetString(p.Key, p.Value);
                }

                Assert.True(o.DataDir is null || o.DataDir.Length > 0);
                return;
            }

            Assert.False(string.IsNullOrWhiteSpace(error));
            Assert.DoesNotContain('\n', error);
            // The program adds the full stop itself, ahead of "Try --help", so an error ending in
            // one would print two.
            Assert.False(error.EndsWith('.'), error);

            // Reached only by refused lists, so no generated list can start a real game.
            var run = Cli.Run(args);
            Assert.Equal(2, run.ExitCode);
            Assert.Empty(run.Output);
            Assert.Equal($"ringshot: {error}. Try --help.", run.Error.TrimEnd('\n'));
        }, iterations: 3000, print: static a => "[" + string.Join(", ", a.Select(static s => JsonSerializer.Serialize(s))) + "]");
    }

    // Found on the command line: values it took that the game then could not use. Each is refused
    // where the command line is read, in one sentence with exit code 2, before anything runs.
    [Theory]
    [InlineData("--promo-url", "http://127.0.0.1:9/?q=1")]
    [InlineData("--promo-url", "https://promo.example.com/#top")]
    [InlineData("--promo-url", "http://127.0.0.1:9/base?")]
    [InlineData("--set-pref", "HALF")]
    [InlineData("--set-pref", "LONG")]
    public void A_value_the_game_could_not_use_is_refused_where_the_command_line_is_read(string option, string value)
    {
        // Made here: a test case's name cannot carry half of a character pair.
        value = value switch
        {
            "LONG" => "string:" + new string('k', PreferenceStore.MaxKeyLength + 1) + "=1",
            "HALF" => "int:L\uD800=1",
            _ => value,
        };

        // Not created here: the check at the end relies on the folder being absent unless the run
        // makes it.
        var data = Path.Combine(_root.Path, "data");
        Assert.False(CommandLine.TryParse([option, value], out _, out var error));
        Assert.StartsWith(option, error, StringComparison.Ordinal);

        // The other options are all valid, so the refusal can only come from the one under test.
        var run = Cli.Run("--headless", "--frames", "1", "--data-dir", data, option, value);

        Assert.Equal(2, run.ExitCode);
        Assert.Empty(run.Output);
        Assert.Equal($"ringshot: {error}. Try --help.", run.Error.TrimEnd('\n'));
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void Preferences_set_from_the_command_line_are_dumped_or_refused_with_exit_code_2_and_nothing_lands_outside_the_data_folder()
    {
        // Placed two levels below the root, so that a key such as ../x, if used as a path, would
        // land in home, where the snapshot sees it. The parent is made first so that it is there
        // in both snapshots.
        var data = Path.Combine(_root.Path, "home", "data");
        Directory.CreateDirectory(Path.GetDirectoryName(data)!);
        var assignments =
            from type in Gen.OneOf("int", "float", "string")
            from key in Gen.Frequency((3, (IGen<string>)Gen.OneOf("LEVEL", "TotalHearts", "RateURL", "../x", "a/b", "..")), (1, Gen.String[1, 10]))
            from value in Value
            select $"{type}:{key}={value}";

        Fuzz.Check(assignments.Array[1, 3], prefs =>
        {
            // Preferences saved by the previous case would otherwise carry over into this one.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }

            var outside = FolderSnapshot.Take(_root.Path, data);
            string[] args = ["--data-dir", data, .. prefs.SelectMany(static p => new[] { "--set-pref", p }), "--dump-prefs"];

            var run = Cli.Run(args);

            if (run.ExitCode == 0)
            {
                // Success prints exactly one line, and that line is a JSON object.
                using var dump = JsonDocument.Parse(Assert.Single(run.OutputLines));
                Assert.Equal(JsonValueKind.Object, dump.RootElement.ValueKind);
            }
            else
            {
                // Refused by the command line (one sentence) or by the preference tool (its error line).
                Assert.Equal(2, run.ExitCode);
                Assert.Empty(run.Output);
                Assert.True(run.Error.StartsWith("ringshot: --set-pref: ", StringComparison.Ordinal) || run.Error.Contains(" ERROR ", StringComparison.Ordinal), run.Error);
            }

            // The folder may be missing, as when the command line is refused before anything is
            // created; that counts as no entries.
            var entries = Directory.Exists(data) ? Directory.GetFileSystemEntries(data) : [];
            Assert.All(entries, static e => Assert.Contains(Path.GetFileName(e), new[] { "prefs.json", "ringshot.log", DataFolderLock.FileName }));
            Assert.Equal(outside, FolderSnapshot.Take(_root.Path, data));
        }, iterations: 80, print: static p => string.Join(" ", p.Select(static s => JsonSerializer.Serialize(s))));
    }
}
