using System.Numerics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.UI;

/// <summary>
/// A layer of UI covering the whole virtual screen. Its elements are the UI components on its
/// object and below it (a child with its own canvas is a layer of its own). Canvases draw in
/// <see cref="SortingOrder"/>, lowest first, equal orders in the order they were made; inside a
/// canvas an object draws before its children, children in sibling order, an object's components
/// in the order they were added. Later in that order is on top for the pointer too.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static long _made;

    /// <summary>Makes a canvas; the order of making breaks ties of <see cref="SortingOrder"/>.</summary>
    public Canvas() => CreationOrder = Interlocked.Increment(ref _made);

    /// <summary>Higher draws later, on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>When this canvas was made, relative to the others.</summary>
    internal long CreationOrder { get; }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this canvas's active elements in draw order.</summary>
    public void GetElements(List<UiElement> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        AppendElements(results);
    }

    /// <summary>True when this canvas draws before <paramref name="other"/>.</summary>
    internal bool DrawsBefore(Canvas other) =>
        SortingOrder != other.SortingOrder ? SortingOrder < other.SortingOrder : CreationOrder < other.CreationOrder;

    internal void AppendElements(List<UiElement> results)
    {
        if (IsActiveAndEnabled)
        {
            AppendTree(SceneObject, results);
        }
    }

    /// <summary>The topmost active raycast target of this canvas under the point.</summary>
    internal UiElement? HitTest(Vector2 point) => IsActiveAndEnabled ? HitTree(SceneObject, point) : null;

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Ui.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Ui.Unregister(this);

    private static bool IsOtherCanvas(SceneObject obj, Canvas self) => obj.GetComponent<Canvas>() is { } c && !ReferenceEquals(c, self);

    private void AppendTree(SceneObject obj, List<UiElement> results)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement e && e.IsActiveAndEnabled)
            {
                results.Add(e);
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsOtherCanvas(children[i], this))
            {
                AppendTree(children[i], results);
            }
        }
    }

    private UiElement? HitTree(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        // The reverse of draw order: last child's subtree first, the object's own components last.
        var children = obj.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (!IsOtherCanvas(children[i], this) && HitTree(children[i], point) is { } hit)
            {
                return hit;
            }
        }

        var components = obj.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is UiElement { RaycastTarget: true } e && e.IsActiveAndEnabled && e.GetScreenRect().Contains(point))
            {
                return e;
            }
        }

        return null;
    }
}
