using System.Globalization;

namespace Ringshot.WindowBench;

/// <summary>
/// Window figures, measured under the display at hand (Xvfb with software GL on CI machines):
/// <list type="bullet">
/// <item><c>startup [--runs N] [--exe PATH]</c>: process start to first frame, the bare window
/// against the game, run by turns, with their peak memory.</item>
/// <item><c>draw [--window WxH] [--frames N]</c>: in one window, frames of a busy game against
/// bare frames that only clear and present, by turns in blocks, so both see the same machine.</item>
/// <item><c>parts [--window WxH] [--frames N] [--elements NAME,...]</c>: what each part of a busy frame's
/// drawing costs (UI, text, world, shadows...), the frame drawn without one part at a time.</item>
/// <item><c>play [--frames N] [--seed S] [--window WxH] [--screenshot PATH] [--autoplay] [--font PATH]</c>:
/// the game in the window host, driven by the game's own bot with --autoplay.</item>
/// <item><c>cost --exe PATH [--before PATH] [--runs N] [--frames N] [--window WxH] [--threads N|default]</c>: start-up, processor time and
/// peak memory of the executable against a bare window paced the same way.</item>
/// <item><c>compare BEFORE_DIR AFTER_DIR [--diff DIR]</c>: two folders of screenshots from
/// <c>bench/shots/take</c>, pixel by pixel.</item>
/// </list>
/// </summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: Ringshot.WindowBench startup|draw|parts|play|cost|compare [options]");
            return 2;
        }

        var options = Options.Parse(args.AsSpan(1));
        return args[0] switch
        {
            "startup" => StartupBench.Run(options),
            "draw" => DrawBench.Run(options),
            "parts" => PartsBench.Run(options),
            "play" => PlayHarness.Run(options),
            "cost" => CostBench.Run(options),
            "compare" => ShotCompare.Run(args),
            _ => Unknown(args[0]),
        };
    }

    private static int Unknown(string mode)
    {
        Console.Error.WriteLine($"unknown mode '{mode}'");
        return 2;
    }
}

/// <summary>The benchmarks' options: <c>--name value</c> pairs and bare flags.</summary>
internal sealed class Options
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public static Options Parse(ReadOnlySpan<string> args)
    {
        var options = new Options();
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                options._values[name] = args[++i];
            }
            else
            {
                options._values[name] = "true";
            }
        }

        return options;
    }

    public string? Text(string name) => _values.TryGetValue(name, out var v) ? v : null;

    public bool Flag(string name) => _values.ContainsKey(name);

    public int Int(string name, int fallback) => _values.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    public (int Width, int Height) Size(string name, int width, int height)
    {
        if (Text(name) is not { } v)
        {
            return (width, height);
        }

        var parts = v.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}
