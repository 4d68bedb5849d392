using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ringshot.Desktop.Window;

/// <summary>
/// Left-button presses and releases on Windows, heard by subclassing the game's window (the
/// common controls' <c>SetWindowSubclass</c>): each of the window's messages passes through here
/// on its way to the windowing library's own procedure, during the library's poll, so what is
/// heard is in step with the button state the poll leaves. The subclass is taken off again when
/// the window is destroyed.
/// </summary>
internal static unsafe class Win32Buttons
{
    private const uint LeftButtonDown = 0x0201;
    private const uint LeftButtonUp = 0x0202;
    private const uint Destroyed = 0x0082;

    /// <summary>The subclass's own number, any value the window's other subclasses do not use.</summary>
    private const nuint SubclassId = 0x52494E47;

    private static delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nint> _defaultProc;
    private static delegate* unmanaged[Stdcall]<nint, delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nuint, nuint, nint>, nuint, int> _remove;
    private static QuickClicks? _into;

    /// <summary>Subclasses the window <paramref name="window"/> (its handle); false with the reason when that cannot be done.</summary>
    public static bool Listen(nint window, QuickClicks into, out string problem)
    {
        if (!NativeLibrary.TryLoad("comctl32.dll", out var controls)
            || !NativeLibrary.TryGetExport(controls, "SetWindowSubclass", out var set)
            || !NativeLibrary.TryGetExport(controls, "RemoveWindowSubclass", out var remove)
            || !NativeLibrary.TryGetExport(controls, "DefSubclassProc", out var defaultProc))
        {
            problem = "the common controls library (comctl32.dll) lacks window subclassing";
            return false;
        }

        _defaultProc = (delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nint>)defaultProc;
        _remove = (delegate* unmanaged[Stdcall]<nint, delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nuint, nuint, nint>, nuint, int>)remove;
        _into = into;
        var install = (delegate* unmanaged[Stdcall]<nint, delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nuint, nuint, nint>, nuint, nuint, int>)set;
        if (install(window, &OnMessage, SubclassId, 0) == 0)
        {
            _into = null;
            problem = "the window could not be subclassed";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint OnMessage(nint window, uint message, nuint wParam, nint lParam, nuint id, nuint data)
    {
        if (message == LeftButtonDown)
        {
            _into?.Heard(press: true);
        }
        else if (message == LeftButtonUp)
        {
            _into?.Heard(press: false);
        }
        else if (message == Destroyed)
        {
            _ = _remove(window, &OnMessage, SubclassId);
            _into = null;
        }

        return _defaultProc(window, message, wParam, lParam);
    }
}
