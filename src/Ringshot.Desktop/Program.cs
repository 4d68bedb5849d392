using Ringshot.Desktop.Running;

namespace Ringshot.Desktop;

/// <summary>The ringshot executable.</summary>
public static class Program
{
    private static volatile bool _stopRequested;

    /// <summary>Entry point: Ctrl+C ends the run through the app-quit path instead of killing it.</summary>
    public static int Main(string[] args)
    {
        Console.CancelKeyPress += static (_, e) =>
        {
            if (!_stopRequested)
            {
                e.Cancel = true;
                _stopRequested = true;
            }
        };
        return Run(args, Console.Out, Console.Error, static () => _stopRequested);
    }

    /// <summary>
    /// Runs the executable with <paramref name="args"/>, writing to the given outputs. Exit codes:
    /// 0 done, 2 a bad command line, data folder or preference value.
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

        return new GameSession(options, output, error, stopRequested).Run();
    }
}
