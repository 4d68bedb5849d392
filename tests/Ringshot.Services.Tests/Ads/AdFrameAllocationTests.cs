/*
 * Holds the per-frame ad work to zero bytes allocated on the test's thread, with a countdown on
 * screen and one load still unanswered, by reading the allocation counter around 600 frames.
 */
using Ringshot.Services.Ads;

namespace Ringshot.Services.Tests.Ads;

public sealed class AdFrameAllocationTests
{
    [Fact]
    public void Frames_with_an_ad_counting_down_and_a_load_waiting_allocate_nothing()
    {
        var w = new AdWorld(new AdSimulationSettings { LoadLatencySeconds = 0f, InterstitialSeconds = 30f });
        w.Mobile.Initialize("app-ringshot");
        var shown = w.Mobile.CreateInterstitial("unit/interstitial");
        shown.Load(new AdRequest());
        w.Step();
        shown.Show();
        w.Step(60);

        // A slow load keeps the event pump running every frame while the countdown ticks.
        w.Ads.Settings = new AdSimulationSettings { LoadLatencySeconds = 600f };
        w.Mobile.CreateRewarded("unit/rewarded").Load(new AdRequest());
        // Lets first-use allocations happen before the baseline. The steps after Show total 1260
        // frames, 21 s at 60 frames a second, so the 30 s ad is still up at the end.
        w.Step(600);

        var before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotNull(w.Ads.Overlay);
        Assert.Equal(1, w.Ads.PendingEvents);
    }
}
