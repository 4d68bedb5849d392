using System.Numerics;
using Ringshot.Platform.Input;
using Ringshot.Platform.UI;

namespace Ringshot.Bot;

/// <summary>
/// The bot's hands on its one device (<see cref="BotInput"/>): where the pointer rests, holding
/// fire, and presses that last a few frames. A tap releases a held pointer first, goes down for
/// one frame, then up; a key is down for one frame. With the keys or the pad the pointer is never
/// touched: fire is a held key, and a button is confirmed once focus is on it.
/// </summary>
internal sealed class BotDevice
{
    private bool _held;
    private Vector2 _lastPosition = AutoPlayer.FirePoint;
    private Vector2 _tapAt;
    private Key _tapKey;
    private bool _tapIsKey;
    private int _tapStep;

    /// <summary>The device the bot plays with.</summary>
    public BotInput Input { get; set; } = BotInput.Pointer;

    /// <summary>True when the bot plays with the pointer; otherwise it reaches buttons by focus.</summary>
    public bool UsesPointer => Input == BotInput.Pointer;

    /// <summary>Taps and key presses begun so far.</summary>
    public int Taps { get; private set; }

    /// <summary>A new frame: nothing held, the pointer (if the bot uses it) resting on the field.</summary>
    public void BeginFrame(RawInput state)
    {
        state.Reset();
        if (UsesPointer)
        {
            state.PointerPosition = AutoPlayer.FirePoint;
        }
    }

    /// <summary>Remembers where the pointer was left, for the next frame's tap.</summary>
    public void EndFrame(RawInput state)
    {
        _held = state.PointerDown;
        _lastPosition = state.PointerPosition;
    }

    /// <summary>Holds fire for this frame: the pointer on the field, Space, or the pad's south button.</summary>
    public void HoldFire(RawInput state)
    {
        if (UsesPointer)
        {
            state.PointerDown = true;
        }
        else
        {
            state[Input == BotInput.Pad ? Key.PadSouth : Key.Space] = true;
        }
    }

    /// <summary>Fires the fireball: its button with the pointer, F, or a shoulder of the pad.</summary>
    public void FireBall(UiButton button, RawInput state)
    {
        if (UsesPointer)
        {
            BeginTap(Centre(button), state);
        }
        else
        {
            Press(Input == BotInput.Pad ? Key.PadShoulder : Key.F, state);
        }
    }

    /// <summary>Presses <paramref name="button"/>: a tap on it, or (focus on it already) Enter or the pad's south button.</summary>
    public void Confirm(UiButton button, RawInput state)
    {
        if (UsesPointer)
        {
            BeginTap(Centre(button), state);
        }
        else
        {
            Press(Input == BotInput.Pad ? Key.PadSouth : Key.Enter, state);
        }
    }

    /// <summary>Presses the key a keyboard player would press; with the pad, the pad's button for it (Escape: east).</summary>
    public void PressAsKeyboard(Key key, RawInput state) => Press(Input == BotInput.Pad ? PadKeyFor(key) : key, state);

    /// <summary>The key that moves focus up or down the screen's controls on this device.</summary>
    public Key FocusKey(bool up) => Input == BotInput.Pad ? (up ? Key.PadUp : Key.PadDown) : (up ? Key.Up : Key.Down);

    /// <summary>A key pressed for one frame, this frame.</summary>
    public void Press(Key key, RawInput state)
    {
        Taps++;
        _tapKey = key;
        _tapIsKey = true;
        _tapStep = 2;
        Continue(state);
    }

    /// <summary>Goes on with a tap or press begun on an earlier frame; false when none is under way.</summary>
    public bool Continue(RawInput state)
    {
        switch (_tapStep)
        {
            case 1:
                // Lift the finger where it is, so the next frame reads as a fresh press.
                state.PointerPosition = _lastPosition;
                _tapStep = 2;
                return true;
            case 2 when _tapIsKey:
                state[_tapKey] = true;
                _tapStep = 3;
                return true;
            case 2:
                state.PointerPosition = _tapAt;
                state.PointerDown = true;
                _tapStep = 3;
                return true;
            case 3:
                if (UsesPointer)
                {
                    state.PointerPosition = _tapIsKey ? _lastPosition : _tapAt;
                }

                _tapStep = 0;
                return true;
            default:
                return false;
        }
    }

    private static Vector2 Centre(UiButton button) => button.GetScreenRect().Center;

    private static Key PadKeyFor(Key key) => key switch
    {
        Key.Escape => Key.PadEast,
        Key.Left => Key.PadLeft,
        Key.Right => Key.PadRight,
        _ => key,
    };

    /// <summary>A tap: released first if the pointer is held, then down for one frame, then up.</summary>
    private void BeginTap(Vector2 at, RawInput state)
    {
        Taps++;
        _tapAt = at;
        _tapIsKey = false;
        _tapStep = _held ? 1 : 2;
        Continue(state);
    }
}
