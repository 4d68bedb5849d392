using System.Buffers.Binary;

namespace Ringshot.Platform.Rendering;

/// <summary>
/// Reads what a picture claims to be from its first bytes alone: PNG or JPEG by the magic bytes,
/// and the width and height from the PNG header chunk or the JPEG frame header. Nothing is
/// decoded, so a picture that claims to be enormous is turned away before a byte of pixels is made.
/// </summary>
public static class PictureHeader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The format told by the magic bytes, <see cref="PictureFormat.Unknown"/> for anything else.</summary>
    public static PictureFormat Sniff(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(PngSignature))
        {
            return PictureFormat.Png;
        }

        return bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF
            ? PictureFormat.Jpeg
            : PictureFormat.Unknown;
    }

    /// <summary>
    /// The format and the size the header claims; false with a one-line reason when the bytes are
    /// not a PNG or JPEG or their header cannot be read.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out PictureFormat format, out int width, out int height, out string problem)
    {
        format = Sniff(bytes);
        width = 0;
        height = 0;
        switch (format)
        {
            case PictureFormat.Png:
                return TryReadPng(bytes, out width, out height, out problem);
            case PictureFormat.Jpeg:
                return TryReadJpeg(bytes, out width, out height, out problem);
            default:
                problem = bytes.IsEmpty ? "the body is empty" : "the bytes are neither a PNG nor a JPEG picture";
                return false;
        }
    }

    private static bool TryReadPng(ReadOnlySpan<byte> bytes, out int width, out int height, out string problem)
    {
        width = 0;
        height = 0;

        // Signature, then the header chunk: length 13, "IHDR", width, height (big-endian).
        if (bytes.Length < 8 + 8 + 8)
        {
            problem = "the PNG ends inside its header";
            return false;
        }

        var chunk = bytes[8..];
        if (BinaryPrimitives.ReadUInt32BigEndian(chunk) != 13 || !chunk.Slice(4, 4).SequenceEqual("IHDR"u8))
        {
            problem = "the PNG does not start with its header chunk";
            return false;
        }

        var w = BinaryPrimitives.ReadUInt32BigEndian(chunk[8..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(chunk[12..]);
        return CheckSize(w, h, out width, out height, out problem);
    }

    private static bool TryReadJpeg(ReadOnlySpan<byte> bytes, out int width, out int height, out string problem)
    {
        width = 0;
        height = 0;
        var i = 2;
        while (true)
        {
            // Markers are 0xFF followed by a code; any number of 0xFF fill bytes may come first.
            if (i >= bytes.Length || bytes[i] != 0xFF)
            {
                problem = i >= bytes.Length ? "the JPEG ends before its frame header" : "the JPEG's markers are broken";
                return false;
            }

            while (i < bytes.Length && bytes[i] == 0xFF)
            {
                i++;
            }

            if (i >= bytes.Length)
            {
                problem = "the JPEG ends before its frame header";
                return false;
            }

            var marker = bytes[i++];
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                continue;
            }

            if (marker is 0xD8 or 0xD9 or 0xDA)
            {
                problem = "the JPEG has no frame header before its image data";
                return false;
            }

            if (i + 2 > bytes.Length)
            {
                problem = "the JPEG ends inside a segment";
                return false;
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(bytes[i..]);
            if (length < 2 || i + length > bytes.Length)
            {
                problem = "the JPEG ends inside a segment";
                return false;
            }

            if (IsFrameHeader(marker))
            {
                // Precision (1 byte), height, width.
                if (length < 7)
                {
                    problem = "the JPEG's frame header is too short";
                    return false;
                }

                var h = BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 3)..]);
                var w = BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 5)..]);
                return CheckSize(w, h, out width, out height, out problem);
            }

            i += length;
        }
    }

    private static bool IsFrameHeader(byte marker) =>
        marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;

    private static bool CheckSize(uint w, uint h, out int width, out int height, out string problem)
    {
        width = 0;
        height = 0;
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            problem = $"the header gives an impossible size {w}x{h}";
            return false;
        }

        width = (int)w;
        height = (int)h;
        problem = string.Empty;
        return true;
    }
}
