using System.Text;
using CsCheck;

namespace Ringshot.Platform.Tests.Fuzzing;

/// <summary>
/// One change to a file's bytes, at a place given as a fraction of its length: a flipped bit, a cut,
/// inserted junk (random bytes, invalid UTF-8, JSON punctuation, line breaks of every kind), a
/// deleted or doubled stretch, an overwritten byte. Mutations of valid files reach far more of a
/// reader than random bytes do.
/// </summary>
internal sealed record ByteMutation(ByteMutation.Kind What, double Where, int Length, byte[] Bytes)
{
    /// <summary>What the mutation does.</summary>
    public enum Kind
    {
        /// <summary>Flips bit <c>Length % 8</c> of one byte.</summary>
        FlipBit,

        /// <summary>Cuts the file short.</summary>
        Truncate,

        /// <summary>Inserts <c>Bytes</c>.</summary>
        Insert,

        /// <summary>Deletes <c>Length</c> bytes.</summary>
        Delete,

        /// <summary>Doubles <c>Length</c> bytes in place.</summary>
        Duplicate,

        /// <summary>Overwrites one byte with <c>Bytes[0]</c>.</summary>
        Overwrite,
    }

    private static readonly byte[][] Junk =
    [
        [0xC0, 0x80], [0xFF], [0xFE, 0xFF], [0x80], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82], [0xF8, 0x88, 0x80, 0x80, 0x80],
        [0xEF, 0xBB, 0xBF], [0x00], "{"u8.ToArray(), "}"u8.ToArray(), "["u8.ToArray(), "]"u8.ToArray(), "\""u8.ToArray(), ","u8.ToArray(),
        ":"u8.ToArray(), "\\"u8.ToArray(), "\\u"u8.ToArray(), "\\ud800"u8.ToArray(), "null"u8.ToArray(), "1e999"u8.ToArray(), "-"u8.ToArray(),
        "/*"u8.ToArray(), "//"u8.ToArray(), "\n"u8.ToArray(), "\"a\":1,"u8.ToArray(), "../"u8.ToArray(),
        "\r"u8.ToArray(), [0xC2, 0x85], [0xE2, 0x80, 0xA8], [0xE2, 0x80, 0xA9], "\n[     0] ERROR forged"u8.ToArray(),
    ];

    /// <summary>Any one mutation.</summary>
    public static Gen<ByteMutation> Any { get; } =
        from what in Gen.Enum<Kind>()
        from place in Gen.Double.Unit
        from length in Gen.Int[1, 64]
        from bytes in Gen.Frequency((2, (IGen<byte[]>)Gen.OneOf(Junk)), (1, Gen.Byte.Array[1, 16]))
        select new ByteMutation(what, place, length, bytes);

    /// <summary>Valid files of <paramref name="valid"/>, changed by one to <paramref name="most"/> mutations.</summary>
    public static Gen<byte[]> Of(Gen<byte[]> valid, int most = 4) =>
        from file in valid
        from mutations in Any.Array[1, most]
        select mutations.Aggregate(file, static (bytes, m) => m.Apply(bytes));

    /// <summary>The file changed by this mutation (a new array).</summary>
    public byte[] Apply(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var at = Math.Min(input.Length, (int)(Where * input.Length));
        var bytes = new List<byte>(input);
        switch (What)
        {
            case Kind.FlipBit when input.Length > 0:
                bytes[Math.Min(at, input.Length - 1)] ^= (byte)(1 << (Length % 8));
                break;
            case Kind.Truncate:
                bytes.RemoveRange(at, input.Length - at);
                break;
            case Kind.Insert:
                bytes.InsertRange(at, Bytes);
                break;
            case Kind.Delete:
                bytes.RemoveRange(at, Math.Min(Length, input.Length - at));
                break;
            case Kind.Duplicate:
                bytes.InsertRange(at, input.AsSpan(at, Math.Min(Length, input.Length - at)).ToArray());
                break;
            case Kind.Overwrite when input.Length > 0:
                bytes[Math.Min(at, input.Length - 1)] = Bytes[0];
                break;
            default:
                break;
        }

        return [.. bytes];
    }

    /// <summary>A failing case as text: its length and its first bytes, anything unprintable escaped.</summary>
    public static string Show(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var text = new StringBuilder($"{bytes.Length} bytes: ");
        foreach (var b in bytes.AsSpan(0, Math.Min(bytes.Length, 400)))
        {
            if (b is >= 0x20 and < 0x7F and not (byte)'\\')
            {
                text.Append((char)b);
            }
            else
            {
                text.Append("\\x").Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return bytes.Length > 400 ? text.Append("...").ToString() : text.ToString();
    }
}
