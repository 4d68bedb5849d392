namespace Ringshot.Platform.Input;

/// <summary>When a bound key makes its action happen.</summary>
public enum BindingTrigger
{
    /// <summary>Once, when the key goes down.</summary>
    Press,

    /// <summary>Once, when the key is let go (as a click is), if its press began on the same screen.</summary>
    Release,

    /// <summary>Every frame it is held (fire).</summary>
    Hold,
}
