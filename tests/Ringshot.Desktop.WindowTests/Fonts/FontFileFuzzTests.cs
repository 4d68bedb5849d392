using CsCheck;
using Ringshot.Desktop.Tests.Fonts;
using Ringshot.Desktop.Window.Drawing;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Tests.Fuzzing;

namespace Ringshot.Desktop.WindowTests.Fonts;

/// <summary>
/// Damaged copies of a real font (the bundled one), damaged where a rasteriser looks (the table
/// directory, the tables it reads, the index and outlines of the characters the game draws): each
/// goes through SkiaSharp's parser and, unless refused, is rasterised into the game's atlas for
/// real, in this process, so a font that could crash or hang the game does so to the test run
/// instead; a refusal is one warning.
/// </summary>
[Trait("Category", "Fuzz")]
[Collection(FuzzCollection.Name)]
public sealed class FontFileFuzzTests
{
    private static readonly byte[] Extremes = [0x00, 0xFF, 0x7F, 0x80, 0x01, 0xFE];

    [Fact]
    public void A_damaged_font_is_refused_with_a_warning_or_renders_without_harm()
    {
        var font = TrueTypeFile.Bundled();
        var regions = Regions(font);
        var spot =
            from region in Gen.OneOf(regions)
            from place in Gen.Double.Unit
            from length in Gen.Int[1, 4]
            from value in Gen.Frequency((1, (IGen<byte>)Gen.OneOf(Extremes)), (1, Gen.Byte))
            select (region.Start + (int)(place * (region.End - region.Start - 1)), length, value);
        var damaged =
            from spots in spot.Array[1, 3]
            from cut in Gen.Frequency((9, Gen.Const(-1)), (1, Gen.Int[0, font.Bytes.Length - 1]))
            select Damage(font.Bytes, spots, cut);

        var accepted = 0;
        Fuzz.Check(damaged, bytes =>
        {
            var log = new Log();
            var sink = new CapturingLogSink();
            log.AddSink(sink);
            if (FontLoader.TryRasterise(bytes, "damaged.ttf", log, "--font") is { } atlas)
            {
                accepted++;
                Assert.Empty(sink.Entries);
                Assert.Contains(atlas.Glyphs, static g => g.Codepoint == '?');
            }
            else
            {
                var warning = Assert.Single(sink.Entries);
                Assert.Equal(LogLevel.Warning, warning.Level);
            }
        }, iterations: 300, print: ByteMutation.Show);

        // The damage is not all refused: what SkiaSharp reads is rasterised.
        Assert.True(accepted > 0, "every damaged font was refused; the fuzzing reaches no rasterising");
    }

    private static (int Start, int End)[] Regions(TrueTypeFile font)
    {
        var list = new List<(int, int)> { (0, 12 + (16 * font.U16(4))) };
        foreach (var tag in new[] { "head", "hhea", "maxp" })
        {
            var (_, offset, length) = font.Table(tag);
            list.Add((offset, offset + length));
        }

        var map = font.UnicodeMap();
        list.Add((font.Table("cmap").Offset, map + Math.Min(font.U16(map + 2), 4096)));
        var hmtx = font.Table("hmtx");
        list.Add((hmtx.Offset, hmtx.Offset + Math.Min(hmtx.Length, 4 * 400)));
        foreach (var c in "Ag7?% s")
        {
            var glyph = font.Glyph(c);
            var (loca, start, end) = font.Outline(glyph);
            list.Add((loca, loca + 8));
            if (end > start)
            {
                list.Add((start, end));
            }
        }

        return [.. list];
    }

    private static byte[] Damage(byte[] original, (int At, int Length, byte Value)[] spots, int cut)
    {
        var bytes = (byte[])original.Clone();
        foreach (var (at, length, value) in spots)
        {
            for (var i = at; i < Math.Min(bytes.Length, at + length); i++)
            {
                bytes[i] = value;
            }
        }

        return cut >= 0 ? bytes[..cut] : bytes;
    }
}
