using System.Numerics;

namespace Ringshot.Platform.Input;

/// <summary>
/// The input of the current frame, taken once at its start from the attached source: held,
/// pressed and released, for the pointer and each key. Every press and release since the last
/// frame counts: a press and a release between two frames (a touchpad tap, a fast click) reads as
/// pressed, released and held in that one frame, so what reads a hold and what reads a click both see it.
/// </summary>
public sealed class InputState
{
    private readonly RawInput _now = new();
    private readonly RawInput _previous = new();
    private readonly RawInput _injected = new();
    private bool _pointerPressed;
    private bool _pointerReleased;

    /// <summary>The source sampled each frame; when null, the state set through <see cref="Inject"/> is used.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Told every frame's input right after it is sampled (a recording of the run); null for none.</summary>
    public IInputRecorder? Recorder { get; set; }

    /// <summary>The pointer is down this frame, or was tapped within it.</summary>
    public bool PointerHeld => _now.PointerDown || (_pointerPressed && !_previous.PointerDown);

    /// <summary>A press of the pointer began this frame.</summary>
    public bool PointerPressed => _pointerPressed;

    /// <summary>A press of the pointer ended this frame.</summary>
    public bool PointerReleased => _pointerReleased;

    /// <summary>
    /// True when this frame's release ended the press held over from the last frame and a new
    /// press followed it (the pointer is down at the end); otherwise a press this frame came first.
    /// </summary>
    public bool PointerReleasedBeforePressed => _pointerPressed && _pointerReleased && _previous.PointerDown;

    /// <summary>Pointer position in virtual coordinates.</summary>
    public Vector2 PointerPosition => _now.PointerPosition;

    /// <summary>The raw state a host without a source writes before each tick.</summary>
    public RawInput Inject => _injected;

    /// <summary>This frame's raw input as the source gave it.</summary>
    public RawInput Raw => _now;

    /// <summary>The key is held this frame, or was tapped within it.</summary>
    public bool IsKeyHeld(Key key) => _now[key] || (IsKeyPressed(key) && IsKeyReleased(key) && !_previous[key]);

    /// <summary>A press of the key began this frame.</summary>
    public bool IsKeyPressed(Key key) => _now[key] ? !_previous[key] || _now.KeyWentUp(key) : !_previous[key] && _now.KeyWentDown(key);

    /// <summary>A press of the key ended this frame.</summary>
    public bool IsKeyReleased(Key key) => _now[key] ? _previous[key] && _now.KeyWentUp(key) : _previous[key] || _now.KeyWentDown(key);

    internal void Snapshot(long frame, float unscaledDelta, bool appPaused)
    {
        _previous.CopyFrom(_now);
        _now.ClearEvents();
        if (Source is { } source)
        {
            source.Sample(frame, _now);
        }
        else
        {
            _now.CopyFrom(_injected);
            _injected.ClearEvents();
        }

        var wasDown = _previous.PointerDown;
        if (_now.PointerDown)
        {
            _pointerPressed = !wasDown || _now.PointerWentUp;
            _pointerReleased = wasDown && _now.PointerWentUp;
        }
        else
        {
            _pointerPressed = !wasDown && _now.PointerWentDown;
            _pointerReleased = wasDown || _now.PointerWentDown;
        }

        Recorder?.Record(frame, unscaledDelta, appPaused, _now);
    }
}
