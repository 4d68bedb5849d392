using Ringshot.Platform.Rendering;
using SkiaSharp;

namespace Ringshot.Imaging;

/// <summary>
/// Decodes PNG and JPEG pictures with SkiaSharp, straight to RGBA with alpha not premultiplied.
/// The codec reads the header first; the size is checked against the limits before a single
/// pixel is decoded, and a picture that ends early or is of another format gives no texture.
/// Safe to use from several threads at once: every call has its own codec.
/// </summary>
public sealed class SkiaPictureDecoder : IPictureDecoder
{
    /// <inheritdoc />
    public Texture? Decode(ReadOnlySpan<byte> bytes, PictureFormat format, int maxWidth, int maxHeight, out string problem)
    {
        var expected = format switch
        {
            PictureFormat.Png => SKEncodedImageFormat.Png,
            PictureFormat.Jpeg => SKEncodedImageFormat.Jpeg,
            _ => (SKEncodedImageFormat?)null,
        };
        if (expected is null)
        {
            problem = "only PNG and JPEG pictures are decoded";
            return null;
        }

        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            problem = "the picture's header could not be read";
            return null;
        }

        if (codec.EncodedFormat != expected)
        {
            problem = $"the bytes start like {format} but decode as {codec.EncodedFormat}";
            return null;
        }

        var size = codec.Info;
        if (size.Width <= 0 || size.Height <= 0 || size.Width > maxWidth || size.Height > maxHeight)
        {
            problem = $"its header claims {size.Width}x{size.Height}, more than the {maxWidth}x{maxHeight} allowed";
            return null;
        }

        var target = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var decoded = codec.GetPixels(target, out var pixels);
        if (decoded != SKCodecResult.Success || pixels is null || pixels.Length != target.BytesSize)
        {
            problem = decoded == SKCodecResult.IncompleteInput ? "the picture ends before all its pixels" : $"the picture could not be decoded ({decoded})";
            return null;
        }

        problem = string.Empty;
        return new Texture(size.Width, size.Height, pixels);
    }
}
