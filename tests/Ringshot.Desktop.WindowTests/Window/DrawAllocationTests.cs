using System.Runtime.InteropServices;
using Raylib_cs;
using Ringshot.Bot;
using Ringshot.Desktop.Window.Drawing;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>
/// The window's drawing in this process, on a virtual display: frames of games in play (balls
/// flying, wins and failures, their panels) are drawn and presented without a byte of managed
/// allocation once the scene has been seen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class DrawAllocationTests
{
    [WindowFact]
    public void Drawing_and_presenting_frames_of_a_game_in_play_allocates_nothing()
    {
        using var display = XvfbDisplay.Start();
        Assert.Equal(0, SetEnv("DISPLAY", display.Name, 1));
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(540, 960, "Ringshot drawing test");
        if (!Raylib.IsWindowReady())
        {
            throw Tools.Missing("no window could be opened on the virtual display.");
        }

        SceneRenderer? renderer = null;
        try
        {
            var engine = new Engine(new EngineOptions { Seed = 3, LogSinks = [new CapturingLogSink()], Capacities = GameScenes.Capacities });
            GameScenes.Register(engine);
            engine.Scenes.LoadScene(StartScene.Index);

            // The game's own bot accepts the consent, plays, wins and fails, and plays on.
            engine.Input.Source = new AutoPlayer(engine, 3);
            renderer = SceneRenderer.Create(engine.Log, null);

            long allocated = 0;
            var played = false;
            for (var frame = 1; frame <= 1500; frame++)
            {
                engine.Tick(1f / 60f);
                played |= CanvasManager.game_start;
                var before = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                renderer.Draw(engine, 540, 960);
                Raylib.EndDrawing();
                if (frame > 600)
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                }
            }

            Assert.True(played, "The game never started, so nothing busy was drawn.");
            Assert.True(renderer.Vertices > 100_000, $"Only {renderer.Vertices} vertices were drawn.");
            Assert.Equal(0, allocated);
        }
        finally
        {
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
