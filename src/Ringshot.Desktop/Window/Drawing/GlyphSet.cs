namespace Ringshot.Desktop.Window.Drawing;

/// <summary>The characters the window renders glyphs for, in the order of the font's atlas.</summary>
internal static class GlyphSet
{
    /// <summary>
    /// The game writes English: printable ASCII and a few marks (times, dashes, ellipsis, bullet,
    /// arrows, heart, star). That fits one 1024×1024 atlas at the render size; any other letter
    /// shows as '?'.
    /// </summary>
    public static readonly int[] Codepoints = Make();

    private static int[] Make()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        list.AddRange([0xD7, 0x2013, 0x2014, 0x2026, 0x2022, 0x2190, 0x2192, 0x2665, 0x2605]);
        return [.. list];
    }
}
