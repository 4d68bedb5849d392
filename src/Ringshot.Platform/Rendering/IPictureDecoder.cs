namespace Ringshot.Platform.Rendering;

/// <summary>
/// Turns PNG or JPEG bytes into a <see cref="Texture"/>. The engine layer has no native code, so the
/// host supplies the decoder. It is called on worker threads, several at once, always after
/// <see cref="PictureHeader"/> has accepted the bytes; it must check the size again from the header
/// before decoding any pixel, and answer every failure with null and a reason, never an exception.
/// </summary>
public interface IPictureDecoder
{
    /// <summary>
    /// The picture, or null with <paramref name="problem"/> saying why (truncated data, a size over
    /// the limits, a format other than <paramref name="format"/>).
    /// </summary>
    Texture? Decode(ReadOnlySpan<byte> bytes, PictureFormat format, int maxWidth, int maxHeight, out string problem);
}
