using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Ringshot.Testing;

/// <summary>
/// A program in a process of its own, as a user starts it: the built game (headless or in a
/// window), or another program of the tests. Both standard streams are read as they come and kept
/// whole, and line by line (only whole lines: a line a kill cut short was never finished), so a
/// test can wait for a line that says where the program is, its frame count, or its exit, then
/// send it a signal or kill it. It never waits for a fixed time.
/// </summary>
public sealed class ProgramRun : IDisposable
{
    /// <summary>What a closed terminal sends.</summary>
    public const int SigHup = 1;

    /// <summary>Ctrl+C.</summary>
    public const int SigInt = 2;

    /// <summary>No handler, no save: the process is gone.</summary>
    public const int SigKill = 9;

    /// <summary>What a service manager sends.</summary>
    public const int SigTerm = 15;

    private const string StatsStart = "{\"frames\":";
    private const string LogFileName = "ringshot.log";
    private const int LogLinesDescribed = 40;

    private readonly Process _process;
    private readonly string _name;
    private readonly Stream _outputBytes = new MemoryStream();
    private readonly Stream _errorBytes = new MemoryStream();
    private readonly List<string> _outputLines = [];
    private readonly List<string> _errorLines = [];
    private readonly Thread _outputReader;
    private readonly Thread _errorReader;
    private readonly Func<string, bool>? _killWhen;
    private readonly TimeSpan _killDelay;
    private readonly object _trigger = new();
    private long _frames = -1;
    private int _killed;
    private int _readersLeft = 2;

    private ProgramRun(Process process, string name, RunOptions options, string? dataFolder)
    {
        _process = process;
        _name = name;
        DataFolder = dataFolder;
        _killWhen = options.KillWhen;
        _killDelay = options.KillDelay;
        _outputReader = new Thread(() => Read(_process.StandardOutput.BaseStream, _outputBytes, _outputLines, isOutput: true)) { IsBackground = true, Name = name + " stdout" };
        _errorReader = new Thread(() => Read(_process.StandardError.BaseStream, _errorBytes, _errorLines, isOutput: false)) { IsBackground = true, Name = name + " stderr" };
        _outputReader.Start();
        _errorReader.Start();
    }

    /// <summary>The game's data folder, as its <c>--data-dir</c> named it; null for another program or without one.</summary>
    public string? DataFolder { get; }

    /// <summary>The game's log file (<c>ringshot.log</c> in its data folder) as it is now; empty when there is none.</summary>
    public string Log => DataFolder is not null && File.Exists(Path.Combine(DataFolder, LogFileName))
        ? File.ReadAllText(Path.Combine(DataFolder, LogFileName))
        : string.Empty;

    /// <summary>The process id.</summary>
    public int Id => _process.Id;

    /// <summary>True once the process has ended.</summary>
    public bool HasExited => _process.HasExited;

    /// <summary>The exit code, once the process has ended.</summary>
    public int ExitCode => _process.ExitCode;

    /// <summary>True once the process was killed, by <see cref="RunOptions.KillWhen"/> or <see cref="Kill"/>.</summary>
    public bool Killed => Volatile.Read(ref _killed) != 0;

    /// <summary>True when the process ended before anyone killed it.</summary>
    public bool ExitedByItself => _process.HasExited && !Killed;

    /// <summary>Everything written to standard output so far.</summary>
    public string Output => Text(_outputBytes);

    /// <summary>Everything written to standard error so far.</summary>
    public string Error => Text(_errorBytes);

    /// <summary>Every whole line written to standard output so far.</summary>
    public IReadOnlyList<string> OutputLines => Snapshot(_outputLines);

    /// <summary>Every whole line written to standard error so far.</summary>
    public IReadOnlyList<string> ErrorLines => Snapshot(_errorLines);

    /// <summary>
    /// The frame count of the last statistics line on standard output (<c>--stats-every N</c>
    /// prints one every N frames), or -1 before the first.
    /// </summary>
    public long Frames => Interlocked.Read(ref _frames);

    private bool Ended => _process.HasExited && Volatile.Read(ref _readersLeft) == 0;

    /// <summary>Starts the built game with <paramref name="args"/>, headless tests' way.</summary>
    public static ProgramRun StartGame(params string[] args) => StartGame(RunOptions.Default, args);

    /// <summary>Starts the built game with <paramref name="args"/> as <paramref name="options"/> say (a display for a window).</summary>
    public static ProgramRun StartGame(RunOptions options, params string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return Start(Executable.StartInfo(args), options, "ringshot", DataFolderOf(args));
    }

    /// <summary>Runs the built game to its end (a generous timeout) and returns what it printed.</summary>
    public static RunResult RunGame(params string[] args) => RunGame(RunOptions.Default, args);

    /// <summary>As <see cref="RunGame(string[])"/>, as <paramref name="options"/> say.</summary>
    public static RunResult RunGame(RunOptions options, params string[] args)
    {
        using var game = StartGame(options, args);
        return game.Finish();
    }

    /// <summary>Starts <paramref name="program"/> with <paramref name="args"/> (another executable of the tests: the sample server, a shell).</summary>
    public static ProgramRun Start(string program, IEnumerable<string> args, RunOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        var info = new ProcessStartInfo(program);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Start(info, options ?? RunOptions.Default, Path.GetFileName(program), null);
    }

    /// <summary>The frame count of a statistics line (<c>{"frames":N,...}</c>), or null for any other line.</summary>
    public static long? FrameOf(string line)
    {
        if (!line.StartsWith(StatsStart, StringComparison.Ordinal))
        {
            return null;
        }

        var digits = line.AsSpan(StatsStart.Length);
        var end = digits.IndexOfAnyExceptInRange('0', '9');
        return long.TryParse(end < 0 ? digits : digits[..end], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) ? frames : null;
    }

    /// <summary>
    /// Waits for the exit (a generous timeout, else the process is killed and the wait fails,
    /// naming <paramref name="what"/>: "SIGTERM to end the game") and returns the exit code.
    /// </summary>
    public int WaitForExit(TimeSpan? timeout = null, string? what = null)
    {
        try
        {
            WaitFor.Exit(_process, what ?? $"{_name} to exit", timeout);
        }
        catch (WaitTimeoutException e)
        {
            KillTree();
            throw new WaitTimeoutException(e.Message + "\n" + Describe(), e);
        }

        JoinReaders();
        return _process.ExitCode;
    }

    /// <summary>Waits for the exit, as <see cref="WaitForExit"/>, and returns the whole run.</summary>
    public RunResult Finish(TimeSpan? timeout = null)
    {
        var code = WaitForExit(timeout);
        return new RunResult(code, Output, Error);
    }

    /// <summary>Waits for a line of standard error containing <paramref name="text"/> and returns it; fails when none comes or the program ends first.</summary>
    public string WaitForErrorLine(string text, TimeSpan? timeout = null) =>
        WaitForLine(_errorLines, l => l.Contains(text, StringComparison.Ordinal), $"a line with '{text}' on {_name}'s standard error", timeout);

    /// <summary>Waits for a line of standard error that <paramref name="matches"/>; <paramref name="what"/> names it for the failure.</summary>
    public string WaitForErrorLine(Predicate<string> matches, string what, TimeSpan? timeout = null) =>
        WaitForLine(_errorLines, matches, what + $" on {_name}'s standard error", timeout);

    /// <summary>Waits for a line of standard output containing <paramref name="text"/> and returns it.</summary>
    public string WaitForOutputLine(string text, TimeSpan? timeout = null) =>
        WaitForLine(_outputLines, l => l.Contains(text, StringComparison.Ordinal), $"a line with '{text}' on {_name}'s standard output", timeout);

    /// <summary>Waits for a line of standard output that <paramref name="matches"/>; <paramref name="what"/> names it for the failure.</summary>
    public string WaitForOutputLine(Predicate<string> matches, string what, TimeSpan? timeout = null) =>
        WaitForLine(_outputLines, matches, what + $" on {_name}'s standard output", timeout);

    /// <summary>Waits until the game's statistics lines (<c>--stats-every</c>) have counted <paramref name="frame"/> frames.</summary>
    public void WaitForFrame(long frame, TimeSpan? timeout = null) =>
        WaitFor.Condition(() => Frames >= frame, $"{_name} to reach frame {frame} (its last statistics line says {Frames})", timeout, () => Ended, Describe);

    /// <summary>Waits until the game has run <paramref name="count"/> more frames than its last statistics line says now.</summary>
    public void WaitForFramesPast(long count, TimeSpan? timeout = null) => WaitForFrame(Math.Max(Frames, 0) + count, timeout);

    /// <summary>
    /// Waits for a statistics line on standard output (<c>--stats-every</c>) that
    /// <paramref name="matches"/> and returns it; <paramref name="what"/> names the state for the failure.
    /// </summary>
    public JsonElement WaitForStats(Func<JsonElement, bool> matches, string what, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(matches);
        var seen = 0;
        JsonElement? found = null;
        WaitFor.Condition(
            () =>
            {
                var lines = OutputLines;
                for (; seen < lines.Count && found is null; seen++)
                {
                    if (lines[seen].StartsWith(StatsStart, StringComparison.Ordinal))
                    {
                        using var document = JsonDocument.Parse(lines[seen]);
                        if (matches(document.RootElement))
                        {
                            found = document.RootElement.Clone();
                        }
                    }
                }

                return found is not null;
            },
            what + $" in {_name}'s statistics lines",
            timeout,
            () => Ended,
            Describe);
        return found!.Value;
    }

    /// <summary>Waits until <see cref="RunOptions.KillWhen"/> has found its line and killed the program.</summary>
    public void WaitForKill(string what, TimeSpan? timeout = null) =>
        WaitFor.Condition(() => Killed, what, timeout, () => Ended, Describe);

    /// <summary>Sends <paramref name="signal"/> to the process; fails when it cannot be sent.</summary>
    public void Signal(int signal)
    {
        if (SendSignal(_process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"Signal {signal} could not be sent to {_name} ({Marshal.GetLastPInvokeError()}).\n{Describe()}");
        }
    }

    /// <summary>Sends a signal unless the process has ended (and been reaped); false once there is no one to send it to.</summary>
    public bool TrySignal(int signal) => !_process.HasExited && SendSignal(_process.Id, signal) == 0;

    /// <summary>Asks the program to stop, as a service manager does (SIGTERM).</summary>
    public void Terminate() => _ = TrySignal(SigTerm);

    /// <summary>Ends the process at once with SIGKILL (no handler, no save) and waits until it is gone; nothing happens a second time.</summary>
    public void Kill()
    {
        KillNow();
        _process.WaitForExit();
    }

    /// <summary>What the run did so far, for a failure's message: its exit, both streams and the end of the game's log.</summary>
    public string Describe()
    {
        var text = $"{_name}: exit {(_process.HasExited ? _process.ExitCode.ToString(CultureInfo.InvariantCulture) : "none yet")}\nstdout:\n{Output}\nstderr:\n{Error}";
        var log = Log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return log.Length == 0 ? text : text + $"\nlast lines of {LogFileName}:\n" + string.Join('\n', log.TakeLast(LogLinesDescribed));
    }

    public void Dispose()
    {
        KillTree();
        JoinReaders();
        _process.Dispose();
    }

    private static ProgramRun Start(ProcessStartInfo info, RunOptions options, string name, string? dataFolder)
    {
        ArgumentNullException.ThrowIfNull(options);
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.RedirectStandardInput = true;
        info.WorkingDirectory = options.WorkingDirectory;
        foreach (var (variable, value) in options.Environment)
        {
            if (value is null)
            {
                info.Environment.Remove(variable);
            }
            else
            {
                info.Environment[variable] = value;
            }
        }

        if (options.Display is not null)
        {
            info.Environment["DISPLAY"] = options.Display;
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException($"{name} did not start.");
        return new ProgramRun(process, name, options, dataFolder);
    }

    private static string? DataFolderOf(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Length)
            {
                return args[i + 1];
            }

            if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal))
            {
                return args[i]["--data-dir=".Length..];
            }
        }

        return null;
    }

    private static IReadOnlyList<string> Snapshot(List<string> lines)
    {
        lock (lines)
        {
            return [.. lines];
        }
    }

    private static string Text(Stream bytes)
    {
        lock (bytes)
        {
            return Encoding.UTF8.GetString(((MemoryStream)bytes).GetBuffer(), 0, (int)bytes.Length);
        }
    }

    private string WaitForLine(List<string> lines, Predicate<string> matches, string what, TimeSpan? timeout)
    {
        string? found = null;
        var seen = 0;
        WaitFor.Condition(
            () =>
            {
                lock (lines)
                {
                    for (; seen < lines.Count && found is null; seen++)
                    {
                        if (matches(lines[seen]))
                        {
                            found = lines[seen];
                        }
                    }
                }

                return found is not null;
            },
            what,
            timeout,
            () => Ended,
            Describe);
        return found!;
    }

    private void Read(Stream stream, Stream bytes, List<string> lines, bool isOutput)
    {
        var buffer = new byte[16 * 1024];
        var partial = new List<byte>(256);
        try
        {
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                lock (bytes)
                {
                    bytes.Write(buffer, 0, read);
                }

                var chunk = buffer.AsSpan(0, read);
                while (true)
                {
                    var end = chunk.IndexOf((byte)'\n');
                    if (end < 0)
                    {
                        partial.AddRange(chunk);
                        break;
                    }

                    partial.AddRange(chunk[..end]);
                    var line = Encoding.UTF8.GetString([.. partial]).TrimEnd('\r');
                    partial.Clear();
                    chunk = chunk[(end + 1)..];
                    OnLine(line, lines, isOutput);
                }
            }
        }
        catch (IOException)
        {
            // The pipe broke with the process: what was read is kept.
        }
        catch (ObjectDisposedException)
        {
            // Disposed while reading: the test is over.
        }
        finally
        {
            Interlocked.Decrement(ref _readersLeft);
        }
    }

    private void OnLine(string line, List<string> lines, bool isOutput)
    {
        if (isOutput && FrameOf(line) is { } frames)
        {
            Interlocked.Exchange(ref _frames, frames);
        }

        lock (lines)
        {
            lines.Add(line);
        }

        if (_killWhen is null || Killed)
        {
            return;
        }

        // One line at a time, from either stream: the trigger may count what it has seen.
        lock (_trigger)
        {
            if (Killed || !_killWhen(line))
            {
                return;
            }

            WaitFor.RealTime(_killDelay);
            KillNow();
        }
    }

    private void KillNow()
    {
        if (Interlocked.Exchange(ref _killed, 1) != 0)
        {
            return;
        }

        try
        {
            _process.Kill(entireProcessTree: false);
        }
        catch (InvalidOperationException)
        {
            // It had already exited.
        }
    }

    private void KillTree()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // It had already exited.
        }
    }

    private void JoinReaders()
    {
        // The pipes close with the process; a child that kept them open is not waited for long.
        _outputReader.Join(WaitFor.Generous);
        _errorReader.Join(WaitFor.Generous);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int SendSignal(int pid, int signal);
}
