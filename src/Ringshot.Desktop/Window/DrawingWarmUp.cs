using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ringshot.Desktop.Window;

/// <summary>
/// Compiles the window's own code ahead of its first use, on a worker while the window opens, so
/// the first frame is not held up by the compiler, and neither is the window's last act, the save
/// of its size and place. Only where code is compiled as it runs: a native build has all of it
/// compiled already, and lacks the type listing the walk needs.
/// </summary>
internal static class DrawingWarmUp
{

    // The native calls of a frame: drawing, text, input, sound.
    private static readonly string[] RlglCalls = ["Begin", "End", "Color4ub", "Vertex2f", "CheckRenderBatchLimit", "DisableBackfaceCulling"];

    private static readonly string[] FrameCalls =
    [
        "BeginDrawing", "EndDrawing", "ClearBackground", "BeginScissorMode", "EndScissorMode", "DrawTextEx", "MeasureTextEx",
        "GetScreenWidth", "GetScreenHeight", "GetMousePosition", "GetTouchPointCount", "GetTouchPosition", "IsKeyDown",
        "IsKeyPressed", "GetKeyPressed", "IsGamepadAvailable", "IsGamepadButtonDown", "IsMouseButtonDown", "IsCursorOnScreen", "IsWindowFocused", "IsWindowMinimized", "WindowShouldClose", "LoadTextureFromImage",
        "SetTextureFilter", "UnloadImage", "PlaySound", "StopSound", "SetSoundVolume", "UpdateMusicStream",
    ];

    private static readonly string[] EngineParts = ["Ringshot.Platform.Rendering", "Ringshot.Platform.UI", "Ringshot.Platform.Scene"];

    /// <summary>Compiles every method of the window's types and of the engine's parts the drawing reads, and links the native calls.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The walk runs only where methods are compiled on their first call, and a native build compiles the branch out; in a trimmed self-contained build it walks the types that are left, which are the ones the game uses.")]
    public static void Run()
    {
        if (RuntimeFeature.IsDynamicCodeCompiled)
        {
            Prepare(typeof(DrawingWarmUp).Assembly, static ns => ns.StartsWith("Ringshot.Desktop.Window", StringComparison.Ordinal));
            Prepare(typeof(Platform.Engine).Assembly, static ns => Array.IndexOf(EngineParts, ns) >= 0);
            Prelink(typeof(Raylib_cs.Rlgl), RlglCalls);
            Prelink(typeof(Raylib_cs.Raylib), FrameCalls);
        }

        // The record is encoded once and dropped: the mapper's first look at a type of record is slow.
        _ = Platform.Storage.RecordFile.Encode(WindowMemory.Kind, WindowMemory.Version, new SavedWindow(), WindowJson.Mapped.SavedWindow);
    }

    private static void Prelink([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string[] names)
    {
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            if (Array.IndexOf(names, method.Name) < 0)
            {
                continue;
            }

            try
            {
                Marshal.Prelink(method);
            }
#pragma warning disable CA1031 // a call that can't be linked ahead is linked on first use
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        }
    }

    [RequiresUnreferencedCode("Walks the assembly's types, which a trimmed build may lack.")]
    private static void Prepare(Assembly assembly, Func<string, bool> wanted)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            if (type.Namespace is not { } ns || !wanted(ns) || type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
                {
                    continue;
                }

                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
#pragma warning disable CA1031 // a method that can't be compiled ahead simply compiles on first use
                catch (Exception)
#pragma warning restore CA1031
                {
                }
            }
        }
    }
}
