namespace Ringshot.Desktop;

/// <summary>What the command line asked for; <see cref="CommandLine.TryParse"/> makes it.</summary>
public sealed record LaunchOptions
{
    /// <summary>Print the help and exit.</summary>
    public bool Help { get; init; }

    /// <summary>Print the version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>Run without a window: fixed 1/60 s frames as fast as the machine allows.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames through the app-quit path; null runs until the game quits.</summary>
    public long? Frames { get; init; }

    /// <summary>Seed of the engine's random numbers (and of the bot's own).</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>True when <c>--seed</c> was given (it then wins over a replay's own seed).</summary>
    public bool SeedGiven { get; init; }

    /// <summary>Where the run's input is recorded; null records nothing.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A recording whose input the run replays; null for none.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The developer keys (F9, F10) are on.</summary>
    public bool DeveloperKeys { get; init; }

    /// <summary>The data folder; null uses the user's application-data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Let the bot play through the input layer.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>The device the bot plays with (--bot-input); null when not given (the pointer).</summary>
    public Ringshot.Bot.BotInput? BotInput { get; init; }

    /// <summary>Log a line before and after every crash-safe save, with the bytes' size and checksum.</summary>
    public bool LogSaves { get; init; }

    /// <summary>Every log line goes to standard error too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Print one line of JSON statistics on standard output at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>Also print the statistics line after every this many frames; null only at exit.</summary>
    public long? StatsEvery { get; init; }

    /// <summary>Print the level table, one JSON object a line, and exit.</summary>
    public bool DumpLevels { get; init; }

    /// <summary>Print the preference store as one JSON object and exit.</summary>
    public bool DumpPrefs { get; init; }

    /// <summary>Preferences written before the game starts, in the order given.</summary>
    public IReadOnlyList<PreferenceAssignment> SetPrefs { get; init; } = [];

    /// <summary>The settings file; null reads <c>ringshot.settings.json</c> next to the executable.</summary>
    public string? SettingsPath { get; init; }

    /// <summary>Window width in pixels; 0 fits the monitor.</summary>
    public int WindowWidth { get; init; }

    /// <summary>Window height in pixels; 0 fits the monitor.</summary>
    public int WindowHeight { get; init; }

    /// <summary>A TrueType font for the window's text; null finds a system font.</summary>
    public string? FontPath { get; init; }

    /// <summary>Where the window writes a PNG of its last frame; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The promotion server given on the command line; null uses the sample files (or the game's own address).</summary>
    public string? PromoUrl { get; init; }

    /// <summary>Write no analytics at all (no file, no folder, no line).</summary>
    public bool NoAnalytics { get; init; }

    /// <summary>Do not serve the sample promotion files.</summary>
    public bool NoLocalPromo { get; init; }

    /// <summary>True when the options only print something and exit without playing.</summary>
    public bool OnlyDumps => DumpLevels || DumpPrefs;
}
