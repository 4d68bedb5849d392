namespace Ringshot.Platform.Input;

/// <summary>What one line of an input recording says happens in its frame.</summary>
public enum InputEventKind
{
    /// <summary>The pointer goes down at (x, y).</summary>
    PointerDown,

    /// <summary>The pointer moves to (x, y).</summary>
    PointerMove,

    /// <summary>The pointer goes up at (x, y).</summary>
    PointerUp,

    /// <summary>A key goes down.</summary>
    KeyDown,

    /// <summary>A key goes up.</summary>
    KeyUp,

    /// <summary>The shown button of that name is pressed at its centre, and released the frame after.</summary>
    Click,

    /// <summary>The frame runs for another length than the recording's usual one (a window's real frame time).</summary>
    FrameTime,

    /// <summary>The app goes to the background before the frame (the window lost focus).</summary>
    AppPause,

    /// <summary>The app comes back before the frame.</summary>
    AppResume,

    /// <summary>The run stopped after the frame.</summary>
    End,
}
