/*
 * Turns the bytes of a PNG file into plain RGBA pixels for the tests to count. Decode checks the
 * signature, walks the chunks to gather the header and the compressed data, inflates that data,
 * undoes the row filters and widens the result to four bytes a pixel. The constructor is private,
 * so an instance always comes from a completed Decode. Input it does not handle raises
 * InvalidDataException at the checks along the way.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>A decoded PNG: 8-bit RGB or RGBA, not interlaced (what the window writes).</summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels, four bytes each, row by row from the top.</summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        // Only x and y inside the image are meaningful: an x equal to Width reads the first pixel
        // of the next row.
        var i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var at = 8;
        while (at + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8 || data[12] != 0)
                    {
                        throw new InvalidDataException("Only 8-bit, non-interlaced PNG files are read here.");
                    }

                    channels = data[9] switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"Colour type {data[9]} is not read here."),
                    };
                    break;
                case "IDAT":
                    // One zlib stream may be split over several IDAT chunks, so they are joined in
                    // file order before inflating.
                    compressed.Write(data);
                    break;
            }

            // Twelve covers the length, the type and the trailing CRC, four bytes each; the CRC is
            // stepped over, not compared.
            at += 12 + length;
            if (type == "IEND")
            {
                break;
            }
        }

        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * channels;
        // Each row carries one filter byte ahead of its pixels, hence stride + 1.
        if (bytes.Length < height * (stride + 1))
        {
            throw new InvalidDataException("The image data is short.");
        }

        var rows = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = bytes[y * (stride + 1)];
            var src = bytes.AsSpan((y * (stride + 1)) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            // The row above the first counts as zeros. Later rows read the already unfiltered one,
            // so rows must be rebuilt from the top down.
            var up = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var x = 0; x < stride; x++)
            {
                // The left neighbour is the same channel one pixel back, so the step is channels,
                // not one; before the first pixel it is 0.
                int a = x >= channels ? row[x - channels] : 0;
                int b = up[x];
                int c = x >= channels ? up[x - channels] : 0;
                // The cast wraps modulo 256, as the filters require: 250 + 10 gives 4.
                row[x] = (byte)(src[x] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown filter {filter}."),
                });
            }
        }

        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[(i * 4) + 0] = rows[(i * channels) + 0];
            rgba[(i * 4) + 1] = rows[(i * channels) + 1];
            rgba[(i * 4) + 2] = rows[(i * channels) + 2];
            // RGB files have no alpha, so those pixels become opaque.
            rgba[(i * 4) + 3] = channels == 4 ? rows[(i * channels) + 3] : (byte)255;
        }

        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For 50, 60 and 40 the
        // estimate is 70, the distances are 20, 10 and 30, and b wins.
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
