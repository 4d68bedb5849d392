using System.Numerics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.UI;

/// <summary>
/// A piece of retained UI on a <see cref="Canvas"/>. It is placed by the <see cref="UiRect"/> on
/// its object; without one it fills its container. Only active, enabled elements draw and take
/// the pointer.
/// </summary>
public abstract class UiElement : Behaviour
{
    /// <summary>The placement on this object, added on first use when there is none yet.</summary>
    public UiRect Rect => GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>Whether the pointer can land on this element (it then hides what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// A press on this element (or on anything inside it) counts as a press on interactive UI,
    /// as a button's does (<see cref="UiSystem.PointerDownOnInteractive"/>), so it is not taken for a press of the world beneath.
    /// </summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Where the element is on the virtual screen now.</summary>
    public ScreenRect GetScreenRect()
    {
        if (GetComponent<UiRect>() is { } rect)
        {
            return rect.GetScreenRect();
        }

        UiRect.ResolveContainer(Engine, SceneObject.Parent, out var container, out _);
        return container;
    }

    /// <summary>The scale the element is drawn at (for text sizes and the like).</summary>
    public Vector2 GetScreenScale()
    {
        if (GetComponent<UiRect>() is { } rect)
        {
            return rect.GetScreenScale();
        }

        UiRect.ResolveContainer(Engine, SceneObject.Parent, out _, out var scale);
        return scale;
    }
}
