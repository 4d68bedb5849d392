using Ringshot.Platform.Net;

namespace Ringshot.Platform.Tests.Net;

/// <summary>
/// Steps an engine frame by frame while downloads run on a real server: before each frame it
/// waits (bounded) until the downloads in flight have been handed to the main thread, so the
/// frame in which each one finishes is the same on a fast machine and a slow one.
/// </summary>
internal static class NetPump
{
    public const float Frame = 1f / 60f;

    /// <summary>How long one wait for the network may take before the test gives up on it.</summary>
    public static readonly TimeSpan NetworkWait = TimeSpan.FromSeconds(20);

    /// <summary>Runs frames until <paramref name="done"/> holds; false when <paramref name="maxFrames"/> ran first.</summary>
    public static bool StepUntil(Engine engine, Func<bool> done, int maxFrames = 600, float delta = Frame)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(done);
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            Step(engine, 1, delta);
        }

        return done();
    }

    /// <summary>Blocks (bounded) until every download in flight has been handed to the main thread.</summary>
    public static void WaitForHandOver(Engine engine)
    {
        if (!Downloader.For(engine).WhenInFlightHandedOver().Wait(NetworkWait))
        {
            throw new TimeoutException($"Downloads still in flight after {NetworkWait.TotalSeconds} s.");
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames, each after the downloads in flight were handed over.</summary>
    public static void Step(Engine engine, int frames = 1, float delta = Frame)
    {
        ArgumentNullException.ThrowIfNull(engine);
        for (var i = 0; i < frames; i++)
        {
            WaitForHandOver(engine);
            engine.Tick(delta);
        }
    }
}
