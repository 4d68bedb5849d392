using Ringshot.Platform.Rendering;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>What a screenshot holds, counted: colours, and pixels near a colour.</summary>
internal static class PixelCount
{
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
