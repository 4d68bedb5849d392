/*
 * Scans the text of a process's status entry for one labelled line and converts its kB figure to
 * bytes, with both public entry points going through one reader.
 */
using System.Globalization;

namespace Ringshot.WindowBench;

/// <summary>Peak resident memory of a process, from Linux's /proc (VmHWM); 0 elsewhere.</summary>
internal static class PeakMemory
{
    public static long OfSelf() => Of("self");

    public static long OfProcess(int pid) => Of(pid.ToString(CultureInfo.InvariantCulture));

    private static long Of(string pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    // "VmHWM:   123456 kB" is cut to "123456", and times 1024 gives 126418944
                    // bytes.
                    var kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
                    return long.Parse(kb, CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
        }

        // Reached when the entry can't be read or parsed, or holds no such line, so 0 means
        // unknown.
        return 0;
    }
}
