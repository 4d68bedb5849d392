using Ringshot.Desktop.Running;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop;

/// <summary>The ringshot executable.</summary>
public static class Program
{
    /// <summary>Exit code of a bad command line, data folder or preference value.</summary>
    public const int BadInputExitCode = 2;

    /// <summary>Exit code of a game started on a data folder another Ringshot is using (3 is a window that could not open).</summary>
    public const int FolderInUseExitCode = 4;

    /// <summary>Exit code of a run whose output could not be written: a file named on the command line, or standard output.</summary>
    public const int OutputFailedExitCode = 5;

    /// <summary>
    /// Entry point: SIGTERM, SIGHUP and Ctrl+C end the run through the app-quit path (preferences
    /// saved, statistics printed, exit 0) instead of killing it. Standard output and error are
    /// guarded: one closed or full is said in a line (on the other, when it can) and exit 5, after
    /// the quit path has run, never an unhandled exception.
    /// </summary>
    public static int Main(string[] args)
    {
        var signals = StopSignals.Listen();
        var output = new GuardedWriter(Console.Out);
        var error = new GuardedWriter(Console.Error);
        var code = Run(args, output, error, () => signals.StopRequested);
        if (output.Failure is { } failure)
        {
            error.WriteLine("ringshot: standard output could not be written (" + LogLine.Safe(failure) + "); what went there is lost.");
        }

        if ((output.Failure ?? error.Failure) is not null && code == 0)
        {
            code = OutputFailedExitCode;
        }

        // From here nothing is left to save: a stop signal now changes nothing, the code stands.
        signals.Exiting();
        return code;
    }

    /// <summary>
    /// Runs the executable with <paramref name="args"/>, writing to the given outputs. Exit codes:
    /// 0 done, 2 a bad command line, data folder or preference value, 3 no window could be opened,
    /// 4 a data folder in use by another Ringshot (or one that cannot be locked), 5 an output that
    /// could not be written.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<bool>? stopRequested = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (!CommandLine.TryParse(args, out var options, out var problem))
        {
            error.WriteLine($"ringshot: {problem}. Try --help.");
            return 2;
        }

        if (options.Help)
        {
            output.WriteLine(CommandLine.HelpText);
            return 0;
        }

        if (options.Version)
        {
            output.WriteLine(RunBanner.VersionLine);
            return 0;
        }

        return new GameSession(options, output, error, stopRequested).Run();
    }
}
