using System.Runtime.InteropServices;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop.Window;

/// <summary>
/// How many threads Mesa's software renderer (llvmpipe) rasterises with. Left alone it starts one
/// per core, and every one of them wakes for every frame, however small the window: at the game's
/// usual size that waking and waiting costs more processor time than the drawing. So, before the
/// window opens, the count is set from the window's size (<see cref="For"/>) through the variable
/// the renderer reads, <c>LP_NUM_THREADS</c>; a count the player set is kept. Only that renderer
/// reads the variable, so with a graphics card's driver it changes nothing.
/// </summary>
/// <remarks>
/// The renderer reads the variable with the C library's <c>getenv</c> when the GL context is
/// made; the runtime keeps its own copy of the environment, so
/// <see cref="Environment.SetEnvironmentVariable(string, string)"/> would not reach it, and the
/// variable is set with the C library's <c>setenv</c>. That is done on the main thread before
/// the window's workers start.
/// </remarks>
internal static partial class RendererThreads
{
    /// <summary>The variable the software renderer reads its thread count from.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Window pixels each thread past the first is given.</summary>
    public const int PixelsPerThread = 1_000_000;

    /// <summary>
    /// The thread count for a window of <paramref name="width"/>×<paramref name="height"/> pixels
    /// on <paramref name="cores"/> cores: one, and one more for every million pixels begun (2 at
    /// 540×960, 4 at 1080×1920, 10 at 3840×2160), never more than the cores. Measured: at 540×960
    /// two threads draw a menu's frame in three quarters of one thread's time for 5 % more
    /// processor time, and more gain nothing; at 1080×1920 four take it from 46 to 21 ms, and
    /// more only cost processor time.
    /// </summary>
    public static int For(int width, int height, int cores)
    {
        var pixels = (long)Math.Max(1, width) * Math.Max(1, height);
        var threads = 1 + ((pixels + PixelsPerThread - 1) / PixelsPerThread);
        return (int)Math.Clamp(threads, 1, Math.Max(1, cores));
    }

    /// <summary>
    /// Sets the renderer's thread count for a window of the size given, unless the player set one;
    /// nothing on systems whose GL is not Mesa's. Returns the count set, or 0 when none was.
    /// </summary>
    public static int Choose(int width, int height, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return 0;
        }

        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } chosen)
        {
            log.Info($"Software renderer threads: {LogLine.Safe(chosen.Length > 16 ? chosen[..16] : chosen)}, as {Variable} says.");
            return 0;
        }

        var threads = For(width, height, Environment.ProcessorCount);
        if (SetEnv(Variable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) != 0)
        {
            return 0;
        }

        log.Info($"Software renderer threads: {threads} for a {width}×{height} window (if the software renderer draws).");
        return threads;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
