using System.Buffers.Text;
using System.Globalization;
using System.Text;

namespace Ringshot.Platform.Input;

/// <summary>
/// Writes a run's input as an <see cref="InputRecording"/>: the header at once, then a line for
/// every change of the pointer or a key (a press and release inside one frame gives both lines in
/// that frame), for every frame whose length is not the usual one, and for every time the app
/// goes to the background or comes back; at the end, the frame the run stopped after. Lines are
/// formatted into a kept buffer, so recording a run makes nothing per frame.
/// </summary>
public sealed class InputRecorder : IInputRecorder, IDisposable
{
    private const long FlushEveryFrames = 600;

    private static readonly byte[][] KeyNames = BuildKeyNames();

    private readonly Stream _output;
    private readonly float _frameSeconds;
    private readonly RawInput _last = new();
    private readonly byte[] _line = new byte[256];
    private bool _lastPaused;
    private long _lastFrame;
    private bool _disposed;

    /// <summary>Starts a recording on <paramref name="output"/> (which it owns from now on) and writes its header.</summary>
    public InputRecorder(Stream output, ulong seed, bool developerKeys, float frameSeconds = InputRecording.StandardFrameSeconds)
    {
        ArgumentNullException.ThrowIfNull(output);
        _output = output;
        _frameSeconds = frameSeconds;
        var header = new StringBuilder()
            .Append("{\"ringshot\":\"").Append(InputRecording.Marker)
            .Append("\",\"version\":").Append(InputRecording.FormatVersion.ToString(CultureInfo.InvariantCulture))
            .Append(",\"seed\":").Append(seed.ToString(CultureInfo.InvariantCulture))
            .Append(",\"frameSeconds\":").Append(frameSeconds.ToString(CultureInfo.InvariantCulture));
        if (developerKeys)
        {
            header.Append(",\"devKeys\":true");
        }

        var bytes = Encoding.UTF8.GetBytes(header.Append("}\n").ToString());
        _output.Write(bytes);
        LinesWritten = 1;
    }

    /// <summary>Lines written so far, the header included.</summary>
    public long LinesWritten { get; private set; }

    /// <summary>
    /// Why writing the recording failed (a full disk, a closed stream), once it has: from then on
    /// nothing more is written and the run goes on; null while every write went through.
    /// </summary>
    public string? Failure { get; private set; }

    /// <summary>Opens (creating or emptying) the file at <paramref name="path"/> for a recording.</summary>
    public static InputRecorder Create(string path, ulong seed, bool developerKeys) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 64 * 1024), seed, developerKeys);

    /// <inheritdoc />
    public void Record(long frame, float unscaledDelta, bool appPaused, RawInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_disposed)
        {
            return;
        }

        if (appPaused != _lastPaused)
        {
            WriteApp(frame, appPaused);
            _lastPaused = appPaused;
        }

        if (unscaledDelta != _frameSeconds)
        {
            WriteFrameTime(frame, unscaledDelta);
        }

        RecordPointer(frame, input);
        for (var k = 0; k < (int)Key.Count; k++)
        {
            RecordKey(frame, (Key)k, input);
        }

        _last.CopyFrom(input);
        _lastFrame = frame;

        // Every ten seconds of frames the lines reach the file, so a run that dies keeps most of them.
        if (frame % FlushEveryFrames == 0 && Failure is null)
        {
            Guard(static o => o.Flush());
        }
    }

    /// <summary>Writes the end line (the last frame recorded) and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        if (_lastFrame > 0)
        {
            var n = Begin(_lastFrame);
            n = Put(n, ",\"end\":true}\n"u8);
            Flush(n);
        }

        _disposed = true;
        if (Failure is null)
        {
            Guard(static o => o.Flush());
        }

        try
        {
            _output.Dispose();
        }
        catch (Exception ex) when (IsWriteFailure(ex))
        {
            // Whatever was left in the buffer was said to have failed at the flush above.
            Failure ??= ex.Message;
        }
    }

    private static bool IsWriteFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException;

    private void Guard(Action<Stream> write)
    {
        try
        {
            write(_output);
        }
        catch (Exception ex) when (IsWriteFailure(ex))
        {
            Failure = ex.Message;
        }
    }

    private static byte[][] BuildKeyNames()
    {
        var names = new byte[(int)Key.Count][];
        for (var k = 0; k < names.Length; k++)
        {
            names[k] = Encoding.UTF8.GetBytes(InputRecording.KeyName((Key)k));
        }

        return names;
    }

    private void RecordPointer(long frame, RawInput input)
    {
        var wasDown = _last.PointerDown;
        var isDown = input.PointerDown;
        var at = input.PointerPosition;
        if (isDown && !wasDown)
        {
            WritePointer(frame, "down"u8, at.X, at.Y);
        }
        else if (!isDown && wasDown)
        {
            WritePointer(frame, "up"u8, at.X, at.Y);
        }
        else if (!isDown && input.PointerWentDown)
        {
            // A tap inside the frame.
            WritePointer(frame, "down"u8, at.X, at.Y);
            WritePointer(frame, "up"u8, at.X, at.Y);
        }
        else if (isDown && input.PointerWentUp)
        {
            // The held press ended and a new one began inside the frame.
            WritePointer(frame, "up"u8, at.X, at.Y);
            WritePointer(frame, "down"u8, at.X, at.Y);
        }
        else if (at != _last.PointerPosition)
        {
            WritePointer(frame, "move"u8, at.X, at.Y);
        }
    }

    private void RecordKey(long frame, Key key, RawInput input)
    {
        var was = _last[key];
        var now = input[key];
        if (now && !was)
        {
            WriteKey(frame, key, true);
        }
        else if (!now && was)
        {
            WriteKey(frame, key, false);
        }
        else if (!now && input.KeyWentDown(key))
        {
            WriteKey(frame, key, true);
            WriteKey(frame, key, false);
        }
        else if (now && input.KeyWentUp(key))
        {
            WriteKey(frame, key, false);
            WriteKey(frame, key, true);
        }
    }

    private void WritePointer(long frame, ReadOnlySpan<byte> action, float x, float y)
    {
        var n = Begin(frame);
        n = Put(n, ",\"pointer\":\""u8);
        n = Put(n, action);
        n = Put(n, "\",\"x\":"u8);
        n = PutFloat(n, x);
        n = Put(n, ",\"y\":"u8);
        n = PutFloat(n, y);
        n = Put(n, "}\n"u8);
        Flush(n);
    }

    private void WriteKey(long frame, Key key, bool down)
    {
        var n = Begin(frame);
        n = Put(n, ",\"key\":\""u8);
        n = Put(n, KeyNames[(int)key]);
        n = Put(n, down ? "\",\"down\":true}\n"u8 : "\",\"down\":false}\n"u8);
        Flush(n);
    }

    private void WriteFrameTime(long frame, float seconds)
    {
        var n = Begin(frame);
        n = Put(n, ",\"dt\":"u8);
        n = PutFloat(n, seconds);
        n = Put(n, "}\n"u8);
        Flush(n);
    }

    private void WriteApp(long frame, bool paused)
    {
        var n = Begin(frame);
        n = Put(n, paused ? ",\"app\":\"pause\"}\n"u8 : ",\"app\":\"resume\"}\n"u8);
        Flush(n);
    }

    private int Begin(long frame)
    {
        var n = Put(0, "{\"frame\":"u8);
        Utf8Formatter.TryFormat(frame, _line.AsSpan(n), out var written);
        return n + written;
    }

    private int Put(int at, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(_line.AsSpan(at));
        return at + bytes.Length;
    }

    private int PutFloat(int at, float value)
    {
        // The shortest text that reads back as the same float, so a replay gets the exact value.
        value.TryFormat(_line.AsSpan(at), out var written, default, CultureInfo.InvariantCulture);
        return at + written;
    }

    private void Flush(int length)
    {
        if (Failure is not null)
        {
            return;
        }

        try
        {
            _output.Write(_line, 0, length);
            LinesWritten++;
        }
        catch (Exception ex) when (IsWriteFailure(ex))
        {
            Failure = ex.Message;
        }
    }
}
