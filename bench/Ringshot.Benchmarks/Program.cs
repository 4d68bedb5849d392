using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;

namespace Ringshot.Benchmarks;

/// <summary>
/// Runs the benchmarks picked on the command line. Everything, as <c>bench/run</c> does it:
/// <code>dotnet run -c Release --project bench/Ringshot.Benchmarks -- --filter '*' [--job short]</code>
/// (<c>--job short</c> for a quick look: fewer iterations, wider error bars). One class:
/// <c>--filter '*HeadlessFrame*'</c>. <c>--summary FILE</c> (ours, not the harness's) also writes
/// one tab-separated line per benchmark: name, mean, median and 95th percentile in nanoseconds,
/// bytes allocated per call.
/// </summary>
public static class Program
{
    /// <summary>Entry point; exits 1 when a benchmark failed to run.</summary>
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? summaryPath = null;
        var rest = new List<string>(args.Length);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--summary" && i + 1 < args.Length)
            {
                summaryPath = args[++i];
            }
            else
            {
                rest.Add(args[i]);
            }
        }

        var config = DefaultConfig.Instance.AddColumn(StatisticColumn.Median, StatisticColumn.P95);
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run([.. rest], config).ToList();
        if (summaryPath is not null)
        {
            CompactSummary.Write(summaryPath, summaries);
        }

        return summaries.Any(static s => s.HasCriticalValidationErrors || s.Reports.Any(static r => !r.Success)) ? 1 : 0;
    }
}
