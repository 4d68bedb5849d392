namespace Ringshot.Testing;

/// <summary>How <see cref="ProgramRun"/> starts a program besides its arguments.</summary>
public sealed record RunOptions
{
    /// <summary>The X display to run on (DISPLAY), as a window test's <see cref="XvfbDisplay"/>; null leaves DISPLAY as it is.</summary>
    public string? Display { get; init; }

    /// <summary>Variables set for the program; a null value takes one away.</summary>
    public IReadOnlyDictionary<string, string?> Environment { get; init; } = new Dictionary<string, string?>();

    /// <summary>The program's working folder: the temporary folder, so nothing depends on where the tests run.</summary>
    public string WorkingDirectory { get; init; } = Path.GetTempPath();

    /// <summary>
    /// When set, the first whole line (of either stream) it accepts kills the program with
    /// SIGKILL, <see cref="KillDelay"/> after the line, straight from the thread that read it.
    /// </summary>
    public Func<string, bool>? KillWhen { get; init; }

    /// <summary>Real time between the line <see cref="KillWhen"/> accepted and the kill (spun, see <see cref="WaitFor.RealTime"/>).</summary>
    public TimeSpan KillDelay { get; init; }

    /// <summary>A run as headless tests start the game: nothing but the defaults.</summary>
    public static RunOptions Default { get; } = new();

    /// <summary>A run in a window on <paramref name="display"/>.</summary>
    public static RunOptions On(XvfbDisplay display)
    {
        ArgumentNullException.ThrowIfNull(display);
        return new RunOptions { Display = display.Name };
    }
}
