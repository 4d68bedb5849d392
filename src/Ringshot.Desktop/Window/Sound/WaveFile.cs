namespace Ringshot.Desktop.Window.Sound;

/// <summary>Mono float samples as a 16-bit PCM WAV file in memory, the form the music streamer reads.</summary>
internal static class WaveFile
{
    /// <summary>The bytes of a WAV file holding <paramref name="samples"/> at <paramref name="sampleRate"/>.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new Span<byte>(bytes);
        "RIFF"u8.CopyTo(w);
        BitConverterLe(w[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        BitConverterLe(w[16..], 16);
        BitConverterLe16(w[20..], 1);
        BitConverterLe16(w[22..], 1);
        BitConverterLe(w[24..], sampleRate);
        BitConverterLe(w[28..], sampleRate * 2);
        BitConverterLe16(w[32..], 2);
        BitConverterLe16(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BitConverterLe(w[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            var s = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
            BitConverterLe16(w[(44 + (2 * i))..], s);
        }

        return bytes;
    }

    private static void BitConverterLe(Span<byte> at, int value) => System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(at, value);

    private static void BitConverterLe16(Span<byte> at, int value) => System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(at, (short)value);
}
