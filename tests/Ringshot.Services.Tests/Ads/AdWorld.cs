using Ringshot.Platform;
using Ringshot.Platform.Input;
using Ringshot.Platform.Tests;
using Ringshot.Services.Ads;

namespace Ringshot.Services.Tests.Ads;

/// <summary>A test world with its ad networks, simulation settings of the test's choosing and a scripted pointer.</summary>
internal sealed class AdWorld
{
    public AdWorld(AdSimulationSettings? settings = null, ulong seed = 1)
    {
        World = new TestWorld(seed);
        Ads = AdServices.For(Engine);
        Ads.Settings = settings ?? new AdSimulationSettings();
        Events = new AdEventLog(Engine);
        Input = new ScriptedInput();
        Engine.Input.Source = Input;
    }

    public TestWorld World { get; }

    public Engine Engine => World.Engine;

    public AdServices Ads { get; }

    public AdEventLog Events { get; }

    public ScriptedInput Input { get; }

    public MobileAdsSdk Mobile => Ads.MobileAds;

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Presses and releases the pointer at a point over the next frames (the release frame is run too).</summary>
    public void Tap(System.Numerics.Vector2 at)
    {
        var frame = Engine.Time.FrameCount + 1;
        Input.Tap(frame, at.X, at.Y);
        Step(2);
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames; the frames it took.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return i;
            }

            Step();
        }

        Assert.Fail($"The condition did not hold within {maxFrames} frames.");
        return maxFrames;
    }
}
