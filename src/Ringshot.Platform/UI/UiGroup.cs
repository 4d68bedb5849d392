using Ringshot.Platform.Scene;

namespace Ringshot.Platform.UI;

/// <summary>
/// A group of UI elements (everything on its object and below it) that fades and takes clicks
/// together: a panel easing in draws at the group's <see cref="Alpha"/>, and its buttons take no
/// clicks while it is not <see cref="Interactable"/>. Groups inside groups multiply.
/// </summary>
public sealed class UiGroup : Behaviour
{
    /// <summary>How opaque the group draws, 0 to 1.</summary>
    public float Alpha
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    } = 1f;

    /// <summary>Whether the group's buttons and sliders take presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The product of the alphas of every active group on <paramref name="obj"/> and its ancestors.</summary>
    public static float AlphaOf(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var alpha = 1f;
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UiGroup>() is { IsActiveAndEnabled: true } group)
            {
                alpha *= group.Alpha;
            }
        }

        return alpha;
    }

    /// <summary>True unless an active group on <paramref name="obj"/> or above it takes no presses.</summary>
    public static bool AllowsPresses(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UiGroup>() is { IsActiveAndEnabled: true, Interactable: false })
            {
                return false;
            }
        }

        return true;
    }
}
