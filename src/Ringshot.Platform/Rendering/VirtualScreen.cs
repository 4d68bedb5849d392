using System.Numerics;
using Ringshot.Platform.UI;

namespace Ringshot.Platform.Rendering;

/// <summary>
/// The screen a game is laid out on, in virtual units: origin top left, y down. Pointer
/// positions, UI rectangles and the camera's view are in these units; a host scales the screen
/// to its real window. A game gives its own (<see cref="EngineOptions.Screen"/>,
/// <see cref="Engine.Screen"/>). Made by its constructor, both sides are finite and above zero;
/// the empty <c>default</c> value is refused wherever a screen is given to an engine.
/// </summary>
public readonly record struct VirtualScreen
{
    /// <summary>A screen <paramref name="width"/> by <paramref name="height"/> virtual units.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A side that is not a finite number above zero.</exception>
    public VirtualScreen(float width, float height)
    {
        Width = Positive(width, nameof(width));
        Height = Positive(height, nameof(height));
    }

    /// <summary>The screen an engine has until a game gives its own: 1920×1080, landscape.</summary>
    public static VirtualScreen Default { get; } = new(1920f, 1080f);

    /// <summary>Width in virtual units.</summary>
    public float Width { get; }

    /// <summary>Height in virtual units.</summary>
    public float Height { get; }

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The middle of the screen.</summary>
    public Vector2 Center => new(Width / 2f, Height / 2f);

    /// <summary>The whole screen as a rectangle: from the origin, its width and height.</summary>
    public ScreenRect Bounds => new(0f, 0f, Width, Height);

    /// <summary>True for the empty <c>default</c> value, which has no sides; false for a screen made by the constructor.</summary>
    public bool IsEmpty => !(Width > 0f && Height > 0f);

    private static float Positive(float side, string name) =>
        float.IsFinite(side) && side > 0f ? side : throw new ArgumentOutOfRangeException(name, side, "A side of the virtual screen must be a finite number above zero.");
}
