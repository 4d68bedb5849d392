using System.Buffers;
using System.Text.Json;
using Ringshot.Platform;

namespace Ringshot.Services.Analytics;

/// <summary>
/// Where the simulated analytics services put what they receive. Each service appends one JSON
/// line per event (UTC time, run, game time, frame, service, event and its fields; docs/ANALYTICS.md)
/// to its own file,
/// <c>analytics/&lt;service&gt;.jsonl</c> in the data folder, written off the main thread and
/// rotated at <see cref="RotateAtBytes"/>. The latest <see cref="MaxKeptEvents"/> events are also
/// kept in memory while <see cref="KeepEvents"/> is on, and always when the engine has no data
/// folder (tests read them). Sending an event with keeping off allocates nothing. Switched off
/// (<see cref="Enabled"/>), nothing is written or kept at all. The UTC time comes from
/// <see cref="WallClock"/>, the only wall clock read here, for the lines only: the game never sees it.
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
    private readonly Utf8JsonWriter _json;
    private readonly object _gate = new();
    private bool _enabled = true;
    private string _runId = Guid.NewGuid().ToString("N");
#pragma warning disable RS0030 // The lines' UTC stamp, the one read of the real clock; the game never sees it.
    private TimeProvider _wallClock = TimeProvider.System;
#pragma warning restore RS0030

    internal AnalyticsRecorder(Engine engine, long rotateAtBytes = RotateAtBytes)
    {
        _engine = engine;
        _rotateAtBytes = rotateAtBytes;
        _json = new Utf8JsonWriter(_buffer);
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

    /// <summary>
    /// Whether events are also kept in memory (see <see cref="Events"/>); on by default. A host that
    /// has the files turns it off, so sending an event allocates nothing.
    /// </summary>
    public bool KeepEvents { get; set; } = true;

    /// <summary>
    /// False stops every analytics write: no file or folder is made, no line written, no event
    /// kept (the command line's --no-analytics, the settings file's "analytics": false).
    /// </summary>
    public bool Enabled
    {
        get => Volatile.Read(ref _enabled);
        set => Volatile.Write(ref _enabled, value);
    }

    /// <summary>Tells this run's lines from every other run's, on this machine or another: a new random id per recorder unless the host gives its own.</summary>
    public string RunId
    {
        get => _runId;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            _runId = value;
        }
    }

    /// <summary>The clock of the lines' UTC time (the system's unless a test gives another).</summary>
    public TimeProvider WallClock
    {
        get => _wallClock;
        set => _wallClock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Records one event of a service: its line goes to the service's file, and a copy to memory when kept.</summary>
    internal void Record(string service, string name, ReadOnlySpan<AnalyticsField> fields)
    {
        if (!Enabled)
        {
            return;
        }

        var time = _engine.Time.UnscaledTime;
        var frame = _engine.Time.FrameCount;
        lock (_gate)
        {
            if (KeepEvents || FolderPath is null)
            {
                if (_kept.Count == MaxKeptEvents)
                {
                    _kept.Dequeue();
                }

                _kept.Enqueue(new AnalyticsEvent(time, frame, service, name, Copy(fields)));
            }

            if (FolderPath is not null)
            {
                FileFor(service).Append(Serialize(time, frame, service, name, fields));
            }
        }
    }

    private static KeyValuePair<string, object?>[] Copy(ReadOnlySpan<AnalyticsField> fields)
    {
        if (fields.IsEmpty)
        {
            return [];
        }

        var copy = new KeyValuePair<string, object?>[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            copy[i] = new KeyValuePair<string, object?>(fields[i].Key, fields[i].Value);
        }

        return copy;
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

    /// <summary>The event as one JSON line (with its newline), in a buffer reused by the next event.</summary>
    private ReadOnlySpan<byte> Serialize(double time, long frame, string service, string name, ReadOnlySpan<AnalyticsField> fields)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteString("utc", _wallClock.GetUtcNow().UtcDateTime);
        _json.WriteString("run", _runId);
        _json.WriteNumber("time", Math.Round(time, 4));
        _json.WriteNumber("frame", frame);
        _json.WriteString("service", service);
        _json.WriteString("event", name);
        _json.WriteStartObject("fields");
        foreach (var field in fields)
        {
            field.WriteTo(_json);
        }

        _json.WriteEndObject();
        _json.WriteEndObject();
        _json.Flush();
        _buffer.GetSpan(1)[0] = (byte)'\n';
        _buffer.Advance(1);
        return _buffer.WrittenSpan;
    }
}
