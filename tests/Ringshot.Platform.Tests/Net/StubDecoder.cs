using Ringshot.Platform.Rendering;

namespace Ringshot.Platform.Tests.Net;

/// <summary>A decoder that makes a grey texture of the header's size, so the engine's own checks can be tested without native code.</summary>
internal sealed class StubDecoder : IPictureDecoder
{
    public int Calls;

    public Texture? Decode(ReadOnlySpan<byte> bytes, PictureFormat format, int maxWidth, int maxHeight, out string problem)
    {
        Interlocked.Increment(ref Calls);
        PictureHeader.TryRead(bytes, out _, out var width, out var height, out problem);
        var pixels = new byte[width * height * 4];
        Array.Fill(pixels, (byte)128);
        return new Texture(width, height, pixels);
    }
}
