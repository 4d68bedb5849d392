using Ringshot.Platform;
using Ringshot.Platform.Input;
using Ringshot.Platform.UI;

namespace Ringshot.Bot;

/// <summary>
/// The way to a button without the pointer: focus moves one key at a time through the screen's
/// controls in reading order (as <see cref="Game.Screens.KeyCommands"/> lists them) until the
/// button is focused and its ring shows.
/// </summary>
internal sealed class FocusWalk
{
    private readonly Engine _engine;
    private readonly SceneView _view;
    private readonly BotDevice _device;

    public FocusWalk(Engine engine, SceneView view, BotDevice device)
    {
        _engine = engine;
        _view = view;
        _device = device;
    }

    /// <summary>Whether <paramref name="target"/> is among the controls of the screen in front.</summary>
    public bool IsReachable(UiButton target) => _view.Keys is { } keys && IndexOf(keys.Controls, target) >= 0;

    /// <summary>
    /// The focus key that brings focus nearer <paramref name="target"/>, or null when it is focused
    /// and its ring shows (a first key press only shows the ring).
    /// </summary>
    public Key? KeyToward(UiButton target)
    {
        var focus = _engine.Ui.Focus;
        if (ReferenceEquals(focus.Focused, target) && focus.RingShown)
        {
            return null;
        }

        var controls = _view.Keys?.Controls;
        var at = focus.Focused is null || controls is null ? -1 : IndexOf(controls, focus.Focused);
        var to = controls is null ? -1 : IndexOf(controls, target);
        var up = at >= 0 && to >= 0 && to < at;
        if (ReferenceEquals(focus.Focused, target))
        {
            up = false;
        }

        return _device.FocusKey(up);
    }

    private static int IndexOf(IReadOnlyList<UiElement> controls, UiElement element)
    {
        for (var i = 0; i < controls.Count; i++)
        {
            if (ReferenceEquals(controls[i], element))
            {
                return i;
            }
        }

        return -1;
    }
}
