using Ringshot.Platform.Input;
using Ringshot.Platform.UI;

namespace Ringshot.Bot;

/// <summary>
/// What the bot does next on a screen: tap a button or press a key (as on the keyboard), the path
/// it walks by that, and what it notes once it does. None when both the button and the key are
/// missing: the screen asks nothing of it yet.
/// </summary>
internal readonly record struct Move(UiButton? Button, bool IsKey, Key Key, BotPath? Counts, Action? Then)
{
    /// <summary>Nothing to do on this screen now.</summary>
    public bool IsNone => Button is null && !IsKey;

    public static Move Tap(UiButton button, BotPath? counts = null, Action? then = null) => new(button, false, default, counts, then);

    public static Move Press(Key key, BotPath? counts = null, Action? then = null) => new(null, true, key, counts, then);
}
