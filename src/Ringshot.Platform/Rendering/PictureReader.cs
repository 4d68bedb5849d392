namespace Ringshot.Platform.Rendering;

/// <summary>
/// The one way pictures from outside become textures: the magic bytes and the size in the header
/// are checked first, and only then does the host's decoder see the bytes. Every failure, the
/// decoder's own included, is "no picture" with a reason.
/// </summary>
public static class PictureReader
{
    /// <summary>Largest width and height taken from outside, in pixels.</summary>
    public const int DefaultMaxSide = 2048;

    /// <summary>The texture, or null with <paramref name="problem"/> saying why there is none.</summary>
    public static Texture? Read(ReadOnlySpan<byte> bytes, IPictureDecoder? decoder, int maxSide, out string problem)
    {
        if (!PictureHeader.TryRead(bytes, out var format, out var width, out var height, out problem))
        {
            return null;
        }

        if (width > maxSide || height > maxSide)
        {
            problem = $"its header claims {width}x{height}, more than the {maxSide}x{maxSide} allowed";
            return null;
        }

        if (decoder is null)
        {
            problem = "no picture decoder is installed";
            return null;
        }

        Texture? texture;
        try
        {
            texture = decoder.Decode(bytes, format, maxSide, maxSide, out problem);
        }
#pragma warning disable CA1031 // a decoder that breaks its promise still only costs the picture
        catch (Exception ex)
#pragma warning restore CA1031
        {
            problem = $"the decoder failed: {ex.GetType().Name}: {ex.Message}";
            return null;
        }

        if (texture is null)
        {
            problem = string.IsNullOrEmpty(problem) ? "the decoder could not read it" : problem;
            return null;
        }

        if (texture.Width != width || texture.Height != height)
        {
            problem = $"the decoder made {texture.Width}x{texture.Height} from a header of {width}x{height}";
            return null;
        }

        problem = string.Empty;
        return texture;
    }
}
