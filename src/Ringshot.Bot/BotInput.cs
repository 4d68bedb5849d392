namespace Ringshot.Bot;

/// <summary>The device the bot plays with.</summary>
public enum BotInput
{
    /// <summary>The pointer: it holds the field to fire and taps the buttons.</summary>
    Pointer,

    /// <summary>The keyboard only: Space to fire, F, focus keys and Enter, Escape; it never touches the pointer.</summary>
    Keys,

    /// <summary>A gamepad only: the south button to fire and confirm, a shoulder, the d-pad, east; it never touches the pointer.</summary>
    Pad,
}
