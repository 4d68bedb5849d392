using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ringshot.Desktop.Window.Drawing;

/// <summary>
/// The two native calls made for every vertex, called through function pointers that skip the
/// runtime's transition into native code: both only store a few numbers in the library's vertex
/// buffer, and a frame makes tens of thousands of them. Falls back to the ordinary binding when
/// the library's exports can't be found.
/// </summary>
internal static unsafe class VertexCalls
{
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> Vertex2F;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> Color4Ub;

    static VertexCalls()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            && NativeLibrary.TryGetExport(library, "rlVertex2f", out var vertex)
            && NativeLibrary.TryGetExport(library, "rlColor4ub", out var color))
        {
            Vertex2F = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)vertex;
            Color4Ub = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)color;
        }
    }

    /// <summary>Adds a vertex at (x, y) in the current colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Vertex(float x, float y)
    {
        if (Vertex2F is not null)
        {
            Vertex2F(x, y);
        }
        else
        {
            Rlgl.Vertex2f(x, y);
        }
    }

    /// <summary>Sets the current colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Color(byte r, byte g, byte b, byte a)
    {
        if (Color4Ub is not null)
        {
            Color4Ub(r, g, b, a);
        }
        else
        {
            Rlgl.Color4ub(r, g, b, a);
        }
    }
}
