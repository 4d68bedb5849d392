using System.Globalization;
using Ringshot.Platform.UI;

namespace Ringshot.Platform.Input;

/// <summary>
/// Feeds an <see cref="InputRecording"/> back as a run's input. Pointer and key lines are applied
/// in their frames as they were recorded; a click line presses the shown, interactable button of
/// that name at its centre and releases it the frame after (a warning names it when no such
/// button is shown, and the replay goes on). The host asks for each frame's length and for the
/// app's pauses, so a window's recording replays with the frame times it had.
/// </summary>
public sealed class InputReplay : IInputSource
{
    private readonly Engine _engine;
    private readonly Dictionary<long, float> _frameTimes = [];
    private readonly Dictionary<long, bool> _appPauses = [];
    private readonly List<InputEvent> _clicks = [];
    private readonly ScriptedInput _script = new();
    private readonly List<UiButton> _buttons = [];
    private int _nextClick;

    /// <summary>A replay of <paramref name="recording"/> into <paramref name="engine"/>.</summary>
    public InputReplay(Engine engine, InputRecording recording)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(recording);
        _engine = engine;
        Recording = recording;
        foreach (var e in recording.Events)
        {
            var p = e.Position;
            _ = e.Kind switch
            {
                InputEventKind.PointerDown => _script.PointerDown(e.Frame, p.X, p.Y),
                InputEventKind.PointerMove => _script.PointerMove(e.Frame, p.X, p.Y),
                InputEventKind.PointerUp => _script.PointerUp(e.Frame, p.X, p.Y),
                InputEventKind.KeyDown => _script.KeyDown(e.Frame, e.Key),
                InputEventKind.KeyUp => _script.KeyUp(e.Frame, e.Key),
                _ => _script,
            };

            switch (e.Kind)
            {
                case InputEventKind.Click:
                    _clicks.Add(e);
                    break;
                case InputEventKind.FrameTime:
                    _frameTimes[e.Frame] = e.Seconds;
                    break;
                case InputEventKind.AppPause:
                    _appPauses[e.Frame] = true;
                    break;
                case InputEventKind.AppResume:
                    _appPauses[e.Frame] = false;
                    break;
            }
        }
    }

    /// <summary>What is replayed.</summary>
    public InputRecording Recording { get; }

    /// <summary>Click lines whose button was not shown in their frame.</summary>
    public int ClicksMissed { get; private set; }

    /// <summary>True once <paramref name="frame"/> is past every line of the recording.</summary>
    public bool IsPast(long frame) => frame > Recording.LastFrame;

    /// <summary>How long frame <paramref name="frame"/> runs: its recorded length, or the usual one.</summary>
    public float FrameSecondsOf(long frame) => _frameTimes.TryGetValue(frame, out var s) ? s : Recording.FrameSeconds;

    /// <summary>True when the app goes to the background before <paramref name="frame"/>, false when it comes back, null for neither.</summary>
    public bool? AppPausedBefore(long frame) => _appPauses.TryGetValue(frame, out var paused) ? paused : null;

    /// <inheritdoc />
    public void Sample(long frame, RawInput state)
    {
        // A click becomes a press at the button's centre now and a release the frame after; the
        // button is looked up in the frame of the click, as the player would find it.
        while (_nextClick < _clicks.Count && _clicks[_nextClick].Frame <= frame)
        {
            Click(frame, _clicks[_nextClick].Name!);
            _nextClick++;
        }

        _script.Sample(frame, state);
    }

    private void Click(long frame, string name)
    {
        if (FindButton(name) is { } button)
        {
            var at = button.GetScreenRect().Center;
            _script.PointerDown(frame, at.X, at.Y).PointerUp(frame + 1);
            return;
        }

        ClicksMissed++;
        _engine.Log.Warning($"Replay, frame {frame.ToString(CultureInfo.InvariantCulture)}: no shown, interactable button named '{name}'; the click is skipped.");
    }

    /// <summary>The shown, interactable button of that name; among several, the one a press at its centre reaches.</summary>
    private UiButton? FindButton(string name)
    {
        _buttons.Clear();
        _engine.FindAll(_buttons);
        UiButton? first = null;
        foreach (var b in _buttons)
        {
            if (!b.CanClick || !string.Equals(b.SceneObject.Name, name, StringComparison.Ordinal))
            {
                continue;
            }

            first ??= b;
            for (var o = _engine.Ui.HitTest(b.GetScreenRect().Center)?.SceneObject; o is not null; o = o.Parent)
            {
                if (ReferenceEquals(o, b.SceneObject))
                {
                    return b;
                }
            }
        }

        return first;
    }
}
