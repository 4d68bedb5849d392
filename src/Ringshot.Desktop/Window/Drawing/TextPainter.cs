using System.Numerics;
using System.Text;
using Raylib_cs;
using Ringshot.Platform.Rendering;

namespace Ringshot.Desktop.Window.Drawing;

/// <summary>
/// Writes text with the loaded font: lines split at '\n', placed in a box by a
/// <see cref="TextAlignment"/>. Each line is turned into the UTF-8 the native call wants in a
/// buffer kept for the purpose, so drawing text allocates nothing, frame after frame.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    /// <summary>Longest line drawn, in UTF-8 bytes; longer ones are cut.</summary>
    public const int MaxLineBytes = 1024;

    /// <summary>Line height as a share of the font size.</summary>
    public const float LineSpacing = 1.12f;

    private readonly byte[] _utf8 = new byte[MaxLineBytes + 1];
    private readonly LoadedFont _font;
    private readonly int _fallback;

    /// <summary>Draws with <paramref name="font"/>, which it owns from now on.</summary>
    public TextPainter(LoadedFont font)
    {
        ArgumentNullException.ThrowIfNull(font);
        _font = font;
        for (var i = 0; i < font.Font.GlyphCount && font.Font.Glyphs is not null; i++)
        {
            if (font.Font.Glyphs[i].Value == '?')
            {
                _fallback = i;
                break;
            }
        }
    }

    /// <summary>The face text is drawn with.</summary>
    public string FontName => _font.Name;

    /// <summary>Vertices of glyph quads sent so far (for the frame figures).</summary>
    public long Vertices { get; private set; }

    /// <summary>A plain layer still to come over the text drawn now, folded into its colour (see <see cref="ColorFold"/>).</summary>
    public ColorFold Fold { get; set; } = ColorFold.None;

    /// <summary>What is drawn: the shadows under light text can be left out (the benchmark's breakdown).</summary>
    public DrawParts Parts { get; set; } = DrawParts.All;

    /// <summary>Width in pixels of one line at <paramref name="size"/> pixels.</summary>
    public float MeasureLine(ReadOnlySpan<char> line, float size)
    {
        if (line.IsEmpty || size <= 0f)
        {
            return 0f;
        }

        var n = Encode(line);
        fixed (byte* text = _utf8)
        {
            return Raylib.MeasureTextEx(_font.Font, (sbyte*)text, size, Spacing(size)).X;
        }
    }

    /// <summary>
    /// One line with its top-left corner at a pixel. The glyphs are placed as the library places
    /// them, each a quad of its picture in the atlas, but trimmed to the atlas texels the filter
    /// can reach from it at this size (see <see cref="Reach"/>) instead of the atlas's whole
    /// padding: the same pixels, far fewer of them blended for large text.
    /// </summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 topLeft, float size, Rgba color)
    {
        if (line.IsEmpty || size <= 0.5f || color.A == 0)
        {
            return;
        }

        color = Fold.Apply(color);
        ShapeShader.Textured();
        var font = _font.Font;
        if (font.Glyphs is null || font.Recs is null || font.GlyphCount <= 0 || font.BaseSize <= 0)
        {
            Encode(line);
            fixed (byte* text = _utf8)
            {
                Raylib.DrawTextEx(font, (sbyte*)text, topLeft, size, Spacing(size), new Raylib_cs.Color(color.R, color.G, color.B, color.A));
            }

            return;
        }

        // Cut where the measuring cuts.
        if (line.Length * 3 > MaxLineBytes)
        {
            line = line[..(MaxLineBytes / 3)];
        }

        var scale = size / font.BaseSize;
        var spacing = Spacing(size);
        var padding = (float)font.GlyphPadding;
        var pad = MathF.Min(padding, Reach(scale, font.Texture.Mipmaps));
        var texWidth = (float)font.Texture.Width;
        var texHeight = (float)font.Texture.Height;
        Rlgl.CheckRenderBatchLimit(4 * line.Length);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var offset = 0f;
        for (var i = 0; i < line.Length; i++)
        {
            int codepoint = line[i];
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
            {
                codepoint = char.ConvertToUtf32(line[i], line[i + 1]);
                i++;
            }

            var index = GlyphIndex(codepoint);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                // The library's quad starts its padding before the glyph's offset; this one starts
                // only the reach before it, on the same mapping of texels to pixels.
                var x = topLeft.X + offset + (glyph.OffsetX * scale) - (padding * scale) + ((padding - pad) * scale);
                var y = topLeft.Y + (glyph.OffsetY * scale) - (padding * scale) + ((padding - pad) * scale);
                var w = (rec.Width + (2f * pad)) * scale;
                var h = (rec.Height + (2f * pad)) * scale;
                var u0 = (rec.X - pad) / texWidth;
                var v0 = (rec.Y - pad) / texHeight;
                var u1 = (rec.X - pad + rec.Width + (2f * pad)) / texWidth;
                var v1 = (rec.Y - pad + rec.Height + (2f * pad)) / texHeight;
                Rlgl.TexCoord2f(u0, v0);
                Rlgl.Vertex2f(x, y);
                Rlgl.TexCoord2f(u0, v1);
                Rlgl.Vertex2f(x, y + h);
                Rlgl.TexCoord2f(u1, v1);
                Rlgl.Vertex2f(x + w, y + h);
                Rlgl.TexCoord2f(u1, v0);
                Rlgl.Vertex2f(x + w, y);
                Vertices += 4;
            }

            offset += glyph.AdvanceX == 0 ? (rec.Width * scale) + spacing : (glyph.AdvanceX * scale) + spacing;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// How many atlas texels past a glyph's picture its filtered samples can still see ink, drawn
    /// at <paramref name="scale"/> (pixels per atlas texel). Shrunk text samples two mipmap levels
    /// (the one at its scale and the next smaller); a texel of level k averages 2^k texels a side,
    /// and bilinear filtering reads one more texel of its level around the sample, so ink reaches
    /// at most 2.5 texels of the smaller level out; enlarged text reads the full-size level only.
    /// </summary>
    internal static float Reach(float scale, int mipmaps)
    {
        if (scale >= 1f || mipmaps <= 1)
        {
            return 2f;
        }

        var level = Math.Min((int)MathF.Floor(MathF.Log2(1f / scale)) + 1, mipmaps - 1);
        return 2.5f * (1 << level);
    }

    /// <summary>
    /// Text in a box of window pixels, lines placed by <paramref name="alignment"/>; with a
    /// shadow colour, a soft copy is drawn a little below first, so light text reads on any ground.
    /// </summary>
    public void DrawInBox(ReadOnlySpan<char> text, float x, float y, float width, float height, float size, TextAlignment alignment, Rgba color, Rgba shadow)
    {
        if (text.IsEmpty || size <= 0.5f || color.A == 0)
        {
            return;
        }

        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        var lineHeight = size * LineSpacing;
        var block = (lines * lineHeight) - (lineHeight - size);
        var row = (int)alignment / 3;
        var column = (int)alignment % 3;
        var top = row switch
        {
            0 => y,
            1 => y + ((height - block) / 2f),
            _ => y + height - block,
        };

        var rest = text;
        while (true)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            var lineWidth = MeasureLine(line, size);
            var left = column switch
            {
                0 => x,
                1 => x + ((width - lineWidth) / 2f),
                _ => x + width - lineWidth,
            };

            if (shadow.A > 0 && (Parts & DrawParts.TextShadows) != 0)
            {
                DrawLine(line, new Vector2(left, top + (size * 0.06f)), size, shadow);
            }

            DrawLine(line, new Vector2(left, top), size, color);
            if (end < 0)
            {
                break;
            }

            rest = rest[(end + 1)..];
            top += lineHeight;
        }
    }

    /// <inheritdoc />
    public void Dispose() => _font.Dispose();

    private static float Spacing(float size) => size * 0.01f;

    /// <summary>The atlas index of a character: the game's glyph set in order, '?' for any other.</summary>
    private int GlyphIndex(int codepoint)
    {
        var index = codepoint is >= 32 and <= 126 ? codepoint - 32 : Array.IndexOf(GlyphSet.Codepoints, codepoint);
        var font = _font.Font;
        if (index >= 0 && index < font.GlyphCount && font.Glyphs[index].Value == codepoint)
        {
            return index;
        }

        for (var i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Value == codepoint)
            {
                return i;
            }
        }

        return _fallback;
    }

    private int Encode(ReadOnlySpan<char> line)
    {
        // Every char is at most 3 bytes of UTF-8 (a surrogate pair is 4 for 2 chars).
        if (line.Length * 3 > MaxLineBytes)
        {
            line = line[..(MaxLineBytes / 3)];
        }

        var n = Encoding.UTF8.GetBytes(line, _utf8);
        _utf8[n] = 0;
        return n;
    }
}
