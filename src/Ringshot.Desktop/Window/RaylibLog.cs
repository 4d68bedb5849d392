using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop.Window;

/// <summary>
/// Sends the native library's warnings and errors to the game's log (standard error) instead of
/// standard output, which belongs to <c>--stats</c>; its chatter about what it loaded is dropped.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Log? _log;

    /// <summary>Routes the library's log to <paramref name="log"/> from now on.</summary>
    public static void Attach(Log log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>Stops routing (the log's engine is going away); nothing to do when it was never attached.</summary>
    public static void Detach()
    {
        if (_log is null)
        {
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        _log = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        if (_log is not { } log || level < (int)TraceLogLevel.Warning)
        {
            return;
        }

        var message = Logging.GetLogMessage((nint)text, (nint)args);
        if (level >= (int)TraceLogLevel.Error)
        {
            log.Error("raylib: " + message);
        }
        else
        {
            log.Warning("raylib: " + message);
        }
    }
}
