using System.Diagnostics;
using System.Globalization;

namespace Ringshot.Testing;

/// <summary>
/// A virtual X display of its own for a test: an Xvfb server that picks a free display number
/// and says which on a pipe (<c>-displayfd</c>), so nothing is guessed and nothing waits for a
/// fixed time; gone when disposed.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private readonly Process _server;

    private XvfbDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display's name, for DISPLAY (":99").</summary>
    public string Name { get; }

    /// <summary>Starts a display of <paramref name="width"/>×<paramref name="height"/>; fails, saying why (in CI: that CI must have it), when none can be made.</summary>
    public static XvfbDisplay Start(int width = 1280, int height = 1024) => Start(width, height, []);

    /// <summary>As <see cref="Start(int, int)"/>, with more of the server's options (<c>-extension GLX</c> takes its OpenGL away).</summary>
    public static XvfbDisplay Start(int width, int height, string[] serverOptions)
    {
        ArgumentNullException.ThrowIfNull(serverOptions);
        var xvfb = Tools.Find("Xvfb") ?? throw Tools.Missing("no display can be made: Xvfb is not installed (bash .ci/run installs it).");
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }.Concat(serverOptions))
        {
            info.ArgumentList.Add(a);
        }

        var server = Process.Start(info) ?? throw Tools.Missing("no display can be made: Xvfb did not start.");
        var error = server.StandardError.ReadToEndAsync();

        // The server writes the display's number once it accepts connections.
        var line = server.StandardOutput.ReadLineAsync();
        string? number = null;
        try
        {
            WaitFor.Task(line, "Xvfb to say its display number", StartTimeout);
            number = line.Result;
        }
        catch (WaitTimeoutException)
        {
        }

        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var display))
        {
            server.Kill();
            server.WaitForExit();
            var said = error.IsCompleted ? error.Result : string.Empty;
            server.Dispose();
            throw Tools.Missing("no display can be made: Xvfb gave no display number. " + said.Trim());
        }

        return new XvfbDisplay(server, ":" + display.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server.Dispose();
    }
}
