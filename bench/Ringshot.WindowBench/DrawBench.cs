using System.Diagnostics;
using Raylib_cs;
using Ringshot.Desktop.Window.Drawing;

namespace Ringshot.WindowBench;

/// <summary>
/// The draw cost of a busy frame against a bare one, side by side in one window: the game plays
/// (the game's bot fires, balls fly, targets break), and frames go by turns in blocks, bare
/// frames that only clear and present and game frames drawn by the window's renderer. The
/// engine's frame runs before each of them, untimed; the time is from the start of drawing to
/// the frame being presented, so under software GL it includes the rasterising.
/// </summary>
internal static class DrawBench
{
    public static int Run(Options options)
    {
        var (width, height) = options.Size("--window", 1080, 1920);
        var rounds = options.Int("--rounds", 40);
        var block = options.Int("--block", 30);
        var warmUp = options.Int("--warm-up", 600);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "draw bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("draw bench: no window (is there a display?)");
            return 3;
        }

        var engine = PlayHarness.MakeGame((ulong)options.Int("--seed", 3), bot: true);
        var renderer = SceneRenderer.Create(engine.Log, options.Text("--font"));
        var background = new Color(22, 27, 51, 255);
        for (var i = 0; i < warmUp; i++)
        {
            engine.Tick(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(engine, width, height);
            Raylib.EndDrawing();
        }

        var bare = new List<double>();
        var busy = new List<double>();
        var drawOnly = new List<double>();
        long vertices = 0;
        for (var r = 0; r < rounds; r++)
        {
            for (var i = 0; i < block; i++)
            {
                engine.Tick(1f / 60f);
                var t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(background);
                Raylib.EndDrawing();
                bare.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }

            for (var i = 0; i < block; i++)
            {
                engine.Tick(1f / 60f);
                var before = renderer.Vertices;
                var t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                renderer.Draw(engine, width, height);
                var t1 = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                busy.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                drawOnly.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                vertices += renderer.Vertices - before;
            }
        }

        renderer.Dispose();
        Raylib.CloseWindow();
        engine.QuitApp();
        var ratio = Stats.Median(busy) / Stats.Median(bare);
        Console.WriteLine($"window {width}x{height}, {rounds} rounds of {block} bare and {block} busy frames, after {warmUp} frames of play");
        Console.WriteLine($"bare frame (clear + present): median {Stats.F(Stats.Median(bare))} ms, mean {Stats.F(Stats.Mean(bare))} ms, p95 {Stats.F(Stats.Percentile(bare, 0.95))} ms");
        Console.WriteLine($"busy frame (game drawn + present): median {Stats.F(Stats.Median(busy))} ms, mean {Stats.F(Stats.Mean(busy))} ms, p95 {Stats.F(Stats.Percentile(busy, 0.95))} ms");
        Console.WriteLine($"  of which building the frame on the CPU: median {Stats.F(Stats.Median(drawOnly))} ms; {vertices / Math.Max(1, busy.Count)} vertices a frame");
        Console.WriteLine($"busy / bare: {Stats.F(ratio)}");
        Console.WriteLine($"peak memory: {Stats.F(PeakMemory.OfSelf() / (1024.0 * 1024.0), "0")} MB");
        return 0;
    }
}
