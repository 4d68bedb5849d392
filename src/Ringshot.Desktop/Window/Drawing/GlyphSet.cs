namespace Ringshot.Desktop.Window.Drawing;

/// <summary>The characters the window renders glyphs for, in the order of the font's atlas.</summary>
internal static class GlyphSet
{
    /// <summary>First and last of the printable ASCII characters, which every font used must have.</summary>
    public const int FirstAscii = 32;

    /// <summary>The last printable ASCII character.</summary>
    public const int LastAscii = 126;

    /// <summary>
    /// The game writes English: printable ASCII and a few marks (times, dashes, ellipsis, bullet,
    /// arrows, heart, star). The atlas is made once, at start, with these and no others: any other
    /// character, in a text that changes or one that came from outside, is drawn as '?'.
    /// </summary>
    public static readonly int[] Codepoints = Make();

    /// <summary>The marks after printable ASCII; a face without one takes it from the bundled font.</summary>
    public static ReadOnlySpan<int> Marks => Codepoints.AsSpan(LastAscii - FirstAscii + 1);

    /// <summary>True for a character every font the game draws with must have: printable ASCII.</summary>
    public static bool IsRequired(int codepoint) => codepoint is >= FirstAscii and <= LastAscii;

    private static int[] Make()
    {
        var list = new List<int>();
        for (var c = FirstAscii; c <= LastAscii; c++)
        {
            list.Add(c);
        }

        list.AddRange([0xD7, 0x2013, 0x2014, 0x2026, 0x2022, 0x2190, 0x2192, 0x2665, 0x2605]);
        return [.. list];
    }
}
