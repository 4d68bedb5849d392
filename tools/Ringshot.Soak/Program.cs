using System.Globalization;

namespace Ringshot.Soak;

/// <summary>
/// The soak: runs <c>ringshot --headless --autoplay --stats-every K</c> for a long stretch of game
/// time (24 hours unless told) and checks from its statistics lines that scene objects, live tweens
/// and the managed heap stay bounded and that games keep being won and lost (rules in
/// <see cref="SoakChecks"/>). Prints a summary; exits 0 when every check holds, 1 when one fails,
/// 2 when the command line is wrong or the run cannot be made.
/// </summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(SoakOptions.Usage);
            return 0;
        }

        if (!SoakOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"soak: {error}");
            Console.Error.WriteLine(SoakOptions.Usage);
            return 2;
        }

        if (SoakRun.FindExecutable(options.Executable) is not { } exe)
        {
            Console.Error.WriteLine(options.Executable is null
                ? "soak: no release build of the game; run 'dotnet build -c Release src/Ringshot.Desktop' first, or give --exe"
                : $"soak: --exe {options.Executable}: no such file");
            return 2;
        }

        var run = new SoakRun(options);
        run.Run(exe);
        return Report(options, run);
    }

    private static int Report(SoakOptions options, SoakRun run)
    {
        var results = new List<CheckResult>
        {
            new("exit", run.ExitCode == 0, $"exit code {run.ExitCode}"),
            new("frames", run.Final?.Frames == options.Frames, $"final line at frame {run.Final?.Frames.ToString(CultureInfo.InvariantCulture) ?? "(none)"} of {options.Frames}"),
            new("lines", run.BadLines.Count == 0, run.BadLines.Count == 0 ? $"{run.Samples.Count} lines, one every {options.Every} frames" : $"{run.BadLines.Count} unreadable, first: {run.BadLines[0]}"),
        };
        results.AddRange(SoakChecks.All(run.Samples, options.WarmUp, options.Window));

        var hours = options.Frames / (double)SoakOptions.FramesPerHour;
        var wall = run.WallTime.TotalSeconds;
        var o = Console.Out;
        o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: seed {options.Seed}, {options.Frames} frames ({hours:0.##} h of game time) in {wall:0.0} s wall ({options.Frames / Math.Max(wall, 1e-9):0} frames/s)"));
        foreach (var r in results)
        {
            o.WriteLine($"  {(r.Passed ? "ok  " : "FAIL")} {r.Name,-25} {r.Detail}");
        }

        if (run.Final is { } f)
        {
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  final: level {f.HighestLevel}, {f.GamesWon} won, {f.GamesFailed} lost, {f.LiveObjects} objects, {f.LiveTweens} tweens, heap {f.ManagedHeapBytes / 1048576.0:0.0} MB, {Figure(f.AllocatedBytesPerFrame)} B/frame, tick median {Figure(f.TickMicrosMedian)} us, p99 {Figure(f.TickMicrosP99)} us"));
        }

        var failed = results.Count(r => !r.Passed);
        if (failed == 0)
        {
            o.WriteLine("soak: passed");
            TryDelete(run.DataFolder);
            return 0;
        }

        o.WriteLine($"soak: FAILED ({failed} of {results.Count} checks); the game's data folder and log: {run.DataFolder}");
        if (run.ExitCode != 0 || run.Final is null)
        {
            // The run itself went wrong: the end of the game's log says how.
            foreach (var line in run.ErrorTail)
            {
                o.WriteLine("  | " + line);
            }
        }

        return 1;
    }

    private static string Figure(double? value) => value is { } v ? v.ToString("0.##", CultureInfo.InvariantCulture) : "-";

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
