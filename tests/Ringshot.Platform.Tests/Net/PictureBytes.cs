using System.Buffers.Binary;

namespace Ringshot.Platform.Tests.Net;

/// <summary>Picture bytes made by hand for hostile cases.</summary>
internal static class PictureBytes
{
    /// <summary>A PNG signature and header chunk claiming the given size, and nothing after it.</summary>
    public static byte[] PngHeader(uint width, uint height)
    {
        var bytes = new byte[8 + 25];
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        signature.CopyTo(bytes, 0);
        bytes[11] = 13;
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }
}
