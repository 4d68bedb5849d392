using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Ringshot.Platform.Input;

/// <summary>
/// A run's input as JSON lines: a header, <c>{"ringshot":"input","version":1,"seed":S}</c>
/// (with <c>"frameSeconds"</c>, the usual length of a frame, and <c>"devKeys"</c> when the
/// developer keys were on), then one line per change, each naming its frame (counted from 1):
/// <list type="bullet">
/// <item><c>{"frame":N,"pointer":"down","x":X,"y":Y}</c>, likewise <c>"move"</c> and <c>"up"</c>;
/// x and y in the engine's virtual screen units, as the pointer had them, origin top left;</item>
/// <item><c>{"frame":N,"key":"Space","down":true}</c>;</item>
/// <item><c>{"frame":N,"click":"NAME"}</c>: the shown, interactable button of that object name
/// is pressed at its centre in frame N and released in N+1 (for hand-written files);</item>
/// <item><c>{"frame":N,"dt":S}</c>: frame N runs for S seconds (a window's real frame time);</item>
/// <item><c>{"frame":N,"app":"pause"}</c> or <c>"resume"</c>: the app goes to the background or
/// comes back before frame N;</item>
/// <item><c>{"frame":N,"end":true}</c>: the run stopped after frame N.</item>
/// </list>
/// Lines may come in any order of frames (within a frame, file order holds); blank lines are
/// skipped. A file is read whole but never past its caps, counted on the bytes read.
/// </summary>
public sealed class InputRecording
{
    /// <summary>The header's marker value: <c>"ringshot":"input"</c>.</summary>
    public const string Marker = "input";

    /// <summary>The format version written and read.</summary>
    public const int FormatVersion = 1;

    /// <summary>The length of a headless frame, the usual one.</summary>
    public const float StandardFrameSeconds = 1f / 60f;

    /// <summary>Largest recording read, in bytes (an hour of busy window play is a few MB).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Longest line read, in bytes.</summary>
    public const int MaxLineBytes = 4096;

    /// <summary>Longest button name a click line may give.</summary>
    public const int MaxNameLength = 128;

    /// <summary>Largest frame number a line may give (over 500 years of frames at 60 a second).</summary>
    public const long MaxFrame = 1_000_000_000_000L;

    private static readonly string[] KeyNames = Enum.GetNames<Key>()[..(int)Key.Count];

    private InputRecording(ulong seed, float frameSeconds, bool developerKeys, InputEvent[] events)
    {
        Seed = seed;
        FrameSeconds = frameSeconds;
        DeveloperKeys = developerKeys;
        Events = events;
        foreach (var e in events)
        {
            var last = e.Kind == InputEventKind.Click ? e.Frame + 1 : e.Frame;
            LastFrame = Math.Max(LastFrame, last);
            if (e.Kind == InputEventKind.End)
            {
                EndFrame = e.Frame;
            }
        }
    }

    /// <summary>The seed the recorded run used.</summary>
    public ulong Seed { get; }

    /// <summary>The usual length of a frame; frames of another length have a line of their own.</summary>
    public float FrameSeconds { get; }

    /// <summary>True when the recorded run had the developer keys on.</summary>
    public bool DeveloperKeys { get; }

    /// <summary>Every line after the header, in frame order (file order within a frame).</summary>
    public IReadOnlyList<InputEvent> Events { get; }

    /// <summary>The last frame any line acts on (a click's release counts), or the end line's frame.</summary>
    public long LastFrame { get; }

    /// <summary>The frame after which the recorded run stopped, when the file says so.</summary>
    public long? EndFrame { get; private set; }

    /// <summary>The name a recording gives a key (its name in <see cref="Key"/>).</summary>
    public static string KeyName(Key key) => key is >= 0 and < Key.Count ? KeyNames[(int)key] : throw new ArgumentOutOfRangeException(nameof(key));

    /// <summary>Reads a recording file; false with one sentence (naming the line where it applies).</summary>
    public static bool TryLoad(string path, out InputRecording? recording, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        recording = null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            return TryRead(stream, out recording, out error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read it ({ex.GetType().Name}: {ex.Message})";
            return false;
        }
    }

    /// <summary>Reads a recording from a stream; false with one sentence (naming the line where it applies).</summary>
    public static bool TryRead(Stream stream, out InputRecording? recording, out string error)
    {
        ArgumentNullException.ThrowIfNull(stream);
        recording = null;
        if (!TryReadLines(stream, out var lines, out error))
        {
            return false;
        }

        Header? header = null;
        var events = new List<InputEvent>();
        for (var i = 0; i < lines.Count; i++)
        {
            var (number, bytes) = lines[i];
            string? problem;
            if (header is null)
            {
                problem = TryParseHeader(bytes, out header);
            }
            else
            {
                problem = TryParseEvent(bytes, out var e);
                if (problem is null)
                {
                    events.Add(e);
                }
            }

            if (problem is not null)
            {
                error = $"line {number.ToString(CultureInfo.InvariantCulture)}: {problem}";
                return false;
            }
        }

        if (header is null)
        {
            error = "it is empty; a recording starts with the line {\"ringshot\":\"input\",\"version\":1,\"seed\":S}";
            return false;
        }

        // Stable: lines of one frame keep their order in the file.
        var sorted = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToArray();
        recording = new InputRecording(header.Seed, header.FrameSeconds, header.DeveloperKeys, sorted);
        error = string.Empty;
        return true;
    }

    private static bool TryReadLines(Stream stream, out List<(int Number, byte[] Bytes)> lines, out string error)
    {
        lines = [];
        var buffer = new byte[64 * 1024];
        var line = new MemoryStream();
        long total = 0;
        var number = 1;
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += read;
            if (total > MaxFileBytes)
            {
                error = $"it is larger than {MaxFileBytes / (1024 * 1024)} MB";
                return false;
            }

            for (var i = 0; i < read; i++)
            {
                if (buffer[i] != (byte)'\n')
                {
                    if (line.Length >= MaxLineBytes)
                    {
                        error = $"line {number.ToString(CultureInfo.InvariantCulture)}: longer than {MaxLineBytes} bytes";
                        return false;
                    }

                    line.WriteByte(buffer[i]);
                    continue;
                }

                Keep(lines, number, line);
                number++;
            }
        }

        Keep(lines, number, line);
        error = string.Empty;
        return true;
    }

    private static void Keep(List<(int, byte[])> lines, int number, MemoryStream line)
    {
        var bytes = line.ToArray();
        line.SetLength(0);
        var length = bytes.Length;
        if (length > 0 && bytes[length - 1] == (byte)'\r')
        {
            length--;
        }

        var blank = true;
        for (var i = 0; i < length && blank; i++)
        {
            blank = bytes[i] is (byte)' ' or (byte)'\t';
        }

        if (!blank)
        {
            lines.Add((number, bytes[..length]));
        }
    }

    private static string? TryParseHeader(byte[] bytes, out Header? header)
    {
        header = null;
        if (TryParseObject(bytes, out var fields) is { } bad)
        {
            return bad;
        }

        if (!fields.TryGetValue("ringshot", out var marker) || TextOf(marker) != Marker)
        {
            return "the first line must be the header {\"ringshot\":\"input\",\"version\":1,\"seed\":S}";
        }

        if (!fields.TryGetValue("version", out var version) || !TryGetWhole(version, out var v) || v != FormatVersion)
        {
            return $"the header's \"version\" must be {FormatVersion}";
        }

        if (!fields.TryGetValue("seed", out var seedValue) || seedValue.ValueKind != JsonValueKind.Number || !seedValue.TryGetUInt64(out var seed))
        {
            return "the header's \"seed\" must be a whole number from 0 to 18446744073709551615";
        }

        var frameSeconds = StandardFrameSeconds;
        if (fields.TryGetValue("frameSeconds", out var fs))
        {
            if (!TryGetFloat(fs, out frameSeconds) || frameSeconds <= 0f || frameSeconds > 1f)
            {
                return "the header's \"frameSeconds\" must be a number above 0 and at most 1";
            }
        }

        var devKeys = false;
        if (fields.TryGetValue("devKeys", out var dk))
        {
            if (dk.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                return "the header's \"devKeys\" must be true or false";
            }

            devKeys = dk.GetBoolean();
        }

        foreach (var name in fields.Keys)
        {
            if (name is not ("ringshot" or "version" or "seed" or "frameSeconds" or "devKeys"))
            {
                return $"the header has an unknown field '{Printable(name)}'";
            }
        }

        header = new Header(seed, frameSeconds, devKeys);
        return null;
    }

    private static string? TryParseEvent(byte[] bytes, out InputEvent e)
    {
        e = default;
        if (TryParseObject(bytes, out var fields) is { } bad)
        {
            return bad;
        }

        if (!fields.TryGetValue("frame", out var frameValue) || !TryGetWhole(frameValue, out var frame) || frame < 1 || frame > MaxFrame)
        {
            return $"\"frame\" must be a whole number from 1 to {MaxFrame.ToString(CultureInfo.InvariantCulture)}";
        }

        string? kind = null;
        foreach (var name in fields.Keys)
        {
            if (name is "pointer" or "key" or "click" or "dt" or "app" or "end")
            {
                if (kind is not null)
                {
                    return $"a line says one thing, not both \"{kind}\" and \"{name}\"";
                }

                kind = name;
            }
        }

        var (problem, allowed) = kind switch
        {
            "pointer" => (ParsePointer(frame, fields, out e), "frame pointer x y"),
            "key" => (ParseKey(frame, fields, out e), "frame key down"),
            "click" => (ParseClick(frame, fields["click"], out e), "frame click"),
            "dt" => (ParseFrameTime(frame, fields["dt"], out e), "frame dt"),
            "app" => (ParseApp(frame, fields["app"], out e), "frame app"),
            "end" => (fields["end"].ValueKind == JsonValueKind.True ? null : "\"end\" must be true", "frame end"),
            _ => ("a line needs one of \"pointer\", \"key\", \"click\", \"dt\", \"app\" or \"end\"", string.Empty),
        };
        if (problem is not null)
        {
            return problem;
        }

        if (kind == "end")
        {
            e = new InputEvent(frame, InputEventKind.End);
        }

        var known = allowed.Split(' ');
        foreach (var name in fields.Keys)
        {
            if (Array.IndexOf(known, name) < 0)
            {
                return $"unknown field '{Printable(name)}' on a \"{kind}\" line";
            }
        }

        return null;
    }

    private static string? ParsePointer(long frame, Dictionary<string, JsonElement> fields, out InputEvent e)
    {
        e = default;
        var action = TextOf(fields["pointer"]);
        InputEventKind kind;
        switch (action)
        {
            case "down":
                kind = InputEventKind.PointerDown;
                break;
            case "move":
                kind = InputEventKind.PointerMove;
                break;
            case "up":
                kind = InputEventKind.PointerUp;
                break;
            default:
                return "\"pointer\" must be \"down\", \"move\" or \"up\"";
        }

        if (!fields.TryGetValue("x", out var xv) || !TryGetFloat(xv, out var x) || !fields.TryGetValue("y", out var yv) || !TryGetFloat(yv, out var y))
        {
            return "a pointer line needs \"x\" and \"y\", finite numbers";
        }

        e = new InputEvent(frame, kind, new Vector2(x, y));
        return null;
    }

    private static string? ParseKey(long frame, Dictionary<string, JsonElement> fields, out InputEvent e)
    {
        e = default;
        var name = TextOf(fields["key"]);
        var index = name is null ? -1 : Array.IndexOf(KeyNames, name);
        if (index < 0)
        {
            return $"\"key\" must be one of {string.Join(", ", KeyNames)}";
        }

        if (!fields.TryGetValue("down", out var down) || down.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            return "a key line needs \"down\": true or false";
        }

        e = new InputEvent(frame, down.GetBoolean() ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: (Key)index);
        return null;
    }

    private static string? ParseClick(long frame, JsonElement value, out InputEvent e)
    {
        e = default;
        var name = TextOf(value);
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || name.Any(char.IsControl))
        {
            return $"\"click\" must name a button: 1 to {MaxNameLength} characters, no control characters";
        }

        e = new InputEvent(frame, InputEventKind.Click, Name: name);
        return null;
    }

    private static string? ParseFrameTime(long frame, JsonElement value, out InputEvent e)
    {
        e = default;
        if (!TryGetFloat(value, out var seconds) || seconds < 0f || seconds > 3600f)
        {
            return "\"dt\" must be a number of seconds from 0 to 3600";
        }

        e = new InputEvent(frame, InputEventKind.FrameTime, Seconds: seconds);
        return null;
    }

    private static string? ParseApp(long frame, JsonElement value, out InputEvent e)
    {
        e = default;
        switch (TextOf(value))
        {
            case "pause":
                e = new InputEvent(frame, InputEventKind.AppPause);
                return null;
            case "resume":
                e = new InputEvent(frame, InputEventKind.AppResume);
                return null;
            default:
                return "\"app\" must be \"pause\" or \"resume\"";
        }
    }

    private static string? TryParseObject(byte[] bytes, out Dictionary<string, JsonElement> fields)
    {
        fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!fields.TryAdd(p.Name, p.Value.Clone()))
                {
                    return $"the field '{Printable(p.Name)}' is given twice";
                }
            }

            return null;
        }
        catch (JsonException ex)
        {
            return "not valid JSON (" + Printable(ex.Message) + ")";
        }
        catch (InvalidOperationException)
        {
            // A field name escaping half of a character pair: not text at all.
            return "a field name is not valid text";
        }
    }

    /// <summary>The text of a string value; null for any other type, or for one escaping half of a character pair.</summary>
    private static string? TextOf(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            return null;
        }

        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// A whole number; false for any other JSON type (a string, a boolean, null, an object), which
    /// the element's own getters would throw on.
    /// </summary>
    private static bool TryGetWhole(JsonElement value, out long result)
    {
        result = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out result);
    }

    private static bool TryGetFloat(JsonElement value, out float result)
    {
        // Parsed as a float straight from the text: a recorded value reads back to the very same float.
        result = 0f;
        return value.ValueKind == JsonValueKind.Number
            && float.TryParse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out result)
            && float.IsFinite(result);
    }

    private static string Printable(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, 80));
        foreach (var c in text.Length > 80 ? text[..80] : text)
        {
            sb.Append(char.IsControl(c) ? '?' : c);
        }

        return sb.ToString();
    }

    private sealed record Header(ulong Seed, float FrameSeconds, bool DeveloperKeys);
}
