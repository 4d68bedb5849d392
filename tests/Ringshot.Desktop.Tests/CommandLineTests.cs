/*
 * Checks the command line from both ends: CommandLine.TryParse called directly, and the whole
 * program run through Cli.Run for its exit code and output streams. Two tables drive most of it,
 * one pairing arguments with a condition on the parsed LaunchOptions, the other pairing arguments
 * with a piece of the error message. The remaining tests read the help text and settle how --help
 * ranks against other options. Exit code 0 with an empty standard error means help was shown; 2
 * with an empty standard output means the arguments were refused.
 */
using Ringshot.Game.DevTools;

namespace Ringshot.Desktop.Tests;

/// <summary>
/// A new option needs rows in both tables, a line in the help text and a new count in the help
/// test.
/// </summary>
public class CommandLineTests
{
    public static TheoryData<string[], Func<LaunchOptions, bool>> Accepted => new()
    {
        { [], o => o == new LaunchOptions() },
        { ["--help"], o => o.Help },
        { ["-h"], o => o.Help },
        { ["--headless"], o => o.Headless && !o.AutoPlay },
        { ["--frames", "0"], o => o.Frames == 0 },
        { ["--frames", "36000"], o => o.Frames == 36000 },
        { ["--frames=9223372036854775807"], o => o.Frames == long.MaxValue },
        { ["--seed", "0"], o => o.Seed == 0 && o.SeedGiven },
        { ["--record", "run.jsonl"], o => o.RecordPath == "run.jsonl" && o.ReplayPath is null },
        { ["--replay=bug.jsonl", "--headless"], o => o.ReplayPath == "bug.jsonl" && !o.SeedGiven },
        { ["--replay", "a.jsonl", "--record", "b.jsonl"], o => o.ReplayPath == "a.jsonl" && o.RecordPath == "b.jsonl" },
        { ["--dev-keys"], o => o.DeveloperKeys },
        { ["--seed", "18446744073709551615"], o => o.Seed == ulong.MaxValue },
        { ["--data-dir", "/tmp/some folder"], o => o.DataDir == "/tmp/some folder" },
        { ["--settings=my.json"], o => o.SettingsPath == "my.json" },
        { ["--autoplay"], o => o.AutoPlay },
        { ["--autoplay", "--bot-input", "keys"], o => o.AutoPlay && o.BotInput == Ringshot.Bot.BotInput.Keys },
        { ["--autoplay", "--bot-input=pad"], o => o.BotInput == Ringshot.Bot.BotInput.Pad },
        { ["--bot-input", "pointer", "--autoplay"], o => o.BotInput == Ringshot.Bot.BotInput.Pointer },
        { ["--stats"], o => o.Stats },
        { ["--stats-every", "3600"], o => o.StatsEvery == 3600 && o.Stats },
        { ["--stats-every=1", "--stats"], o => o.StatsEvery == 1 && o.Stats },
        { ["--stats-every", "9223372036854775807"], o => o.StatsEvery == long.MaxValue },
        { ["--log-saves"], o => o.LogSaves && !o.Stats },
        { ["--dump-levels"], o => o.DumpLevels && o.OnlyDumps },
        { ["--dump-prefs"], o => o.DumpPrefs && o.OnlyDumps },
        { ["--window", "540x960"], o => o.WindowWidth == 540 && o.WindowHeight == 960 },
        { ["--window", "120x8192"], o => o.WindowWidth == 120 && o.WindowHeight == 8192 },
        { ["--font", "/usr/share/fonts/a.ttf"], o => o.FontPath == "/usr/share/fonts/a.ttf" },
        { ["--screenshot", "shot.png"], o => o.ScreenshotPath == "shot.png" },
        { ["--promo-url", "https://promo.example.com/"], o => o.PromoUrl == "https://promo.example.com/" && !o.NoLocalPromo },
        { ["--promo-url=http://127.0.0.1:8080/base/"], o => o.PromoUrl == "http://127.0.0.1:8080/base/" },
        { ["--no-local-promo"], o => o.NoLocalPromo && o.PromoUrl is null },
        { ["--set-pref", "int:LEVEL=12"], o => o.SetPrefs.Single() == new PreferenceAssignment(PreferenceSetter.DataType.int_, "LEVEL", "12") },
        { ["--set-pref", "float:Volume=0.5"], o => o.SetPrefs.Single() == new PreferenceAssignment(PreferenceSetter.DataType.float_, "Volume", "0.5") },
        { ["--set-pref=string:RateURL=https://example.com/a?b=c"], o => o.SetPrefs.Single() == new PreferenceAssignment(PreferenceSetter.DataType.string_, "RateURL", "https://example.com/a?b=c") },
        { ["--set-pref", "string:Name="], o => o.SetPrefs.Single().Value.Length == 0 },
        { ["--set-pref", "int:LEVEL=abc"], o => o.SetPrefs.Single().Value == "abc" },
        {
            ["--headless", "--autoplay", "--seed", "1", "--frames", "36000", "--stats", "--data-dir", "d"],
            o => o.Headless && o.AutoPlay && o.Seed == 1 && o.Frames == 36000 && o.Stats && o.DataDir == "d"
        },
        {
            ["--set-pref", "int:LEVEL=3", "--set-pref", "int:LEVEL_PLAYED=2", "--dump-prefs"],
            o => o.SetPrefs.Count == 2 && o.SetPrefs[0].Key == "LEVEL" && o.SetPrefs[1].Key == "LEVEL_PLAYED" && o.DumpPrefs
        },
    };

    /// <summary>
    /// Arguments and a part of the message they must give; a partial text leaves the rest of the
    /// wording free. Limits are tried one step outside: 9223372036854775808 is one more than a long
    /// holds, 18446744073709551616 one more than a ulong. After --frames, -1 is taken as a bad
    /// value but --stats as a missing one. Control characters are shown as question marks, one
    /// each, so a carriage return and line feed in 1\r\n2 become 1??2. Record and replay paths are
    /// compared as files, not as text, so run.jsonl and ./run.jsonl clash.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--bogus"], "unknown option '--bogus'" },
        { ["--bogus=1"], "unknown option '--bogus'" },
        { ["-x"], "unknown option '-x'" },
        { ["play"], "unexpected argument 'play'" },
        { ["--frames"], "--frames needs a value" },
        { ["--frames", "-1"], "--frames needs a whole number" },
        { ["--frames", "1e3"], "--frames needs a whole number" },
        { ["--frames", "9223372036854775808"], "--frames needs a whole number" },
        { ["--frames", " 5"], "--frames needs a whole number" },
        { ["--frames", "--stats"], "--frames needs a value" },
        { ["--seed", "-1"], "--seed needs a whole number from 0 to 18446744073709551615" },
        { ["--seed", "18446744073709551616"], "--seed needs a whole number" },
        { ["--seed", "0x10"], "--seed needs a whole number" },
        { ["--stats-every"], "--stats-every needs a value (N)" },
        { ["--stats-every", "0"], "--stats-every needs a whole number of frames, 1 or more, not '0'" },
        { ["--stats-every", "-60"], "--stats-every needs a whole number of frames, 1 or more" },
        { ["--stats-every", "1.5"], "--stats-every needs a whole number of frames, 1 or more" },
        { ["--stats-every", "9223372036854775808"], "--stats-every needs a whole number of frames" },
        { ["--stats-every", "1", "--stats-every", "2"], "--stats-every is given more than once" },
        { ["--dump-levels", "--stats-every", "60"], "cannot be used with --stats, --stats-every, --autoplay, --frames, --record or --replay" },
        { ["--seed", "\n"], "--seed needs a whole number from 0 to 18446744073709551615, not '?'" },
        { ["--frames=1\r\n2"], "--frames needs a whole number of frames, 0 or more, not '1??2'" },
        { ["--data-dir="], "--data-dir needs a folder" },
        { ["--headless=yes"], "--headless takes no value" },
        { ["--headless", "--headless"], "--headless is given more than once" },
        { ["--frames", "1", "--frames", "2"], "--frames is given more than once" },
        { ["--window", "540"], "--window needs a size written WIDTHxHEIGHT" },
        { ["--window", "x960"], "--window needs a size written WIDTHxHEIGHT" },
        { ["--window", "540x-960"], "--window needs a size written WIDTHxHEIGHT" },
        { ["--window", "100x960"], "each side must be 120 to 8192 pixels" },
        { ["--window", "540x9000"], "each side must be 120 to 8192 pixels" },
        { ["--set-pref", "LEVEL=12"], "--set-pref: 'LEVEL=12' is not of the form TYPE:KEY=VALUE" },
        { ["--set-pref", "int:LEVEL"], "is not of the form TYPE:KEY=VALUE" },
        { ["--set-pref", "bool:Sound=1"], "--set-pref: 'bool' is not a preference type; use int, float or string" },
        { ["--set-pref", "int:=12"], "names no preference key" },
        { ["--promo-url", "file:///etc/"], "--promo-url needs an http or https address, not 'file:///etc/'" },
        { ["--promo-url", "ftp://promo.example.com/"], "--promo-url needs an http or https address" },
        { ["--promo-url", "promo.example.com"], "--promo-url needs an http or https address" },
        { ["--promo-url="], "--promo-url needs an http or https address" },
        { ["--no-local-promo=1"], "--no-local-promo takes no value" },
        { ["--headless", "--window", "540x960"], "cannot be used with --headless" },
        { ["--headless", "--screenshot", "a.png"], "cannot be used with --headless" },
        { ["--dump-levels", "--stats"], "cannot be used with --stats" },
        { ["--dump-prefs", "--frames", "10"], "cannot be used with --stats, --stats-every, --autoplay, --frames, --record or --replay" },
        { ["--dump-prefs", "--replay", "run.jsonl"], "cannot be used with" },
        { ["--autoplay", "--replay", "run.jsonl"], "--autoplay and --replay both give the run its input" },
        { ["--bot-input", "keys"], "--bot-input chooses the bot's device; it needs --autoplay" },
        { ["--autoplay", "--bot-input", "mouse"], "--bot-input needs pointer, keys or pad, not 'mouse'" },
        { ["--record", "run.jsonl", "--replay", "./run.jsonl"], "--record and --replay name the same file" },
        { ["--record="], "--record needs a file" },
        { ["--replay="], "--replay needs a file" },
        { ["--dev-keys=1"], "--dev-keys takes no value" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Every_option_is_read_into_the_launch_options(string[] args, Func<LaunchOptions, bool> holds)
    {
        // The parser's own error is the assertion message, so a row refused by mistake says why.
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        // A failed condition prints the options as parsed, since the condition itself cannot be
        // shown.
        Assert.True(holds(options), options.ToString());
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_command_line_is_one_error_line_on_standard_error_and_exit_code_2(string[] args, string expected)
    {
        // The parser is asked first and the program second, so a failure tells whether the message
        // was wrong from the start or lost on its way to standard error.
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);

        var run = Cli.Run(args);
        Assert.Equal(2, run.ExitCode);
        // Nothing may reach standard output, so a script that reads it never takes an error for a
        // result.
        Assert.Empty(run.Output);
        // Dropping empty entries removes the piece after the closing line feed. Exactly one line
        // must remain, which a line break copied from an argument into the message would spoil.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ringshot: ", line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_describes_every_option_and_exits_0()
    {
        var run = Cli.Run("--help");

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Error);
        // Pins the number of options, so adding or removing one must be matched here as well as in
        // the help text.
        Assert.Equal(25, CommandLine.OptionNames.Count);
        foreach (var name in CommandLine.OptionNames)
        {
            // The space or comma after the name keeps --stats from matching the line of
            // --stats-every. SingleOrDefault gives null when no line describes the option and
            // throws when two do.
            var line = run.OutputLines.SingleOrDefault(l => l.StartsWith(name + " ", StringComparison.Ordinal) || l.StartsWith(name + ",", StringComparison.Ordinal));
            Assert.True(line is not null, $"--help does not describe {name}");
            // The length is counted beyond the name: --seed has 6 characters, so its line must be
            // longer than 36, which a bare name or a one-word description would not reach.
            Assert.True(line.Length > name.Length + 30, $"--help says too little about {name}: {line}");
        }
    }

    [Fact]
    public void Help_lists_the_controls_where_the_data_folder_is_on_each_system_and_where_the_log_goes()
    {
        var help = Cli.Run("--help").Output;
        // Trimming lets the checks below match on how a line begins, whatever its indentation.
        var lines = help.Split('\n', StringSplitOptions.TrimEntries);

        // One line a control, named first; the gamepad's names its buttons.
        foreach (var control in new[] { "mouse", "Space", "F ", "M ", "Enter", "Escape", "F11, Alt+Enter", "gamepad" })
        {
            // The space after F and M makes them whole names; a plain F would also be met by the
            // F11 line.
            Assert.Contains(lines, l => l.StartsWith(control, StringComparison.Ordinal) && l.Length > 30);
        }

        Assert.Contains("south button (A, cross) holds fire", help, StringComparison.Ordinal);
        Assert.Contains("east (B, circle) backs out; either shoulder button fires the fireball", help, StringComparison.Ordinal);

        // One folder for each system, all in the same help text whatever system runs the test, so
        // nothing here depends on the machine.
        Assert.Contains("Linux: $XDG_CONFIG_HOME/Ringshot (~/.config/Ringshot", help, StringComparison.Ordinal);
        Assert.Contains("macOS: ~/Library/Application Support/Ringshot", help, StringComparison.Ordinal);
        Assert.Contains("Windows: %APPDATA%\\Ringshot", help, StringComparison.Ordinal);
        Assert.Contains("every line goes to ringshot.log in the data folder; standard error shows warnings and errors", help, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_wins_over_the_other_options_but_not_over_a_bad_one()
    {
        // Valid options beside --help are accepted and ignored: the exit code is that of the help,
        // and no game of 5 frames decides it.
        Assert.Equal(0, Cli.Run("--headless", "--help", "--frames", "5").ExitCode);
        // The bad value stands after --help, so this fails if parsing stops as soon as help is
        // asked for; the whole line must be read before help is shown.
        Assert.Equal(2, Cli.Run("--help", "--frames", "x").ExitCode);
    }
}
