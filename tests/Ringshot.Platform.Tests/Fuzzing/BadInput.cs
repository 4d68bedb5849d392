using System.Text;
using CsCheck;

namespace Ringshot.Platform.Tests.Fuzzing;

/// <summary>Bad files made from a valid one: random bytes and text, byte mutations, JSON mutations, and both.</summary>
internal static class BadInput
{
    /// <summary>Every kind of bad bytes, most of them near <paramref name="valid"/> (a generator of valid JSON documents).</summary>
    public static Gen<byte[]> Bytes(Gen<string> valid) => Gen.Frequency(
        (1, (IGen<byte[]>)Gen.Byte.Array[0, 512]),
        (1, Gen.String[0, 200].Select(static s => Encoding.UTF8.GetBytes(s))),
        (4, ByteMutation.Of(valid.Select(static s => Encoding.UTF8.GetBytes(s)))),
        (4, JsonMutation.Of(valid).Select(static s => Encoding.UTF8.GetBytes(s))),
        (2, ByteMutation.Of(JsonMutation.Of(valid).Select(static s => Encoding.UTF8.GetBytes(s)), most: 2)));

    /// <summary>The same as text, as a download hands it over (invalid UTF-8 decoded to U+FFFD).</summary>
    public static Gen<string> Text(Gen<string> valid) => Bytes(valid).Select(static b => Encoding.UTF8.GetString(b));
}
