using System.Text;
using Ringshot.Platform.Input;

namespace Ringshot.Game.Controls;

/// <summary>
/// The game's controls: the one table from devices to the game's actions. The window, the bot, a
/// replay and the tests all read the controls through it: a key counts only for the actions a row
/// binds it to. Rows are kept in the order their actions are handed to the screens within a
/// frame (back before the quit question, so Escape that closes something asks nothing). The
/// README's controls table is <see cref="ToMarkdown"/>.
/// </summary>
public static class GameBindings
{
    /// <summary>The game's controls, in the order their actions are handed out.</summary>
    public static BindingTable<InputAction> Table { get; } = new(
    [
        new(InputAction.Fire, InputDevice.Pointer, default, BindingTrigger.Hold, "hold on the field"),
        new(InputAction.Fire, InputDevice.Keyboard, Key.Space, BindingTrigger.Hold),
        new(InputAction.Fire, InputDevice.Gamepad, Key.PadSouth, BindingTrigger.Hold, "in play"),
        new(InputAction.FireBall, InputDevice.Keyboard, Key.F, BindingTrigger.Press),
        new(InputAction.FireBall, InputDevice.Gamepad, Key.PadShoulder, BindingTrigger.Press),
        new(InputAction.Confirm, InputDevice.Pointer, default, BindingTrigger.Release, "click a control"),
        new(InputAction.Confirm, InputDevice.Keyboard, Key.Enter, BindingTrigger.Press),
        new(InputAction.Confirm, InputDevice.Gamepad, Key.PadSouth, BindingTrigger.Release, "off the field, when let go"),
        new(InputAction.Back, InputDevice.Keyboard, Key.Escape, BindingTrigger.Press),
        new(InputAction.Back, InputDevice.Gamepad, Key.PadEast, BindingTrigger.Press),
        new(InputAction.Pause, InputDevice.Gamepad, Key.PadStart, BindingTrigger.Press),
        new(InputAction.FocusUp, InputDevice.Keyboard, Key.Up, BindingTrigger.Press),
        new(InputAction.FocusUp, InputDevice.Gamepad, Key.PadUp, BindingTrigger.Press),
        new(InputAction.FocusDown, InputDevice.Keyboard, Key.Down, BindingTrigger.Press),
        new(InputAction.FocusDown, InputDevice.Gamepad, Key.PadDown, BindingTrigger.Press),
        new(InputAction.FocusLeft, InputDevice.Keyboard, Key.Left, BindingTrigger.Press),
        new(InputAction.FocusLeft, InputDevice.Gamepad, Key.PadLeft, BindingTrigger.Press),
        new(InputAction.FocusRight, InputDevice.Keyboard, Key.Right, BindingTrigger.Press),
        new(InputAction.FocusRight, InputDevice.Gamepad, Key.PadRight, BindingTrigger.Press),
        new(InputAction.FocusNext, InputDevice.Keyboard, Key.Tab, BindingTrigger.Press),
        new(InputAction.Sound, InputDevice.Keyboard, Key.M, BindingTrigger.Press),
        new(InputAction.Fullscreen, InputDevice.Keyboard, Key.F11, BindingTrigger.Press, "or Alt+Enter"),
        new(InputAction.QuitQuestion, InputDevice.Keyboard, Key.Escape, BindingTrigger.Press, "on the main menu"),
        new(InputAction.DeveloperReroll, InputDevice.Keyboard, Key.F9, BindingTrigger.Press, "developer keys on"),
        new(InputAction.DeveloperPreference, InputDevice.Keyboard, Key.F10, BindingTrigger.Press, "developer keys on"),
    ]);

    /// <summary>How a player is told of a key.</summary>
    public static string KeyLabel(Key key) => key switch
    {
        Key.Space => "Space",
        Key.Escape => "Escape",
        Key.Enter => "Enter",
        Key.Tab => "Tab",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.PadSouth => "South (A, cross)",
        Key.PadEast => "East (B, circle)",
        Key.PadShoulder => "Either shoulder",
        Key.PadUp => "D-pad up",
        Key.PadDown => "D-pad down",
        Key.PadLeft => "D-pad left",
        Key.PadRight => "D-pad right",
        Key.PadStart => "Start",
        _ => key.ToString(),
    };

    /// <summary>What an action does, as the controls table says it.</summary>
    public static string ActionLabel(InputAction action) => action switch
    {
        InputAction.Fire => "Fire (while held)",
        InputAction.FireBall => "Fireball, once charged",
        InputAction.Confirm => "Press the focused control (at first the screen's main one: play, revive, next, retry)",
        InputAction.Back => "Back out of an ad, the settings, a panel or the pause screen; in play, pause",
        InputAction.Pause => "Pause in play; resume on the pause screen",
        InputAction.FocusUp => "Focus up",
        InputAction.FocusDown => "Focus down",
        InputAction.FocusLeft => "Focus left; on the main menu, the previous level",
        InputAction.FocusRight => "Focus right; on the main menu, the next level",
        InputAction.FocusNext => "Focus to the next control",
        InputAction.Sound => "Sound off and on",
        InputAction.Fullscreen => "Fullscreen on and off",
        InputAction.QuitQuestion => "Ask to quit; a second press while the question shows quits",
        InputAction.DeveloperReroll => "Re-roll the ring-dot counts of the level table",
        InputAction.DeveloperPreference => "Make the last level the next one played",
        _ => action.ToString(),
    };

    /// <summary>
    /// The controls as a Markdown table, one line per action in the order of the actions: what it
    /// does, then its keys, pad buttons and pointer use. The README's controls are this text.
    /// </summary>
    public static string ToMarkdown()
    {
        var sb = new StringBuilder();
        sb.Append("| Action | Keyboard | Gamepad | Mouse or touch |\n|---|---|---|---|\n");
        foreach (var action in Enum.GetValues<InputAction>())
        {
            sb.Append("| ").Append(ActionLabel(action))
                .Append(" | ").Append(Cell(action, InputDevice.Keyboard))
                .Append(" | ").Append(Cell(action, InputDevice.Gamepad))
                .Append(" | ").Append(Cell(action, InputDevice.Pointer))
                .Append(" |\n");
        }

        return sb.ToString();
    }

    private static string Cell(InputAction action, InputDevice device)
    {
        var parts = new List<string>();
        foreach (var row in Table.Rows)
        {
            if (row.Action != action || row.Device != device)
            {
                continue;
            }

            var name = device == InputDevice.Pointer ? string.Empty : KeyLabel(row.Key);
            parts.Add(row.Note is null ? name : name.Length == 0 ? row.Note : $"{name}, {row.Note}");
        }

        return parts.Count == 0 ? "-" : string.Join(", ", parts);
    }
}
