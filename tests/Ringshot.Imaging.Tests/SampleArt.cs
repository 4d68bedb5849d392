/*
 * Paints small pictures in code and encodes them as PNG, so that stored files can be regenerated
 * and compared with their drawings. The Apps table drives everything: FileNames derives two names
 * from each row, and the public Draw finds a row by building the same names again. The private
 * Draw paints the tile, sets the paint to the contrasting colour and hands canvas and paint to the
 * row's figure method. The naming pattern is written out in both public methods, so they have to
 * change together.
 */
using SkiaSharp;

namespace Ringshot.Imaging.Tests;

/// <summary>
/// Draws the promotion pictures of the sample server's apps: a rounded tile in the app's colour
/// with a simple figure, two variants each. The PNGs in <c>promo-sample/</c> are these drawings;
/// run the tests with RINGSHOT_WRITE_SAMPLE_ART=1 to write them again.
/// </summary>
internal static class SampleArt
{
    /// <summary>
    /// The figures use fixed coordinates around the centre (64, 64), so changing this resizes the
    /// canvas and the tile but not the figures.
    /// </summary>
    public const int Side = 128;

    /// <summary>
    /// File parts must be unique, since Draw returns the first match. A new row also needs its two
    /// PNGs stored, because the sample art test goes through all the names.
    /// </summary>
    public static readonly (string File, SKColor Colour, Action<SKCanvas, SKPaint> Figure)[] Apps =
    [
        ("ringshot", new SKColor(0xE2, 0x3D, 0x4F), Rings),
        ("orbit_hopper", new SKColor(0x2F, 0x6F, 0xD8), Orbit),
        ("tile_tumble", new SKColor(0x2E, 0xA0, 0x5A), Tiles),
        ("cookie_stack", new SKColor(0xE0, 0x8A, 0x2C), Cookies),
        ("paper_pilot", new SKColor(0x7E, 0x4C, 0xC9), Plane),
        ("gem_drift", new SKColor(0x1F, 0x9E, 0xA8), Gem),
    ];

    /// <summary>The file names, in the order of <see cref="Apps"/>, two variants each.</summary>
    public static IEnumerable<string> FileNames()
    {
        foreach (var app in Apps)
        {
            yield return app.File + "_1.png";
            yield return app.File + "_2.png";
        }
    }

    /// <summary>The PNG of one file name.</summary>
    public static byte[] Draw(string fileName)
    {
        foreach (var (file, colour, figure) in Apps)
        {
            for (var variant = 1; variant <= 2; variant++)
            {
                // The match is exact and case-sensitive; a name such as "ringshot_3.png" matches
                // nothing and ends in the exception below.
                if (fileName == $"{file}_{variant}.png")
                {
                    return Draw(colour, figure, variant == 2);
                }
            }
        }

        throw new ArgumentException($"No sample art is named {fileName}.", nameof(fileName));
    }

    private static byte[] Draw(SKColor colour, Action<SKCanvas, SKPaint> figure, bool inverted)
    {
        var info = new SKImageInfo(Side, Side, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        // The canvas is closed at the end of this block, so drawing is finished before the bitmap
        // is read for encoding.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            paint.Color = inverted ? SKColors.White : colour;
            // The tile runs from 4 to 124 on both axes, which leaves a transparent margin of 4
            // pixels.
            canvas.DrawRoundRect(new SKRect(4, 4, Side - 4, Side - 4), 24, 24, paint);
            paint.Color = inverted ? colour : SKColors.White;
            figure(canvas, paint);
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    private static void Rings(SKCanvas canvas, SKPaint paint)
    {
        // A stroke is centred on its radius: the outer ring covers 39.5 to 48.5 and the inner one
        // 21.5 to 30.5. The style must return to Fill or the dot would become a third ring.
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 9;
        canvas.DrawCircle(64, 64, 44, paint);
        canvas.DrawCircle(64, 64, 26, paint);
        paint.Style = SKPaintStyle.Fill;
        canvas.DrawCircle(64, 64, 10, paint);
    }

    private static void Orbit(SKCanvas canvas, SKPaint paint)
    {
        canvas.DrawCircle(64, 64, 20, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 5;
        canvas.DrawOval(new SKRect(16, 40, 112, 88), paint);
        paint.Style = SKPaintStyle.Fill;
        // The dot's centre lies almost on the ellipse, which is centred on (64, 64) with half-axes
        // 48 and 24.
        canvas.DrawCircle(104, 50, 9, paint);
    }

    private static void Tiles(SKCanvas canvas, SKPaint paint)
    {
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // The top right cell stays empty because the tilted tile drawn after the loops
                // takes its place.
                if (row == 0 && column == 2)
                {
                    continue;
                }

                // Tiles are 22 wide at a pitch of 27, leaving gaps of 5; the columns start at 26,
                // 53 and 80.
                var x = 26 + (column * 27);
                var y = 30 + (row * 27);
                canvas.DrawRoundRect(new SKRect(x, y, x + 22, y + 22), 4, 4, paint);
            }
        }

        canvas.Save();
        // Turns the loose tile clockwise about a point one pixel below its centre (91, 25); Save
        // and Restore confine the rotation to this tile.
        canvas.RotateDegrees(25, 91, 26);
        canvas.DrawRoundRect(new SKRect(80, 14, 102, 36), 4, 4, paint);
        canvas.Restore();
    }

    private static void Cookies(SKCanvas canvas, SKPaint paint)
    {
        // The ovals are 24 high and 22 apart, so neighbours overlap by 2 pixels and read as one
        // stack that narrows upwards from 72 to 64 to 56.
        canvas.DrawOval(new SKRect(28, 80, 100, 104), paint);
        canvas.DrawOval(new SKRect(32, 58, 96, 82), paint);
        canvas.DrawOval(new SKRect(36, 36, 92, 60), paint);
    }

    private static void Plane(SKCanvas canvas, SKPaint paint)
    {
        using var path = SKPath.ParseSvgPathData("M22 62 L108 28 L74 104 L62 72 Z");
        canvas.DrawPath(path, paint);
    }

    private static void Gem(SKCanvas canvas, SKPaint paint)
    {
        // The outline mirrors about x = 64: 40 with 88, 22 with 106, and the tip at 64.
        using var path = SKPath.ParseSvgPathData("M40 34 L88 34 L106 54 L64 106 L22 54 Z");
        canvas.DrawPath(path, paint);
    }
}
