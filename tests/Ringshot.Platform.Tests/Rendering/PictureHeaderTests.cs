/*
 * Feeds PictureHeader.TryRead short byte arrays that hold little more than a header. Good ones
 * must give the format, width and height; bad ones must return false with a problem text that
 * names the reason. No picture data follows the headers, so the size has to come from the header
 * alone.
 */
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Tests.Net;

namespace Ringshot.Platform.Tests.Rendering;

public sealed class PictureHeaderTests
{
    [Fact]
    public void A_png_header_gives_its_size()
    {
        Assert.True(PictureHeader.TryRead(PictureBytes.PngHeader(300, 200), out var format, out var w, out var h, out _));
        Assert.Equal((PictureFormat.Png, 300, 200), (format, w, h));
    }

    [Fact]
    public void A_jpeg_frame_header_after_other_segments_gives_its_size()
    {
        byte[] jpeg =
        [
            0xFF, 0xD8,
            0xFF, 0xE0, 0x00, 0x06, (byte)'J', (byte)'F', (byte)'I', (byte)'F',
            0xFF, 0xFF, 0xDB, 0x00, 0x03, 0x00, // a fill byte before the marker
            0xFF, 0xC2, 0x00, 0x0B, 0x08, 0x01, 0x2C, 0x02, 0x58, 0x03, 0x01, 0x11, 0x00,
        ];

        // The problem text doubles as the assertion's message, so a failure here shows why the
        // header was refused.
        Assert.True(PictureHeader.TryRead(jpeg, out var format, out var w, out var h, out var problem), problem);
        // JPEG stores the height before the width, so a reader that mixed them up would give 300
        // by 600 and fail.
        Assert.Equal((PictureFormat.Jpeg, 600, 300), (format, w, h));
    }

    /// <summary>
    /// Each row pairs the bytes with a piece of the expected reason, so a header refused on the
    /// wrong grounds fails too.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF }, "ends")]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x40, 0x00 }, "ends inside a segment")]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xC0, 0x00, 0x0B, 0x08, 0x00, 0x00, 0x00, 0x10, 0x03, 0x01, 0x11, 0x00 }, "impossible size")]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x01 }, "ends inside a segment")]
    [InlineData(new byte[] { 0xFF, 0xD8, 0x12, 0x34 }, "neither")]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'D', (byte)'A', (byte)'T', 0, 0, 0, 1, 0, 0, 0, 1 }, "does not start with its header")]
    public void Broken_headers_are_refused_with_a_reason(byte[] bytes, string reasonPart)
    {
        Assert.False(PictureHeader.TryRead(bytes, out _, out _, out _, out var problem));
        // Only part of the text is matched, which leaves the rest of the wording free to change.
        Assert.Contains(reasonPart, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_png_claiming_more_than_the_largest_int_is_refused()
    {
        // 0x80000000 is 2147483648, one more than int.MaxValue. The height of 1 is fine, so the
        // width alone must cause the refusal instead of wrapping to a negative number.
        Assert.False(PictureHeader.TryRead(PictureBytes.PngHeader(0x80000000, 1), out _, out _, out _, out var problem));
        Assert.Contains("impossible size", problem, StringComparison.Ordinal);
    }
}
