using System.Numerics;

namespace Ringshot.Platform.UI;

/// <summary>
/// A value in 0..1 along its rectangle. When <see cref="Interactable"/>, a press on it sets the
/// value under the pointer and dragging follows the pointer until release. It can drive a fill
/// image (its fill amount is the value) and a handle (anchored along the slider's length).
/// </summary>
public sealed class UiSlider : UiElement
{
    private readonly List<Action<float>> _listeners = [];
    private float _value;
    private UiImage? _fillImage;
    private UiRect? _handle;

    /// <summary>The value, 0..1 (clamped). Setting a different value tells the listeners.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Whether the pointer can drag the value.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>True while the pointer drags this slider.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>Interactable, and active and enabled: the pointer can move it now.</summary>
    public bool CanDrag => Interactable && IsActiveAndEnabled;

    /// <summary>An image whose fill amount shows the value.</summary>
    public UiImage? FillImage
    {
        get => _fillImage;
        set
        {
            _fillImage = value;
            ShowValue();
        }
    }

    /// <summary>A rectangle (usually a child) whose anchor point moves along the slider with the value.</summary>
    public UiRect? Handle
    {
        get => _handle;
        set
        {
            _handle = value;
            ShowValue();
        }
    }

    /// <summary>Adds a listener told the new value each time it changes, after the ones added before it.</summary>
    public void AddListener(Action<float> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes one listener.</summary>
    public void RemoveListener(Action<float> listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Sets the value (clamped) without telling the listeners.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>Sets the value from a pointer position on the virtual screen.</summary>
    internal void DragTo(Vector2 point)
    {
        var rect = GetScreenRect();
        var t = Direction switch
        {
            SliderDirection.LeftToRight => Fraction(point.X - rect.X, rect.Width),
            SliderDirection.RightToLeft => 1f - Fraction(point.X - rect.X, rect.Width),
            SliderDirection.TopToBottom => Fraction(point.Y - rect.Y, rect.Height),
            _ => 1f - Fraction(point.Y - rect.Y, rect.Height),
        };

        if (float.IsFinite(t))
        {
            Value = t;
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => IsDragging = false;

    private static float Fraction(float offset, float length) => length > 0f ? offset / length : float.NaN;

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value))
        {
            return;
        }

        value = Math.Clamp(value, 0f, 1f);
        if (value == _value)
        {
            return;
        }

        _value = value;
        ShowValue();
        if (!notify)
        {
            return;
        }

        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](value);
            }
#pragma warning disable CA1031 // one faulty listener must not stop the others or the frame
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Engine.Log.Error($"Value listener of slider '{Name}' threw {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    private void ShowValue()
    {
        if (_fillImage is { } fill)
        {
            fill.FillAmount = _value;
        }

        if (_handle is { } handle)
        {
            var a = handle.AnchorPoint;
            handle.AnchorPoint = Direction switch
            {
                SliderDirection.LeftToRight => a with { X = _value },
                SliderDirection.RightToLeft => a with { X = 1f - _value },
                SliderDirection.TopToBottom => a with { Y = _value },
                _ => a with { Y = 1f - _value },
            };
        }
    }
}
