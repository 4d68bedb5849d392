using System.Numerics;
using Raylib_cs;
using Ringshot.Platform.Input;
using Ringshot.Platform.Rendering;

namespace Ringshot.Desktop.Window;

/// <summary>
/// The window's mouse, touch and keys as the engine's raw input. The pointer is the left mouse
/// button or the first touch, its position mapped back through the letterbox to virtual
/// coordinates; Space held fires like a held pointer, pressed in the middle of the field.
/// </summary>
internal sealed class WindowInput : IInputSource
{
    /// <summary>Where a Space press puts the pointer: the middle of the screen, clear of every control.</summary>
    public static readonly Vector2 SpacePoint = VirtualScreen.Center;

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
        NoteQuickKeys(state);

        if (Raylib.GetTouchPointCount() > 0)
        {
            IsMouse = false;
            state.PointerDown = true;
            state.PointerPosition = Letterbox.ToVirtual(Raylib.GetTouchPosition(0));
            return;
        }

        IsMouse = true;
        var mouse = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!mouse && state[Key.Space])
        {
            state.PointerDown = true;
            state.PointerPosition = SpacePoint;
            return;
        }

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

    /// <summary>Keys pressed and let go again between two frames still count: the library queues every press.</summary>
    private static void NoteQuickKeys(RawInput state)
    {
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var native = (KeyboardKey)code;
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
}
