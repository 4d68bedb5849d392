using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Ringshot.Desktop.Tests.Reliability;

/// <summary>
/// The built executable in a process of its own, its standard error read line by line as it
/// comes, so a test can wait for a line that says where the game is (never a sleep) and then send
/// it a signal, as a service manager, a closed terminal or Ctrl+C does.
/// </summary>
internal sealed class RunningGame : IDisposable
{
    /// <summary>The signals a game is asked to stop with.</summary>
    public const int SigHup = 1;

    /// <summary>Ctrl+C.</summary>
    public const int SigInt = 2;

    /// <summary>What a service manager sends.</summary>
    public const int SigTerm = 15;

    public static readonly string Executable = typeof(RunningGame).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "RingshotExecutable").Value!;

    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly Task<string> _output;
    private readonly Thread _reader;

    private RunningGame(Process process)
    {
        _process = process;
        _output = process.StandardOutput.ReadToEndAsync();
        _reader = new Thread(ReadError) { IsBackground = true, Name = "ringshot stderr" };
        _reader.Start();
    }

    /// <summary>Every whole line written to standard error so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public static RunningGame Start(params string[] args)
    {
        Assert.True(File.Exists(Executable), $"{Executable} is not built");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        info.ArgumentList.Add(Executable);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return new RunningGame(Process.Start(info) ?? throw new InvalidOperationException("ringshot did not start."));
    }

    /// <summary>Runs the executable to its end: exit code, standard output, standard error.</summary>
    public static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var game = Start(args);
        var code = game.WaitForExit(TimeSpan.FromMinutes(2));
        return (code, game.Output, string.Join('\n', game.Lines));
    }

    /// <summary>Waits for a line of standard error that contains <paramref name="text"/>; false when none came in time or the game ended first.</summary>
    public bool WaitForLine(string text, TimeSpan timeout) =>
        WaitForLine(l => l.Contains(text, StringComparison.Ordinal), timeout);

    /// <summary>Waits for a line of standard error that <paramref name="matches"/>; false when none came in time or the game ended first.</summary>
    public bool WaitForLine(Predicate<string> matches, TimeSpan timeout)
    {
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (_lines)
        {
            while (!_lines.Exists(matches))
            {
                var left = until - Stopwatch.GetTimestamp();
                if (left <= 0 || _readerDone)
                {
                    return false;
                }

                Monitor.Wait(_lines, TimeSpan.FromSeconds(left / (double)Stopwatch.Frequency));
            }
        }

        return true;
    }

    /// <summary>Sends a signal to the game's process.</summary>
    public void Signal(int signal) => Assert.Equal(0, Kill(_process.Id, signal));

    /// <summary>Sends a signal unless the game has ended (and been reaped); false once there is no one to send it to.</summary>
    public bool TrySignal(int signal) => !_process.HasExited && Kill(_process.Id, signal) == 0;

    /// <summary>Waits for the end and returns the exit code; fails when it does not come in time (the game is then killed).</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            Assert.Fail($"ringshot did not end within {timeout.TotalSeconds:0} s:\n{string.Join('\n', Lines)}");
        }

        _process.WaitForExit();
        _reader.Join();
        return _process.ExitCode;
    }

    /// <summary>Standard output, once the game has ended.</summary>
    public string Output => _output.GetAwaiter().GetResult();

    /// <summary>Ends the game at once with SIGKILL (no handler, no save).</summary>
    public void KillHard()
    {
        _process.Kill(entireProcessTree: false);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private volatile bool _readerDone;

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
                lock (_lines)
                {
                    _lines.Add(Encoding.UTF8.GetString([.. partial]));
                    Monitor.PulseAll(_lines);
                }

                partial.Clear();
                chunk = chunk[(end + 1)..];
            }
        }

        lock (_lines)
        {
            _readerDone = true;
            Monitor.PulseAll(_lines);
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Kill(int pid, int signal);
}
