using System.Diagnostics;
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
/// With <c>--native PATH</c> a second build of the game (the published native one) takes its turn
/// after the first, the same runs.
/// Usage: <c>cost --exe PATH [--native PATH] [--runs N] [--frames N] [--window WxH]</c>.
/// </summary>
internal static class CostBench
{
    public static int Run(Options options)
    {
        if (options.Text("--exe") is not { } exe)
        {
            Console.Error.WriteLine("cost bench: --exe PATH (the ringshot executable) is needed");
            return 2;
        }

        var runs = options.Int("--runs", 5);
        var frames = options.Int("--frames", 1800).ToString(CultureInfo.InvariantCulture);
        var size = options.Text("--window") ?? "540x960";
        var bare = Path.Combine(AppContext.BaseDirectory, "Ringshot.BareWindow");

        var start = (Bare: new List<double>(), Game: new List<double>());
        var cpu = (Bare: new List<double>(), Game: new List<double>());
        var memory = (Bare: new List<double>(), Game: new List<double>());
        var nativeExe = options.Text("--native");
        var native = (Start: new List<double>(), Cpu: new List<double>(), Memory: new List<double>());
        for (var i = 0; i < runs; i++)
        {
            var b1 = Measure([bare, "--frames", "1", "--window", size]);
            var g1 = Measure([exe, "--frames", "1", "--window", size, "--data-dir", Fresh()]);
            var b = Measure([bare, "--frames", frames, "--window", size, "--paced"]);
            var g = Measure([exe, "--autoplay", "--seed", "1", "--frames", frames, "--window", size, "--data-dir", Fresh()]);
            if (b1 is null || g1 is null || b is null || g is null)
            {
                Console.Error.WriteLine("cost bench: a run failed (is there a display?)");
                return 1;
            }

            start.Bare.Add(b1.Value.WallMs);
            start.Game.Add(g1.Value.WallMs);
            cpu.Bare.Add(b.Value.CpuMs);
            cpu.Game.Add(g.Value.CpuMs);
            memory.Bare.Add(b.Value.PeakMb);
            memory.Game.Add(g.Value.PeakMb);
            if (nativeExe is not null)
            {
                var n1 = Measure([nativeExe, "--frames", "1", "--window", size, "--data-dir", Fresh()]);
                var n = Measure([nativeExe, "--autoplay", "--seed", "1", "--frames", frames, "--window", size, "--data-dir", Fresh()]);
                if (n1 is null || n is null)
                {
                    Console.Error.WriteLine($"cost bench: a run of the native build {nativeExe} failed");
                    return 1;
                }

                native.Start.Add(n1.Value.WallMs);
                native.Cpu.Add(n.Value.CpuMs);
                native.Memory.Add(n.Value.PeakMb);
            }
        }

        Console.WriteLine($"{runs} runs each by turns, window {size}, {frames} frames paced at 60 a second; game: {exe}");
        Line("start-up (one frame, start to exit)", start, "ms", "0");
        Line($"processor time ({frames} frames)", cpu, "ms", "0");
        Line("peak memory (same run)", memory, "MB", "0");
        if (nativeExe is not null)
        {
            Console.WriteLine($"native build: {nativeExe}");
            NativeLine("start-up (one frame, start to exit)", native.Start, start, "ms", "0");
            NativeLine($"processor time ({frames} frames)", native.Cpu, cpu, "ms", "0");
            NativeLine("peak memory (same run)", native.Memory, memory, "MB", "0");
        }

        return 0;
    }

    private static void NativeLine(string what, List<double> native, (List<double> Bare, List<double> Game) others, string unit, string format)
    {
        var n = Stats.Median(native);
        Console.WriteLine($"native {what}: {Stats.F(n, format)} {unit}, native / bare {Stats.F(n / Stats.Median(others.Bare))}, native / game {Stats.F(n / Stats.Median(others.Game))}");
    }

    private static void Line(string what, (List<double> Bare, List<double> Game) samples, string unit, string format)
    {
        var bare = Stats.Median(samples.Bare);
        var game = Stats.Median(samples.Game);
        Console.WriteLine($"{what}: game {Stats.F(game, format)} {unit}, bare {Stats.F(bare, format)} {unit}, game / bare {Stats.F(game / bare)}");
    }

    private static string Fresh() => Directory.CreateTempSubdirectory("ringshot-cost-").FullName;

    private static (double WallMs, double CpuMs, double PeakMb)? Measure(string[] command)
    {
        var before = ChildrenCpuMs();
        var run = ChildRun.Run(command);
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
