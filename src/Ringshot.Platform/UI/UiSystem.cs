using System.Numerics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.UI;

/// <summary>
/// The retained UI: the enabled canvases, and the pointer routed to the topmost element under it.
/// <see cref="ProcessPointer"/> runs in step 1 of every frame, right after the input snapshot, so
/// everything later in the frame sees this frame's <see cref="PointerDownOnInteractive"/> and
/// button clicks have already happened.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = [];
    /// <summary>Seconds the pointer rests on an element before its tooltip shows.</summary>
    public const float TooltipDelaySeconds = 0.5f;

    // How far, in virtual units, the pointer may drift and still count as resting.
    private const float RestDrift = 6f;

    private UiButton? _pressedButton;
    private UiButton? _pressedDisabled;
    private UiSlider? _draggedSlider;
    private UiTooltip? _resting;
    private Vector2 _restPoint;
    private double _restSince;
    private bool _tooltipShut;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>
    /// True in the frame the pointer went down on an interactive element: an interactable button
    /// or slider, or an element marked <see cref="UiElement.BlocksPointer"/> (or anything inside one).
    /// Such a press belongs to the UI: code that reads the pointer for the world beneath leaves it alone.
    /// </summary>
    public bool PointerDownOnInteractive { get; private set; }

    /// <summary>True while the pointer is over any raycast target.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The topmost raycast target under the pointer this frame, if any.</summary>
    public UiElement? ElementUnderPointer { get; private set; }

    /// <summary>
    /// The tooltip of what the pointer rests on: shown once it has rested there for
    /// <see cref="TooltipDelaySeconds"/> without pressing; null otherwise. A press hides it
    /// until the pointer moves on to something else.
    /// </summary>
    public UiTooltip? Tooltip { get; private set; }

    /// <summary>Focus for keys and pads, and whether its ring shows (a pointer press hides it).</summary>
    public UiFocus Focus { get; } = new();

    /// <summary>Number of enabled canvases on active objects.</summary>
    public int CanvasCount => _canvases.Count;

    /// <summary>
    /// The topmost active raycast target under a point of the virtual screen: canvases from the
    /// highest sorting order down (equal orders: the one made later first), inside a canvas the
    /// reverse of draw order. Null when the point is over no UI.
    /// </summary>
    public UiElement? HitTest(Vector2 point)
    {
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            if (_canvases[i].HitTest(point) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the canvases in draw order, back to front.</summary>
    public void GetCanvases(List<Canvas> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        SortCanvases();
        results.Clear();
        results.AddRange(_canvases);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every element of every canvas, back to front.</summary>
    public void GetDrawList(List<UiElement> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        SortCanvases();
        results.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].AppendElements(results);
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Routes this frame's pointer to the topmost element under it. A press and a release in the
    /// same frame are taken in the order they happened: a tap inside the frame presses and then
    /// clicks; a release of the last frame's press followed by a new press ends the old one first.
    /// </summary>
    internal void ProcessPointer()
    {
        PointerDownOnInteractive = false;
        var input = _engine.Input;
        var point = input.PointerPosition;
        var hit = HitTest(point);
        ElementUnderPointer = hit;
        PointerOverUi = hit is not null;
        FollowRest(hit, point, input.PointerHeld || input.PointerPressed);
        if (input.PointerPressed)
        {
            Focus.HideRing();
        }

        if (input.PointerReleasedBeforePressed)
        {
            Release(hit);
            Press(hit, point);
            return;
        }

        if (input.PointerPressed)
        {
            Press(hit, point);
            if (input.PointerReleased)
            {
                Release(hit);
            }

            return;
        }

        // A button hidden or switched off while held loses the press for good.
        if (_pressedButton is { CanClick: false })
        {
            _pressedButton.IsPressed = false;
            _pressedButton = null;
        }

        if (_draggedSlider is { } dragged)
        {
            if (dragged.CanDrag)
            {
                dragged.DragTo(point);
            }
            else
            {
                dragged.IsDragging = false;
                _draggedSlider = null;
            }
        }

        if (input.PointerReleased)
        {
            Release(hit);
        }
    }

    private void Press(UiElement? hit, Vector2 point)
    {
        EndPress();
        var target = FindPointerTarget(hit, out var blocks);
        if (target is UiButton { CanClick: true } button)
        {
            _pressedButton = button;
            button.IsPressed = true;
            blocks = true;
        }
        else if (target is UiButton { TakesDisabledPress: true } disabled)
        {
            _pressedDisabled = disabled;
            blocks = true;
        }
        else if (target is UiSlider { CanDrag: true } slider)
        {
            _draggedSlider = slider;
            slider.IsDragging = true;
            slider.DragTo(point);
            blocks = true;
        }

        PointerDownOnInteractive = blocks;
    }

    private void Release(UiElement? hit)
    {
        var pressed = _pressedButton;
        var disabled = _pressedDisabled;
        EndPress();
        var target = FindPointerTarget(hit, out _);
        if (pressed is { CanClick: true } && ReferenceEquals(target, pressed))
        {
            pressed.Click();
        }
        else if (disabled is { TakesDisabledPress: true } && ReferenceEquals(target, disabled))
        {
            try
            {
                disabled.DisabledPress!();
            }
#pragma warning disable CA1031 // a faulty answer to a disabled button must not stop the frame
            catch (Exception ex)
#pragma warning restore CA1031
            {
                _engine.Log.Error($"The disabled-press answer of button '{disabled.Name}' threw {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    /// <summary>Keeps count of how long the pointer has rested on the same tooltip's element.</summary>
    private void FollowRest(UiElement? hit, Vector2 point, bool pressing)
    {
        var now = _engine.Time.UnscaledTime;
        var tooltip = FindTooltip(hit);
        if (!ReferenceEquals(tooltip, _resting))
        {
            _resting = tooltip;
            _restSince = now;
            _restPoint = point;
            _tooltipShut = false;
        }
        else if (Vector2.DistanceSquared(point, _restPoint) > RestDrift * RestDrift)
        {
            _restSince = now;
            _restPoint = point;
        }

        if (pressing)
        {
            _tooltipShut = true;
        }

        Tooltip = _resting is { IsActiveAndEnabled: true, Text.Length: > 0 } && !_tooltipShut && now - _restSince >= TooltipDelaySeconds ? _resting : null;
    }

    private static UiTooltip? FindTooltip(UiElement? hit)
    {
        for (var obj = hit?.SceneObject; obj is not null; obj = obj.Parent)
        {
            if (obj.GetComponent<UiTooltip>() is { IsActiveAndEnabled: true } tooltip)
            {
                return tooltip;
            }

            if (IsCanvasObject(obj))
            {
                break;
            }
        }

        return null;
    }

    /// <summary>
    /// The button or slider that takes a press landing on <paramref name="hit"/>: the nearest one
    /// on its object or above it within its canvas. Also says whether any element on the way is
    /// marked <see cref="UiElement.BlocksPointer"/>.
    /// </summary>
    private static UiElement? FindPointerTarget(UiElement? hit, out bool blocks)
    {
        blocks = false;
        UiElement? target = null;
        for (var obj = hit?.SceneObject; obj is not null; obj = obj.Parent)
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not UiElement e || !e.IsActiveAndEnabled)
                {
                    continue;
                }

                blocks |= e.BlocksPointer;
                if (target is null && e is UiButton or UiSlider)
                {
                    target = e;
                }
            }

            if (IsCanvasObject(obj))
            {
                break;
            }
        }

        return target;
    }

    private static bool IsCanvasObject(SceneObject obj) => obj.GetComponent<Canvas>() is not null;

    private void EndPress()
    {
        _pressedDisabled = null;
        if (_pressedButton is { } button)
        {
            button.IsPressed = false;
            _pressedButton = null;
        }

        if (_draggedSlider is { } slider)
        {
            slider.IsDragging = false;
            _draggedSlider = null;
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, and a pass over an already sorted list costs one comparison each.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && c.DrawsBefore(_canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }
}
