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
/// Any gamepad's south and east face buttons, either shoulder button, the d-pad and start are
/// keys of their own. F11 is not handed over: it is the window's (fullscreen), as Alt+Enter is.
/// </summary>
internal sealed class WindowInput : IInputSource
{
    /// <summary>Gamepads read: the library numbers them from 0.</summary>
    public const int Gamepads = 4;

    /// <summary>The pad's buttons as the window reads them, from every pad plugged in.</summary>
    internal static readonly Key[] PadKeys = [Key.PadSouth, Key.PadEast, Key.PadShoulder, Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight, Key.PadStart];

    /// <summary>The keyboard's keys the window hands to the game, each with the library's key.</summary>
    internal static readonly (Key Key, KeyboardKey Native)[] Keys =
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
        (Key.Tab, KeyboardKey.Tab),
        (Key.F9, KeyboardKey.F9),
        (Key.F10, KeyboardKey.F10),
    ];

    /// <summary>Most key presses taken from the library's queue in one frame (it holds 16).</summary>
    private const int MaxPressesInFrame = 32;

    private readonly KeyboardKey[] _presses = new KeyboardKey[MaxPressesInFrame];
    private int _pressCount;
    private bool _mouseWasDown;
    private bool _enterForWindow;
    private bool _altHeldLastFrame;

    /// <summary>The mapping of the window as it is this frame.</summary>
    public Letterbox Letterbox { get; set; } = new(1, 1, VirtualScreen.Default);

    /// <summary>F11, or Enter with Alt held, was pressed since the last frame: the window switches fullscreen.</summary>
    public bool FullscreenAsked { get; private set; }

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
        if (_enterForWindow || AltHeld())
        {
            state[Key.Enter] = false;
        }

        NoteQuickKeys(state);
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
        // and pressed again: the button's state alone never shows it, the system's events do.
        var missed = MouseButtonEvents.Take(mouse, wasDown);
        if (missed == QuickClicks.Missed.PressRelease)
        {
            state.PressPointer(at);
            state.ReleasePointer(at);
        }
        else if (missed == QuickClicks.Missed.ReleasePress)
        {
            state.ReleasePointer(at);
            state.PressPointer(at);
        }
    }

    /// <summary>True while either Alt key is down.</summary>
    public static bool AltHeld() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>
    /// Takes the key presses the library queued since the last frame, once a frame before the
    /// game's frame (whoever is at the game's controls): the window's own keys are found among
    /// them, and the game's are handed over in <see cref="Sample"/>.
    /// </summary>
    public void TakeKeyPresses()
    {
        // An Enter that went down with Alt stays the window's until it is let go, whichever key
        // is let go first.
        if (_enterForWindow && !Raylib.IsKeyDown(KeyboardKey.Enter) && !Raylib.IsKeyDown(KeyboardKey.KpEnter))
        {
            _enterForWindow = false;
        }

        _pressCount = 0;
        var fullscreen = false;

        // A quick Alt+Enter may be over before a frame looks at the keys: Alt held at the last
        // frame, or pressed earlier in this frame's queue, counts as held for this frame's Enter.
        var altNow = AltHeld();
        var alt = altNow || _altHeldLastFrame;
        _altHeldLastFrame = altNow;
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var native = (KeyboardKey)code;
            alt |= native is KeyboardKey.LeftAlt or KeyboardKey.RightAlt;
            if (alt && native is KeyboardKey.Enter or KeyboardKey.KpEnter)
            {
                _enterForWindow = true;
                fullscreen = true;
                continue;
            }

            fullscreen |= native == KeyboardKey.F11;
            if (_pressCount < _presses.Length)
            {
                _presses[_pressCount++] = native;
            }
        }

        FullscreenAsked = fullscreen;
    }

    /// <summary>
    /// Keys pressed and let go again between two frames still count: the library queues every
    /// press (Enter with Alt is not among them: it is the window's).
    /// </summary>
    private void NoteQuickKeys(RawInput state)
    {
        for (var i = 0; i < _pressCount; i++)
        {
            var native = _presses[i];
            foreach (var (key, bound) in Keys)
            {
                if (bound == native && !state[key])
                {
                    state.PressKey(key);
                    state.ReleaseKey(key);
                }
            }
        }

        _pressCount = 0;
    }

    /// <summary>The buttons of every gamepad plugged in, as held now (the library polls them once a frame).</summary>
    private static void SamplePads(RawInput state)
    {
        bool south = false, east = false, shoulder = false, up = false, down = false, left = false, right = false, start = false;
        for (var pad = 0; pad < Gamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }

            south |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
            east |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight);
            shoulder |= Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger1) || Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger1);
            up |= Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp);
            down |= Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown);
            left |= Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft);
            right |= Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight);
            start |= Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight);
        }

        state[Key.PadSouth] = south;
        state[Key.PadEast] = east;
        state[Key.PadShoulder] = shoulder;
        state[Key.PadUp] = up;
        state[Key.PadDown] = down;
        state[Key.PadLeft] = left;
        state[Key.PadRight] = right;
        state[Key.PadStart] = start;
    }
}
