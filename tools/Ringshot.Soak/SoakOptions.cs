using System.Globalization;

namespace Ringshot.Soak;

/// <summary>What the soak runs and how strictly it judges; <see cref="TryParse"/> reads the command line.</summary>
internal sealed record SoakOptions
{
    /// <summary>Frames of one game-hour at the game's 60 frames a second.</summary>
    public const long FramesPerHour = 216_000;

    /// <summary>Frames of one game-minute.</summary>
    public const long FramesPerMinute = 3_600;

    /// <summary>Frames to run: 24 hours of game time unless told.</summary>
    public long Frames { get; init; } = 24 * FramesPerHour;

    /// <summary>A statistics line every this many frames (one game-minute unless told).</summary>
    public long Every { get; init; } = FramesPerMinute;

    /// <summary>Seed of the run.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>The executable; null takes the release build in the source tree.</summary>
    public string? Executable { get; init; }

    /// <summary>Frames at the start left out of the growth checks (caches filling, code compiled).</summary>
    public long WarmUp { get; init; } = 10 * FramesPerMinute;

    /// <summary>Length of the windows in which a game must be both won and lost.</summary>
    public long Window { get; init; } = 10 * FramesPerMinute;

    /// <summary>The bot's device (pointer, keys or pad), handed to the game's --bot-input.</summary>
    public string BotInput { get; init; } = "pointer";

    /// <summary>Where to copy the statistics lines (one JSON object a line); null keeps none.</summary>
    public string? SamplesPath { get; init; }

    /// <summary>The usage text.</summary>
    public static string Usage =>
        """
        usage: Ringshot.Soak [--frames F] [--every K] [--seed S] [--exe PATH] [--warm-up W] [--window M] [--bot-input D] [--samples FILE]
          --frames F    frames to run (default 5184000: 24 h of game time at 60 frames a second)
          --every K     a statistics line every K frames (default 3600: one game-minute)
          --seed S      seed of the run (default 1)
          --exe PATH    the ringshot executable or ringshot.dll (default: src/Ringshot.Desktop/bin/Release/net10.0/ringshot)
          --warm-up W   frames left out of the growth checks (default 36000: 10 game-minutes)
          --window M    every M frames must see a game won and a game lost (default 36000: 10 game-minutes)
          --bot-input D the bot's device: pointer (default), keys or pad
          --samples FILE  copy the statistics lines to FILE
        Exit codes: 0 every check passed, 1 a check failed, 2 bad command line or the run could not be made.
        """;

    /// <summary>Reads the arguments; false with one sentence when something is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out SoakOptions options, out string error)
    {
        options = new SoakOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value, or is not an option";
                return false;
            }

            var value = args[++i];
            switch (name)
            {
                case "--frames" when Positive(value) is { } n:
                    options = options with { Frames = n };
                    break;
                case "--every" when Positive(value) is { } n:
                    options = options with { Every = n };
                    break;
                case "--warm-up" when long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n):
                    options = options with { WarmUp = n };
                    break;
                case "--window" when Positive(value) is { } n:
                    options = options with { Window = n };
                    break;
                case "--seed" when ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n):
                    options = options with { Seed = n };
                    break;
                case "--exe" when value.Length > 0:
                    options = options with { Executable = value };
                    break;
                case "--bot-input" when value is "pointer" or "keys" or "pad":
                    options = options with { BotInput = value };
                    break;
                case "--bot-input":
                    error = $"--bot-input needs pointer, keys or pad, not '{value}'";
                    return false;
                case "--samples" when value.Length > 0:
                    options = options with { SamplesPath = value };
                    break;
                case "--frames" or "--every" or "--warm-up" or "--window" or "--seed":
                    error = $"{name} needs a whole number{(name is "--warm-up" or "--seed" ? string.Empty : " of 1 or more")}, not '{value}'";
                    return false;
                case "--exe" or "--samples":
                    error = $"{name} needs a path";
                    return false;
                default:
                    error = $"unknown option '{name}'";
                    return false;
            }
        }

        // Each half after the warm-up needs a few lines to judge by, and each window at least one.
        if (options.Frames < options.WarmUp + (8 * options.Every))
        {
            error = $"--frames {options.Frames} leaves fewer than 8 lines after a warm-up of {options.WarmUp} frames at one every {options.Every}";
            return false;
        }

        if (options.Every > options.Window)
        {
            error = $"--every {options.Every} is longer than the --window of {options.Window} frames it is to check";
            return false;
        }

        error = string.Empty;
        return true;
    }

    private static long? Positive(string value) =>
        long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : null;
}
