using System.Runtime.InteropServices;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop.Window;

/// <summary>
/// Whether a window can be opened at all, asked before the native library is: on Linux and the
/// other X11 systems the library opens its window through an X server (under Wayland, Xwayland's)
/// and, when there is none or it has no OpenGL, carries on into the GL set-up regardless and
/// crashes. So the X display is opened here first, the same way the library will open it, and
/// asked for GLX; only when both answer does the library get to try. Elsewhere (Windows, macOS)
/// there is always a desktop to open a window on.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Longest display name quoted in the message; the variable is the user's, so it is clipped and made safe.</summary>
    private const int MaxQuotedName = 64;

    // What the library's windowing layer loads, in the order it tries them.
    private static readonly string[] GlxLibraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    /// <summary>Size in pixels of the X screen the last check opened, or (0, 0) when none was seen.</summary>
    public static (int Width, int Height) ScreenSize { get; private set; }

    /// <summary>
    /// True when a window can be tried; otherwise false with one sentence saying why (what is
    /// missing), for the message that tells the player to run with <c>--headless</c>.
    /// </summary>
    public static bool CanOpenWindow(out string problem)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            problem = string.Empty;
            return true;
        }

        return CanOpenX11(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), out problem);
    }

    /// <summary>The check on an X11 system, with the two variables as they are set (Xlib reads DISPLAY itself).</summary>
    private static bool CanOpenX11(string? display, string? wayland, out string problem)
    {
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(wayland)
                ? "no display is set (neither DISPLAY nor WAYLAND_DISPLAY)"
                : "WAYLAND_DISPLAY is set but DISPLAY is not, and the window is drawn through X11 (Xwayland provides it)";
            return false;
        }

        var quoted = LogLine.Safe(display.Length > MaxQuotedName ? display[..MaxQuotedName] + "…" : display);

        // The libraries are left loaded: the window's own set-up loads them again at once.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            problem = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }

        if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var openAddress) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var closeAddress))
        {
            problem = "the X11 client library lacks XOpenDisplay";
            return false;
        }

        // The windowing layer calls XInitThreads before anything else, as Xlib wants it called
        // before any other of its calls; so is it here.
        if (NativeLibrary.TryGetExport(xlib, "XInitThreads", out var initThreads))
        {
            _ = ((delegate* unmanaged[Cdecl]<int>)initThreads)();
        }

        // Null: Xlib reads DISPLAY, exactly as the window's set-up will.
        var connection = ((delegate* unmanaged[Cdecl]<byte*, nint>)openAddress)(null);
        if (connection == 0)
        {
            problem = $"the display '{quoted}' (DISPLAY) cannot be opened";
            return false;
        }

        try
        {
            ScreenSize = SizeOf(xlib, connection);
            return HasGlx(connection, quoted, out problem);
        }
        finally
        {
            _ = ((delegate* unmanaged[Cdecl]<nint, int>)closeAddress)(connection);
        }
    }

    /// <summary>The default screen's size, which the window's size and the renderer's threads are picked from.</summary>
    private static (int Width, int Height) SizeOf(nint xlib, nint connection)
    {
        if (!NativeLibrary.TryGetExport(xlib, "XDefaultScreen", out var screenAddress)
            || !NativeLibrary.TryGetExport(xlib, "XDisplayWidth", out var widthAddress)
            || !NativeLibrary.TryGetExport(xlib, "XDisplayHeight", out var heightAddress))
        {
            return (0, 0);
        }

        var screen = ((delegate* unmanaged[Cdecl]<nint, int>)screenAddress)(connection);
        var width = ((delegate* unmanaged[Cdecl]<nint, int, int>)widthAddress)(connection, screen);
        var height = ((delegate* unmanaged[Cdecl]<nint, int, int>)heightAddress)(connection, screen);
        return (Math.Max(0, width), Math.Max(0, height));
    }

    private static bool HasGlx(nint connection, string quoted, out string problem)
    {
        nint gl = 0;
        foreach (var name in GlxLibraries)
        {
            if (NativeLibrary.TryLoad(name, out gl))
            {
                break;
            }
        }

        if (gl == 0)
        {
            problem = "no OpenGL library (libGL.so.1) is installed";
            return false;
        }

        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var extension) || !NativeLibrary.TryGetExport(gl, "glXQueryVersion", out var version))
        {
            problem = "the OpenGL library has no GLX";
            return false;
        }

        int first, second;
        if (((delegate* unmanaged[Cdecl]<nint, int*, int*, int>)extension)(connection, &first, &second) == 0)
        {
            problem = $"the display '{quoted}' offers no OpenGL (its X server has no GLX extension)";
            return false;
        }

        // The windowing layer makes its contexts with GLX 1.3.
        first = second = 0;
        if (((delegate* unmanaged[Cdecl]<nint, int*, int*, int>)version)(connection, &first, &second) == 0 || first < 1 || (first == 1 && second < 3))
        {
            problem = $"the display '{quoted}' offers GLX {first}.{second}; 1.3 or later is needed";
            return false;
        }

        problem = string.Empty;
        return true;
    }
}
