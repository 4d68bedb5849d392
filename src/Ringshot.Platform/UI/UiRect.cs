using System.Numerics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.UI;

/// <summary>
/// Where a UI object sits, in virtual screen units (y down). Its container is the rectangle of the
/// nearest ancestor with a <see cref="UiRect"/>, or the whole screen under a <see cref="Canvas"/>
/// (objects without one in between are looked through). The <see cref="AnchorPoint"/> is a point
/// of the container (0,0 its top left, 1,1 its bottom right); the <see cref="Pivot"/>, the point of
/// this rectangle (same convention) that sits at the anchor point moved by
/// <see cref="AnchoredPosition"/>. The object's local scale scales the rectangle about its pivot,
/// and everything inside it; rotation is not taken into account. A rectangle on the canvas object
/// itself is always the whole screen.
/// </summary>
public sealed class UiRect : Behaviour
{
    private Vector2 _size = new(100f, 100f);

    /// <summary>The point of the container this rectangle hangs from, normalised.</summary>
    public Vector2 AnchorPoint { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle placed at the anchor, normalised.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in the container's units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Width and height before scaling; negative values count as 0.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = float.IsFinite(value.X) && float.IsFinite(value.Y) ? Vector2.Max(value, Vector2.Zero) : _size;
    }

    /// <summary>Fill the container instead (anchor, position and size are ignored; the scale still applies).</summary>
    public bool StretchToParent { get; set; }

    /// <summary>The rectangle on the virtual screen, from the parent chain as it is now.</summary>
    public ScreenRect GetScreenRect()
    {
        Resolve(out var rect, out _);
        return rect;
    }

    /// <summary>The product of the local scales from the canvas down to this object (x and y).</summary>
    public Vector2 GetScreenScale()
    {
        Resolve(out _, out var scale);
        return scale;
    }

    /// <summary>True when the point is inside the rectangle on the screen.</summary>
    public bool Contains(Vector2 point) => GetScreenRect().Contains(point);

    /// <summary>The rectangle that the contents of <paramref name="obj"/> lay out in, and its scale.</summary>
    internal static void ResolveContainer(Engine engine, SceneObject? obj, out ScreenRect rect, out Vector2 scale)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is not null)
            {
                break;
            }

            if (o.GetComponent<UiRect>() is { } r)
            {
                r.Resolve(out rect, out scale);
                return;
            }
        }

        rect = engine.Screen.Bounds;
        scale = Vector2.One;
    }

    internal void Resolve(out ScreenRect rect, out Vector2 scale)
    {
        var obj = SceneObject;
        if (obj.GetComponent<Canvas>() is not null)
        {
            rect = Engine.Screen.Bounds;
            scale = Vector2.One;
            return;
        }

        ResolveContainer(Engine, obj.Parent, out var container, out var containerScale);
        var local = Transform.LocalScale;
        var localScale = new Vector2(local.X, local.Y);
        scale = containerScale * localScale;

        Vector2 pivotPoint;
        Vector2 size;
        if (StretchToParent)
        {
            pivotPoint = container.Min + (Pivot * container.Size);
            size = container.Size * localScale;
        }
        else
        {
            var anchor = container.Min + (AnchorPoint * container.Size);
            pivotPoint = anchor + (AnchoredPosition * containerScale);
            size = _size * scale;
        }

        rect = ScreenRect.FromCorner(pivotPoint - (Pivot * size), size);
    }
}
