using System.Runtime.InteropServices;

namespace Ringshot.Desktop.Window;

/// <summary>
/// Left-button presses and releases on an X11 display, heard through the X Input extension's raw
/// button events on a connection of its own (the window's connection belongs to the windowing
/// library). Raw events go to every client that asks for them on the root window, beside the
/// window's own, so the window's input is untouched; from version 2.1 they come even while
/// another client holds a grab, as the library does between a press and its release. They carry
/// no window, so they are only noted while the cursor is over the game's window, and their
/// button is the device's own number, read through the pointer's button map as the window's
/// events are (a left-handed map swaps the first and third).
/// </summary>
internal sealed unsafe class XInputButtons
{
    /// <summary>The extension's name, as the server knows it.</summary>
    private const string Extension = "XInputExtension";

    private const int GenericEvent = 35;
    private const int MappingNotify = 34;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    /// <summary>Bytes of an XEvent (24 longs), the most one read writes.</summary>
    private const int EventBytes = 192;

    /// <summary>Buttons whose mapping is kept; a mouse has far fewer.</summary>
    private const int MappedButtons = 32;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly Calls _x;
    private readonly byte[] _map = new byte[MappedButtons];
    private int _mapped;

    private XInputButtons(nint display, int opcode, Calls calls)
    {
        _display = display;
        _opcode = opcode;
        _x = calls;
        ReadButtonMap();
    }

    /// <summary>Opens the listener on the display the window is on (DISPLAY); null with the reason when it cannot be.</summary>
    public static XInputButtons? Open(out string problem)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            problem = "the X11 client library (libX11.so.6) is not installed";
            return null;
        }

        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            problem = "the X Input library (libXi.so.6) is not installed";
            return null;
        }

        if (Calls.Find(xlib, xi) is not { } x)
        {
            problem = "the X11 or X Input library lacks a function it needs";
            return null;
        }

        var display = x.OpenDisplay(null);
        if (display == 0)
        {
            problem = "the display (DISPLAY) cannot be opened";
            return null;
        }

        int opcode, firstEvent, firstError;
        var name = "XInputExtension\0"u8;
        fixed (byte* extension = name)
        {
            if (x.QueryExtension(display, extension, &opcode, &firstEvent, &firstError) == 0)
            {
                _ = x.CloseDisplay(display);
                problem = $"the X server has no {Extension}";
                return null;
            }
        }

        // Raw events that keep coming through another client's grab need 2.1.
        int major = 2, minor = 2;
        if (x.QueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            _ = x.CloseDisplay(display);
            problem = $"the X server's {Extension} is older than 2.1";
            return null;
        }

        var bits = stackalloc byte[4];
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var mask = new EventMask { DeviceId = AllMasterDevices, Length = 4, Bits = bits };
        _ = x.SelectEvents(display, x.DefaultRootWindow(display), &mask, 1);
        _ = x.Flush(display);
        problem = string.Empty;
        return new XInputButtons(display, opcode, x);
    }

    /// <summary>Reads what the server sent since the last call, without waiting, and notes the left button's events in <paramref name="into"/>.</summary>
    public void Read(QuickClicks into, bool cursorOverWindow)
    {
        var e = stackalloc byte[EventBytes];
        while (_x.Pending(_display) > 0)
        {
            _ = _x.NextEvent(_display, e);
            var type = *(int*)e;
            if (type == MappingNotify)
            {
                ReadButtonMap();
                continue;
            }

            // The generic event's cookie: extension at byte 32, its event type at 36, the data at 48.
            if (type != GenericEvent || *(int*)(e + 32) != _opcode || _x.GetEventData(_display, e) == 0)
            {
                continue;
            }

            var kind = *(int*)(e + 36);
            var raw = *(byte**)(e + 48);

            // The raw event's button (its detail) is at byte 56.
            var button = raw == null ? 0 : *(int*)(raw + 56);
            _x.FreeEventData(_display, e);
            if (cursorOverWindow && Logical(button) == LeftButton && kind is RawButtonPress or RawButtonRelease)
            {
                into.Heard(kind == RawButtonPress);
            }
        }
    }

    /// <summary>The button the window hears for the device's button <paramref name="physical"/>.</summary>
    private int Logical(int physical) => physical >= 1 && physical <= _mapped ? _map[physical - 1] : physical;

    private void ReadButtonMap()
    {
        fixed (byte* map = _map)
        {
            _mapped = Math.Clamp(_x.GetPointerMapping(_display, map, MappedButtons), 0, MappedButtons);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    /// <summary>The functions of the two libraries, looked up once.</summary>
    private sealed class Calls
    {
        public delegate* unmanaged[Cdecl]<byte*, nint> OpenDisplay;
        public delegate* unmanaged[Cdecl]<nint, int> CloseDisplay;
        public delegate* unmanaged[Cdecl]<nint, nint> DefaultRootWindow;
        public delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int> QueryExtension;
        public delegate* unmanaged[Cdecl]<nint, int> Pending;
        public delegate* unmanaged[Cdecl]<nint, byte*, int> NextEvent;
        public delegate* unmanaged[Cdecl]<nint, byte*, int> GetEventData;
        public delegate* unmanaged[Cdecl]<nint, byte*, void> FreeEventData;
        public delegate* unmanaged[Cdecl]<nint, int> Flush;
        public delegate* unmanaged[Cdecl]<nint, byte*, int, int> GetPointerMapping;
        public delegate* unmanaged[Cdecl]<nint, int*, int*, int> QueryVersion;
        public delegate* unmanaged[Cdecl]<nint, nint, EventMask*, int, int> SelectEvents;

        public static Calls? Find(nint xlib, nint xi)
        {
            if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close)
                || !NativeLibrary.TryGetExport(xlib, "XDefaultRootWindow", out var root)
                || !NativeLibrary.TryGetExport(xlib, "XQueryExtension", out var query)
                || !NativeLibrary.TryGetExport(xlib, "XPending", out var pending)
                || !NativeLibrary.TryGetExport(xlib, "XNextEvent", out var next)
                || !NativeLibrary.TryGetExport(xlib, "XGetEventData", out var data)
                || !NativeLibrary.TryGetExport(xlib, "XFreeEventData", out var free)
                || !NativeLibrary.TryGetExport(xlib, "XFlush", out var flush)
                || !NativeLibrary.TryGetExport(xlib, "XGetPointerMapping", out var mapping)
                || !NativeLibrary.TryGetExport(xi, "XIQueryVersion", out var version)
                || !NativeLibrary.TryGetExport(xi, "XISelectEvents", out var select))
            {
                return null;
            }

            return new Calls
            {
                OpenDisplay = (delegate* unmanaged[Cdecl]<byte*, nint>)open,
                CloseDisplay = (delegate* unmanaged[Cdecl]<nint, int>)close,
                DefaultRootWindow = (delegate* unmanaged[Cdecl]<nint, nint>)root,
                QueryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)query,
                Pending = (delegate* unmanaged[Cdecl]<nint, int>)pending,
                NextEvent = (delegate* unmanaged[Cdecl]<nint, byte*, int>)next,
                GetEventData = (delegate* unmanaged[Cdecl]<nint, byte*, int>)data,
                FreeEventData = (delegate* unmanaged[Cdecl]<nint, byte*, void>)free,
                Flush = (delegate* unmanaged[Cdecl]<nint, int>)flush,
                GetPointerMapping = (delegate* unmanaged[Cdecl]<nint, byte*, int, int>)mapping,
                QueryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)version,
                SelectEvents = (delegate* unmanaged[Cdecl]<nint, nint, EventMask*, int, int>)select,
            };
        }
    }
}
