using System.Buffers.Binary;
using Ringshot.Desktop.Window.Drawing;

namespace Ringshot.Desktop.Tests.Fonts;

/// <summary>
/// A real TrueType font's bytes, with the places a test changes found by name: a table, a
/// character's glyph, the glyph's outline. Only what the tests need is read, and only from a
/// well-formed font (the bundled one, which the game draws with when no other is given or found).
/// </summary>
internal sealed class TrueTypeFile
{
    private TrueTypeFile(byte[] bytes) => Bytes = bytes;

    /// <summary>The font's bytes; a test edits a copy (<see cref="Copy"/>).</summary>
    public byte[] Bytes { get; }

    /// <summary>The font shipped beside the executable (and so beside the tests).</summary>
    public static string BundledPath => ShippedFiles.Find(FontLoader.BundledFont);

    /// <summary>The bundled font's bytes.</summary>
    public static TrueTypeFile Bundled() => new(File.ReadAllBytes(BundledPath));

    public TrueTypeFile Copy() => new((byte[])Bytes.Clone());

    /// <summary>Where the table with <paramref name="tag"/> is: its directory entry, offset and length.</summary>
    public (int Entry, int Offset, int Length) Table(string tag)
    {
        var tables = U16(4);
        for (var i = 0; i < tables; i++)
        {
            var entry = 12 + (16 * i);
            if (Bytes[entry] == tag[0] && Bytes[entry + 1] == tag[1] && Bytes[entry + 2] == tag[2] && Bytes[entry + 3] == tag[3])
            {
                return (entry, (int)U32(entry + 8), (int)U32(entry + 12));
            }
        }

        throw new InvalidOperationException($"the font has no {tag} table");
    }

    /// <summary>The glyph of a character, through the Windows Unicode map (format 4).</summary>
    public int Glyph(char c)
    {
        var map = UnicodeMap();
        var segments = U16(map + 6) / 2;
        for (var s = 0; s < segments; s++)
        {
            var end = U16(map + 14 + (2 * s));
            var start = U16(map + 16 + (2 * segments) + (2 * s));
            if (c < start || c > end)
            {
                continue;
            }

            var delta = (short)U16(map + 16 + (4 * segments) + (2 * s));
            var rangeAt = map + 16 + (6 * segments) + (2 * s);
            var range = U16(rangeAt);
            return range == 0 ? (ushort)(c + delta) : U16(rangeAt + range + (2 * (c - start)));
        }

        throw new InvalidOperationException($"the font has no glyph for '{c}'");
    }

    /// <summary>The offset of the Windows Unicode map (platform 3, encoding 1).</summary>
    public int UnicodeMap()
    {
        var cmap = Table("cmap").Offset;
        for (var i = 0; i < U16(cmap + 2); i++)
        {
            var record = cmap + 4 + (8 * i);
            if (U16(record) == 3 && U16(record + 2) == 1)
            {
                return cmap + (int)U32(record + 4);
            }
        }

        throw new InvalidOperationException("the font has no Windows Unicode map");
    }

    /// <summary>Where a glyph's loca entry is, and where its outline starts and ends in the file.</summary>
    public (int LocaEntry, int Start, int End) Outline(int glyph)
    {
        var longOffsets = U16(Table("head").Offset + 50) == 1;
        var loca = Table("loca").Offset;
        var glyf = Table("glyf").Offset;
        return longOffsets
            ? (loca + (4 * glyph), glyf + (int)U32(loca + (4 * glyph)), glyf + (int)U32(loca + (4 * glyph) + 4))
            : (loca + (2 * glyph), glyf + (2 * U16(loca + (2 * glyph))), glyf + (2 * U16(loca + (2 * glyph) + 2)));
    }

    public int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(Bytes.AsSpan(at));

    public uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(Bytes.AsSpan(at));

    public void Put16(int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(Bytes.AsSpan(at), unchecked((ushort)value));

    public void Put32(int at, uint value) => BinaryPrimitives.WriteUInt32BigEndian(Bytes.AsSpan(at), value);
}
