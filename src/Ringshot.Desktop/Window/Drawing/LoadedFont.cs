using Raylib_cs;

namespace Ringshot.Desktop.Window.Drawing;

/// <summary>A font on the GPU, with the name of the face it came from.</summary>
internal sealed class LoadedFont : IDisposable
{
    private readonly bool _owned;
    private bool _disposed;

    /// <summary>Wraps a font; an owned one is unloaded on dispose.</summary>
    public LoadedFont(Font font, string name, bool owned)
    {
        Font = font;
        Name = name;
        _owned = owned;
    }

    /// <summary>The font.</summary>
    public Font Font { get; }

    /// <summary>The face's file name, or "built-in".</summary>
    public string Name { get; }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
