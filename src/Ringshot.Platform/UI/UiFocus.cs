using Ringshot.Platform.Scene;

namespace Ringshot.Platform.UI;

/// <summary>
/// Focus for keys and pads: which control Enter (or a pad's south button) presses, and whether
/// its ring shows. The ring shows once a key or pad moves or uses focus, and hides again when
/// the pointer is pressed, so pointer users never see it. The game tells focus which controls a
/// screen has (<see cref="Collect"/>, in reading order after <see cref="SortReadingOrder"/>)
/// and which one is its default; focus moves through them: up and down to the previous and next
/// in reading order (round the ends), left and right to the nearest in the same row, or else the
/// previous and next. Every control a screen shows is thus reachable from any other by up and down alone.
/// </summary>
public sealed class UiFocus
{
    /// <summary>How far apart, in virtual units, two controls' middles may be and still share a row.</summary>
    public const float RowTolerance = 60f;

    /// <summary>How far one left or right moves a focused slider.</summary>
    public const float SliderStep = 0.1f;

    /// <summary>The focused control (a button or slider), or null.</summary>
    public UiElement? Focused { get; private set; }

    /// <summary>True while the focus ring should be drawn around <see cref="Focused"/>.</summary>
    public bool RingShown { get; private set; }

    /// <summary>Which way focus moves.</summary>
    public enum Direction
    {
        /// <summary>The previous control in reading order.</summary>
        Up,

        /// <summary>The next control in reading order.</summary>
        Down,

        /// <summary>The nearest control to the left in the same row, else the previous one.</summary>
        Left,

        /// <summary>The nearest control to the right in the same row, else the next one.</summary>
        Right,

        /// <summary>The next control in reading order (Tab).</summary>
        Next,
    }

    /// <summary>A control that a press now would reach: a button that can click (or answers a press while off), or a slider that can be moved, shown with some size.</summary>
    public static bool IsFocusable(UiElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var takes = element switch
        {
            UiButton b => b.CanClick || b.TakesDisabledPress,
            UiSlider s => s.CanDrag && UiGroup.AllowsPresses(s.SceneObject),
            _ => false,
        };
        if (!takes)
        {
            return false;
        }

        var rect = element.GetScreenRect();
        return rect.Width > 0.5f && rect.Height > 0.5f && UiGroup.AlphaOf(element.SceneObject) > 0.01f;
    }

    /// <summary>Adds every focusable control on <paramref name="root"/> and below it (shown objects only) to <paramref name="into"/>.</summary>
    public static void Collect(SceneObject? root, List<UiElement> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (root is null || !root.ActiveInHierarchy)
        {
            return;
        }

        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement e && e.IsActiveAndEnabled && IsFocusable(e) && !into.Contains(e))
            {
                into.Add(e);
            }
        }

        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], into);
        }
    }

    /// <summary>Sorts controls top to bottom, a row left to right (in place, making nothing).</summary>
    public static void SortReadingOrder(List<UiElement> controls)
    {
        ArgumentNullException.ThrowIfNull(controls);
        for (var i = 1; i < controls.Count; i++)
        {
            var c = controls[i];
            var j = i - 1;
            while (j >= 0 && Before(c, controls[j]))
            {
                controls[j + 1] = controls[j];
                j--;
            }

            controls[j + 1] = c;
        }
    }

    /// <summary>Focuses <paramref name="element"/> (null: nothing); the ring keeps its state.</summary>
    public void Set(UiElement? element) => Focused = element;

    /// <summary>Shows the ring (a key or pad was used).</summary>
    public void ShowRing() => RingShown = true;

    /// <summary>Hides the ring (the pointer was used).</summary>
    public void HideRing() => RingShown = false;

    /// <summary>
    /// Moves focus among <paramref name="controls"/> (in reading order). Nothing focused yet, the
    /// first in that direction's order is taken. A focused slider takes left and right as a change
    /// of its value. Shows the ring.
    /// </summary>
    public void Move(List<UiElement> controls, Direction direction)
    {
        ArgumentNullException.ThrowIfNull(controls);
        RingShown = true;
        if (controls.Count == 0)
        {
            return;
        }

        var at = Focused is null ? -1 : controls.IndexOf(Focused);
        if (at >= 0 && controls[at] is UiSlider slider && direction is Direction.Left or Direction.Right)
        {
            slider.Value += direction == Direction.Right ? SliderStep : -SliderStep;
            return;
        }

        if (at < 0)
        {
            Focused = direction == Direction.Up || direction == Direction.Left ? controls[^1] : controls[0];
            return;
        }

        if (direction is Direction.Left or Direction.Right && SameRow(controls, at, direction == Direction.Right) is { } beside)
        {
            Focused = beside;
            return;
        }

        var step = direction is Direction.Up or Direction.Left ? -1 : 1;
        Focused = controls[(at + step + controls.Count) % controls.Count];
    }

    /// <summary>Presses the focused control as a click would (a button that is off answers as it does to a click). True when something answered.</summary>
    public bool Press(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Focused is not UiButton button)
        {
            return false;
        }

        if (button.CanClick)
        {
            return button.Click();
        }

        if (button.TakesDisabledPress)
        {
            try
            {
                button.DisabledPress!();
            }
#pragma warning disable CA1031 // a faulty answer to a disabled button must not stop the frame
            catch (Exception ex)
#pragma warning restore CA1031
            {
                engine.Log.Error($"The disabled-press answer of button '{button.Name}' threw {ex.GetType().Name}: {ex.Message}");
            }

            return true;
        }

        return false;
    }

    private static bool Before(UiElement a, UiElement b)
    {
        var ca = a.GetScreenRect().Center;
        var cb = b.GetScreenRect().Center;
        return MathF.Abs(ca.Y - cb.Y) <= RowTolerance ? ca.X < cb.X : ca.Y < cb.Y;
    }

    private static UiElement? SameRow(List<UiElement> controls, int at, bool right)
    {
        var from = controls[at].GetScreenRect().Center;
        UiElement? best = null;
        var bestDx = float.MaxValue;
        for (var i = 0; i < controls.Count; i++)
        {
            var c = controls[i].GetScreenRect().Center;
            var dx = right ? c.X - from.X : from.X - c.X;
            if (i != at && MathF.Abs(c.Y - from.Y) <= RowTolerance && dx > 0f && dx < bestDx)
            {
                best = controls[i];
                bestDx = dx;
            }
        }

        return best;
    }
}
