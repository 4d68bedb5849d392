using Ringshot.Desktop.Running;

namespace Ringshot.Desktop;

/// <summary>The ringshot executable.</summary>
public static class Program
{
    /// <summary>Exit code of a bad command line, data folder or preference value.</summary>
    public const int BadInputExitCode = 2;

    /// <summary>Exit code of a game started on a data folder another Ringshot is using (3 is a window that could not open).</summary>
    public const int FolderInUseExitCode = 4;

    /// <summary>
    /// Entry point: SIGTERM, SIGHUP and Ctrl+C end the run through the app-quit path (preferences
    /// saved, statistics printed, exit 0) instead of killing it.
    /// </summary>
    public static int Main(string[] args)
    {
        using var signals = new StopSignals();
        return Run(args, Console.Out, Console.Error, () => signals.StopRequested);
    }

    /// <summary>
    /// Runs the executable with <paramref name="args"/>, writing to the given outputs. Exit codes:
    /// 0 done, 2 a bad command line, data folder or preference value, 3 no window could be opened,
    /// 4 a data folder in use by another Ringshot.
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
