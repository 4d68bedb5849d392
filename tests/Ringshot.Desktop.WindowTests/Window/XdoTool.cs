using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>xdotool on a test's display: finds the game's window, moves and presses the mouse, types keys.</summary>
internal static class XdoTool
{
    /// <summary>The tool's path; skips (fails in CI) where it is not installed.</summary>
    public static string Path => Tools.Find("xdotool") ?? throw Skip.UnlessCi("xdotool is not installed (bash .ci/run installs it); it moves and presses the mouse in the window.");

    /// <summary>The game's window, once it shows.</summary>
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

    /// <summary>Presses the left button at <paramref name="at"/> (window pixels) and holds it for <paramref name="hold"/>.</summary>
    public static void Press(string display, string window, Vector2 at, TimeSpan hold)
    {
        var x = ((int)MathF.Round(at.X)).ToString(CultureInfo.InvariantCulture);
        var y = ((int)MathF.Round(at.Y)).ToString(CultureInfo.InvariantCulture);
        Run(display, "mousemove", "--window", window, x, y);
        Thread.Sleep(100);
        Run(display, "mousedown", "1");
        Thread.Sleep(hold);
        Run(display, "mouseup", "1");
    }

    /// <summary>
    /// Moves to <paramref name="at"/> (window pixels), then presses and lets go of the left button
    /// in one run of the tool: the two events reach the window together, well inside one frame,
    /// as a touchpad tap's do.
    /// </summary>
    public static void Tap(string display, string window, Vector2 at)
    {
        var x = ((int)MathF.Round(at.X)).ToString(CultureInfo.InvariantCulture);
        var y = ((int)MathF.Round(at.Y)).ToString(CultureInfo.InvariantCulture);
        Run(display, "mousemove", "--window", window, x, y);
        Run(display, "mousedown", "1", "mouseup", "1");
    }

    /// <summary>Runs xdotool with <paramref name="args"/> and returns what it printed; fails the test when it fails.</summary>
    public static string Run(string display, params string[] args)
    {
        var tool = Path;
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not answer.");
        }

        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }
}
