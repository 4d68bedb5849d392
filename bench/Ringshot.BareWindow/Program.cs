using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Ringshot.BareWindow;

/// <summary>
/// A bare Raylib-cs window: it opens, clears and presents frames, and reports when its first frame
/// was shown, counted from the process's start, as the game does. The start-up benchmark runs it
/// side by side with the game. Usage: <c>[--frames N] [--window WxH] [--paced]</c>; with
/// <c>--paced</c> it presents frames at 60 a second, sleeping between them as the game does, so
/// its processor time is that of a window doing nothing at the game's frame rate.
/// </summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var frames = 1;
        var width = 540;
        var height = 960;
        var paced = false;
        for (var i = 0; i < args.Length; i += 2)
        {
            if (args[i] == "--paced")
            {
                paced = true;
                i--;
                continue;
            }

            if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"bare window: option '{args[i]}' needs a value");
                return 2;
            }

            switch (args[i])
            {
                case "--frames":
                    frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--window":
                    var parts = args[i + 1].Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"bare window: unknown option '{args[i]}'");
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "bare window");
        if (!Raylib.IsWindowReady())
        {
            return 3;
        }

        var background = new Color(22, 27, 51, 255);
        var clock = Stopwatch.StartNew();
        var frameTicks = Stopwatch.Frequency / 60.0;
        for (var f = 1; f <= frames && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.EndDrawing();
            if (paced)
            {
                var due = (long)(f * frameTicks);
                var wait = (due - clock.ElapsedTicks) * 1000.0 / Stopwatch.Frequency;
                if (wait > 0)
                {
                    Thread.Sleep(TimeSpan.FromMilliseconds(wait));
                }
            }

            if (f == 1)
            {
                var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Console.Error.WriteLine($"first frame {ms.ToString("0", CultureInfo.InvariantCulture)} ms after the process started.");
            }
        }

        Raylib.CloseWindow();
        return 0;
    }
}
