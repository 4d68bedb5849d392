using Ringshot.Platform.Scene;

namespace Ringshot.Platform.UI;

/// <summary>
/// What an element (and everything inside it) is called, shown as a tooltip when the pointer
/// rests on it for a moment without pressing (see <see cref="UiSystem.Tooltip"/>).
/// </summary>
public sealed class UiTooltip : Behaviour
{
    /// <summary>The tooltip's text.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Where the element it names is on the virtual screen.</summary>
    public ScreenRect GetScreenRect() => GetComponent<UiRect>()?.GetScreenRect() ?? Engine.Screen.Bounds;
}
