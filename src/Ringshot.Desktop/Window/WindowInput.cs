using System.Numerics;
using Raylib_cs;
using Ringshot.Platform.Input;
using Ringshot.Platform.Rendering;

namespace Ringshot.Desktop.Window;

/// <summary>
/// The window's mouse, touch, keys and gamepads as the engine's raw input. The pointer is the left
/// mouse button or the first touch, its position mapped back through the letterbox to virtual
/// coordinates. Keys are keys (Space fires because the game reads it as a fire key, not as a
/// pointer); Enter held with Alt is left out, as Alt+Enter belongs to the window (fullscreen).
/// Any gamepad's south and east face buttons and either shoulder button are keys of their own.
/// </summary>
internal sealed class WindowInput : IInputSource
{
    /// <summary>Gamepads read: the library numbers them from 0.</summary>
    public const int Gamepads = 4;

    private static readonly (Key Key, KeyboardKey Native)[] Keys =
    [
        (Key.Space, KeyboardKey.Space),
        (Key.Escape, KeyboardKey.Escape),
        (Key.Enter, KeyboardKey.Enter),
        (Key.F, KeyboardKey.F),
        (Key.M, KeyboardKey.M),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.F9, KeyboardKey.F9),
        (Key.F10, KeyboardKey.F10),
    ];

    /// <summary>The mapping of the window as it is this frame.</summary>
    public Letterbox Letterbox { get; set; } = new(1080, 1920);

    private bool _mouseWasDown;

    /// <summary>True when the last sample came from the mouse (not a touch): buttons may light up under it.</summary>
    public bool IsMouse { get; private set; } = true;

    /// <inheritdoc />
    public void Sample(long frame, RawInput state)
    {
        ArgumentNullException.ThrowIfNull(state);
        foreach (var (key, native) in Keys)
        {
            state[key] = Raylib.IsKeyDown(native);
        }

        state[Key.Enter] |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
        var alt = AltHeld();
        if (alt)
        {
            state[Key.Enter] = false;
        }

        NoteQuickKeys(state, alt);
        SamplePads(state);

        if (Raylib.GetTouchPointCount() > 0)
        {
            IsMouse = false;
            state.PointerDown = true;
            state.PointerPosition = Letterbox.ToVirtual(Raylib.GetTouchPosition(0));
            return;
        }

        IsMouse = true;
        var mouse = Raylib.IsMouseButtonDown(MouseButton.Left);
        var at = Letterbox.ToVirtual(Raylib.GetMousePosition());
        var wasDown = _mouseWasDown;
        _mouseWasDown = mouse;
        state.PointerDown = mouse;
        state.PointerPosition = at;

        // Pressed and let go again between two frames (a touchpad tap, a fast click), or let go
        // and pressed again: the button's state alone never shows it, the counted events do.
        var (presses, releases) = MouseButtonEvents.Take();
        if (!mouse && !wasDown && presses > 0)
        {
            state.PressPointer(at);
            state.ReleasePointer(at);
        }
        else if (mouse && wasDown && releases > 0)
        {
            state.ReleasePointer(at);
            state.PressPointer(at);
        }
    }

    /// <summary>True while either Alt key is down.</summary>
    public static bool AltHeld() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>
    /// Keys pressed and let go again between two frames still count: the library queues every
    /// press. Enter with Alt held is the window's, not the game's.
    /// </summary>
    private static void NoteQuickKeys(RawInput state, bool alt)
    {
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var native = (KeyboardKey)code;
            if (alt && native is KeyboardKey.Enter or KeyboardKey.KpEnter)
            {
                continue;
            }

            foreach (var (key, bound) in Keys)
            {
                if (bound == native && !state[key])
                {
                    state.PressKey(key);
                    state.ReleaseKey(key);
                }
            }
        }
    }

    /// <summary>The buttons of every gamepad plugged in, as held now (the library polls them once a frame).</summary>
    private static void SamplePads(RawInput state)
    {
        bool south = false, east = false, shoulder = false;
        for (var pad = 0; pad < Gamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }

            south |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
            east |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight);
            shoulder |= Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger1) || Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger1);
        }

        state[Key.PadSouth] = south;
        state[Key.PadEast] = east;
        state[Key.PadShoulder] = shoulder;
    }
}
