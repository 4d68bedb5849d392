namespace Ringshot.Desktop.Window.Drawing;

/// <summary>
/// A plain layer of one colour laid over what is drawn before it, folded into the colours of
/// that drawing instead of drawn itself. Laying colour V at alpha a over a pixel maps its colour
/// x to a·V + (1 − a)·x; that map commutes with the alpha blending every shape is drawn with
/// (drawing colour c at alpha α over x and then mapping gives the mapped c at alpha α over the
/// mapped x), so drawing everything under the layer in mapped colours gives the same picture
/// without blending the layer over every pixel of the window. Layers over layers compose.
/// </summary>
/// <param name="Keep">The share of the colour under the layer that shows through: 1 − a.</param>
/// <param name="R">Red the layer adds, 0 to 255.</param>
/// <param name="G">Green the layer adds, 0 to 255.</param>
/// <param name="B">Blue the layer adds, 0 to 255.</param>
internal readonly record struct ColorFold(float Keep, float R, float G, float B)
{
    /// <summary>No layer: colours as they are.</summary>
    public static readonly ColorFold None = new(1f, 0f, 0f, 0f);

    /// <summary>True when there is no layer to fold.</summary>
    public bool IsNone => Keep >= 1f && R == 0f && G == 0f && B == 0f;

    /// <summary>True when the layer is opaque: nothing under it shows.</summary>
    public bool Hides => Keep <= 0.5f / 255f;

    /// <summary>A layer of <paramref name="color"/> (its alpha is the layer's).</summary>
    public static ColorFold Layer(Rgba color)
    {
        var a = color.A / 255f;
        return new ColorFold(1f - a, a * color.R, a * color.G, a * color.B);
    }

    /// <summary>This layer laid over what <paramref name="under"/> already maps: both in one.</summary>
    public ColorFold Over(ColorFold under) =>
        new(Keep * under.Keep, (Keep * under.R) + R, (Keep * under.G) + G, (Keep * under.B) + B);

    /// <summary>The colour as it shows under the layer; alpha kept.</summary>
    public Rgba Apply(Rgba c) =>
        new(Channel(c.R, R), Channel(c.G, G), Channel(c.B, B), c.A);

    private byte Channel(byte value, float add) => (byte)Math.Clamp((int)((Keep * value) + add + 0.5f), 0, 255);
}
