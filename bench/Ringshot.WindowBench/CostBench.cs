using System.Globalization;
using System.Runtime.InteropServices;

namespace Ringshot.WindowBench;

/// <summary>
/// What the window costs a player, the game against a bare Raylib-cs window run the same way
/// (same size, paced at 60 frames a second, the same number of frames), by turns so both see the
/// same machine, as medians over the runs:
/// <list type="bullet">
/// <item>start-up: the whole process, from its start to its exit, showing one frame;</item>
/// <item>processor time over N autoplayed frames (the consent, the menu, play), user and system,
/// read from the finished child's resource use;</item>
/// <item>peak memory over the same run (the process's high-water mark of resident memory).</item>
/// </list>
/// Usage: <c>cost --exe PATH [--native PATH] [--before PATH] [--runs N] [--frames N] [--window WxH] [--threads N|default]</c>.
/// With <c>--threads N</c> every program runs with the software renderer's thread count set to
/// N; without it (or with <c>default</c>) the variable is taken away, so the bare window gets the
/// renderer's own count and the game picks its own. <c>--native</c> runs the published native
/// build, and <c>--before</c> an earlier build of the game, by turns with the others (a change's
/// before and after in one run).
/// </summary>
internal static class CostBench
{
    private const string ThreadsVariable = "LP_NUM_THREADS";

    public static int Run(Options options)
    {
        if (options.Text("--exe") is not { } exe)
        {
            Console.Error.WriteLine("cost bench: --exe PATH (the ringshot executable) is needed");
            return 2;
        }

        var before = options.Text("--before");
        var runs = options.Int("--runs", 5);
        var frames = options.Int("--frames", 1800).ToString(CultureInfo.InvariantCulture);
        var size = options.Text("--window") ?? "540x960";
        var threads = options.Text("--threads") is { } t && t != "default" ? t : null;
        var environment = new Dictionary<string, string?> { [ThreadsVariable] = threads };
        var bare = Path.Combine(AppContext.BaseDirectory, "Ringshot.BareWindow");

        var games = new List<(string Name, string Path)> { ("game", exe) };
        if (options.Text("--native") is { } native)
        {
            games.Add(("native", native));
        }

        if (before is not null)
        {
            games.Add(("before", before));
        }

        var samples = new Dictionary<string, Samples> { ["bare"] = new() };
        foreach (var (name, _) in games)
        {
            samples[name] = new Samples();
        }

        for (var i = 0; i < runs; i++)
        {
            var b1 = Measure([bare, "--frames", "1", "--window", size], environment);
            var b = Measure([bare, "--frames", frames, "--window", size, "--paced"], environment);
            if (b1 is null || b is null)
            {
                Console.Error.WriteLine("cost bench: the bare window failed (is there a display?)");
                return 1;
            }

            samples["bare"].Add(b1.Value, b.Value);
            foreach (var (name, path) in games)
            {
                var g1 = Measure([path, "--frames", "1", "--window", size, "--data-dir", Fresh()], environment);
                var g = Measure([path, "--autoplay", "--seed", "1", "--frames", frames, "--window", size, "--data-dir", Fresh()], environment);
                if (g1 is null || g is null)
                {
                    Console.Error.WriteLine($"cost bench: a run of {path} failed");
                    return 1;
                }

                samples[name].Add(g1.Value, g.Value);
            }
        }

        var threadsSaid = threads is null ? "the renderer's default threads (the game picks its own)" : $"{ThreadsVariable}={threads} for all";
        Console.WriteLine($"{runs} runs each by turns, window {size}, {frames} frames paced at 60 a second, {threadsSaid}; game: {exe}{(before is null ? string.Empty : $", before: {before}")}");
        foreach (var (name, _) in games)
        {
            var prefix = name == "game" ? string.Empty : $"{name}: ";
            Line(prefix + "start-up (one frame, start to exit)", samples["bare"].Start, samples[name].Start, "ms", "0");
            Line(prefix + $"processor time ({frames} frames)", samples["bare"].Cpu, samples[name].Cpu, "ms", "0");
            Line(prefix + "peak memory (same run)", samples["bare"].Memory, samples[name].Memory, "MB", "0");
        }

        return 0;
    }

    private static void Line(string what, List<double> bareSamples, List<double> gameSamples, string unit, string format)
    {
        var bare = Stats.Median(bareSamples);
        var game = Stats.Median(gameSamples);
        Console.WriteLine($"{what}: game {Stats.F(game, format)} {unit}, bare {Stats.F(bare, format)} {unit}, game / bare {Stats.F(game / bare)} (runs: {string.Join(' ', gameSamples.Select(v => Stats.F(v, format)))} against {string.Join(' ', bareSamples.Select(v => Stats.F(v, format)))})");
    }

    private static string Fresh() => Directory.CreateTempSubdirectory("ringshot-cost-").FullName;

    private static (double WallMs, double CpuMs, double PeakMb)? Measure(string[] command, Dictionary<string, string?> environment)
    {
        var before = ChildrenCpuMs();
        var run = ChildRun.Run(command, environment);
        return run.ExitCode == 0 ? (run.WallMs, ChildrenCpuMs() - before, run.PeakMb) : null;
    }

    /// <summary>User and system time of every child this process has waited for, in milliseconds (Linux).</summary>
    private static double ChildrenCpuMs()
    {
        if (!OperatingSystem.IsLinux() || Native.GetResourceUsage(Native.Children, out var usage) != 0)
        {
            return 0;
        }

        return ((usage.UserSeconds + usage.SystemSeconds) * 1000.0) + ((usage.UserMicros + usage.SystemMicros) / 1000.0);
    }

    /// <summary>One program's runs: start-up wall time, processor time and peak memory.</summary>
    private sealed class Samples
    {
        public List<double> Start { get; } = [];

        public List<double> Cpu { get; } = [];

        public List<double> Memory { get; } = [];

        public void Add((double WallMs, double CpuMs, double PeakMb) startUp, (double WallMs, double CpuMs, double PeakMb) run)
        {
            Start.Add(startUp.WallMs);
            Cpu.Add(run.CpuMs);
            Memory.Add(run.PeakMb);
        }
    }

    private static class Native
    {
        public const int Children = -1;

        [DllImport("libc", EntryPoint = "getrusage")]
        public static extern int GetResourceUsage(int who, out ResourceUsage usage);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds;
        public long UserMicros;
        public long SystemSeconds;
        public long SystemMicros;
        public long MaxResident;
        public long Rest1;
        public long Rest2;
        public long Rest3;
        public long Rest4;
        public long Rest5;
        public long Rest6;
        public long Rest7;
        public long Rest8;
        public long Rest9;
        public long Rest10;
        public long Rest11;
        public long Rest12;
        public long Rest13;
    }
}
