using System.Diagnostics;
using System.Globalization;

namespace Ringshot.Soak;

/// <summary>
/// One run of the executable, headless and autoplayed, in a data folder of its own, with a
/// statistics line every K frames read as it comes. Progress goes to standard error every tenth
/// of the run; the game's own log is kept in the data folder, its last lines shown if it fails.
/// </summary>
internal sealed class SoakRun
{
    private const int KeptErrorLines = 20;

    private readonly SoakOptions _options;
    private readonly Queue<string> _errorTail = new();

    public SoakRun(SoakOptions options) => _options = options;

    /// <summary>The periodic lines, in order.</summary>
    public List<Sample> Samples { get; } = [];

    /// <summary>The line printed at exit; null if none came.</summary>
    public Sample? Final { get; private set; }

    /// <summary>The executable's exit code.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Wall time from start to exit.</summary>
    public TimeSpan WallTime { get; private set; }

    /// <summary>Lines that were not statistics lines, with why.</summary>
    public List<string> BadLines { get; } = [];

    /// <summary>The data folder the run used.</summary>
    public string DataFolder { get; private set; } = string.Empty;

    /// <summary>The last lines the executable wrote to standard error.</summary>
    public IReadOnlyCollection<string> ErrorTail => _errorTail;

    /// <summary>Finds the executable: the one given, else the release build in the source tree.</summary>
    public static string? FindExecutable(string? given)
    {
        if (given is not null)
        {
            return File.Exists(given) ? Path.GetFullPath(given) : null;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ringshot.slnx")))
            {
                var exe = Path.Combine(dir.FullName, "src", "Ringshot.Desktop", "bin", "Release", "net10.0", "ringshot");
                return File.Exists(exe) ? exe : null;
            }
        }

        return null;
    }

    /// <summary>Runs the executable to the end.</summary>
    public void Run(string executable)
    {
        DataFolder = Directory.CreateTempSubdirectory("ringshot-soak-").FullName;
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (executable.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            info.FileName = "dotnet";
            info.ArgumentList.Add(executable);
        }
        else
        {
            info.FileName = executable;
        }

        string[] args =
        [
            "--headless", "--autoplay", "--bot-input", _options.BotInput,
            "--seed", _options.Seed.ToString(CultureInfo.InvariantCulture),
            "--frames", _options.Frames.ToString(CultureInfo.InvariantCulture),
            "--stats-every", _options.Every.ToString(CultureInfo.InvariantCulture),
            "--data-dir", DataFolder,
        ];
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        Console.Error.WriteLine($"soak: {info.FileName} {string.Join(' ', info.ArgumentList)}");
        using var samples = _options.SamplesPath is { } path ? new StreamWriter(path) : null;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {executable}");
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            lock (_errorTail)
            {
                if (_errorTail.Count == KeptErrorLines)
                {
                    _errorTail.Dequeue();
                }

                _errorTail.Enqueue(e.Data);
            }
        };
        process.BeginErrorReadLine();

        var tenth = Math.Max(1, _options.Frames / 10);
        var nextProgress = tenth;
        var lines = new List<Sample>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            samples?.WriteLine(line);
            if (Sample.Parse(line, out var problem) is not { } sample)
            {
                BadLines.Add($"{Shorten(line)}: {problem}");
                continue;
            }

            lines.Add(sample);
            if (sample.Frames >= nextProgress)
            {
                nextProgress += tenth;
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"soak: frame {sample.Frames} ({SoakChecks.Clock(sample.Frames)} game time, {clock.Elapsed.TotalSeconds:0} s): level {sample.HighestLevel}, {sample.GamesWon} won, {sample.GamesFailed} lost, {sample.LiveObjects} objects, {sample.LiveTweens} tweens, heap {sample.ManagedHeapBytes / 1048576.0:0.0} MB"));
            }
        }

        process.WaitForExit();
        WallTime = clock.Elapsed;
        ExitCode = process.ExitCode;

        // The last line is the one printed at exit; the others came every K frames.
        if (lines.Count > 0)
        {
            Final = lines[^1];
            lines.RemoveAt(lines.Count - 1);
        }

        Samples.AddRange(lines);
    }

    private static string Shorten(string line) => line.Length <= 80 ? line : line[..80] + "...";
}
