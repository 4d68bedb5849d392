using Ringshot.Platform;

namespace Ringshot.Desktop.Window;

/// <summary>Runs the game in a native window: draws every frame, feeds input, plays sound.</summary>
public static class WindowHost
{
    /// <summary>
    /// Opens the window and runs frames of the real frame time until the engine quits, the window
    /// closes or <paramref name="afterFrame"/> returns false (it is called after every frame with
    /// the number of frames run). Returns the process exit code.
    /// </summary>
    public static int Run(Engine engine, WindowOptions options, Func<long, bool> afterFrame)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(afterFrame);
        Console.Error.WriteLine("ringshot: the window is not built yet; run with --headless.");
        return 2;
    }
}
