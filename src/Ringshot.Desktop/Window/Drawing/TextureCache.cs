using System.Numerics;
using Raylib_cs;
using Ringshot.Platform.UI;
using Color = Ringshot.Platform.Rendering.Color;
using Texture = Ringshot.Platform.Rendering.Texture;

namespace Ringshot.Desktop.Window.Drawing;

/// <summary>
/// Pictures made at run time (downloaded promotion pictures) on the GPU: each is uploaded the
/// first time it is drawn and let go once it has not been drawn for a while, so a stream of
/// promotion pictures does not pile up.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Frames a picture may go undrawn before its upload is let go.</summary>
    public const int KeepFrames = 600;

    private readonly Dictionary<Texture, Entry> _uploads = [];
    private readonly List<Texture> _stale = [];
    private long _frame;

    /// <summary>Pictures on the GPU now.</summary>
    public int Count => _uploads.Count;

    /// <summary>Starts a frame: pictures long undrawn are let go.</summary>
    public void BeginFrame()
    {
        _frame++;
        foreach (var (texture, entry) in _uploads)
        {
            if (_frame - entry.LastDrawn > KeepFrames)
            {
                _stale.Add(texture);
            }
        }

        foreach (var texture in _stale)
        {
            Raylib.UnloadTexture(_uploads[texture].Gpu);
            _uploads.Remove(texture);
        }

        _stale.Clear();
    }

    /// <summary>Draws <paramref name="texture"/> stretched over a rectangle of window pixels, tinted, showing as much as the fill says.</summary>
    public void Draw(Texture texture, float x, float y, float width, float height, Color tint, FillMethod fill, float amount)
    {
        var gpu = Upload(texture);
        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        var target = new Rectangle(x, y, width, height);
        if (fill == FillMethod.Horizontal)
        {
            source.Width *= amount;
            target.Width *= amount;
        }
        else if (fill == FillMethod.Vertical)
        {
            source.Y = texture.Height * (1f - amount);
            source.Height *= amount;
            target.Y += height * (1f - amount);
            target.Height *= amount;
        }

        var c = Rgba.From(tint);
        ShapeShader.Textured();
        Raylib.DrawTexturePro(gpu, source, target, Vector2.Zero, 0f, new Raylib_cs.Color(c.R, c.G, c.B, c.A));
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var entry in _uploads.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        _uploads.Clear();
    }

    private Texture2D Upload(Texture texture)
    {
        if (_uploads.TryGetValue(texture, out var entry))
        {
            _uploads[texture] = entry with { LastDrawn = _frame };
            return entry.Gpu;
        }

        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        _uploads[texture] = new Entry(gpu, _frame);
        return gpu;
    }

    private readonly record struct Entry(Texture2D Gpu, long LastDrawn);
}
