namespace Ringshot.Platform.Input;

/// <summary>Where raw input comes from: the window, or a script in tests and bots.</summary>
public interface IInputSource
{
    /// <summary>Writes the current raw state into <paramref name="state"/> for frame <paramref name="frame"/>.</summary>
    void Sample(long frame, RawInput state);
}
