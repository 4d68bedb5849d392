namespace Ringshot.Platform.Rendering;

/// <summary>
/// A picture made at run time (a downloaded picture, for one): straight RGBA pixels, four
/// bytes each, rows from the top, alpha not premultiplied. The host uploads it once and keys its
/// copy on <see cref="Id"/>; the pixels never change after construction.
/// </summary>
public sealed class Texture
{
    private static long _lastId;
    private readonly byte[] _pixels;

    /// <summary>A texture of the given size over <paramref name="rgbaPixels"/> (taken, not copied).</summary>
    public Texture(int width, int height, byte[] rgbaPixels)
    {
        ArgumentNullException.ThrowIfNull(rgbaPixels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if ((long)width * height * 4 != rgbaPixels.LongLength)
        {
            throw new ArgumentException($"A {width}x{height} texture needs {(long)width * height * 4} bytes of pixels, not {rgbaPixels.LongLength}.", nameof(rgbaPixels));
        }

        Width = width;
        Height = height;
        _pixels = rgbaPixels;
        Id = "texture:" + Interlocked.Increment(ref _lastId).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, RGBA, rows from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>A name unique in the process, so the host can cache its upload of this texture.</summary>
    public string Id { get; }

    /// <summary>The pixel at (x, y) as packed RGBA bytes (tests and tools).</summary>
    public (byte R, byte G, byte B, byte A) PixelAt(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        var i = ((y * Width) + x) * 4;
        return (_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }
}
