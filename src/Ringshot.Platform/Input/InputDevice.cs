namespace Ringshot.Platform.Input;

/// <summary>Where a binding's input comes from.</summary>
public enum InputDevice
{
    /// <summary>The keyboard.</summary>
    Keyboard,

    /// <summary>A gamepad.</summary>
    Gamepad,

    /// <summary>The mouse or a finger.</summary>
    Pointer,
}
