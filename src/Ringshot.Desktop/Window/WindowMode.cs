using Raylib_cs;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop.Window;

/// <summary>
/// The open window's place and fullscreen state: F11 and Alt+Enter switch fullscreen (a window
/// without borders covering its monitor, the game letterboxed in it as ever), and when the game
/// closes the window as it was is remembered in the data folder (<see cref="WindowMemory"/>) for
/// the next start. Outside fullscreen the window's own size and place are what is kept; in
/// fullscreen, those it had before, so leaving fullscreen (now or at the next start) brings them back.
/// </summary>
internal sealed class WindowMode
{
    private readonly string? _memoryPath;
    private readonly SavedWindow? _remembered;
    private readonly Log _log;
    private SavedWindow _windowed;

    /// <summary>The window as it opened, at (<paramref name="x"/>, <paramref name="y"/>), not yet fullscreen.</summary>
    public WindowMode(string? memoryPath, SavedWindow? remembered, int x, int y, int width, int height, Log log)
    {
        _memoryPath = memoryPath;
        _remembered = remembered;
        _log = log;
        _windowed = new SavedWindow { X = x, Y = y, Width = width, Height = height };
    }

    /// <summary>True while the window covers its monitor.</summary>
    public bool IsFullscreen { get; private set; }

    /// <summary>Switches fullscreen on or off.</summary>
    public void Toggle()
    {
        if (!IsFullscreen)
        {
            NoteWindowed();
            Raylib.ToggleBorderlessWindowed();
            IsFullscreen = true;
            _log.Info("Fullscreen on.");
            return;
        }

        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = false;

        // Back to the window it was, wherever the library last thought it stood.
        Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
        Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
        _log.Info($"Fullscreen off, {_windowed.Width}×{_windowed.Height}.");
    }

    /// <summary>Remembers the window as it is now, for the next start; nothing when there is no data folder.</summary>
    public void Remember()
    {
        if (_memoryPath is null)
        {
            return;
        }

        if (!IsFullscreen)
        {
            NoteWindowed();
        }

        var now = new SavedWindow { X = _windowed.X, Y = _windowed.Y, Width = _windowed.Width, Height = _windowed.Height, Fullscreen = IsFullscreen };
        if (!now.SameAs(_remembered))
        {
            WindowMemory.Save(_memoryPath, now, _log);
        }
    }

    /// <summary>The window's size and place now, unless it is minimised (then the last seen are kept).</summary>
    private void NoteWindowed()
    {
        if (Raylib.IsWindowMinimized())
        {
            return;
        }

        var at = Raylib.GetWindowPosition();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var noted = new SavedWindow { X = (int)at.X, Y = (int)at.Y, Width = width, Height = height };
        if (WindowMemory.IsSensible(noted, out _))
        {
            _windowed = noted;
        }
    }
}
