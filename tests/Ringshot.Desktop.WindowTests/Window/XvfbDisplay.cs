using System.Diagnostics;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>A virtual X display of its own for a test: an Xvfb server, gone when disposed.</summary>
internal sealed class XvfbDisplay : IDisposable
{
    private readonly Process _server;

    private XvfbDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display's name, for DISPLAY (":99").</summary>
    public string Name { get; }

    /// <summary>Starts a display of <paramref name="width"/>×<paramref name="height"/>; skips (fails in CI) when none can be made.</summary>
    public static XvfbDisplay Start(int width = 1280, int height = 1024) => Start(width, height, []);

    /// <summary>As <see cref="Start(int, int)"/>, with more of the server's options (<c>-extension GLX</c> takes its OpenGL away).</summary>
    public static XvfbDisplay Start(int width, int height, string[] serverOptions)
    {
        ArgumentNullException.ThrowIfNull(serverOptions);
        var xvfb = Tools.Find("Xvfb") ?? throw Skip.UnlessCi("no display can be made: Xvfb is not installed (bash .ci/run installs it).");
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

        var server = Process.Start(info) ?? throw Skip.UnlessCi("no display can be made: Xvfb did not start.");
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out var number))
        {
            server.Kill();
            server.Dispose();
            throw Skip.UnlessCi("no display can be made: Xvfb gave no display number.");
        }

        return new XvfbDisplay(server, ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }

        _server.Dispose();
    }
}
