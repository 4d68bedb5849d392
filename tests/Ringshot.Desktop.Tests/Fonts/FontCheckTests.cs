/*
 * Runs FontCheck.CanRasterise over fonts installed on the machine and over copies of one system
 * font, each broken in one named way. Damages pairs a damage's name with part of the reason
 * expected, and Damage switches on the same name, so a new row needs a matching case. TrueTypeFile
 * supplies the offsets of tables and outlines, and the edits are written big-endian into the copy.
 * On a machine with no system font the damage test returns early and passes.
 */
namespace Ringshot.Desktop.Tests.Fonts;

/// <summary>
/// The font check before the rasteriser: the fonts a machine has pass it, and each damage the
/// rasteriser would read or write out of bounds over (or recurse for ever on) is refused with
/// its reason. The damage is done to the machine's own font, the one the game draws with.
/// </summary>
public sealed class FontCheckTests
{
    public static TheoryData<string, string> Damages { get; } = new()
    {
        { "cut short", "runs past the end of the file" },
        { "a table directory longer than the file", "table directory runs past" },
        { "the character map's offset past the end", "cmap table runs past the end" },
        { "outlines renamed away (as in a CFF font)", "PostScript (CFF)" },
        { "a line height of zero", "line height" },
        { "no long horizontal metrics", "horizontal metrics are empty" },
        { "a character map of format 2", "format 2" },
        { "an outline that ends before it starts", "lies outside its table" },
        { "a glyph made of itself", "nests components" },
        { "contours out of order", "do not follow each other" },
        { "more points than the outline holds", "falls outside" },
        { "a single point off the curve", "single point off the curve" },
        { "a box turned inside out", "would be a bitmap of" },
        { "a box the size of the coordinate space", "would be a bitmap of" },
        { "a negative advance", "advance of U+" },
    };

    [Fact]
    public void Every_TrueType_font_installed_here_passes()
    {
        // Folders that do not exist are skipped and at most 60 files are tried; with none found,
        // the loop has nothing to check and the test passes.
        var fonts = new[] { "/usr/share/fonts", "/usr/local/share/fonts" }
            .Where(Directory.Exists)
            .SelectMany(static d => Directory.EnumerateFiles(d, "*.ttf", SearchOption.AllDirectories))
            .Take(60)
            .ToList();
        foreach (var path in fonts)
        {
            var ok = Window.Drawing.FontCheck.CanRasterise(File.ReadAllBytes(path), Window.Drawing.GlyphSet.Codepoints, Window.Drawing.FontLoader.RenderSize, out var problem);
            Assert.True(ok, $"{path}: {problem}");
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_with_the_reason(string damage, string reason)
    {
        if (TrueTypeFile.System() is not { } original)
        {
            return;
        }

        // The untouched font must pass first, so that a refusal afterwards can only come from the
        // damage.
        Assert.True(original.Check().Ok, original.Check().Problem);
        var bytes = Damage(original.Copy(), damage);

        var refused = !Window.Drawing.FontCheck.CanRasterise(bytes, Window.Drawing.GlyphSet.Codepoints, Window.Drawing.FontLoader.RenderSize, out var problem);
        Assert.True(refused, $"{damage}: the font was let through");
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    private static byte[] Damage(TrueTypeFile font, string damage)
    {
        // These lookups need intact tables, so they run before any edit. In an outline, the
        // contour count is at +0, the box's xMin at +2 and xMax at +6, and the contours' end
        // points begin at +10.
        var a = font.Glyph('A');
        var (locaA, startA, _) = font.Outline(a);
        var hhea = font.Table("hhea").Offset;
        switch (damage)
        {
            case "cut short":
                // Keeps the directory and the first 100 bytes of glyf, so the directory still
                // promises data the file no longer has.
                return font.Bytes[..(font.Table("glyf").Offset + 100)];
            case "a table directory longer than the file":
                // Offset 4 is the table count. 65535 entries of 16 bytes after a 12-byte header
                // need 1048572 bytes, more than a font under that size can hold.
                font.Put16(4, 0xFFFF);
                break;
            case "the character map's offset past the end":
                // In a directory entry the table's offset is at +8; pointing it at the file's
                // length leaves no byte to read.
                font.Put32(font.Table("cmap").Entry + 8, (uint)font.Bytes.Length);
                break;
            case "outlines renamed away (as in a CFF font)":
                font.Bytes[font.Table("glyf").Entry + 3] = (byte)'x';
                break;
            case "a line height of zero":
                // Copies the ascender (+4) over the descender (+6), so ascender minus descender is
                // 0.
                font.Put16(hhea + 6, font.U16(hhea + 4));
                break;
            case "no long horizontal metrics":
                // Offset 34 counts the entries in hmtx that carry an advance.
                font.Put16(hhea + 34, 0);
                break;
            case "a character map of format 2":
                var cmap = font.Table("cmap").Offset;
                // Each subtable begins with its format, and all of them are changed so that it
                // does not matter which one the check picks.
                for (var i = 0; i < font.U16(cmap + 2); i++)
                {
                    font.Put16(cmap + (int)font.U32(cmap + 8 + (8 * i)), 2);
                }

                break;
            case "an outline that ends before it starts":
                // The glyph after 'A' starts where 'A' ends; 'A' now starts after that.
                var (next, _, _) = font.Outline(a + 1);
                // Neighbouring loca entries are 4 bytes apart in the long form and 2 in the short.
                // The short form stores half the offset, so +20 there and +40 here both move the
                // start 40 bytes past the end.
                if (next - locaA == 4)
                {
                    font.Put32(locaA, font.U32(next) + 40);
                }
                else
                {
                    font.Put16(locaA, font.U16(next) + 20);
                }

                break;
            case "a glyph made of itself":
                // A contour count of -1 marks a composite glyph. Its only component, at +12, is
                // the glyph itself, and flags of 2 mean two one-byte offsets, zeroed at +14, with
                // no further component.
                font.Put16(startA, 0xFFFF);
                font.Put16(startA + 10, 0x0002);
                font.Put16(startA + 12, a);
                font.Put16(startA + 14, 0);
                break;
            case "contours out of order":
                font.Put16(startA, 2);
                // The second contour ends at the same point as the first, whereas end points must
                // rise.
                font.Put16(startA + 12, font.U16(startA + 10));
                break;
            case "more points than the outline holds":
                font.Put16(startA, 1);
                // The last point's index is 9000, so the outline claims 9001 points.
                font.Put16(startA + 10, 9000);
                break;
            case "a single point off the curve":
                // One contour ending at point 0 has one point. The instruction length at +12 is
                // zeroed, so the flag byte is at +14, and its clear lowest bit means off the
                // curve.
                font.Put16(startA, 1);
                font.Put16(startA + 10, 0);
                font.Put16(startA + 12, 0);
                font.Bytes[startA + 14] = 0;
                break;
            case "a box turned inside out":
                // xMin 2000 and xMax -2000 give a width of -4000 units; the next case gives 65535.
                font.Put16(startA + 2, 2000);
                font.Put16(startA + 6, -2000);
                break;
            case "a box the size of the coordinate space":
                font.Put16(startA + 2, -32768);
                font.Put16(startA + 6, 32767);
                break;
            case "a negative advance":
                // An hmtx entry is 4 bytes with the advance first. Put16 keeps the low 16 bits, so
                // -500 is stored as 65036.
                font.Put16(font.Table("hmtx").Offset + (4 * a), -500);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, "no such damage");
        }

        return font.Bytes;
    }
}
