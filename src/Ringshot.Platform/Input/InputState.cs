using System.Numerics;

namespace Ringshot.Platform.Input;

/// <summary>
/// The input of the current frame, taken once at its start from the attached source: held,
/// pressed (down this frame, up last frame) and released, for the pointer and each key.
/// </summary>
public sealed class InputState
{
    private readonly RawInput _now = new();
    private readonly RawInput _previous = new();
    private readonly RawInput _injected = new();

    /// <summary>The source sampled each frame; when null, the state set through <see cref="Inject"/> is used.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The pointer is down this frame.</summary>
    public bool PointerHeld => _now.PointerDown;

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed => _now.PointerDown && !_previous.PointerDown;

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased => !_now.PointerDown && _previous.PointerDown;

    /// <summary>Pointer position in virtual coordinates.</summary>
    public Vector2 PointerPosition => _now.PointerPosition;

    /// <summary>The raw state a host without a source writes before each tick.</summary>
    public RawInput Inject => _injected;

    /// <summary>The key is held this frame.</summary>
    public bool IsKeyHeld(Key key) => _now[key];

    /// <summary>The key went down this frame.</summary>
    public bool IsKeyPressed(Key key) => _now[key] && !_previous[key];

    /// <summary>The key went up this frame.</summary>
    public bool IsKeyReleased(Key key) => !_now[key] && _previous[key];

    internal void Snapshot(long frame)
    {
        _previous.CopyFrom(_now);
        if (Source is { } source)
        {
            source.Sample(frame, _now);
        }
        else
        {
            _now.CopyFrom(_injected);
        }
    }
}
