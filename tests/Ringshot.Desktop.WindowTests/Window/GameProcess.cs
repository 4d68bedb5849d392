using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>The built ringshot executable, run on a given display, its output kept.</summary>
internal sealed partial class GameProcess : IDisposable
{
    private const int SigTerm = 15;
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _error = new();

    private GameProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Append(_output, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_error, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public string Error
    {
        get
        {
            lock (_error)
            {
                return _error.ToString();
            }
        }
    }

    /// <summary>Starts the built executable with <paramref name="args"/> on <paramref name="display"/>.</summary>
    public static GameProcess Start(string display, params string[] args) => Start(display, new Dictionary<string, string?>(), args);

    /// <summary>
    /// Starts the built executable with <paramref name="args"/> on <paramref name="display"/>,
    /// with the variables of <paramref name="environment"/> set (a null value takes one away).
    /// </summary>
    public static GameProcess Start(string display, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var info = Executable.StartInfo();
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.RedirectStandardInput = true;
        info.Environment["DISPLAY"] = display;
        info.WorkingDirectory = Path.GetTempPath();
        return new GameProcess(Process.Start(info) ?? throw new InvalidOperationException("ringshot did not start."));
    }

    /// <summary>Waits for the exit; false when it did not come in time (the process is then killed).</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (_process.WaitForExit(timeout))
        {
            _process.WaitForExit();
            return true;
        }

        _process.Kill(entireProcessTree: true);
        return false;
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>Asks the game to stop, as a service manager does.</summary>
    public void Terminate() => _ = Kill(_process.Id, SigTerm);

    /// <summary>Sends a signal to the game's process (1 SIGHUP, 2 SIGINT, 15 SIGTERM).</summary>
    public void Signal(int signal) => Assert.Equal(0, Kill(_process.Id, signal));

    /// <summary>Waits until standard error holds a line with <paramref name="text"/>; false when the game ended or the time ran out first.</summary>
    public bool WaitForError(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!Error.Contains(text, StringComparison.Ordinal))
        {
            if (_process.HasExited || DateTime.UtcNow > until)
            {
                return Error.Contains(text, StringComparison.Ordinal);
            }

            Thread.Sleep(20);
        }

        return true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
    }

    /// <summary>The message to show when a run did not go as planned.</summary>
    public string Describe() => $"exit {(_process.HasExited ? _process.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none")}\nstdout:\n{Output}\nstderr:\n{Error}";

    private static void Append(StringBuilder to, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (to)
        {
            to.AppendLine(line);
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
