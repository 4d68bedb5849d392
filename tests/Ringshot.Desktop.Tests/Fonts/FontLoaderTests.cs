/*
 * Drives the font loader through two entry points: TryRasterise, which takes the bytes of one face
 * and answers null when it refuses them, and Rasterise, which takes a path or null and moves on to
 * another face. The Load helper wraps the first with a fresh log and capturing sink, so a test can
 * judge the atlas and the log lines of that single load together. Damage turns a name from the
 * test data into an edit of the bundled font's bytes, and those bytes then go through Load. The
 * last test passes the loaded glyphs to a TextPainter to check measuring without a window.
 */
using Raylib_cs;
using Ringshot.Desktop.Window.Drawing;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop.Tests.Fonts;

/// <summary>
/// The font loader, before any window: every face goes through SkiaSharp's parser and comes out
/// an atlas of the game's glyphs or one warning with its reason, and then the next face is tried.
/// The damage is done to the bundled font, the one the game draws with when nothing else serves;
/// a damaged font neither crashes the process nor keeps it waiting.
/// </summary>
public sealed class FontLoaderTests
{
    /// <summary>
    /// Upper bound on one damaged load, so that an endless parse fails its own case instead of
    /// stalling the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Each string is a key of the switch in Damage, which throws on a name it doesn't know; a new
    /// damage needs an entry in both places.
    /// </summary>
    public static TheoryData<string> Damages { get; } =
    [
        "cut short",
        "a table directory longer than the file",
        "the character map's offset past the end",
        "outlines renamed away (as in a CFF font)",
        "a line height of zero",
        "no long horizontal metrics",
        "a character map of format 2",
        "an outline that ends before it starts",
        "a glyph made of itself",
        "contours out of order",
        "more points than the outline holds",
        "a single point off the curve",
        "a box turned inside out",
        "a box the size of the coordinate space",
        "a negative advance",
    ];

    [Fact]
    public void The_bundled_font_gives_every_glyph_the_game_writes_in_one_atlas()
    {
        var (atlas, sink) = Load(File.ReadAllBytes(TrueTypeFile.BundledPath), TrueTypeFile.BundledPath);

        Assert.NotNull(atlas);
        Assert.Empty(sink.Entries);
        // Compares order as well as content: the lookups below use a codepoint's index in
        // GlyphSet.Codepoints as its index in Glyphs.
        Assert.Equal(GlyphSet.Codepoints, atlas.Glyphs.Select(static g => g.Codepoint));
        Assert.True(atlas.Width <= 1024 && atlas.Height <= 1024, $"{atlas.Width}×{atlas.Height}");
        // At least two bytes for each pixel of the full picture, and at most a third more, the
        // room a chain of mipmaps takes (1 + 1/4 + 1/16 + … stays under 4/3), plus 16 bytes of
        // slack. For 1024×1024 that is 2,097,152 to 2,796,218.
        Assert.InRange(atlas.Pixels.Length, 2L * atlas.Width * atlas.Height, 2L * atlas.Width * atlas.Height * 4 / 3 + 16);
        // Set as raylib set it: a capital's top some way below the line's top, on one baseline.
        var h = atlas.Glyphs[GlyphSet.Codepoints.AsSpan().IndexOf('H')];
        var x = atlas.Glyphs[GlyphSet.Codepoints.AsSpan().IndexOf('x')];
        Assert.InRange(h.OffsetY, 5, 25);
        // Offsets run downwards from the line's top, so offset plus height is a glyph's bottom
        // edge; 'H' and 'x' both stand on the baseline and must end at the same y.
        Assert.Equal(h.OffsetY + h.Height, x.OffsetY + x.Height);
        Assert.InRange(h.Advance, 50, 80);
    }

    [Fact]
    public void Without_a_font_named_the_window_gets_the_system_or_the_bundled_face_without_a_warning()
    {
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);

        var atlas = FontLoader.Rasterise(null, log);

        Assert.NotNull(atlas);
        Assert.Empty(sink.Messages(LogLevel.Warning));
        // Which face is expected depends on the machine, so the loader is asked again for the
        // system's one; the face it hands back is disposed here.
        if (FontLoader.SystemFace() is { } system)
        {
            // The system's face is taken as it is: nothing to say.
            system.Face.Dispose();
            Assert.Equal(system.Name, atlas.Name);
            Assert.Empty(sink.Messages(LogLevel.Information));
        }
        else
        {
            var line = Assert.Single(sink.Messages(LogLevel.Information));
            Assert.StartsWith("System font: ", line, StringComparison.Ordinal);
            Assert.Equal("DejaVuSans-Bold (bundled)", atlas.Name);
        }
    }

    [Fact]
    public void Every_TrueType_font_installed_here_gives_an_atlas_or_one_warning_with_its_reason()
    {
        // The pattern takes in .ttf and .otf alike, and the cap of 60 bounds the running time. On
        // a machine with neither folder the list is empty and the loops check nothing.
        var fonts = new[] { "/usr/share/fonts", "/usr/local/share/fonts" }
            .Where(Directory.Exists)
            .SelectMany(static d => Directory.EnumerateFiles(d, "*.*tf", SearchOption.AllDirectories))
            .Take(60)
            .ToList();
        foreach (var path in fonts)
        {
            var (atlas, sink) = Load(File.ReadAllBytes(path), path);
            if (atlas is null)
            {
                // Lack of a needed glyph is the one refusal accepted for an installed font; any
                // other reason fails the test.
                Assert.Contains("cannot be used: it has no glyph to draw for", Assert.Single(sink.Messages(LogLevel.Warning)), StringComparison.Ordinal);
            }
            else
            {
                Assert.Empty(sink.Entries);
            }
        }

        // DejaVu Sans faces get no such leave: those among the fonts taken above must load.
        foreach (var dejavu in fonts.Where(static f => Path.GetFileName(f).StartsWith("DejaVuSans", StringComparison.Ordinal)))
        {
            Assert.True(Load(File.ReadAllBytes(dejavu), dejavu).Atlas is not null, dejavu);
        }
    }

    [Fact]
    public void A_face_without_the_marks_takes_them_from_the_bundled_font_and_an_OpenType_one_with_PostScript_outlines_is_read()
    {
        // Noto Mono has ASCII but no heart or star; Nimbus Sans is an OpenType font of CFF outlines.
        // Both come with Debian's desktop font packages, not with every machine.
        foreach (var path in new[] { "/usr/share/fonts/truetype/noto/NotoMono-Regular.ttf", "/usr/share/fonts/opentype/urw-base35/NimbusSans-Bold.otf" }.Where(File.Exists))
        {
            var (atlas, sink) = Load(File.ReadAllBytes(path), path);

            Assert.True(atlas is not null, path + ": " + string.Join(" ", sink.Messages(LogLevel.Warning)));
            Assert.Empty(sink.Entries);
            Assert.Equal(GlyphSet.Codepoints, atlas.Glyphs.Select(static g => g.Codepoint));
            // U+2665 is the heart; a width above zero shows that a picture was made for it and not
            // just an empty entry.
            Assert.Contains(atlas.Glyphs, static g => g.Codepoint == 0x2665 && g.Width > 0);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_font_gives_an_atlas_or_one_warning_and_never_crashes_or_hangs(string damage)
    {
        var bytes = Damage(TrueTypeFile.Bundled(), damage);

        // Runs on another thread so the test can stop waiting; awaiting the task afterwards
        // rethrows whatever the loader threw.
        var load = Task.Run(() => Load(bytes, "damaged.ttf"));
        Assert.True(await WaitFor.Ends(load, Patience), $"{damage}: the font was still being read after {Patience}");
        var (atlas, sink) = await load;
        if (atlas is null)
        {
            var warning = Assert.Single(sink.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.StartsWith("--font: 'damaged.ttf' ", warning.Message, StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(sink.Entries);
            // Text outside the atlas is measured as '?', so an accepted font must have that glyph
            // however badly it was damaged.
            Assert.Contains(atlas.Glyphs, static g => g.Codepoint == '?');
        }
    }

    /// <summary>
    /// The five characters named plus "89 more" make 94, the count of printable ASCII from '!' to
    /// '~': with the outlines table gone, none of them can be drawn.
    /// </summary>
    [Theory]
    [InlineData("cut short", "is not a font file SkiaSharp can read")]
    [InlineData("outlines renamed away (as in a CFF font)", "cannot be used: it has no glyph to draw for '!', '\"', '#', '$', '%' and 89 more")]
    [InlineData("a line height of zero", "give its lines no usable height")]
    [InlineData("a box the size of the coordinate space", "would be a picture of")]
    public void A_font_that_cannot_be_drawn_is_refused_with_the_reason(string damage, string reason)
    {
        var (atlas, sink) = Load(Damage(TrueTypeFile.Bundled(), damage), "damaged.ttf");

        Assert.Null(atlas);
        Assert.Contains(reason, Assert.Single(sink.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("empty", "is not a font file SkiaSharp can read")]
    [InlineData("text", "is not a font file SkiaSharp can read")]
    [InlineData("garbage after a TrueType tag", "is not a font file SkiaSharp can read")]
    [InlineData("missing", "can't read")]
    [InlineData("a folder", "is a folder, not a font file")]
    public void A_file_that_is_no_font_is_one_warning_and_the_next_face_is_tried(string what, string reason)
    {
        using var folder = new TempFolder();
        var path = folder.File("font.ttf");
        // "missing" has no case: the path stays as set and no file is created there.
        switch (what)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "text":
                File.WriteAllText(path, "not a font at all");
                break;
            case "garbage after a TrueType tag":
                // 0, 1, 0, 0 is the version tag that opens a TrueType file, so the header looks
                // right while the table directory behind it is noise. The cast wraps: i = 7 gives
                // 259, stored as 3.
                File.WriteAllBytes(path, [0, 1, 0, 0, .. Enumerable.Range(0, 5000).Select(static i => (byte)(i * 37))]);
                break;
            case "a folder":
                path = folder.Path;
                break;
        }

        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        var atlas = FontLoader.Rasterise(path, log);

        Assert.NotNull(atlas);
        var warnings = sink.Messages(LogLevel.Warning).ToList();
        // Exactly two warnings, in order: why the named file was refused, then that another face
        // takes over. A further one would mean the fallback had trouble too.
        Assert.Equal(2, warnings.Count);
        Assert.StartsWith("--font: ", warnings[0], StringComparison.Ordinal);
        Assert.Contains(reason, warnings[0], StringComparison.Ordinal);
        Assert.Equal("--font: falling back to the system font.", warnings[1]);
    }

    [Fact]
    public void A_character_outside_the_atlas_is_measured_as_a_question_mark_and_measuring_allocates_nothing()
    {
        var atlas = Load(File.ReadAllBytes(TrueTypeFile.BundledPath), TrueTypeFile.BundledPath).Atlas!;
        // Measuring works from the glyph metrics, so an empty texture will do and no window has to
        // be open.
        using var text = new TextPainter(new LoadedFont(default(Texture2D), FontLoader.RenderSize, FontLoader.Padding, atlas.Glyphs, atlas.Name, owned: false));

        Assert.Equal(text.MeasureLine("Level ?", 40f), text.MeasureLine("Level \u00e9", 40f), 3);
        // The emoji is two UTF-16 units but must count as one unknown character, hence one '?' and
        // not two.
        Assert.Equal(text.MeasureLine("a?b", 40f), text.MeasureLine("a\ud83d\ude00b", 40f), 3);
        Assert.True(text.MeasureLine("\u2665 3", 40f) > text.MeasureLine(" 3", 40f));

        var line = "Level 17 / 1200 \u2665 \u2605";
        // Warm-up: whatever the first call sets up must not count as garbage of the loop. The
        // counter read next covers this thread alone, so tests running in parallel don't disturb
        // it.
        text.MeasureLine(line, 40f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0f;
        for (var i = 0; i < 1000; i++)
        {
            // Sizes go through 40 to 46, so a result remembered for one size can't hide an
            // allocation.
            sum += text.MeasureLine(line, 40f + (i % 7));
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0f);
    }

    /// <summary>
    /// Feeds one face to the loader with no fallback, so a refusal shows as null. The bytes are
    /// passed in, and the path need not exist on disk: "damaged.ttf" merely names the font in
    /// warnings.
    /// </summary>
    private static (GlyphAtlas? Atlas, CapturingLogSink Sink) Load(byte[] bytes, string path)
    {
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        return (FontLoader.TryRasterise(bytes, path, log, "--font"), sink);
    }

    /// <summary>
    /// Breaks one thing in a copy of the font, leaving the caller's untouched. Offsets follow the
    /// TrueType layout, with big-endian fields; locaA is where the entry for 'A' sits in the index
    /// of outlines, startA where its outline begins.
    /// </summary>
    private static byte[] Damage(TrueTypeFile font, string damage)
    {
        font = font.Copy();
        var a = font.Glyph('A');
        var (locaA, startA, _) = font.Outline(a);
        var hhea = font.Table("hhea").Offset;
        switch (damage)
        {
            case "cut short":
                // Keeps the first 100 bytes of the outlines while the directory still promises the
                // whole table.
                return font.Bytes[..(font.Table("glyf").Offset + 100)];
            case "a table directory longer than the file":
                // Bytes 4 and 5 hold the number of tables; 65,535 entries of 16 bytes would need
                // about a megabyte.
                font.Put16(4, 0xFFFF);
                break;
            case "the character map's offset past the end":
                // A directory entry is tag, checksum, offset and length, four bytes each, so +8 is
                // the offset; the file's length is the first position past its end.
                font.Put32(font.Table("cmap").Entry + 8, (uint)font.Bytes.Length);
                break;
            case "outlines renamed away (as in a CFF font)":
                // Changes the tag's last letter, "glyf" to "glyx": the data stays, but a lookup by
                // name no longer finds it.
                font.Bytes[font.Table("glyf").Entry + 3] = (byte)'x';
                break;
            case "a line height of zero":
                // Copies the ascender (+4) over the descender (+6), so ascender minus descender is
                // 0.
                font.Put16(hhea + 6, font.U16(hhea + 4));
                break;
            case "no long horizontal metrics":
                // +34 is the count of full advance entries in hmtx.
                font.Put16(hhea + 34, 0);
                break;
            case "a character map of format 2":
                var cmap = font.Table("cmap").Offset;
                // Subtable records start at +4 and take 8 bytes, with the offset in their second
                // half, hence 8 + 8i. A subtable's first field is its format, and all are changed
                // so that no intact one is left to choose.
                for (var i = 0; i < font.U16(cmap + 2); i++)
                {
                    font.Put16(cmap + (int)font.U32(cmap + 8 + (8 * i)), 2);
                }

                break;
            case "an outline that ends before it starts":
                // The glyph after 'A' starts where 'A' ends; 'A' now starts after that.
                var (next, _, _) = font.Outline(a + 1);
                // The gap between two index entries tells their size. Four-byte entries hold byte
                // offsets, two-byte ones hold half the offset, so adding 40 or 20 moves the start
                // by the same 40 bytes.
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
                // A contour count of -1 marks a composite glyph. Its one component has flags
                // 0x0002 (the arguments are x and y shifts, and no component follows), the index
                // of 'A' itself and a shift of 0, 0, so following it leads back to the same glyph.
                font.Put16(startA, 0xFFFF);
                font.Put16(startA + 10, 0x0002);
                font.Put16(startA + 12, a);
                font.Put16(startA + 14, 0);
                break;
            case "contours out of order":
                // The end points of contours start at +10 and must rise; here the second equals
                // the first.
                font.Put16(startA, 2);
                font.Put16(startA + 12, font.U16(startA + 10));
                break;
            case "more points than the outline holds":
                font.Put16(startA, 1);
                // The last point's index is 9000, which claims 9001 points from an outline with
                // data for far fewer.
                font.Put16(startA + 10, 9000);
                break;
            case "a single point off the curve":
                font.Put16(startA, 1);
                // End point 0 means one point, the zero at +12 means no instructions, and so +14
                // is that point's flag byte; 0 clears its on-curve bit.
                font.Put16(startA + 10, 0);
                font.Put16(startA + 12, 0);
                font.Bytes[startA + 14] = 0;
                break;
            case "a box turned inside out":
                // +2 is the left edge and +6 the right, so the box is -4000 units wide.
                font.Put16(startA + 2, 2000);
                font.Put16(startA + 6, -2000);
                break;
            case "a box the size of the coordinate space":
                // The extremes of a signed 16-bit coordinate, a width of 65,535 units.
                font.Put16(startA + 2, -32768);
                font.Put16(startA + 6, 32767);
                break;
            case "a negative advance":
                // Entries of hmtx are four bytes, advance first. The format stores it unsigned, so
                // a reader that follows it sees 65,036 instead of -500.
                font.Put16(font.Table("hmtx").Offset + (4 * a), -500);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, "no such damage");
        }

        return font.Bytes;
    }
}
