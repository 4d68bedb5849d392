using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Game.Tests;

/// <summary>A fresh engine with a captured log, stepped by hand at 1/60 s.</summary>
internal sealed class GameWorld
{
    public const float Frame = 1f / 60f;

    public GameWorld(ulong seed = 1, string? dataFolder = null)
    {
        Log = new CapturingLogSink();
        Engine = new Engine(new EngineOptions { Seed = seed, DataFolder = dataFolder, LogSinks = [Log] });
    }

    public Engine Engine { get; }

    public CapturingLogSink Log { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(Frame);
        }
    }
}
