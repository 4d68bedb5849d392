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

    /// <summary>Draws with <paramref name="font"/>, which it owns from now on.</summary>
    public TextPainter(LoadedFont font)
    {
        ArgumentNullException.ThrowIfNull(font);
        _font = font;
    }

    /// <summary>The face text is drawn with.</summary>
    public string FontName => _font.Name;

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

    /// <summary>One line with its top-left corner at a pixel.</summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 topLeft, float size, Rgba color)
    {
        if (line.IsEmpty || size <= 0.5f || color.A == 0)
        {
            return;
        }

        Encode(line);
        color = Fold.Apply(color);
        ShapeShader.Textured();
        fixed (byte* text = _utf8)
        {
            Raylib.DrawTextEx(_font.Font, (sbyte*)text, topLeft, size, Spacing(size), new Raylib_cs.Color(color.R, color.G, color.B, color.A));
        }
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
