using Raylib_cs;
using Ringshot.Desktop.Window.Drawing;

namespace Ringshot.Desktop.Window;

/// <summary>
/// A window opened ahead of the game (see <see cref="WindowHost.Open"/>), with the glyphs being
/// rendered for it. Disposing of it closes the window.
/// </summary>
public sealed class WindowStart : IDisposable
{
    private bool _disposed;

    internal WindowStart(WindowOptions options, FontLoader? font, bool isOpen)
    {
        Options = options;
        Font = font;
        IsOpen = isOpen;
    }

    /// <summary>The options the window was opened with.</summary>
    public WindowOptions Options { get; }

    /// <summary>True when the window and its GL context came up.</summary>
    public bool IsOpen { get; }

    /// <summary>The window's place and fullscreen state; null when it did not open.</summary>
    internal WindowMode? Mode { get; init; }

    /// <summary>The glyphs on their way; null when the window did not open.</summary>
    internal FontLoader? Font { get; }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (IsOpen)
        {
            Raylib.CloseWindow();
        }

        // Nothing of the native library is touched when no window opened.
        RaylibLog.Detach();
    }
}
