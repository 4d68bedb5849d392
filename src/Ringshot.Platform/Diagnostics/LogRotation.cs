using Ringshot.Platform.Storage;

namespace Ringshot.Platform.Diagnostics;

/// <summary>
/// Keeps the logs of the last few runs apart: at a run's start <c>ringshot.log</c> becomes
/// <c>ringshot.log.1</c>, <c>.1</c> becomes <c>.2</c> and so on, and the oldest past
/// <see cref="KeptRuns"/> is deleted, so a player can send the log of the run that went wrong.
/// An empty log (a run that wrote nothing) is not kept as a run of its own. A link in place of
/// a log is never followed: it is moved along (or deleted) as the link it is. A failure is said
/// once on standard error and the run goes on, appending to the log it has.
/// </summary>
public static class LogRotation
{
    /// <summary>Earlier runs' logs kept beside the current one (<c>.1</c> the last run, <c>.4</c> the oldest).</summary>
    public const int KeptRuns = 4;

    /// <summary>The name of the log kept from <paramref name="runsAgo"/> runs back (1 the last run).</summary>
    public static string NameOf(int runsAgo) =>
        runsAgo == 0 ? FileLogSink.FileName : FileLogSink.FileName + "." + runsAgo.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Moves the logs in <paramref name="folderPath"/> one run back; false (said on <paramref name="errorOutput"/>) when that failed.</summary>
    public static bool RotateByRun(string folderPath, TextWriter? errorOutput = null)
    {
        ArgumentNullException.ThrowIfNull(folderPath);
        var folder = Path.GetFullPath(folderPath);
        var current = Path.Combine(folder, FileLogSink.FileName);
        try
        {
            var link = FileLinks.IsLink(current);
            var info = new FileInfo(current);
            if (!link && (!info.Exists || info.Length == 0))
            {
                return true;
            }

            File.Delete(Path.Combine(folder, NameOf(KeptRuns)));
            for (var runsAgo = KeptRuns - 1; runsAgo >= 0; runsAgo--)
            {
                var from = Path.Combine(folder, NameOf(runsAgo));
                if (File.Exists(from) || FileLinks.IsLink(from))
                {
                    File.Move(from, Path.Combine(folder, NameOf(runsAgo + 1)), overwrite: true);
                }
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            try
            {
#pragma warning disable RS0030 // The log cannot log its own trouble: standard error is the one place left to say it.
                (errorOutput ?? Console.Error).WriteLine("ringshot: " + LogLine.Safe($"the logs in {folder} could not be moved one run back ({ex.Message}); this run's lines are added to {FileLogSink.FileName}."));
#pragma warning restore RS0030
            }
            catch (Exception inner) when (inner is IOException or ObjectDisposedException)
            {
                // Standard error itself is gone: there is no one left to tell.
            }

            return false;
        }
    }
}
