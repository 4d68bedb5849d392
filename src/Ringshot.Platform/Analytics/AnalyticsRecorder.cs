using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Ringshot.Platform.Analytics;

/// <summary>
/// Where the simulated analytics services put what they receive. Each service appends one JSON
/// line per event (time, frame, service, event and its fields) to its own file,
/// <c>analytics/&lt;service&gt;.jsonl</c> in the data folder, written off the main thread and
/// rotated at <see cref="RotateAtBytes"/>. The latest <see cref="MaxKeptEvents"/> events are also
/// kept in memory, which is all there is when the engine has no data folder (tests read them).
/// Safe to use from any thread.
/// </summary>
public sealed class AnalyticsRecorder
{
    /// <summary>The folder inside the data folder.</summary>
    public const string FolderName = "analytics";

    /// <summary>Size at which a service's file is moved aside and started again.</summary>
    public const long RotateAtBytes = 5L * 1024 * 1024;

    /// <summary>How many events are kept in memory; older ones are forgotten.</summary>
    public const int MaxKeptEvents = 1000;

    private readonly Engine _engine;
    private readonly long _rotateAtBytes;
    private readonly Queue<AnalyticsEvent> _kept = new();
    private readonly Dictionary<string, JsonLinesFile> _files = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly object _gate = new();

    internal AnalyticsRecorder(Engine engine, long rotateAtBytes = RotateAtBytes)
    {
        _engine = engine;
        _rotateAtBytes = rotateAtBytes;
        FolderPath = engine.DataFolder is { } data ? Path.Combine(data.FullPath, FolderName) : null;
    }

    /// <summary>The folder the files go to; null when the engine has no data folder.</summary>
    public string? FolderPath { get; }

    /// <summary>The events kept in memory, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (_gate)
            {
                return [.. _kept];
            }
        }
    }

    /// <summary>The kept events of one service, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> EventsOf(string service)
    {
        var list = new List<AnalyticsEvent>();
        lock (_gate)
        {
            foreach (var e in _kept)
            {
                if (string.Equals(e.Service, service, StringComparison.Ordinal))
                {
                    list.Add(e);
                }
            }
        }

        return list;
    }

    /// <summary>The file of a service, or null when there is no data folder.</summary>
    public string? FilePathFor(string service) => FolderPath is null ? null : Path.Combine(FolderPath, service + ".jsonl");

    /// <summary>Writes every line handed over so far to its file before returning (a host calls it on quit).</summary>
    public void Flush()
    {
        JsonLinesFile[] files;
        lock (_gate)
        {
            files = [.. _files.Values];
        }

        foreach (var file in files)
        {
            file.Flush();
        }
    }

    /// <summary>Forgets the events kept in memory (the files are not touched).</summary>
    public void ClearKept()
    {
        lock (_gate)
        {
            _kept.Clear();
        }
    }

    /// <summary>Records one event of a service.</summary>
    internal AnalyticsEvent Record(string service, string name, IReadOnlyList<KeyValuePair<string, object?>> fields)
    {
        var e = new AnalyticsEvent(_engine.Time.UnscaledTime, _engine.Time.FrameCount, service, name, fields);
        lock (_gate)
        {
            if (_kept.Count == MaxKeptEvents)
            {
                _kept.Dequeue();
            }

            _kept.Enqueue(e);
            if (FolderPath is not null)
            {
                FileFor(service).Append(Serialize(e));
            }
        }

        return e;
    }

    private JsonLinesFile FileFor(string service)
    {
        if (!_files.TryGetValue(service, out var file))
        {
            file = new JsonLinesFile(FilePathFor(service)!, _rotateAtBytes, _engine.Log);
            _files[service] = file;
        }

        return file;
    }

    private byte[] Serialize(AnalyticsEvent e)
    {
        _buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(_buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("time", Math.Round(e.Time, 4));
            json.WriteNumber("frame", e.Frame);
            json.WriteString("service", e.Service);
            json.WriteString("event", e.Name);
            json.WriteStartObject("fields");
            foreach (var (key, value) in e.Fields)
            {
                WriteValue(json, key, value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        var line = new byte[_buffer.WrittenCount + 1];
        _buffer.WrittenSpan.CopyTo(line);
        line[^1] = (byte)'\n';
        return line;
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNull(key);
                break;
            case string s:
                json.WriteString(key, s);
                break;
            case bool b:
                json.WriteBoolean(key, b);
                break;
            case int i:
                json.WriteNumber(key, i);
                break;
            case long l:
                json.WriteNumber(key, l);
                break;
            case float f when float.IsFinite(f):
                json.WriteNumber(key, f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumber(key, d);
                break;
            case float or double:
                json.WriteNull(key);
                break;
            case Enum en:
                json.WriteString(key, en.ToString());
                break;
            default:
                json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
