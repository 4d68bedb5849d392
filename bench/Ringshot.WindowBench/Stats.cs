/*
 * Ranks samples on a sorted copy, leaving the caller's list in its order, and formats figures
 * alike under every culture.
 */
using System.Globalization;

namespace Ringshot.WindowBench;

/// <summary>Small sums over samples: median, mean and a high percentile.</summary>
internal static class Stats
{
    public static double Median(List<double> samples) => Percentile(samples, 0.5);

    public static double Percentile(List<double> samples, double p)
    {
        if (samples.Count == 0)
        {
            return double.NaN;
        }

        var sorted = samples.ToArray();
        Array.Sort(sorted);
        // Picks an actual sample without interpolating: for 12 samples, 0.5 gives 5.5, rounded to
        // the even index 6, and 0.95 gives 10.45, so index 10.
        var index = Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1);
        return sorted[index];
    }

    public static double Mean(List<double> samples) => samples.Count == 0 ? double.NaN : samples.Average();

    public static string F(double value, string format = "0.00") => value.ToString(format, CultureInfo.InvariantCulture);
}
