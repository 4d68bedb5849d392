using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop.Window;

/// <summary>
/// Every press and release of the left mouse button, as the windowing layer hears it. The native
/// library only keeps the button's state at each poll, so a press and a release that arrive
/// together (a touchpad tap, a fast click) leave no trace in it. Here the library's own
/// mouse-button callback is wrapped: ours counts the events and hands each on to it. The
/// function that installs a callback is not among the library's exports; it is found by name in
/// the library file's symbol table (Linux). Where that cannot be done the window runs as before,
/// and only presses that last over a frame are seen.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const string SetCallbackSymbol = "glfwSetMouseButtonCallback";
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int Release = 0;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static int _presses;
    private static int _releases;

    /// <summary>True once the callback is in place.</summary>
    public static bool IsListening { get; private set; }

    /// <summary>Wraps the library's mouse-button callback of the open window; call on the main thread after the window opened.</summary>
    public static void Listen(nint window, Log log)
    {
        if (IsListening || window == 0)
        {
            return;
        }

        try
        {
            if (!OperatingSystem.IsLinux() || FindSetCallback() is not { } setCallback)
            {
                log.Info("Quick taps: the library's mouse-button callback could not be reached; a press shorter than a frame may be missed.");
                return;
            }

            var install = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setCallback;
            _previous = install(window, &OnMouseButton);
            IsListening = true;
        }
#pragma warning disable CA1031 // a window without quick taps still plays
        catch (Exception ex)
#pragma warning restore CA1031
        {
            log.Info($"Quick taps: the mouse-button callback could not be wrapped ({ex.GetType().Name}); a press shorter than a frame may be missed.");
        }
    }

    /// <summary>The left button's presses and releases since the last call.</summary>
    public static (int Presses, int Releases) Take()
    {
        var taken = (_presses, _releases);
        _presses = 0;
        _releases = 0;
        return taken;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            if (action == Press)
            {
                _presses++;
            }
            else if (action == Release)
            {
                _releases++;
            }
        }

        if (_previous != null)
        {
            _previous(window, button, action, mods);
        }
    }

    /// <summary>The address of the library's callback installer: its load address plus the symbol's value in the file.</summary>
    private static nint? FindSetCallback()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "GetWindowHandle", out var exported)
            || Dl.Addr(exported, out var info) == 0
            || info.FileName == 0)
        {
            return null;
        }

        var path = Marshal.PtrToStringUTF8(info.FileName);
        return path is not null && ElfSymbols.Find(path, SetCallbackSymbol) is { } value ? info.Base + (nint)value : null;
    }

    private static class Dl
    {
        [DllImport("libc", EntryPoint = "dladdr")]
        public static extern int Addr(nint address, out DlInfo info);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    /// <summary>Reads one symbol's value from a 64-bit little-endian ELF file's symbol table.</summary>
    private static class ElfSymbols
    {
        private const int SymbolTable = 2;

        public static ulong? Find(string path, string name)
        {
            var bytes = File.ReadAllBytes(path);
            var span = bytes.AsSpan();
            if (bytes.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            {
                return null;
            }

            var sections = (long)U64(span, 0x28);
            var entrySize = U16(span, 0x3A);
            var count = U16(span, 0x3C);
            var wanted = Encoding.ASCII.GetBytes(name);
            for (var i = 0; i < count; i++)
            {
                var header = sections + ((long)i * entrySize);
                if (header + 64 > bytes.Length || U32(span, (int)header + 4) != SymbolTable)
                {
                    continue;
                }

                var offset = (long)U64(span, (int)header + 0x18);
                var size = (long)U64(span, (int)header + 0x20);
                var link = U32(span, (int)header + 0x28);
                var symbolSize = (long)U64(span, (int)header + 0x38);
                var strings = sections + ((long)link * entrySize);
                if (symbolSize < 24 || offset + size > bytes.Length || strings + 64 > bytes.Length)
                {
                    continue;
                }

                var stringsAt = (long)U64(span, (int)strings + 0x18);
                for (var s = offset; s + symbolSize <= offset + size; s += symbolSize)
                {
                    var nameAt = stringsAt + U32(span, (int)s);
                    if (nameAt + wanted.Length < bytes.Length
                        && span.Slice((int)nameAt, wanted.Length).SequenceEqual(wanted)
                        && span[(int)nameAt + wanted.Length] == 0)
                    {
                        var value = U64(span, (int)s + 8);
                        return value == 0 ? null : value;
                    }
                }
            }

            return null;
        }

        private static ushort U16(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);

        private static uint U32(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);

        private static ulong U64(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
    }
}
