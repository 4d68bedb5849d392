/*
 * Flattens the reports of finished benchmark runs into tab-separated lines, with numbers in the
 * invariant culture so the machine's locale can't change the decimal sign.
 */
using System.Globalization;
using BenchmarkDotNet.Reports;

namespace Ringshot.Benchmarks;

/// <summary>One tab-separated line per benchmark run, for scripts: name, mean, median, p95 (ns), bytes per call.</summary>
internal static class CompactSummary
{
    public static void Write(string path, IEnumerable<Summary> summaries)
    {
        // Appends, so lines of earlier runs stay in the file ahead of the new ones.
        using var file = new StreamWriter(path, append: true);
        foreach (var summary in summaries)
        {
            foreach (var report in summary.Reports)
            {
                var bench = report.BenchmarkCase;
                var name = bench.Descriptor.Type.Name + "." + bench.Descriptor.WorkloadMethod.Name
                    + (bench.HasParameters ? "(" + bench.Parameters.DisplayInfo + ")" : string.Empty);
                // A report without statistics still gets a line, but with two fields instead of
                // five.
                if (report.ResultStatistics is not { } stats)
                {
                    file.WriteLine($"{name}\tfailed");
                    continue;
                }

                var bytes = report.GcStats.GetBytesAllocatedPerOperation(bench);
                // A null byte count becomes "-", which keeps the fifth column in place.
                file.WriteLine(string.Join('\t', name, N(stats.Mean), N(stats.Median), N(stats.Percentiles.P95), bytes?.ToString(CultureInfo.InvariantCulture) ?? "-"));
            }
        }
    }

    /// <summary>
    /// Rounds to three decimals and drops trailing zeros: 1234.50 gives "1234.5", 0.0004 gives "0".
    /// </summary>
    private static string N(double ns) => ns.ToString("0.###", CultureInfo.InvariantCulture);
}
