/*
 * Counts pixels of a decoded screenshot so that tests can assert on what was drawn. Two counts
 * walk the whole RGBA buffer, while the rectangle counts go through In, which turns virtual
 * coordinates into image pixels. Alpha is ignored throughout.
 */
using Ringshot.Platform.Rendering;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>What a screenshot holds, counted: colours, and pixels near a colour.</summary>
internal static class PixelCount
{
    /// <summary>
    /// Each channel is compared on its own and the tolerance is inclusive: 255 with tolerance 40
    /// accepts 215 to 255.
    /// </summary>
    public static int Near(PngImage image, Color color, int tolerance)
    {
        var r = (int)MathF.Round(color.R * 255f);
        var g = (int)MathF.Round(color.G * 255f);
        var b = (int)MathF.Round(color.B * 255f);
        var n = 0;
        var px = image.Rgba;
        for (var i = 0; i < px.Length; i += 4)
        {
            if (Math.Abs(px[i] - r) <= tolerance && Math.Abs(px[i + 1] - g) <= tolerance && Math.Abs(px[i + 2] - b) <= tolerance)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Pixels near a colour inside a rectangle of the virtual screen (the screenshot fills the window's width).</summary>
    public static int NearIn(PngImage image, Color color, int tolerance, Platform.UI.ScreenRect area)
    {
        var r = (int)MathF.Round(color.R * 255f);
        var g = (int)MathF.Round(color.G * 255f);
        var b = (int)MathF.Round(color.B * 255f);
        return In(image, area, (pr, pg, pb) => Math.Abs(pr - r) <= tolerance && Math.Abs(pg - g) <= tolerance && Math.Abs(pb - b) <= tolerance);
    }

    /// <summary>Pixels inside a rectangle of the virtual screen that satisfy <paramref name="test"/> (red, green, blue 0..255).</summary>
    public static int In(PngImage image, Platform.UI.ScreenRect area, Func<int, int, int, bool> test)
    {
        // The scale comes from the width alone, so the mapping holds for windows without side
        // bars. A 540×1200 image gives scale 0.5 and top 120.
        var scale = image.Width / Game.Scenes.GameScenes.Screen.Width;
        var top = (image.Height - (Game.Scenes.GameScenes.Screen.Height * scale)) / 2f;
        // Edges round outwards and the end is exclusive: at scale 0.5, y 1303 with height 8 covers
        // rows 651 to 655. Clamping leaves parts outside the image uncounted.
        var x0 = Math.Clamp((int)MathF.Floor(area.X * scale), 0, image.Width);
        var x1 = Math.Clamp((int)MathF.Ceiling((area.X + area.Width) * scale), 0, image.Width);
        var y0 = Math.Clamp((int)MathF.Floor(top + (area.Y * scale)), 0, image.Height);
        var y1 = Math.Clamp((int)MathF.Ceiling(top + ((area.Y + area.Height) * scale)), 0, image.Height);
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (pr, pg, pb) = image.Pixel(x, y);
                if (test(pr, pg, pb))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Packs red, green and blue into one integer per pixel, so a plain single-colour image gives
    /// 1.
    /// </summary>
    public static int Distinct(PngImage image)
    {
        var seen = new HashSet<int>();
        var px = image.Rgba;
        for (var i = 0; i < px.Length; i += 4)
        {
            seen.Add((px[i] << 16) | (px[i + 1] << 8) | px[i + 2]);
        }

        return seen.Count;
    }
}
