using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ringshot.Desktop.Window.Drawing;

namespace Ringshot.WindowBench;

/// <summary>
/// Where a frame's drawing goes: the game plays in one window (the game's bot at the controls)
/// and each of its frames is drawn and presented several times, each time with one part of the
/// drawing left out (<see cref="DrawParts"/>), once with everything and once with nothing but the clear. A part's
/// cost is what the frame saves without it: processor time of the whole process (the software
/// renderer's threads included) from the start of drawing to the frame being presented, and the
/// wall time of the same. The engine's frame runs before each, untimed.
/// Usage: <c>parts [--window WxH] [--rounds N] [--block N] [--warm-up N] [--seed S]</c>; run it
/// with <c>LP_NUM_THREADS=1</c> for the work itself, without for what the renderer's threads add.
/// </summary>
internal static class PartsBench
{
    private const int ProcessCpuClock = 2;

    private static readonly (string Name, DrawParts Parts)[] Parts =
    [
        ("everything", DrawParts.All),
        ("world shapes and pictures", DrawParts.All & ~DrawParts.WorldShapes),
        ("glows", DrawParts.All & ~DrawParts.Glows),
        ("world text", DrawParts.All & ~DrawParts.WorldText),
        ("UI images", DrawParts.All & ~DrawParts.UiImages),
        ("UI text", DrawParts.All & ~DrawParts.UiText),
        ("plate shadows", DrawParts.All & ~DrawParts.Shadows),
        ("text shadows", DrawParts.All & ~DrawParts.TextShadows),
        ("notices", DrawParts.All & ~DrawParts.Notices),
        ("nothing but the clear", DrawParts.None),
    ];

    public static int Run(Options options)
    {
        var (width, height) = options.Size("--window", 540, 960);
        var frames = options.Int("--frames", 600);
        var warmUp = options.Int("--warm-up", 600);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "parts bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("parts bench: no window (is there a display?)");
            return 3;
        }

        // The parts, then each UI object named with --elements left out alone, then nothing.
        var elements = options.Text("--elements")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? [];
        var configs = Parts[..^1].Select(p => (p.Name, p.Parts, Element: (string?)null))
            .Concat(elements.Select(e => (Name: $"UI object {e}", Parts: DrawParts.All, Element: (string?)e)))
            .Append((Parts[^1].Name, Parts[^1].Parts, Element: null))
            .ToArray();
        var engine = PlayHarness.MakeGame((ulong)options.Int("--seed", 3), bot: true);
        var renderer = SceneRenderer.Create(engine.Log, options.Text("--font"));
        for (var i = 0; i < warmUp; i++)
        {
            engine.Tick(1f / 60f);
            Frame(renderer, engine, width, height);
        }

        var cpu = configs.Select(_ => new List<double>()).ToArray();
        var wall = configs.Select(_ => new List<double>()).ToArray();
        var vertices = new long[configs.Length];
        for (var f = 0; f < frames; f++)
        {
            // Every part's frame is drawn of the same moment of play, in an order that turns
            // with the frames, so none is always drawn first after the engine's frame.
            engine.Tick(1f / 60f);
            for (var k = 0; k < configs.Length; k++)
            {
                var c = (k + f) % configs.Length;
                renderer.Parts = configs[c].Parts;
                renderer.LeftOut = configs[c].Element;
                var before = renderer.Vertices;
                var c0 = CpuMs();
                var t0 = Stopwatch.GetTimestamp();
                Frame(renderer, engine, width, height);
                wall[c].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                cpu[c].Add(CpuMs() - c0);
                vertices[c] += renderer.Vertices - before;
            }
        }

        renderer.Parts = DrawParts.All;
        renderer.LeftOut = null;
        renderer.Dispose();
        Raylib.CloseWindow();
        engine.QuitApp();

        // A part's cost is the median, over the frames, of what leaving it out saved in that frame.
        var all = Stats.Median(cpu[0]);
        var allWall = Stats.Median(wall[0]);
        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { } t ? $"LP_NUM_THREADS={t}" : "the renderer's default threads";
        Console.WriteLine($"window {width}x{height}, {frames} frames of play each drawn once a part left out, after {warmUp} frames of play; {threads}");
        Console.WriteLine($"everything: processor {Stats.F(all, "0.000")} ms a frame (median; mean {Stats.F(Stats.Mean(cpu[0]), "0.000")}), wall {Stats.F(allWall, "0.000")} ms, {vertices[0] / frames} vertices");
        for (var c = 1; c < configs.Length; c++)
        {
            var saved = Stats.Median(Saved(cpu[0], cpu[c]));
            var savedWall = Stats.Median(Saved(wall[0], wall[c]));
            var what = c == configs.Length - 1 ? "all the drawing" : configs[c].Name;
            Console.WriteLine($"  {what,-28} processor {Stats.F(saved, "0.000"),7} ms ({Stats.F(100 * saved / all, "0"),3} %), wall {Stats.F(savedWall, "0.000"),7} ms, {(vertices[0] - vertices[c]) / frames,6} vertices");
        }

        return 0;
    }

    private static List<double> Saved(List<double> all, List<double> without) => all.Zip(without, (a, w) => a - w).ToList();

    private static void Frame(SceneRenderer renderer, Ringshot.Platform.Engine engine, int width, int height)
    {
        Raylib.BeginDrawing();
        renderer.Draw(engine, width, height);
        Raylib.EndDrawing();
    }

    private static double CpuMs()
    {
        _ = ClockGetTime(ProcessCpuClock, out var time);
        return (time.Seconds * 1000.0) + (time.Nanoseconds / 1e6);
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
