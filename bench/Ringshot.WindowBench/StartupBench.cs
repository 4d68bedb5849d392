/*
 * Times programs from outside: Run builds one command line per program, starts them in turn
 * through Measure, and keeps the first-frame time and peak memory of each successful run in a pair
 * of lists. Measure hands the command to ChildRun and finds the time by matching the child's error
 * output against the FirstFrame pattern. Only when all the runs are over does Run print medians,
 * minimums and ratios. The exit code is 0 when each program measured showed at least one first
 * frame, otherwise 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ringshot.WindowBench;

/// <summary>
/// Process start to first frame, the bare Raylib-cs window against the game, by turns (so both
/// see the same machine), each at the same window size, each reporting its own first frame the
/// same way. Peak memory is read from the running process. With <c>--native PATH</c> a second
/// build of the game (the published native one) takes its turn after the first.
/// </summary>
internal static partial class StartupBench
{
    public static int Run(Options options)
    {
        var runs = options.Int("--runs", 12);
        // Kept as text because it is only passed on as a command-line argument; parsing it first
        // rejects a value that is not a number before any child starts.
        var frames = options.Int("--frames", 60).ToString(CultureInfo.InvariantCulture);
        var size = options.Text("--window") ?? "540x960";
        var here = AppContext.BaseDirectory;
        var bare = new[] { Path.Combine(here, "Ringshot.BareWindow"), "--frames", frames, "--window", size };
        string[] game;
        string gameName;
        if (options.Text("--exe") is { } exe)
        {
            // Created once, outside the loop, so the first run starts on an empty folder and later
            // runs see whatever earlier ones left there.
            var data = Directory.CreateTempSubdirectory("ringshot-startup-").FullName;
            game = [exe, "--frames", frames, "--window", size, "--verbose", "--data-dir", data];
            gameName = exe;
        }
        else
        {
            // Without --exe the child is this same program in play mode. It needs no --data-dir,
            // since PlayHarness.MakeGame creates a new temporary folder in each process.
            game = [Path.Combine(here, "Ringshot.WindowBench"), "play", "--frames", frames, "--window", size];
            gameName = "the window host, set up as the executable sets it up";
        }

        // The native build gets a folder of its own, so the two builds never share saved data.
        string[]? native = options.Text("--native") is { } nativeExe
            ? [nativeExe, "--frames", frames, "--window", size, "--verbose", "--data-dir", Directory.CreateTempSubdirectory("ringshot-startup-").FullName]
            : null;
        var bareTimes = new List<double>();
        var gameTimes = new List<double>();
        var nativeTimes = new List<double>();
        var bareMemory = new List<double>();
        var gameMemory = new List<double>();
        var nativeMemory = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            // A run without a reported first frame adds neither time nor memory, so the lists may
            // hold fewer entries than the runs asked for.
            if (Measure(bare) is { } b)
            {
                bareTimes.Add(b.FirstFrameMs);
                bareMemory.Add(b.PeakMb);
            }

            if (Measure(game) is { } g)
            {
                gameTimes.Add(g.FirstFrameMs);
                gameMemory.Add(g.PeakMb);
            }

            if (native is not null && Measure(native) is { } n)
            {
                nativeTimes.Add(n.FirstFrameMs);
                nativeMemory.Add(n.PeakMb);
            }
        }

        // Medians and Min need at least one entry; --runs 0 also ends here.
        if (bareTimes.Count == 0 || gameTimes.Count == 0)
        {
            Console.Error.WriteLine("startup bench: a program showed no first frame (is there a display?)");
            return 1;
        }

        Console.WriteLine($"{runs} runs each by turns, window {size}; game: {gameName}");
        Console.WriteLine($"bare window: first frame median {Stats.F(Stats.Median(bareTimes), "0")} ms (min {Stats.F(bareTimes.Min(), "0")}), peak memory median {Stats.F(Stats.Median(bareMemory), "0")} MB");
        Console.WriteLine($"game:        first frame median {Stats.F(Stats.Median(gameTimes), "0")} ms (min {Stats.F(gameTimes.Min(), "0")}), peak memory median {Stats.F(Stats.Median(gameMemory), "0")} MB");
        // Ratios are of medians: 300 ms against 120 ms gives 2.5, and above 1 means the game is
        // slower or larger.
        Console.WriteLine($"game / bare: {Stats.F(Stats.Median(gameTimes) / Stats.Median(bareTimes))} (first frame), {Stats.F(Stats.Median(gameMemory) / Stats.Median(bareMemory))} (peak memory)");
        if (native is not null)
        {
            // Checked this late so the bare and game figures are still printed when the native
            // build fails.
            if (nativeTimes.Count == 0)
            {
                Console.Error.WriteLine($"startup bench: the native build {native[0]} showed no first frame");
                return 1;
            }

            Console.WriteLine($"native:      first frame median {Stats.F(Stats.Median(nativeTimes), "0")} ms (min {Stats.F(nativeTimes.Min(), "0")}), peak memory median {Stats.F(Stats.Median(nativeMemory), "0")} MB; {native[0]}");
            Console.WriteLine($"native / bare: {Stats.F(Stats.Median(nativeTimes) / Stats.Median(bareTimes))} (first frame), {Stats.F(Stats.Median(nativeMemory) / Stats.Median(bareMemory))} (peak memory)");
            Console.WriteLine($"native / game: {Stats.F(Stats.Median(nativeTimes) / Stats.Median(gameTimes))} (first frame), {Stats.F(Stats.Median(nativeMemory) / Stats.Median(gameMemory))} (peak memory)");
        }

        return 0;
    }

    /// <summary>
    /// Null means the pattern was not found in the error output, whatever the reason.
    /// </summary>
    private static (double FirstFrameMs, double PeakMb)? Measure(string[] command)
    {
        var run = ChildRun.Run(command);
        var match = FirstFrame().Match(run.Error);
        return match.Success ? (double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), run.PeakMb) : null;
    }

    /// <summary>
    /// Group 1 holds whole milliseconds: "first frame 412 ms" yields 412. Rewording that message in
    /// a measured program makes its runs count as failed.
    /// </summary>
    [GeneratedRegex(@"first frame (\d+) ms")]
    private static partial Regex FirstFrame();
}
