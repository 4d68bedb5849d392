using System.Numerics;
using Raylib_cs;
using Ringshot.Platform.Rendering;

namespace Ringshot.Desktop.Window.Drawing;

/// <summary>
/// Writes text with the loaded font: lines split at '\n', placed in a box by a
/// <see cref="TextAlignment"/>. Each glyph is a quad of its picture in the font's atlas, made once
/// at start; a character the atlas lacks is drawn as '?'. Measuring and drawing allocate nothing,
/// frame after frame.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    /// <summary>Longest line drawn, in characters; longer ones are cut.</summary>
    public const int MaxLineChars = 341;

    /// <summary>Line height as a share of the font size.</summary>
    public const float LineSpacing = 1.12f;

    private readonly LoadedFont _font;

    /// <summary>Draws with <paramref name="font"/>, which it owns from now on.</summary>
    public TextPainter(LoadedFont font)
    {
        ArgumentNullException.ThrowIfNull(font);
        _font = font;
    }

    /// <summary>The face text is drawn with.</summary>
    public string FontName => _font.Name;

    /// <summary>Vertices of glyph quads sent so far (for the frame figures).</summary>
    public long Vertices { get; private set; }

    /// <summary>A plain layer still to come over the text drawn now, folded into its colour (see <see cref="ColorFold"/>).</summary>
    public ColorFold Fold { get; set; } = ColorFold.None;

    /// <summary>What is drawn: the shadows under light text can be left out (the benchmark's breakdown).</summary>
    public DrawParts Parts { get; set; } = DrawParts.All;

    /// <summary>
    /// Width in pixels of one line at <paramref name="size"/> pixels, as raylib measured it: the
    /// advances, and the spacing between each two characters.
    /// </summary>
    public float MeasureLine(ReadOnlySpan<char> line, float size)
    {
        var glyphs = _font.Glyphs;
        if (line.IsEmpty || size <= 0f || glyphs.IsEmpty)
        {
            return 0f;
        }

        line = Cut(line);
        var advance = 0f;
        var count = 0;
        for (var i = 0; i < line.Length; i++)
        {
            var glyph = glyphs[_font.IndexOf(NextCodepoint(line, ref i))];
            advance += glyph.Advance;
            count++;
        }

        return (advance * size / _font.BaseSize) + ((count - 1) * Spacing(size));
    }

    /// <summary>
    /// One line with its top-left corner at a pixel. The glyphs are placed as raylib placed them,
    /// each a quad of its picture in the atlas, but trimmed to the atlas texels the filter can
    /// reach from it at this size (see <see cref="Reach"/>) instead of the atlas's whole padding:
    /// the same pixels, far fewer of them blended for large text.
    /// </summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 topLeft, float size, Rgba color)
    {
        var glyphs = _font.Glyphs;
        if (line.IsEmpty || size <= 0.5f || color.A == 0 || glyphs.IsEmpty)
        {
            return;
        }

        color = Fold.Apply(color);
        ShapeShader.Textured();
        line = Cut(line);
        var texture = _font.Texture;
        var scale = size / _font.BaseSize;
        var spacing = Spacing(size);
        var padding = (float)_font.Padding;
        var pad = MathF.Min(padding, Reach(scale, texture.Mipmaps));
        var texWidth = (float)texture.Width;
        var texHeight = (float)texture.Height;
        Rlgl.CheckRenderBatchLimit(4 * line.Length);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var offset = 0f;
        for (var i = 0; i < line.Length; i++)
        {
            var codepoint = NextCodepoint(line, ref i);
            var glyph = glyphs[_font.IndexOf(codepoint)];
            if (codepoint != ' ' && codepoint != '\t' && glyph.Width > 0 && glyph.Height > 0)
            {
                // raylib's quad starts its padding before the glyph's offset; this one starts
                // only the reach before it, on the same mapping of texels to pixels.
                var x = topLeft.X + offset + (glyph.OffsetX * scale) - (pad * scale);
                var y = topLeft.Y + (glyph.OffsetY * scale) - (pad * scale);
                var w = (glyph.Width + (2f * pad)) * scale;
                var h = (glyph.Height + (2f * pad)) * scale;
                var u0 = (glyph.X - pad) / texWidth;
                var v0 = (glyph.Y - pad) / texHeight;
                var u1 = (glyph.X - pad + glyph.Width + (2f * pad)) / texWidth;
                var v1 = (glyph.Y - pad + glyph.Height + (2f * pad)) / texHeight;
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

            offset += (glyph.Advance * scale) + spacing;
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

    /// <summary>The line cut to <see cref="MaxLineChars"/>, as the measuring cuts it.</summary>
    private static ReadOnlySpan<char> Cut(ReadOnlySpan<char> line) => line.Length > MaxLineChars ? line[..MaxLineChars] : line;

    /// <summary>The character at <paramref name="i"/>, a surrogate pair read as one (and <paramref name="i"/> moved past it).</summary>
    private static int NextCodepoint(ReadOnlySpan<char> line, ref int i)
    {
        if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(line[i - 1], line[i]);
        }

        return line[i];
    }
}
