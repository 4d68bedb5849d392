namespace Ringshot.Platform.Input;

/// <summary>
/// An ordered table from keys, pad buttons and the pointer to the actions of
/// <typeparamref name="TAction"/>, which its owner defines and fills. A key counts only for the
/// actions a row binds it to; rows keep the order they were given in, so a reader that hands
/// actions out row by row hands them out in that order. Reading the table allocates nothing.
/// </summary>
/// <typeparam name="TAction">The owner's actions.</typeparam>
public sealed class BindingTable<TAction>
    where TAction : struct, Enum
{
    private readonly Binding<TAction>[] _rows;

    /// <summary>A table of these rows, in this order.</summary>
    public BindingTable(IEnumerable<Binding<TAction>> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        _rows = [.. rows];
    }

    /// <summary>The rows, in the order they were given.</summary>
    public ReadOnlySpan<Binding<TAction>> Rows => _rows;

    /// <summary>True while a key of a held row of <paramref name="action"/> is held (or tapped within the frame).</summary>
    public bool IsHeld(InputState input, TAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (ref readonly var row in _rows.AsSpan())
        {
            if (row.Trigger == BindingTrigger.Hold && row.Device != InputDevice.Pointer
                && EqualityComparer<TAction>.Default.Equals(row.Action, action) && input.IsKeyHeld(row.Key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when any row (pointer rows aside) binds <paramref name="key"/>.</summary>
    public bool Binds(Key key)
    {
        foreach (ref readonly var row in _rows.AsSpan())
        {
            if (row.Device != InputDevice.Pointer && row.Key == key)
            {
                return true;
            }
        }

        return false;
    }
}
