using System.Diagnostics;
using System.Text;

namespace Ringshot.Desktop.Tests.Reliability;

/// <summary>
/// The built executable in a process of its own, its standard error read as it comes so that a
/// test can kill it (SIGKILL, no clean-up of any kind) the moment a chosen line appears, or at a
/// moment of its own choosing. Only whole lines are kept: a line the kill cut short was never
/// finished by the game, so nothing it announced had begun.
/// </summary>
internal sealed class KillableGame : IDisposable
{
    private readonly Process _process;
    private readonly Thread _reader;
    private readonly List<string> _lines = [];
    private readonly Func<string, bool>? _killWhen;
    private readonly long _spinTicks;
    private readonly ManualResetEventSlim _triggered = new();
    private int _killed;

    private KillableGame(Process process, Func<string, bool>? killWhen, TimeSpan spin)
    {
        _process = process;
        _killWhen = killWhen;
        _spinTicks = (long)(spin.TotalSeconds * Stopwatch.Frequency);
        _process.OutputDataReceived += static (_, _) => { };
        _process.BeginOutputReadLine();
        _reader = new Thread(ReadError) { IsBackground = true, Name = "ringshot stderr" };
        _reader.Start();
    }

    /// <summary>True once <see cref="Kill"/> has been called (by the trigger or the test).</summary>
    public bool Killed => Volatile.Read(ref _killed) != 0;

    /// <summary>
    /// Starts <paramref name="executable"/> with <paramref name="args"/>. With <paramref name="killWhen"/>,
    /// the first line it accepts kills the process after <paramref name="spin"/> of busy waiting,
    /// straight from the thread that read the line.
    /// </summary>
    public static KillableGame Start(string executable, IEnumerable<string> args, Func<string, bool>? killWhen = null, TimeSpan spin = default)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        info.ArgumentList.Add(executable);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("ringshot did not start.");
        return new KillableGame(process, killWhen, spin);
    }

    /// <summary>Waits until the trigger line has killed the process; false when it has not come in time.</summary>
    public bool WaitForTrigger(TimeSpan timeout) => _triggered.Wait(timeout);

    /// <summary>Sends SIGKILL (once); nothing happens when the process is already gone.</summary>
    public void Kill()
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

    /// <summary>True when the process ended before anyone killed it.</summary>
    public bool ExitedByItself => _process.HasExited && !Killed;

    /// <summary>Waits for the process to be gone and returns every whole line it wrote to standard error.</summary>
    public IReadOnlyList<string> Finish()
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            Kill();
            _process.WaitForExit();
        }

        _reader.Join();
        lock (_lines)
        {
            return [.. _lines];
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Kill();
        _process.WaitForExit();
        _process.Dispose();
        _triggered.Dispose();
    }

    private void ReadError()
    {
        var stream = _process.StandardError.BaseStream;
        var buffer = new byte[16 * 1024];
        var partial = new List<byte>(256);
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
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
                OnLine(Encoding.UTF8.GetString([.. partial]));
                partial.Clear();
                chunk = chunk[(end + 1)..];
            }
        }
    }

    private void OnLine(string line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }

        if (_killWhen is null || Killed || !_killWhen(line))
        {
            return;
        }

        var until = Stopwatch.GetTimestamp() + _spinTicks;
        while (Stopwatch.GetTimestamp() < until)
        {
            Thread.SpinWait(20);
        }

        Kill();
        _triggered.Set();
    }
}
