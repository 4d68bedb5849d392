/*
 * Checks picture decoding on bytes made in memory, both through PictureReader, which is given the
 * decoder, and on the decoder directly. Usable pictures must come back with the right size and
 * straight RGBA pixels. Unusable bytes must give a null texture and a reason in the out parameter,
 * not an exception. The direct calls show that the decoder keeps its own checks on size and
 * format.
 */
using Ringshot.Platform.Rendering;
using SkiaSharp;

namespace Ringshot.Imaging.Tests;

public sealed class SkiaPictureDecoderTests
{
    private readonly SkiaPictureDecoder _decoder = new();

    [Fact]
    public void A_png_decodes_to_straight_rgba_rows_from_the_top()
    {
        var info = new SKImageInfo(3, 2, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        bitmap.Erase(SKColors.Transparent);
        bitmap.SetPixel(0, 0, new SKColor(255, 0, 0, 255));
        // The two coloured pixels sit in opposite corners, so flipped rows or columns would show
        // up. If premultiplied, this one would read about (100, 50, 25, 128).
        bitmap.SetPixel(2, 1, new SKColor(200, 100, 50, 128));
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);

        var texture = PictureReader.Read(png.ToArray(), _decoder, 2048, out var problem);

        Assert.True(texture is not null, problem);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal((255, 0, 0, 255), Tuple(texture.PixelAt(0, 0)));

        // Half-transparent colour keeps its full values: the pixels are not premultiplied.
        Assert.Equal((200, 100, 50, 128), Tuple(texture.PixelAt(2, 1)));
    }

    [Fact]
    public void A_jpeg_decodes_to_its_size_and_about_its_colour()
    {
        var texture = PictureReader.Read(TestPictures.Jpeg(40, 24, new SKColor(20, 120, 220)), _decoder, 2048, out var problem);

        Assert.True(texture is not null, problem);
        Assert.Equal((40, 24), (texture.Width, texture.Height));
        var (r, g, b, a) = texture.PixelAt(20, 12);
        // JPEG is lossy, so each channel may be 10 off the encoded colour. The format has no
        // alpha, hence exactly 255 below.
        Assert.InRange(r, 10, 30);
        Assert.InRange(g, 110, 130);
        Assert.InRange(b, 210, 230);
        Assert.Equal(255, a);
    }

    /// <summary>
    /// Each row holds a label, the bytes and a part of the expected reason. The 2049 case is one
    /// above the limit of 2048 that the test passes. The truncated PNG keeps its signature and
    /// header, 33 bytes in all, so its size can be read and the failure has to come from the data
    /// after it.
    /// </summary>
    public static TheoryData<string, byte[], string> NoPicture => new()
    {
        { "a header claiming 60000x60000", TestPictures.PngHeaderClaiming(60000, 60000), "60000x60000" },
        { "a header claiming 2049 wide", TestPictures.PngHeaderClaiming(2049, 16), "2049x16" },
        { "a truncated png", TestPictures.Png(64, 64, SKColors.Coral)[..120], string.Empty },
        { "text", "<html>not a picture</html>"u8.ToArray(), "neither a PNG nor a JPEG" },
        { "nothing", [], "empty" },
        { "a gif", "GIF89a\u0001\u0000\u0001\u0000"u8.ToArray(), "neither a PNG nor a JPEG" },
        { "a jpeg start with no frame", [0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x02], "no frame header" },
    };

    [Theory]
    [MemberData(nameof(NoPicture))]
    public void Bytes_that_are_not_a_usable_picture_give_none_with_a_reason(string what, byte[] bytes, string reasonPart)
    {
        var texture = PictureReader.Read(bytes, _decoder, 2048, out var problem);

        Assert.Null(texture);
        // The label serves only to name the failing case in the message.
        Assert.False(string.IsNullOrWhiteSpace(problem), what);
        Assert.Contains(reasonPart, problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The width of 300 breaks the limit of 256 while the height of 20 keeps it, so one side too
    /// long is enough for a refusal.
    /// </summary>
    [Fact]
    public void The_decoder_itself_checks_the_size_before_decoding()
    {
        // Called directly (no header check in front of it), it still refuses from the header.
        var texture = _decoder.Decode(TestPictures.Png(300, 20, SKColors.Aqua), PictureFormat.Png, 256, 256, out var problem);

        Assert.Null(texture);
        Assert.Contains("300x20", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Bytes_that_claim_one_format_and_are_another_give_none()
    {
        // 8x8 is far within the limits, which leaves the wrong format as the cause; the reason
        // must name the format actually found.
        var texture = _decoder.Decode(TestPictures.Png(8, 8, SKColors.Aqua), PictureFormat.Jpeg, 256, 256, out var problem);

        Assert.Null(texture);
        Assert.Contains("Png", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Many_threads_decode_at_once()
    {
        var bytes = TestPictures.Png(32, 32, SKColors.Gold);
        var sizes = new int[64];
        // All 64 decodes share one decoder and one input array. Each writes only its own slot, so
        // no lock is needed, and a failed decode leaves a 0 that the final check catches.
        Parallel.For(0, sizes.Length, i =>
        {
            var texture = _decoder.Decode(bytes, PictureFormat.Png, 2048, 2048, out _);
            sizes[i] = texture?.Width ?? 0;
        });

        Assert.All(sizes, w => Assert.Equal(32, w));
    }

    /// <summary>
    /// Widens the bytes to int so that a pixel has the same tuple type as the literals it is
    /// compared with.
    /// </summary>
    private static (int, int, int, int) Tuple((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);
}
