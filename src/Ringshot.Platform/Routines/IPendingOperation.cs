namespace Ringshot.Platform.Routines;

/// <summary>Something that finishes later, such as a download; a routine can wait for it.</summary>
public interface IPendingOperation
{
    /// <summary>True once the operation has finished, well or badly.</summary>
    bool IsDone { get; }
}
