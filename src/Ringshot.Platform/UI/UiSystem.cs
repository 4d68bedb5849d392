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
    private UiButton? _pressedButton;
    private UiSlider? _draggedSlider;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>
    /// True in the frame the pointer went down on an interactive element: an interactable button
    /// or slider, or an element marked <see cref="UiElement.BlocksPointer"/> (or anything inside one).
    /// The game does not fire for such a press.
    /// </summary>
    public bool PointerDownOnInteractive { get; private set; }

    /// <summary>True while the pointer is over any raycast target.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The topmost raycast target under the pointer this frame, if any.</summary>
    public UiElement? ElementUnderPointer { get; private set; }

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
        EndPress();
        if (pressed is { CanClick: true } && ReferenceEquals(FindPointerTarget(hit, out _), pressed))
        {
            pressed.Click();
        }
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
