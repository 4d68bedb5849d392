using System.Globalization;
using System.Numerics;

namespace Ringshot.Testing;

/// <summary>
/// xdotool on a test's display: finds the game's window, reads its geometry, moves and presses
/// the mouse, types keys. A press is held while a given wait runs (a number of the game's frames,
/// a state the game reaches), never for a fixed time.
/// </summary>
public static class XdoTool
{
    private static readonly TimeSpan Answer = TimeSpan.FromSeconds(30);

    /// <summary>The tool's path; fails, saying why, where it is not installed.</summary>
    public static string Path => Tools.Find("xdotool") ?? throw Tools.Missing("xdotool is not installed (bash .ci/run installs it); it moves and presses the mouse in the window.");

    /// <summary>The game's window, once it shows (xdotool waits for it).</summary>
    public static string FindWindow(string display) =>
        Run(display, "search", "--sync", "--onlyvisible", "--name", "^Ringshot$").Trim().Split('\n')[0];

    /// <summary>The window's place and size on the display, as the X server has them.</summary>
    public static (int X, int Y, int Width, int Height) Geometry(string display, string window)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in Run(display, "getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0 && int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                values[line[..eq]] = n;
            }
        }

        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Waits until the window's geometry is <paramref name="expected"/> (the X server applies a change a little later) and returns it.</summary>
    public static (int X, int Y, int Width, int Height) WaitForGeometry(string display, string window, (int X, int Y, int Width, int Height) expected, TimeSpan? timeout = null)
    {
        var last = Geometry(display, window);
        WaitFor.Condition(() => (last = Geometry(display, window)) == expected, $"the window to stand at {expected} (it stands at {last})", timeout);
        return last;
    }

    /// <summary>Moves the pointer to <paramref name="at"/> (window pixels).</summary>
    public static void Move(string display, string window, Vector2 at) =>
        Run(display, "mousemove", "--window", window, Pixel(at.X), Pixel(at.Y));

    /// <summary>
    /// Presses the left button at <paramref name="at"/> (window pixels): the pointer moves there,
    /// <paramref name="moved"/> waits until the game has seen it (a frame or two), the button goes
    /// down, <paramref name="held"/> waits for as long as it is to be held, and it comes up.
    /// </summary>
    public static void Press(string display, string window, Vector2 at, Action moved, Action held)
    {
        ArgumentNullException.ThrowIfNull(moved);
        ArgumentNullException.ThrowIfNull(held);
        Move(display, window, at);
        moved();
        Run(display, "mousedown", "1");
        try
        {
            held();
        }
        finally
        {
            Run(display, "mouseup", "1");
        }
    }

    /// <summary>
    /// Moves to <paramref name="at"/> (window pixels), then presses and lets go of the left button
    /// in one run of the tool: the two events reach the window together, well inside one frame,
    /// as a touchpad tap's do.
    /// </summary>
    public static void Tap(string display, string window, Vector2 at)
    {
        Move(display, window, at);
        Run(display, "mousedown", "1", "mouseup", "1");
    }

    /// <summary>Runs xdotool with <paramref name="args"/> and returns what it printed; throws, with its error, when it fails.</summary>
    public static string Run(string display, params string[] args)
    {
        using var tool = ProgramRun.Start(Path, args, new RunOptions { Display = display });
        var code = tool.WaitForExit(Answer);
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed (exit {code}): {tool.Error}");
        }

        return tool.Output;
    }

    private static string Pixel(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
