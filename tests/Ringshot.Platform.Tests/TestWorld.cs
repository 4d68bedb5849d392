using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Rendering;

namespace Ringshot.Platform.Tests;

/// <summary>A fresh engine with a captured log, stepped by hand at a fixed delta, on a tall 1080×1920 screen.</summary>
internal sealed class TestWorld
{
    public const float Frame = 1f / 60f;

    /// <summary>The screen the tests lay out on, as most of their coordinates assume.</summary>
    public static readonly VirtualScreen Tall = new(1080f, 1920f);

    public TestWorld(ulong seed = 1, EngineCapacities? capacities = null)
    {
        Log = new CapturingLogSink();
        Engine = new Engine(new EngineOptions { Seed = seed, LogSinks = [Log], Capacities = capacities ?? new EngineCapacities(), Screen = Tall });
    }

    public Engine Engine { get; }

    public CapturingLogSink Log { get; }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void Step(int frames = 1, float delta = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(delta);
        }
    }
}
