namespace Ringshot.Platform.UI;

/// <summary>
/// Something to press. It clicks when the pointer is released over it after the press began on
/// it (a press on a label or image inside it counts as on it); a button that is not
/// <see cref="Interactable"/>, or is hidden or disabled, never clicks. Listeners run in the order
/// they were added.
/// </summary>
public sealed class UiButton : UiElement
{
    // Room for a few listeners up front: wiring a button the first time it shows makes nothing.
    private readonly List<Action> _listeners = new(4);
    private Action? _disabledPress;

    /// <summary>Whether the button takes presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True from a press on this button until the pointer is released (for the host's pressed look).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Interactable, active and enabled, and in no group that takes no presses: a press now would count.</summary>
    public bool CanClick => Interactable && IsActiveAndEnabled && UiGroup.AllowsPresses(SceneObject);

    /// <summary>
    /// Called when the player presses and releases the button while it is shown but not
    /// <see cref="Interactable"/> (its group taking presses): the place to say why nothing happens.
    /// </summary>
    public Action? DisabledPress
    {
        get => _disabledPress;
        set => _disabledPress = value;
    }

    /// <summary>True when a press now would reach <see cref="DisabledPress"/>.</summary>
    internal bool TakesDisabledPress => !Interactable && _disabledPress is not null && IsActiveAndEnabled && UiGroup.AllowsPresses(SceneObject);

    /// <summary>Adds a listener, run after the ones added before it.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes one listener (its first occurrence).</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>
    /// Clicks the button as a press would: the listeners run in order when it
    /// <see cref="CanClick"/>. A listener that throws is logged and the next one still runs.
    /// Returns whether the click happened.
    /// </summary>
    public bool Click()
    {
        if (!CanClick)
        {
            return false;
        }

        // Listeners added during the click wait for the next one; removed ones do not run.
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
#pragma warning disable CA1031 // one faulty listener must not stop the others or the frame
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Engine.Log.Error($"Click listener of button '{Name}' threw {ex.GetType().Name}: {ex.Message}");
            }
        }

        return true;
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => IsPressed = false;
}
