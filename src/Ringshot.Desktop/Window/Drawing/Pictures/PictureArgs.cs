using System.Numerics;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.UI;

namespace Ringshot.Desktop.Window.Drawing.Pictures;

/// <summary>
/// What a picture painter is asked to draw: a box of <see cref="Size"/> local units centred on the
/// origin, y up (the painter's transform carries it to the window), a tint, and how much of it shows.
/// </summary>
internal readonly struct PictureArgs
{
    /// <summary>A whole picture.</summary>
    public PictureArgs(Vector2 size, Color tint, float time)
    {
        Size = size;
        Tint = tint;
        Time = time;
        Fill = FillMethod.None;
        Amount = 1f;
        Clockwise = true;
    }

    /// <summary>A picture that shows only partly.</summary>
    public PictureArgs(Vector2 size, Color tint, float time, FillMethod fill, float amount, bool clockwise)
    {
        Size = size;
        Tint = tint;
        Time = time;
        Fill = fill;
        Amount = amount;
        Clockwise = clockwise;
    }

    /// <summary>Width and height of the box.</summary>
    public Vector2 Size { get; }

    /// <summary>Colour every part of the picture is multiplied by (its alpha too).</summary>
    public Color Tint { get; }

    /// <summary>Real seconds, for pictures that move a little (a flame).</summary>
    public float Time { get; }

    /// <summary>How the picture shows partly.</summary>
    public FillMethod Fill { get; }

    /// <summary>How much shows, 0..1.</summary>
    public float Amount { get; }

    /// <summary>Direction of a radial fill.</summary>
    public bool Clockwise { get; }

    /// <summary>Half the shorter side: the radius of a round picture.</summary>
    public float Radius => MathF.Min(Size.X, Size.Y) / 2f;

    /// <summary>A colour of the picture's own, tinted.</summary>
    public Rgba Tinted(Color own) => Rgba.From(new Color(own.R * Tint.R, own.G * Tint.G, own.B * Tint.B, own.A * Tint.A));

    /// <summary>The tint itself.</summary>
    public Rgba TintColor => Rgba.From(Tint);
}
