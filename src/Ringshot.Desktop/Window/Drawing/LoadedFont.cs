using Raylib_cs;

namespace Ringshot.Desktop.Window.Drawing;

/// <summary>
/// A font on the GPU: the atlas texture, where each glyph is in it and how it is set, and the
/// name of the face it came from. Finding a character's glyph allocates nothing: printable ASCII
/// is a table, the few marks a short search, and any character the atlas lacks is drawn as '?'.
/// </summary>
internal sealed unsafe class LoadedFont : IDisposable
{
    private readonly AtlasGlyph[] _glyphs;
    private readonly int[] _ascii = new int[128];
    private readonly int _fallback;
    private readonly bool _owned;
    private bool _disposed;

    /// <summary>Wraps an atlas texture and its glyphs; an owned texture is unloaded on dispose.</summary>
    public LoadedFont(Texture2D texture, int baseSize, int padding, AtlasGlyph[] glyphs, string name, bool owned)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        Texture = texture;
        BaseSize = baseSize;
        Padding = padding;
        _glyphs = glyphs;
        Name = name;
        _owned = owned;
        Array.Fill(_ascii, -1);
        for (var i = glyphs.Length - 1; i >= 0; i--)
        {
            if (glyphs[i].Codepoint is >= 0 and < 128)
            {
                _ascii[glyphs[i].Codepoint] = i;
            }
        }

        _fallback = Math.Max(0, _ascii['?']);
    }

    /// <summary>The atlas.</summary>
    public Texture2D Texture { get; }

    /// <summary>The line height, in atlas pixels, the glyphs were rendered at.</summary>
    public int BaseSize { get; }

    /// <summary>Atlas pixels left clear around each glyph.</summary>
    public int Padding { get; }

    /// <summary>The glyphs in the atlas.</summary>
    public ReadOnlySpan<AtlasGlyph> Glyphs => _glyphs;

    /// <summary>The face's name, or "built-in".</summary>
    public string Name { get; }

    /// <summary>
    /// Uploads <paramref name="atlas"/> with its mipmaps and a trilinear filter (call on the
    /// window's thread); null when the GPU took no texture.
    /// </summary>
    public static LoadedFont? Upload(GlyphAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        Texture2D texture;
        fixed (byte* pixels = atlas.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = atlas.Mipmaps,
                Format = PixelFormat.UncompressedGrayAlpha,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        if (texture.Id == 0)
        {
            return null;
        }

        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return new LoadedFont(texture, FontLoader.RenderSize, FontLoader.Padding, atlas.Glyphs, atlas.Name, owned: true);
    }

    /// <summary>raylib's own small pixel font, the last resort when no face could be used.</summary>
    public static LoadedFont BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        var glyphs = new AtlasGlyph[font.Glyphs is null || font.Recs is null ? 0 : font.GlyphCount];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            glyphs[i] = new AtlasGlyph(
                info.Value, (int)rec.X, (int)rec.Y, (int)rec.Width, (int)rec.Height, info.OffsetX, info.OffsetY,
                info.AdvanceX == 0 ? (int)rec.Width : info.AdvanceX);
        }

        return new LoadedFont(font.Texture, Math.Max(1, font.BaseSize), font.GlyphPadding, glyphs, "built-in", owned: false);
    }

    /// <summary>The index in <see cref="Glyphs"/> of a character's glyph: '?''s for a character the atlas lacks.</summary>
    public int IndexOf(int codepoint)
    {
        if (codepoint is >= 0 and < 128)
        {
            var index = _ascii[codepoint];
            return index >= 0 ? index : _fallback;
        }

        for (var i = 0; i < _glyphs.Length; i++)
        {
            if (_glyphs[i].Codepoint == codepoint)
            {
                return i;
            }
        }

        return _fallback;
    }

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
            Raylib.UnloadTexture(Texture);
        }
    }
}
