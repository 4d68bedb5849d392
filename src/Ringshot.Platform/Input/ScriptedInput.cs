using System.Numerics;

namespace Ringshot.Platform.Input;

/// <summary>
/// Input for tests and bots. Timed steps (pointer down, move, up, key down, up) are listed by the
/// frame in which they take effect, built fluently:
/// <c>new ScriptedInput().PointerDown(10, 300, 200).PointerUp(20)</c> holds the pointer on frames
/// 10..19, so it reads pressed on frame 10 and released on frame 20. A down and an up in the
/// same frame are a tap inside that frame: it reads pressed, released and held there. Frames are
/// numbered as the engine numbers them: the first <see cref="Engine.Tick"/> runs frame 1.
/// <para>
/// A bot can also write the raw state itself: either change <see cref="State"/> between ticks, or
/// set <see cref="Driver"/>, which is called each frame after that frame's steps were applied.
/// What the script holds stays held until a later step or the bot changes it.
/// </para>
/// Positions are in the engine's virtual screen units (<see cref="Engine.Screen"/>: origin top left, y down).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Step> _steps = [];
    private readonly RawInput _state = new();
    private int _next;

    /// <summary>The raw state the script holds; a bot may write it directly between ticks.</summary>
    public RawInput State => _state;

    /// <summary>
    /// Called each frame with the frame number and the state, after the frame's timed steps were
    /// applied: a bot decides there what is held this frame.
    /// </summary>
    public Action<long, RawInput>? Driver { get; set; }

    /// <summary>True once every timed step has been applied.</summary>
    public bool IsFinished => _next >= _steps.Count;

    /// <summary>Number of timed steps not yet applied.</summary>
    public int PendingSteps => _steps.Count - _next;

    /// <summary>The frame of the last timed step (0 when there is none).</summary>
    public long LastFrame => _steps.Count == 0 ? 0 : _steps[^1].Frame;

    /// <summary>The pointer goes down at (x, y) on <paramref name="frame"/>.</summary>
    public ScriptedInput PointerDown(long frame, float x, float y) => Add(new Step(frame, StepKind.PointerDown, ValidPosition(x, y), default));

    /// <summary>The pointer goes up where it is on <paramref name="frame"/>.</summary>
    public ScriptedInput PointerUp(long frame) => Add(new Step(frame, StepKind.PointerUp, default, default));

    /// <summary>The pointer moves to (x, y) and goes up on <paramref name="frame"/>.</summary>
    public ScriptedInput PointerUp(long frame, float x, float y) => Add(new Step(frame, StepKind.PointerUpAt, ValidPosition(x, y), default));

    /// <summary>The pointer moves to (x, y) on <paramref name="frame"/>, held or not.</summary>
    public ScriptedInput PointerMove(long frame, float x, float y) => Add(new Step(frame, StepKind.PointerMove, ValidPosition(x, y), default));

    /// <summary>A press at (x, y) on <paramref name="frame"/>, released <paramref name="holdFrames"/> frames later (0: within the frame).</summary>
    public ScriptedInput Tap(long frame, float x, float y, int holdFrames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(holdFrames, 0);
        return PointerDown(frame, x, y).PointerUp(frame + holdFrames);
    }

    /// <summary>The key goes down on <paramref name="frame"/>.</summary>
    public ScriptedInput KeyDown(long frame, Key key) => Add(new Step(frame, StepKind.KeyDown, default, ValidKey(key)));

    /// <summary>The key goes up on <paramref name="frame"/>.</summary>
    public ScriptedInput KeyUp(long frame, Key key) => Add(new Step(frame, StepKind.KeyUp, default, ValidKey(key)));

    /// <summary>Forgets every step and releases everything held.</summary>
    public void Clear()
    {
        _steps.Clear();
        _next = 0;
        _state.Reset();
    }

    /// <inheritdoc />
    public void Sample(long frame, RawInput state)
    {
        ArgumentNullException.ThrowIfNull(state);
        while (_next < _steps.Count && _steps[_next].Frame <= frame)
        {
            Apply(_steps[_next]);
            _next++;
        }

        Driver?.Invoke(frame, _state);
        state.CopyFrom(_state);

        // The presses and releases are this frame's; what is held stays.
        _state.ClearEvents();
    }

    private static Vector2 ValidPosition(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            throw new ArgumentException($"A scripted pointer position must be finite, got ({x}, {y}).");
        }

        return new Vector2(x, y);
    }

    private static Key ValidKey(Key key) =>
        key is >= 0 and < Key.Count ? key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key the game reads.");

    private ScriptedInput Add(Step step)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(step.Frame, 1, "frame");

        // Keep the untaken steps sorted by frame, in the order they were given within a frame. A
        // step for a frame already sampled is taken at the next sample.
        var index = _steps.Count;
        while (index > _next && _steps[index - 1].Frame > step.Frame)
        {
            index--;
        }

        _steps.Insert(index, step);
        return this;
    }

    private void Apply(in Step step)
    {
        switch (step.Kind)
        {
            case StepKind.PointerDown:
                _state.PressPointer(step.Position);
                break;
            case StepKind.PointerUp:
                _state.ReleasePointer(_state.PointerPosition);
                break;
            case StepKind.PointerUpAt:
                _state.ReleasePointer(step.Position);
                break;
            case StepKind.PointerMove:
                _state.PointerPosition = step.Position;
                break;
            case StepKind.KeyDown:
                _state.PressKey(step.Key);
                break;
            case StepKind.KeyUp:
                _state.ReleaseKey(step.Key);
                break;
        }
    }

    private enum StepKind
    {
        PointerDown,
        PointerUp,
        PointerUpAt,
        PointerMove,
        KeyDown,
        KeyUp,
    }

    private readonly record struct Step(long Frame, StepKind Kind, Vector2 Position, Key Key);
}
