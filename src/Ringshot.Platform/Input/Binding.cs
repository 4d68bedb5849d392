namespace Ringshot.Platform.Input;

/// <summary>
/// One row of a binding table: a key, a pad button or the pointer, the action it stands for,
/// and when it makes it happen. <see cref="Key"/> is meaningless for the pointer, whose rows say
/// in <see cref="Note"/> what of it is meant.
/// </summary>
/// <typeparam name="TAction">The actions of the table's owner.</typeparam>
/// <param name="Action">The action.</param>
/// <param name="Device">The device.</param>
/// <param name="Key">The key or pad button (not for the pointer).</param>
/// <param name="Trigger">When the action happens.</param>
/// <param name="Note">What a player is told about this row, if more than the key's name.</param>
public readonly record struct Binding<TAction>(TAction Action, InputDevice Device, Key Key, BindingTrigger Trigger, string? Note = null)
    where TAction : struct, Enum;
