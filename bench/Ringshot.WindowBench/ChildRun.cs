using System.Diagnostics;

namespace Ringshot.WindowBench;

/// <summary>
/// Runs a program to its end, its output read in full, its resident memory sampled every 5 ms
/// while it runs: what the start-up and cost benches measure of each child.
/// </summary>
internal static class ChildRun
{
    /// <summary>The finished child: exit code, standard error, wall time and peak memory.</summary>
    internal readonly record struct Result(int ExitCode, string Error, double WallMs, double PeakMb);

    /// <summary>
    /// Runs <paramref name="command"/> (program, then its arguments) and waits for it, with the
    /// variables of <paramref name="environment"/> set (a null value takes one away).
    /// </summary>
    public static Result Run(string[] command, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in command.AsSpan(1))
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        var wall = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        long peak = 0;
        while (!process.HasExited)
        {
            peak = Math.Max(peak, PeakMemory.OfProcess(process.Id));
            Thread.Sleep(5);
        }

        process.WaitForExit();
        wall.Stop();
        _ = output.Result;
        return new Result(process.ExitCode, error.Result, wall.Elapsed.TotalMilliseconds, peak / (1024.0 * 1024.0));
    }
}
