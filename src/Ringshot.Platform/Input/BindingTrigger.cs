namespace Ringshot.Platform.Input;

/// <summary>When a bound key makes its action happen.</summary>
public enum BindingTrigger
{
    /// <summary>Once, when the key goes down.</summary>
    Press,

    /// <summary>Once, when the key is let go (as a click is); the table's reader decides whether the press it ends still counts.</summary>
    Release,

    /// <summary>Every frame it is held.</summary>
    Hold,
}
