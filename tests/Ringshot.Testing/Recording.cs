using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ringshot.Testing;

/// <summary>
/// An input recording written in code, in the replay format (<c>docs/RECORDINGS.md</c>): the
/// header, then one line per thing that happens in a frame, in the order they are added.
/// <c>new Recording(seed: 4).Click(90, "Accept").Click(300, "play").End(400).WriteTo(path)</c>.
/// </summary>
public sealed class Recording
{
    private readonly StringBuilder _text = new();

    /// <summary>A recording of a run of <paramref name="seed"/>; <paramref name="frameSeconds"/> and <paramref name="devKeys"/> go into the header when given.</summary>
    public Recording(ulong seed = 1, double? frameSeconds = null, bool devKeys = false)
    {
        _text.Append(CultureInfo.InvariantCulture, $"{{\"ringshot\":\"input\",\"version\":1,\"seed\":{seed}");
        if (frameSeconds is { } seconds)
        {
            _text.Append(CultureInfo.InvariantCulture, $",\"frameSeconds\":{seconds:R}");
        }

        if (devKeys)
        {
            _text.Append(",\"devKeys\":true");
        }

        _text.Append("}\n");
    }

    /// <summary>The shown button of that object name is pressed at its centre in <paramref name="frame"/> and released in the next.</summary>
    public Recording Click(long frame, string button) => Add(frame, $"\"click\":{JsonSerializer.Serialize(button)}");

    /// <summary>The pointer goes down at (x, y) of the virtual 1080×1920 screen.</summary>
    public Recording PointerDown(long frame, float x, float y) => Pointer(frame, "down", x, y);

    /// <summary>The pointer moves to (x, y), held or not.</summary>
    public Recording PointerMove(long frame, float x, float y) => Pointer(frame, "move", x, y);

    /// <summary>The pointer goes up at (x, y).</summary>
    public Recording PointerUp(long frame, float x, float y) => Pointer(frame, "up", x, y);

    /// <summary>A key (or a pad's button, by its name in the format) goes down or up.</summary>
    public Recording Key(long frame, string key, bool down) =>
        Add(frame, $"\"key\":{JsonSerializer.Serialize(key)},\"down\":{(down ? "true" : "false")}");

    /// <summary>A key goes down in <paramref name="frame"/> and up <paramref name="frames"/> later.</summary>
    public Recording KeyPress(long frame, string key, long frames = 1) => Key(frame, key, true).Key(frame + frames, key, false);

    /// <summary>Frame <paramref name="frame"/> runs for <paramref name="seconds"/>.</summary>
    public Recording FrameTime(long frame, double seconds) => Add(frame, string.Create(CultureInfo.InvariantCulture, $"\"dt\":{seconds:R}"));

    /// <summary>The app goes to the background (<c>pause</c>) or comes back (<c>resume</c>) before the frame.</summary>
    public Recording App(long frame, string change) => Add(frame, $"\"app\":{JsonSerializer.Serialize(change)}");

    /// <summary>The recorded run stopped after <paramref name="frame"/>.</summary>
    public Recording End(long frame) => Add(frame, "\"end\":true");

    /// <summary>Lines written by hand, one JSON object a line, added as they are.</summary>
    public Recording Lines(string lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        foreach (var line in lines.Split('\n'))
        {
            if (line.Trim().Length > 0)
            {
                _text.Append(line.Trim()).Append('\n');
            }
        }

        return this;
    }

    /// <summary>Writes the recording to <paramref name="path"/> and returns the path.</summary>
    public string WriteTo(string path)
    {
        File.WriteAllText(path, ToString());
        return path;
    }

    /// <summary>The recording's text, the header first, each line ended by a newline.</summary>
    public override string ToString() => _text.ToString();

    private Recording Pointer(long frame, string what, float x, float y) =>
        Add(frame, string.Create(CultureInfo.InvariantCulture, $"\"pointer\":\"{what}\",\"x\":{x},\"y\":{y}"));

    private Recording Add(long frame, string rest)
    {
        _text.Append(CultureInfo.InvariantCulture, $"{{\"frame\":{frame},{rest}}}\n");
        return this;
    }
}
