using Ringshot.Game.Controls;
using Ringshot.Game.DevTools;
using Ringshot.Platform;
using Ringshot.Platform.Input;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// The keyboard and the gamepad at the game's controls: every frame the binding table
/// (<see cref="GameBindings.Table"/>) turns the frame's keys into actions, and each action goes
/// to the screen in front (<see cref="ScreenStack"/>) and stops there; a screen still easing in or
/// resting swallows it. Focus follows the screen in front: a new screen focuses its default
/// control, the arrows, the d-pad and Tab move it, Enter and the pad's south button press it. A
/// press of the south button counts only when it is let go on the screen it went down on, so fire
/// held from play never chooses anything on the screen that follows. Escape in play pauses; the
/// quit question belongs to the main menu, and only a second Escape while the question still
/// shows quits. The pad's east button backs out as Escape does but never asks to quit. Keys do
/// nothing while the app is in the background. A window, a bot and a replay all drive it alike,
/// through the frame's input.
/// </summary>
public sealed class KeyCommands : Behaviour
{
    /// <summary>Seconds in which a second Escape quits.</summary>
    public const float QuitConfirmSeconds = 2.5f;

    /// <summary>The notice that asks to quit.</summary>
    public const string QuitQuestion = "Press Esc again to quit";

    /// <summary>The notice M shows when it switches sound on.</summary>
    public const string SoundOnNotice = "Sound on";

    /// <summary>The notice M shows when it switches sound off.</summary>
    public const string SoundOffNotice = "Sound off";

    private const float NoticeSeconds = 1.5f;

    private static readonly EngineLocal<bool> DeveloperKeysOn = new();

    // Whether the field stood in front at this frame's keys: fire keys belong to it as every
    // other key belongs to the screen in front.
    private static readonly EngineLocal<bool> FieldInFront = new();

    // Where each let-go row's press went down: the screen, or none (it went down on a screen not
    // taking presses, or the press is over).
    private readonly ScreenKind?[] _pressedOn = new ScreenKind?[GameBindings.Table.Rows.Length];
    private readonly List<UiElement> _controls = new(32);
    private ScreenStack? _stack;
    private ScreenKind _shownFront = ScreenKind.Field;
    private SceneObject? _shownRoot;
    private double _quitArmedUntil = double.NegativeInfinity;

    /// <summary>Whether F9 and F10 reach the developer tool (a host option; off for players).</summary>
    public static bool DeveloperKeys
    {
        get => DeveloperKeysOn.Value;
        set => DeveloperKeysOn.Value = value;
    }

    /// <summary>The screens as the keys see them.</summary>
    public ScreenStack Stack => _stack ??= new ScreenStack(Engine);

    /// <summary>The front screen's controls, in reading order, as focus moves through them (up to date after this frame's keys).</summary>
    public IReadOnlyList<UiElement> Controls => _controls;

    /// <summary>
    /// True while a key bound to fire is held (or was tapped this frame) and the field is in front
    /// to take it: over the settings unfolded in play the fire keys fire nothing (the south button
    /// presses the focused control there, and only that). The pointer goes by what it lands on
    /// instead.
    /// </summary>
    public static bool FireHeldOnField(InputState input) => FieldInFront.Value && GameBindings.Table.IsHeld(input, InputAction.Fire);

    /// <summary>Puts the key handling in the world unless it is there already; it stays across scene loads.</summary>
    public static void Ensure(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.FindFirst<KeyCommands>() is not null)
        {
            return;
        }

        var holder = engine.CreateObject(nameof(KeyCommands));
        holder.KeepAcrossSceneLoads();
        holder.AddComponent<KeyCommands>();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Engine.IsPaused)
        {
            return;
        }

        var stack = Stack;
        FollowFront(stack);
        var front = stack.Front;
        FieldInFront.Value = front == ScreenKind.Field;
        var ready = stack.Ready;
        var input = Engine.Input;
        var rows = GameBindings.Table.Rows;
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row.Device == InputDevice.Pointer || row.Trigger == BindingTrigger.Hold)
            {
                continue;
            }

            bool fires;
            if (row.Trigger == BindingTrigger.Release)
            {
                if (input.IsKeyPressed(row.Key))
                {
                    _pressedOn[i] = ready ? front : null;
                }

                fires = input.IsKeyReleased(row.Key) && _pressedOn[i] == front;
                if (input.IsKeyReleased(row.Key))
                {
                    _pressedOn[i] = null;
                }
            }
            else
            {
                fires = input.IsKeyPressed(row.Key);
            }

            if (!fires || !ready)
            {
                continue;
            }

            // One action may change what is in front (Escape closing the settings): what the same
            // frame's keys do after it belongs to the screen that was in front, so they stop.
            stack.Look();
            if (stack.Front != front)
            {
                break;
            }

            Take(stack, front, row.Action);
        }
    }

    /// <summary>A new screen in front focuses its default control; a control that went away gives focus back to the default.</summary>
    private void FollowFront(ScreenStack stack)
    {
        stack.Look();
        _controls.Clear();
        UiFocus.Collect(stack.Root, _controls);
        UiFocus.Collect(stack.SecondRoot, _controls);
        UiFocus.SortReadingOrder(_controls);
        var focus = Engine.Ui.Focus;
        var fallback = stack.Default is { } d && _controls.Contains(d) ? d : null;
        if (stack.Front != _shownFront || !ReferenceEquals(stack.Root, _shownRoot))
        {
            _shownFront = stack.Front;
            _shownRoot = stack.Root;
            focus.Set(fallback);
        }
        else if (focus.Focused is not { } focused || !_controls.Contains(focused))
        {
            focus.Set(fallback);
        }
    }

    private void Take(ScreenStack stack, ScreenKind front, InputAction action)
    {
        var focus = Engine.Ui.Focus;
        switch (action)
        {
            case InputAction.DeveloperReroll when DeveloperKeys:
                Engine.FindFirst<EditorScript>()?.SetValue();
                return;
            case InputAction.DeveloperPreference when DeveloperKeys:
                Engine.FindFirst<EditorScript>()?.SetPreference();
                return;
            case InputAction.Sound when front is not ScreenKind.Ad and not ScreenKind.Consent:
                if (GameCommands.SwitchSound(Engine))
                {
                    Engine.Notices.Show(Engine.Preferences.GetInt(Core.PreferenceKeys.SOUND_ON, 1) == 1 ? SoundOnNotice : SoundOffNotice, NoticeSeconds);
                }

                return;
            case InputAction.FireBall when front == ScreenKind.Field && stack.InPlay:
                GameCommands.FireBall(Engine);
                return;
            case InputAction.Back or InputAction.Pause:
                if (Back(stack, front, action))
                {
                    ClearQuitQuestion();
                }

                return;
            case InputAction.QuitQuestion when front == ScreenKind.Menu:
                AskToQuit();
                return;
            case InputAction.FocusLeft or InputAction.FocusRight when front == ScreenKind.Menu:
                // On the main menu left and right choose the level, as the arrows either side of it do.
                var arrow = action == InputAction.FocusLeft ? stack.Screens?.buttonLastLevel : stack.Screens?.buttonNextLevel;
                arrow?.Click();
                return;
            case InputAction.FocusUp or InputAction.FocusDown or InputAction.FocusLeft or InputAction.FocusRight or InputAction.FocusNext when _controls.Count > 0:
                if (!focus.RingShown && focus.Focused is not null)
                {
                    // The first key a pointer user presses shows where focus is before moving it.
                    focus.ShowRing();
                    return;
                }

                focus.Move(_controls, action switch
                {
                    InputAction.FocusUp => UiFocus.Direction.Up,
                    InputAction.FocusDown => UiFocus.Direction.Down,
                    InputAction.FocusLeft => UiFocus.Direction.Left,
                    InputAction.FocusRight => UiFocus.Direction.Right,
                    _ => UiFocus.Direction.Next,
                });
                return;
            case InputAction.Confirm when _controls.Count > 0:
                focus.ShowRing();
                focus.Press(Engine);
                return;
        }
    }

    /// <summary>Back (or the pad's start) on the screen in front; true when something was backed out of.</summary>
    private bool Back(ScreenStack stack, ScreenKind front, InputAction action)
    {
        var screens = stack.Screens;
        switch (front)
        {
            case ScreenKind.Ad when action == InputAction.Back:
                return stack.Ad?.CloseButton.Click() ?? false;
            case ScreenKind.ReviveOffer when action == InputAction.Back:
                // On the revive offer, backing out is declining it.
                return stack.Offer?.closeButton?.Click() ?? false;
            case ScreenKind.EndPanel when action == InputAction.Back:
                return (screens?.level_success_popup is { ActiveInHierarchy: true } ? screens.level_complete_menu : screens?.level_incomplete_menu)?.Click() ?? false;
            case ScreenKind.Settings when action == InputAction.Back:
                return screens?.buttonSetting?.Click() ?? false;
            case ScreenKind.Pause:
                stack.Pause?.Resume();
                return true;
            case ScreenKind.Field when stack.InPlay:
                return stack.Pause?.Pause() ?? false;
            default:
                return false;
        }
    }

    /// <summary>The first press asks; a second one while the question still shows quits.</summary>
    private void AskToQuit()
    {
        var now = Engine.Time.UnscaledTime;
        if (now < _quitArmedUntil && Engine.Notices.Text == QuitQuestion)
        {
            Engine.Notices.Clear();
            Engine.RequestQuit();
            return;
        }

        _quitArmedUntil = now + QuitConfirmSeconds;
        Engine.Notices.Show(QuitQuestion, QuitConfirmSeconds);
    }

    private void ClearQuitQuestion()
    {
        _quitArmedUntil = double.NegativeInfinity;
        if (Engine.Notices.Text == QuitQuestion)
        {
            Engine.Notices.Clear();
        }
    }
}
