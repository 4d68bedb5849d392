using Ringshot.Platform.Rendering;

namespace Ringshot.Desktop.Window.Drawing;

/// <summary>An 8-bit colour as the GPU takes it, and the few colour sums the look is built from.</summary>
/// <param name="R">Red.</param>
/// <param name="G">Green.</param>
/// <param name="B">Blue.</param>
/// <param name="A">Alpha.</param>
internal readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    /// <summary>A scene colour in bytes, clamped.</summary>
    public static Rgba From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>The same colour, fully transparent (the far side of a soft edge).</summary>
    public Rgba Transparent => this with { A = 0 };

    /// <summary>The colour with its alpha multiplied.</summary>
    public Rgba Fade(float alpha) => this with { A = ToByte(A / 255f * alpha) };

    /// <summary>Byte from a 0..1 channel.</summary>
    public static byte ToByte(float v) => (byte)((Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f) + 0.5f);

    /// <summary>Scene colour sums: lighter or darker versions and how bright a colour looks.</summary>
    public static Color Scale(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    /// <summary>Moves a colour towards white by <paramref name="t"/> (0..1), alpha kept.</summary>
    public static Color Lighten(Color c, float t) => new(c.R + ((1f - c.R) * t), c.G + ((1f - c.G) * t), c.B + ((1f - c.B) * t), c.A);

    /// <summary>Moves a colour towards another by <paramref name="t"/>, alpha of the first kept.</summary>
    public static Color Mix(Color a, Color b, float t) => new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A);

    /// <summary>Perceived brightness, 0..1.</summary>
    public static float Luminance(Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
}
