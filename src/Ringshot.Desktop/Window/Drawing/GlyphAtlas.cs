using SkiaSharp;

namespace Ringshot.Desktop.Window.Drawing;

/// <summary>
/// One glyph's picture in the atlas and how it sits on a line, in atlas pixels: its box's top-left
/// corner from the line's top-left (the line's top is the face's ascent above the baseline) and how
/// far the next glyph starts from this one's.
/// </summary>
internal readonly record struct AtlasGlyph(int Codepoint, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int Advance);

/// <summary>
/// The game's glyphs (<see cref="GlyphSet"/>) rasterised by SkiaSharp on the processor and packed in
/// one picture of grey and alpha bytes with its whole chain of mipmaps, as the texture upload wants
/// it; made once, on a worker thread, while the window opens, and uploaded by
/// <see cref="FontLoader.Finish"/>. The glyphs are set as raylib's own font loader set them: the
/// line <see cref="FontLoader.RenderSize"/> pixels from the face's ascent to its descent, no
/// hinting, advances cut to whole pixels.
/// </summary>
internal sealed class GlyphAtlas
{
    /// <summary>Widest and tallest atlas made; the game's glyphs of any usual face fit a quarter of it.</summary>
    public const int MaxSide = 4096;

    /// <summary>Largest glyph box, a side, in pixels at the render size; a glyph past it is taken as damaged.</summary>
    public const int MaxGlyphSide = 3 * FontLoader.RenderSize;

    private GlyphAtlas(string name, int width, int height, int mipmaps, byte[] pixels, AtlasGlyph[] glyphs)
    {
        Name = name;
        Width = width;
        Height = height;
        Mipmaps = mipmaps;
        Pixels = pixels;
        Glyphs = glyphs;
    }

    /// <summary>The face's name as the log gives it.</summary>
    public string Name { get; }

    /// <summary>Width of the full-size picture in pixels (a power of two).</summary>
    public int Width { get; }

    /// <summary>Height of the full-size picture in pixels (a power of two).</summary>
    public int Height { get; }

    /// <summary>Levels in <see cref="Pixels"/>, the full size first, down to one pixel.</summary>
    public int Mipmaps { get; }

    /// <summary>Grey and alpha bytes of every level, one after the other; the grey is always white.</summary>
    public byte[] Pixels { get; }

    /// <summary>The glyphs, in the order of <see cref="GlyphSet.Codepoints"/>, less the marks neither face has.</summary>
    public AtlasGlyph[] Glyphs { get; }

    /// <summary>
    /// The atlas of <paramref name="face"/>, with the marks it lacks taken from <paramref name="marks"/>
    /// when given; null when the face cannot be used, with <paramref name="problem"/> saying why
    /// (a printable ASCII character without a glyph or, but for the space, without an outline;
    /// lines of no height; a glyph of absurd size).
    /// </summary>
    public static GlyphAtlas? Rasterise(SKTypeface face, SKTypeface? marks, string name, out string problem)
    {
        ArgumentNullException.ThrowIfNull(face);
        using var font = RenderFont(face, out problem);
        if (font is null)
        {
            return null;
        }

        using var markFont = marks is null ? null : RenderFont(marks, out _);
        var ascent = (int)-font.Metrics.Ascent;
        var shapes = new List<Shape>(GlyphSet.Codepoints.Length);
        try
        {
            var missing = new List<int>();
            var bad = string.Empty;
            foreach (var codepoint in GlyphSet.Codepoints)
            {
                var (from, glyph) = (font, font.GetGlyph(codepoint));
                if (glyph == 0 && markFont is not null && !GlyphSet.IsRequired(codepoint))
                {
                    (from, glyph) = (markFont, markFont.GetGlyph(codepoint));
                }

                if (glyph == 0)
                {
                    if (GlyphSet.IsRequired(codepoint))
                    {
                        missing.Add(codepoint);
                    }

                    continue;
                }

                if (Shape.Of(from, glyph, codepoint, ascent, out var why) is { } shape)
                {
                    // Every printable character but the space has ink: a face whose outlines
                    // cannot be read (none, or of a kind not read) would draw blank text.
                    if (shape.Path is null && codepoint != ' ' && GlyphSet.IsRequired(codepoint))
                    {
                        missing.Add(codepoint);
                        continue;
                    }

                    shapes.Add(shape);
                }
                else if (GlyphSet.IsRequired(codepoint) && bad.Length == 0)
                {
                    bad = why;
                }
            }

            if (missing.Count > 0)
            {
                problem = $"it has no glyph to draw for {Describe(missing)}";
                return null;
            }

            if (bad.Length > 0)
            {
                problem = bad;
                return null;
            }

            if (Pack(shapes) is not { } packed)
            {
                problem = $"its glyphs do not fit an atlas of {MaxSide}×{MaxSide} pixels";
                return null;
            }

            var (width, height) = packed;

            var (pixels, levels) = Draw(shapes, width, height);
            var glyphs = new AtlasGlyph[shapes.Count];
            for (var i = 0; i < glyphs.Length; i++)
            {
                var s = shapes[i];
                glyphs[i] = new AtlasGlyph(s.Codepoint, s.X, s.Y, s.Width, s.Height, s.Left, s.Top + ascent, s.Advance);
            }

            problem = string.Empty;
            return new GlyphAtlas(name, width, height, levels, pixels, glyphs);
        }
        finally
        {
            foreach (var shape in shapes)
            {
                shape.Path?.Dispose();
            }
        }
    }

    /// <summary>
    /// The face at the size whose ascent-to-descent is the render size (as raylib's loader sized a
    /// font), set for plain outlines: no hinting, no embedded bitmaps; null when the face's lines
    /// have no usable height.
    /// </summary>
    private static SKFont? RenderFont(SKTypeface face, out string problem)
    {
        const float size = FontLoader.RenderSize;
        using (var probe = new SKFont(face, size) { Hinting = SKFontHinting.None, LinearMetrics = true })
        {
            var metrics = probe.Metrics;
            var line = metrics.Descent - metrics.Ascent;
            if (!float.IsFinite(line) || line < size / 4f || line > size * 4f)
            {
                problem = $"its ascent and descent ({metrics.Ascent / size:0.###} and {metrics.Descent / size:0.###} em) give its lines no usable height";
                return null;
            }

            problem = string.Empty;
            return new SKFont(face, size * size / line)
            {
                Hinting = SKFontHinting.None,
                Subpixel = true,
                LinearMetrics = true,
                EmbeddedBitmaps = false,
                Edging = SKFontEdging.Antialias,
            };
        }
    }

    /// <summary>
    /// Places the glyphs as raylib's atlas maker placed them, so the mipmaps average the same
    /// texels together: one after another in rows a line and two paddings high, each
    /// <see cref="FontLoader.Padding"/> from its neighbours' padding and from the edges (the space
    /// keeps room as wide as its advance), in a power-of-two atlas sized from their total width;
    /// null when they need more than <see cref="MaxSide"/> a side.
    /// </summary>
    private static (int Width, int Height)? Pack(List<Shape> shapes)
    {
        const int pad = FontLoader.Padding;
        var tallest = FontLoader.RenderSize;
        long total = 0;
        foreach (var shape in shapes)
        {
            tallest = Math.Max(tallest, shape.Height);
            total += shape.Room + (2 * pad);
        }

        var row = tallest + (2 * pad);
        var area = total * (double)row * 1.2;
        var width = 64;
        while (width < Math.Sqrt(area) && width <= MaxSide)
        {
            width *= 2;
        }

        var height = area < width * (double)width / 2 ? width / 2 : width;
        int x = pad, y = pad;
        foreach (var shape in shapes)
        {
            if (shape.Room + (2 * pad) > width)
            {
                return null;
            }

            if (x >= width - shape.Room - (2 * pad))
            {
                x = pad;
                y += row;
                while (y > height - tallest - pad)
                {
                    height *= 2;
                }
            }

            shape.X = x;
            shape.Y = y;
            x += shape.Room + (2 * pad);
        }

        return width <= MaxSide && height <= MaxSide ? (width, height) : null;
    }

    /// <summary>
    /// Fills each glyph's outline in its place, anti-aliased, then makes the mipmaps, each level
    /// the 2×2 average of the one above; the bytes as the upload wants them, grey (white) and alpha.
    /// </summary>
    private static (byte[] Pixels, int Levels) Draw(List<Shape> shapes, int width, int height)
    {
        var alpha = new byte[width * height];
        using (var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul)))
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill })
        {
            canvas.Clear(SKColors.Transparent);
            foreach (var shape in shapes)
            {
                if (shape.Path is null || shape.Width == 0 || shape.Height == 0)
                {
                    continue;
                }

                canvas.Save();
                canvas.ClipRect(SKRect.Create(shape.X, shape.Y, shape.Width, shape.Height));
                canvas.Translate(shape.X - shape.Left, shape.Y - shape.Top);
                canvas.DrawPath(shape.Path, paint);
                canvas.Restore();
            }

            canvas.Flush();
            var span = bitmap.GetPixelSpan();
            var stride = bitmap.RowBytes;
            for (var y = 0; y < height; y++)
            {
                span.Slice(y * stride, width).CopyTo(alpha.AsSpan(y * width, width));
            }
        }

        var levels = 1;
        long total = (long)width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h;
        }

        var chain = new byte[total];
        alpha.CopyTo(chain, 0);
        int source = 0, target = width * height, sw = width, sh = height;
        for (var level = 1; level < levels; level++)
        {
            var tw = Math.Max(1, sw / 2);
            var th = Math.Max(1, sh / 2);
            for (var y = 0; y < th; y++)
            {
                var y0 = source + (Math.Min(2 * y, sh - 1) * sw);
                var y1 = source + (Math.Min((2 * y) + 1, sh - 1) * sw);
                for (var x = 0; x < tw; x++)
                {
                    var x0 = Math.Min(2 * x, sw - 1);
                    var x1 = Math.Min((2 * x) + 1, sw - 1);
                    var sum = chain[y0 + x0] + chain[y0 + x1] + chain[y1 + x0] + chain[y1 + x1];
                    chain[target + (y * tw) + x] = (byte)((sum + 2) / 4);
                }
            }

            source = target;
            target += tw * th;
            sw = tw;
            sh = th;
        }

        var pixels = new byte[total * 2];
        for (long i = 0; i < total; i++)
        {
            pixels[2 * i] = 255;
            pixels[(2 * i) + 1] = chain[i];
        }

        return (pixels, levels);
    }

    /// <summary>Up to five of the characters, quoted, and how many more.</summary>
    private static string Describe(List<int> codepoints)
    {
        var named = string.Join(", ", codepoints.Take(5).Select(static c => c == ' ' ? "the space" : $"'{(char)c}'"));
        return codepoints.Count > 5
            ? $"{named} and {codepoints.Count - 5} more of the {GlyphSet.LastAscii - GlyphSet.FirstAscii + 1} printable ASCII characters the game writes"
            : named;
    }

    /// <summary>A glyph's outline at the render size, its whole-pixel box, and where it goes in the atlas.</summary>
    private sealed class Shape
    {
        public int Codepoint { get; private init; }

        public SKPath? Path { get; private init; }

        /// <summary>The box's left edge from the glyph's origin, in whole pixels (rounded out).</summary>
        public int Left { get; private init; }

        /// <summary>The box's top edge from the baseline, in whole pixels (rounded out; negative above).</summary>
        public int Top { get; private init; }

        public int Width { get; private init; }

        public int Height { get; private init; }

        public int Advance { get; private init; }

        /// <summary>The width kept for the glyph in the atlas: its picture's, or its advance for the space (as raylib kept).</summary>
        public int Room => Codepoint == ' ' ? Math.Max(Width, Advance) : Width;

        public int X { get; set; }

        public int Y { get; set; }

        /// <summary>The glyph's shape, or null with the reason when its advance or its box is past any real glyph's.</summary>
        public static Shape? Of(SKFont font, ushort glyph, int codepoint, int ascent, out string problem)
        {
            Span<ushort> ids = [glyph];
            Span<float> advances = [0f];
            Span<SKRect> unused = [default];
            font.GetGlyphWidths(ids, advances, unused, null);
            var advance = advances[0];
            if (!float.IsFinite(advance) || advance < 0f || advance > MaxGlyphSide)
            {
                problem = $"the advance of U+{codepoint:X4} is {advance:0.#} pixels at a line of {FontLoader.RenderSize}";
                return null;
            }

            var path = font.GetGlyphPath(glyph);
            var box = path is null || path.IsEmpty ? SKRect.Empty : path.Bounds;
            if (box.IsEmpty)
            {
                path?.Dispose();
                problem = string.Empty;
                return new Shape { Codepoint = codepoint, Advance = (int)advance };
            }

            var left = MathF.Floor(box.Left);
            var top = MathF.Floor(box.Top);
            var right = MathF.Ceiling(box.Right);
            var bottom = MathF.Ceiling(box.Bottom);
            if (!float.IsFinite(left) || !float.IsFinite(top) || !float.IsFinite(right) || !float.IsFinite(bottom)
                || right - left > MaxGlyphSide || bottom - top > MaxGlyphSide
                || MathF.Abs(left) > MaxGlyphSide || MathF.Abs(top + ascent) > MaxGlyphSide)
            {
                path?.Dispose();
                problem = $"the glyph of U+{codepoint:X4} would be a picture of {box.Width:0.#}×{box.Height:0.#} pixels at {box.Left:0.#},{box.Top:0.#}";
                return null;
            }

            problem = string.Empty;
            return new Shape
            {
                Codepoint = codepoint,
                Path = path,
                Left = (int)left,
                Top = (int)top,
                Width = (int)(right - left),
                Height = (int)(bottom - top),
                Advance = (int)advance,
            };
        }
    }
}
