/*
 * Drives parsing, the list of names and the help text from one table, Options, so an entry added
 * there reaches all three. TryParse hands over to TryParseArguments, which goes through the
 * arguments left to right, looks each up with Find, settles its value and lets the entry's Apply
 * function return a changed copy of the options or a sentence of complaint. Once all are read,
 * CheckCombination judges the options together. The first problem met ends the parse. The only
 * state kept is the static table and the two properties built from it, so calls don't affect one
 * another.
 */
using System.Globalization;
using System.Text;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop;

/// <summary>
/// The options the executable understands, and the parser that turns the arguments into
/// <see cref="LaunchOptions"/>. An option's value follows it (<c>--frames 600</c>) or is joined to
/// it with <c>=</c> (<c>--frames=600</c>). Every problem is one sentence naming the option.
/// </summary>
public static class CommandLine
{
    /// <summary>Smallest window side accepted, in pixels.</summary>
    public const int MinWindowSide = 120;

    /// <summary>Largest window side accepted, in pixels.</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>
    /// Must stay above HelpText and OptionNames: static initializers run in the order they are
    /// written, and both read this table. An entry's function returns the changed copy with null,
    /// or the options as they came with a sentence. A null value name makes the entry a switch,
    /// whose function ignores its second argument. The length checks on folders and files catch a
    /// joined value with nothing after the sign, as in --record=, which the parser passes on as an
    /// empty string.
    /// </summary>
    private static readonly Option[] Options =
    [
        new("--help", null, "Show this help and exit.", static (o, _) => (o with { Help = true }, null)) { Alias = "-h" },
        new("--version", null, "Print the version and exit.", static (o, _) => (o with { Version = true }, null)),
        new("--headless", null, "Run without a window: fixed 1/60 s frames as fast as possible; no native library is loaded.", static (o, _) => (o with { Headless = true }, null)),
        new("--frames", "N", "Stop after N frames (N >= 0) through the app-quit path, preferences saved, and exit 0.", ParseFrames),
        new("--seed", "N", "Seed of the random numbers, 0 to 18446744073709551615 (default 1, or a replay's own). Two runs with the same seed and input are identical.", ParseSeed),
        new("--data-dir", "DIR", "Folder for preferences, the log (ringshot.log) and downloads (default: Ringshot in the user's application-data folder).", static (o, v) => v.Length == 0 ? (o, "--data-dir needs a folder") : (o with { DataDir = v }, null)),
        new("--settings", "PATH", "Settings file to read (default: ringshot.settings.json next to the executable).", static (o, v) => v.Length == 0 ? (o, "--settings needs a file") : (o with { SettingsPath = v }, null)),
        new("--autoplay", null, "Let the bot play: it presses play, holds fire when the lane looks clear, fires the fireball and presses next or retry.", static (o, _) => (o with { AutoPlay = true }, null)),
        new("--bot-input", "DEVICE", "With --autoplay: the bot's device, pointer (default), keys or pad; with keys or pad it never touches the pointer.", ParseBotInput),
        new("--record", "FILE", "Write every frame's input (mouse, keys, gamepad, or the bot's) to FILE as JSON lines, headless or in the window, for --replay.", static (o, v) => v.Length == 0 ? (o, "--record needs a file") : (o with { RecordPath = v }, null)),
        new("--replay", "FILE", "Play a recording (from --record, or written by hand) as the run's input, with its seed unless --seed is given. Headless, the run ends after the recording's last frame unless --frames says otherwise.", static (o, v) => v.Length == 0 ? (o, "--replay needs a file") : (o with { ReplayPath = v }, null)),
        new("--dev-keys", null, "Turn the developer keys on: F9 re-rolls the ring-dot counts of every level, F10 makes the last level (1200) the one played next.", static (o, _) => (o with { DeveloperKeys = true }, null)),
        new("--verbose", null, "Mirror every log line to standard error; without it standard error shows warnings and errors only, and ringshot.log in the data folder has every line.", static (o, _) => (o with { Verbose = true }, null)),
        new("--log-saves", null, "Log a line before and after every save of the preferences and the promotion data file, with its size and checksum (crash tests read them).", static (o, _) => (o with { LogSaves = true }, null)),
        new("--stats", null, "At exit, print one line of JSON statistics on standard output (and nothing else there).", static (o, _) => (o with { Stats = true }, null)),
        new("--stats-every", "N", "Also print the statistics line every N frames (N >= 1), for long runs; implies --stats. Writing it is left out of the per-frame figures.", ParseStatsEvery),
        new("--dump-levels", null, "Print the 1200 level records, one JSON object a line, and exit.", static (o, _) => (o with { DumpLevels = true }, null)),
        new("--dump-prefs", null, "Print the data folder's preferences as one JSON object (key -> value) and exit.", static (o, _) => (o with { DumpPrefs = true }, null)),
        new("--set-pref", "TYPE:KEY=VALUE", "Write a preference before the game starts, then save (TYPE int, float or string; repeatable). A value that does not parse exits 2.", ParsePreference) { Repeatable = true },
        new("--promo-url", "URL", "Promotion server (http or https) for the remote settings, app list and pictures (default: the sample files of promo-sample/, served to the game in process; no port is opened).", ParsePromoUrl),
        new("--no-analytics", null, "Write no analytics (analytics/ in the data folder stays as it is); the settings file's \"analytics\": false does the same.", static (o, _) => (o with { NoAnalytics = true }, null)),
        new("--no-local-promo", null, "Do not serve the sample promotion files; the game's own promotion address is used.", static (o, _) => (o with { NoLocalPromo = true }, null)),
        new("--window", "WxH", $"Window size in pixels, each side {MinWindowSide} to {MaxWindowSide}, opened as a window (default: as the window was when the game last closed, or else fitting the monitor).", ParseWindow),
        new("--font", "PATH", "TrueType or OpenType font for the window's text (default: a system font, else the bundled DejaVu Sans Bold).", static (o, v) => v.Length == 0 ? (o, "--font needs a file") : (o with { FontPath = v }, null)),
        new("--screenshot", "PATH", "Write a PNG of the window's last frame to PATH at exit.", static (o, v) => v.Length == 0 ? (o, "--screenshot needs a file") : (o with { ScreenshotPath = v }, null)),
    ];

    /// <summary>What --help prints: every option with what it does.</summary>
    public static string HelpText { get; } = BuildHelp();

    /// <summary>Every option name, for tools and tests.</summary>
    public static IReadOnlyList<string> OptionNames { get; } = Array.ConvertAll(Options, static o => o.Name);

    /// <summary>
    /// Reads the arguments. False with one sentence (no trailing full stop) when an option is
    /// unknown, given twice, lacks its value or has a bad one, or when options contradict each other.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        // All parsing failures come back through this one call, so the cleaning below covers each
        // of them, whichever function wrote the sentence.
        var ok = TryParseArguments(args, out options, out error);

        // The sentence quotes what was typed; a line break or control character in it (a newline
        // pasted into a value) is shown as '?', so the error stays the one line it is meant to be.
        error = LogLine.Safe(error);
        return ok;
    }

    /// <summary>
    /// Folds the arguments into the options one at a time, each step working on the copy the last
    /// one returned. An option's own value is checked here as it is met; rules between options wait
    /// until the end.
    /// </summary>
    private static bool TryParseArguments(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        // A null list is a caller's mistake and throws; only what the user typed is answered with
        // false and a sentence.
        ArgumentNullException.ThrowIfNull(args);
        // Set before the loop, so every return has a value to give. After a failure it holds what
        // was applied up to then: --stats followed by an unknown option returns false with Stats
        // already true, so callers should go by the result first.
        options = new LaunchOptions();
        // Holds the table's names rather than the words typed, so an alias and its full name count
        // as one option: -h --help is refused as --help given twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var name = arg;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first '=' only, so --set-pref=int:a=1 keeps int:a=1 whole as its
            // value. The position must be above 2 for a name to stand after the dashes: --=5 is
            // left in one piece and reported as unknown. Arguments with a single dash are not
            // split, so -h=1 is unknown too.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            var option = Find(name);
            if (option is null)
            {
                // Quotes only the name for an unknown option, so --foo=3 is reported as '--foo'.
                // An argument without a leading dash is most likely a stray value, and gets a
                // sentence of its own.
                error = arg.StartsWith('-')
                    ? $"unknown option '{name}'"
                    : $"unexpected argument '{arg}' (options start with --)";
                return false;
            }

            // The order of the two tests matters: a repeatable option never enters the set, so it
            // can come any number of times. For the others Add returns false the second time, even
            // when the value is the same.
            if (!option.Repeatable && !seen.Add(option.Name))
            {
                error = $"{option.Name} is given more than once";
                return false;
            }

            string value;
            if (option.ValueName is null)
            {
                // Tests for null and not for length, so --stats= is refused just as --stats=1 is.
                if (inlineValue is not null)
                {
                    error = $"{option.Name} takes no value";
                    return false;
                }

                value = string.Empty;
            }
            else if (inlineValue is not null)
            {
                // A joined value is taken as it stands, even when it is spelt like an option:
                // --data-dir=--stats names a folder called --stats.
                value = inlineValue;
            }
            else if (i + 1 < args.Count && Find(args[i + 1]) is null)
            {
                // Moves the index past the value, so the loop doesn't read it again as an
                // argument. The condition above has made sure that there is a next argument and
                // that it is not itself an option's name or alias: --frames --stats stops with
                // "needs a value", while --frames -5 goes on to ParseFrames, which refuses it.
                value = args[++i];
            }
            else
            {
                error = $"{option.Name} needs a value ({option.ValueName})";
                return false;
            }

            // The returned copy is kept only when there is no problem, so an option that was
            // refused leaves nothing behind in the options.
            var (next, problem) = option.Apply(options, value);
            if (problem is not null)
            {
                error = problem;
                return false;
            }

            options = next;
        }

        // Runs after the last argument, so the order of the options makes no difference:
        // --bot-input keys may come before --autoplay.
        return CheckCombination(options, out error);
    }

    /// <summary>
    /// Tries the rules from top to bottom and reports the first one broken, so a command line with
    /// two conflicts shows the second only after the first is gone.
    /// </summary>
    private static bool CheckCombination(LaunchOptions o, out string error)
    {
        // Help and version win over conflicts: --help --headless --window 540x960 passes. Each
        // argument must still have been read without a problem to get this far.
        if (o.Help || o.Version)
        {
            error = string.Empty;
            return true;
        }

        // A width of 0 stands for no --window given; ParseWindow can't produce it, since it
        // accepts no side below MinWindowSide.
        if (o.Headless && (o.WindowWidth != 0 || o.FontPath is not null || o.ScreenshotPath is not null))
        {
            error = "--window, --font and --screenshot belong to the window; they cannot be used with --headless";
            return false;
        }

        // Stats also covers --stats-every, which turns it on, and that is why the sentence names
        // both. Frames is compared with null and not with 0, because --frames 0 is a real request.
        if (o.OnlyDumps && (o.Stats || o.AutoPlay || o.Frames is not null || o.RecordPath is not null || o.ReplayPath is not null))
        {
            error = "--dump-levels and --dump-prefs print and exit; they cannot be used with --stats, --stats-every, --autoplay, --frames, --record or --replay";
            return false;
        }

        // Null means that the option was not given, so even --bot-input pointer, which names the
        // default, needs --autoplay.
        if (o.BotInput is not null && !o.AutoPlay)
        {
            error = "--bot-input chooses the bot's device; it needs --autoplay";
            return false;
        }

        if (o.AutoPlay && o.ReplayPath is not null)
        {
            error = "--autoplay and --replay both give the run its input; use one of them";
            return false;
        }

        // Both options may be used together, to record a run while it is replayed, as long as the
        // two names lead to different paths.
        if (o.RecordPath is not null && o.ReplayPath is not null && SamePath(o.RecordPath, o.ReplayPath))
        {
            error = "--record and --replay name the same file; recording would empty it before it is read";
            return false;
        }

        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Compares the full paths, so run.jsonl and ./run.jsonl count as one file. It works on the
    /// names alone, and neither file has to exist.
    /// </summary>
    private static bool SamePath(string a, string b)
    {
        try
        {
            return string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // A name that can't be made into a full path, such as one holding a null character,
            // counts as different, so this check raises no complaint about it.
            return false;
        }
    }

    /// <summary>
    /// Serves two purposes: finding the entry for an argument, and telling whether the next
    /// argument is an option and so can't be taken as a value. Names must match whole and in case:
    /// --Help and --frame are both unknown. An entry without an alias has null there, which equals
    /// no typed name.
    /// </summary>
    private static Option? Find(string name)
    {
        foreach (var o in Options)
        {
            if (string.Equals(o.Name, name, StringComparison.Ordinal) || string.Equals(o.Alias, name, StringComparison.Ordinal))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>
    /// The words must match exactly, in lower case: Keys is refused.
    /// </summary>
    private static (LaunchOptions, string?) ParseBotInput(LaunchOptions o, string v) => v switch
    {
        "pointer" => (o with { BotInput = Ringshot.Bot.BotInput.Pointer }, null),
        "keys" => (o with { BotInput = Ringshot.Bot.BotInput.Keys }, null),
        "pad" => (o with { BotInput = Ringshot.Bot.BotInput.Pad }, null),
        _ => (o, $"--bot-input needs pointer, keys or pad, not '{v}'"),
    };

    /// <summary>
    /// NumberStyles.None admits digits only, so a sign, a space or a thousands separator makes the
    /// parse fail. That is what keeps negative numbers out without a range test. A number too large
    /// for a long fails the same way and gets the same sentence; 0 passes.
    /// </summary>
    private static (LaunchOptions, string?) ParseFrames(LaunchOptions o, string v) =>
        long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? (o with { Frames = n }, null)
            : (o, $"--frames needs a whole number of frames, 0 or more, not '{v}'");

    /// <summary>
    /// Sets Stats as well, so code that looks only at that flag sees the statistics as asked for.
    /// Giving --stats beside it is no duplicate, since duplicates are judged by option name. 0
    /// parses but is refused by the second test.
    /// </summary>
    private static (LaunchOptions, string?) ParseStatsEvery(LaunchOptions o, string v) =>
        long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? (o with { StatsEvery = n, Stats = true }, null)
            : (o, $"--stats-every needs a whole number of frames, 1 or more, not '{v}'");

    /// <summary>
    /// SeedGiven records that the seed was typed, which the number can't show: --seed 1 equals the
    /// default, yet must win over a recording's own seed. 18446744073709551615 is the largest
    /// accepted; one more overflows and is refused.
    /// </summary>
    private static (LaunchOptions, string?) ParseSeed(LaunchOptions o, string v) =>
        ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? (o with { Seed = n, SeedGiven = true }, null)
            : (o, $"--seed needs a whole number from 0 to {ulong.MaxValue}, not '{v}'");

    /// <summary>
    /// Builds a new list with the assignment at its end, leaving the earlier copy of the options as
    /// it was. Assignments keep the order in which they were typed, and two for the same key are
    /// both kept.
    /// </summary>
    private static (LaunchOptions, string?) ParsePreference(LaunchOptions o, string v) =>
        PreferenceAssignment.TryParse(v, out var assignment, out var problem)
            ? (o with { SetPrefs = [.. o.SetPrefs, assignment!] }, null)
            : (o, "--set-pref: " + problem);

    // Checked by the rule the promotion package applies when it is given the server, so that
    // nothing the command line takes is refused later.
    private static (LaunchOptions, string?) ParsePromoUrl(LaunchOptions o, string v)
    {
        if (KOV_Promo.KOV_Settings_Data.IsServerAddress(v))
        {
            return (o with { PromoUrl = v }, null);
        }

        return Uri.TryCreate(v, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0
            ? (o, $"--promo-url {v}: a server address takes no query or fragment (the file names are added to it)")
            : (o, $"--promo-url needs an http or https address, not '{v}'");
    }

    /// <summary>
    /// Tells a badly written size from one out of range, with a sentence for each. 540x960 splits
    /// at index 3 into 540 and 960.
    /// </summary>
    private static (LaunchOptions, string?) ParseWindow(LaunchOptions o, string v)
    {
        var x = v.IndexOf('x', StringComparison.Ordinal);
        // Needs a lower-case x with something before it, and digits alone on both sides. x960,
        // 540x, 540X960 and 540x960x2 all fall through to the sentence about the form, as does a
        // side too large for an int.
        if (x > 0
            && int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            // Both limits are included: 120x8192 passes, while 100x960 is well written but refused
            // for its first side.
            if (w is >= MinWindowSide and <= MaxWindowSide && h is >= MinWindowSide and <= MaxWindowSide)
            {
                return (o with { WindowWidth = w, WindowHeight = h }, null);
            }

            return (o, $"--window {v}: each side must be {MinWindowSide} to {MaxWindowSide} pixels");
        }

        return (o, $"--window needs a size written WIDTHxHEIGHT (for example 540x960), not '{v}'");
    }

    /// <summary>
    /// Runs once, when the class is initialized and HelpText gets its value, so the text is ready
    /// whether or not --help is asked for.
    /// </summary>
    private static string BuildHelp()
    {
        var sb = new StringBuilder();
        sb.AppendLine("ringshot - hold to fire balls through two turning rings and break the target.");
        sb.AppendLine();
        sb.AppendLine("Usage: ringshot [options]        (no options: play in a window)");
        sb.AppendLine();
        foreach (var o in Options)
        {
            // Gives the left column, such as "--help, -h" or "--frames N". With two spaces in
            // front and padding to 30, the help starts in column 33. PadRight never cuts or adds a
            // gap beyond that width, so a left part of 30 characters or more would run into its
            // help text; the longest now, --set-pref with its value name, takes 25.
            var left = o.Name + (o.Alias is null ? string.Empty : ", " + o.Alias) + (o.ValueName is null ? string.Empty : " " + o.ValueName);
            sb.Append("  ").Append(left.PadRight(30)).AppendLine(o.Help);
        }

        // From here on the text is written by hand and not drawn from the table, so a change to
        // the controls, folders, recording form or exit codes has to be made here as well.
        sb.AppendLine();
        sb.AppendLine("Controls in the window:");
        sb.AppendLine("  mouse (or touch)   hold on the field to fire; click the buttons");
        sb.AppendLine("  Space              hold to fire");
        sb.AppendLine("  F                  fire the fireball once it is ready");
        sb.AppendLine("  M                  switch sound off and on");
        sb.AppendLine("  Enter              press the focused control (at first the screen's main one: play, revive, next, retry)");
        sb.AppendLine("  arrows, Tab        move focus; on the main menu Left and Right choose the level");
        sb.AppendLine("  Escape             back out of an ad, the settings, a panel; in play, pause; on the main menu, twice to quit");
        sb.AppendLine("  F11, Alt+Enter     switch fullscreen (the window's size, place and fullscreen are remembered)");
        sb.AppendLine("  gamepad            south button (A, cross) holds fire in play and presses the focused control elsewhere;");
        sb.AppendLine("                     east (B, circle) backs out; either shoulder button fires the fireball;");
        sb.AppendLine("                     the d-pad moves focus; start pauses and resumes");
        sb.AppendLine();
        sb.AppendLine("Data folder (preferences, ringshot.log, window.json, downloads, analytics/): --data-dir, or else");
        sb.AppendLine("  Linux: $XDG_CONFIG_HOME/Ringshot (~/.config/Ringshot without it)");
        sb.AppendLine("  macOS: ~/Library/Application Support/Ringshot");
        sb.AppendLine("  Windows: %APPDATA%\\Ringshot");
        sb.AppendLine("Log: every line goes to ringshot.log in the data folder; standard error shows warnings and errors");
        sb.AppendLine("(every line with --verbose, or when no data folder can be made). Each run has a log of its own:");
        sb.AppendLine("ringshot.log.1 ... ringshot.log.4 are the four runs before it. Analytics (analytics/) stay on this");
        sb.AppendLine("machine; --no-analytics writes none.");
        sb.AppendLine();
        sb.AppendLine("An option's value may also be joined with '=' (--frames=600).");
        sb.AppendLine("Recordings (--record, --replay) are JSON lines: a header {\"ringshot\":\"input\",\"version\":1,\"seed\":S},");
        sb.AppendLine("then lines such as {\"frame\":N,\"pointer\":\"down\",\"x\":X,\"y\":Y}, {\"frame\":N,\"key\":\"Space\",\"down\":true}");
        sb.AppendLine("or {\"frame\":N,\"click\":\"NAME\"} (x, y in the 1080x1920 screen; frames from 1). See docs/RECORDINGS.md.");
        sb.AppendLine("Exit codes: 0 done, 2 bad command line, recording or a preference value that does not parse,");
        sb.AppendLine("3 no window could be opened (no display: --headless plays without one), 4 the data folder is in use by another Ringshot");
        sb.AppendLine("or cannot be locked, 5 an output (--record, standard output) could not be written.");
        sb.AppendLine("SIGTERM, SIGHUP and Ctrl+C save and quit (exit 0).");
        // Uses Append, so the text ends without a line break and whoever prints it adds the last
        // one.
        sb.Append("Headless test run: ringshot --headless --autoplay --seed 1 --frames 36000 --stats");
        return sb.ToString();
    }

    /// <summary>One option: its name, the name of its value (null for a switch), its help, and how it applies.</summary>
    private sealed record Option(string Name, string? ValueName, string Help, Func<LaunchOptions, string, (LaunchOptions Options, string? Error)> Apply)
    {
        /// <summary>
        /// A second spelling that Find accepts. It appears in the help, but not in OptionNames, and
        /// error sentences about the option's use give the full name.
        /// </summary>
        public string? Alias { get; init; }

        /// <summary>
        /// Lifts the check for duplicates. The entry's function then has to add to what earlier
        /// uses left, as ParsePreference does; one that replaces the value would silently keep only
        /// the last.
        /// </summary>
        public bool Repeatable { get; init; }
    }
}
