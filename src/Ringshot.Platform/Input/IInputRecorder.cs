namespace Ringshot.Platform.Input;

/// <summary>Hears every frame's input as it is sampled, with what else a replay needs of the frame.</summary>
public interface IInputRecorder
{
    /// <summary>
    /// Frame <paramref name="frame"/> sampled <paramref name="input"/>; it runs for
    /// <paramref name="unscaledDelta"/> seconds (before any clamp), with the app paused or not.
    /// </summary>
    void Record(long frame, float unscaledDelta, bool appPaused, RawInput input);
}
