/*
 * Exercises the video network, which works by placement name and reports to a single listener.
 * Initialize starts a fill for each placement; a filled one becomes ready, Show uses it up, and it
 * fills again after the video ends. A failed fill is retried after VideoRetrySeconds. The tests
 * step frame by frame and compare the listener calls in the event log.
 */
using Ringshot.Services.Ads;

namespace Ringshot.Services.Tests.Ads;

public sealed class VideoAdsTests
{
    /// <summary>
    /// In frames: latency 6, plain video 60, rewarded video 120, retry 60. The two durations differ
    /// so that a test can tell which one was used.
    /// </summary>
    private static readonly AdSimulationSettings Quick = new() { LoadLatencySeconds = 0.1f, InterstitialSeconds = 1f, RewardedSeconds = 2f, VideoRetrySeconds = 1f };

    private static AdWorld Started(AdSimulationSettings? settings = null, string gameId = "game-1234")
    {
        var w = new AdWorld(settings ?? Quick);
        // The listener is set before Initialize, so that the error for a bad game id has somewhere
        // to go.
        w.Ads.VideoAds.SetListener(w.Events);
        w.Ads.VideoAds.Initialize(gameId);
        return w;
    }

    [Fact]
    public void Each_placement_gets_ready_after_the_latency_and_the_listener_hears_it()
    {
        var w = Started();
        var video = w.Ads.VideoAds;
        Assert.False(video.IsReady());
        w.Step(5);
        Assert.False(video.IsReady("rewardedVideoZone"));
        w.Step();
        // The default placement answers first, followed by the one from the settings, both in
        // frame 6.
        Assert.Equal([(6L, "ready video"), (6L, "ready rewardedVideoZone")], w.Events.Events);
        Assert.True(video.IsReady());
        Assert.True(video.IsReady(VideoAdsSdk.DefaultPlacementId));
        Assert.True(video.IsReady("rewardedVideoZone"));
        Assert.False(video.IsReady("elsewhere"));
    }

    [Theory]
    [InlineData("", "the game id is empty")]
    [InlineData("game id", "contains a blank")]
    public void A_bad_game_id_is_reported_and_nothing_ever_gets_ready(string gameId, string reason)
    {
        var w = Started(gameId: gameId);
        // Ten seconds, well past latency and retry time: a bad game id gives one error and is not
        // retried.
        w.Step(600);
        var only = Assert.Single(w.Events.Names);
        Assert.StartsWith("error: Video ads could not start: ", only, StringComparison.Ordinal);
        Assert.Contains(reason, only, StringComparison.Ordinal);
        Assert.False(w.Ads.VideoAds.IsInitialized);
        Assert.False(w.Ads.VideoAds.IsReady("rewardedVideoZone"));
    }

    [Theory]
    [InlineData(false, "Skipped")]
    [InlineData(true, "Completed")]
    public void A_shown_video_starts_ends_as_watched_and_its_placement_fills_again(bool watch, string result)
    {
        var w = Started();
        w.Step(6);
        w.Events.Events.Clear();

        w.Ads.VideoAds.Show("rewardedVideoZone");
        // Readiness ends with the Show call, before the overlay is up, so a second Show could not
        // use the same fill.
        Assert.False(w.Ads.VideoAds.IsReady("rewardedVideoZone"));
        w.Step();
        var overlay = w.Ads.Overlay!;
        Assert.Equal(VideoAdsSdk.NetworkName, overlay.Network);
        Assert.Equal(VideoAdsSdk.NetworkName, overlay.NetworkLabel.Text);
        Assert.True(overlay.IsRewarded);
        Assert.Equal(2f, overlay.Duration);
        if (watch)
        {
            w.StepUntil(() => overlay.IsClosed);
        }
        else
        {
            w.Tap(overlay.CloseButton.GetScreenRect().Center);
        }

        // Seven frames cover the finish report and the 6 frames of latency for the new fill.
        w.Step(7);
        Assert.Equal(["started rewardedVideoZone", $"finished rewardedVideoZone {result}", "ready rewardedVideoZone"], w.Events.Names);
        Assert.True(w.Ads.VideoAds.IsReady("rewardedVideoZone"));
    }

    [Fact]
    public void The_default_placement_plays_for_the_interstitial_time()
    {
        var w = Started();
        w.Step(6);
        w.Ads.VideoAds.Show();
        w.Step();
        Assert.False(w.Ads.Overlay!.IsRewarded);
        Assert.Equal(1f, w.Ads.Overlay.Duration);
    }

    [Theory]
    [InlineData("rewardedVideoZone", "Placement 'rewardedVideoZone' has no video ready.")]
    [InlineData("elsewhere", "Placement 'elsewhere' does not exist.")]
    public void A_show_that_cannot_happen_reports_an_error_and_a_failed_end(string placement, string message)
    {
        var w = Started();
        // Shown without stepping first: rewardedVideoZone exists but has not filled yet, while
        // elsewhere is unknown. Either way the error is followed by a Failed finish, so code
        // waiting for the end of a video still gets one.
        w.Ads.VideoAds.Show(placement);
        w.Step();
        Assert.Equal(["error: " + message, $"finished {placement} Failed"], w.Events.Names);
        Assert.Null(w.Ads.Overlay);
    }

    [Fact]
    public void A_placement_without_fill_tries_again_after_the_retry_time()
    {
        var w = Started(Quick with { FillRate = 0f });
        w.Step(6);
        Assert.Equal(2, w.Events.Events.Count);
        Assert.All(w.Events.Names, e => Assert.Contains("(no fill); trying again in 1 s", e, StringComparison.Ordinal));

        // The retry asks again 1 s after the failure, and its answer takes the latency again.
        w.Ads.Settings = Quick;
        // The failures came in frame 6, so the retry asks in frame 66 and its answer is due in
        // frame 72. These 65 frames stop at 71, one short. The retry uses the settings in force by
        // then, which is why it fills.
        w.Step(65);
        Assert.Equal(2, w.Events.Events.Count);
        w.Step();
        Assert.Equal(["ready video", "ready rewardedVideoZone"], w.Events.Names.Skip(2));
        Assert.Equal(6 + 60 + 6, w.Events.Events[^1].Frame);
    }

    [Fact]
    public void Placements_come_from_the_settings()
    {
        // The list names placements beyond the default one, which is there in any case.
        var w = Started(Quick with { VideoPlacements = ["bonusZone"] });
        w.Step(6);
        Assert.Equal(["ready video", "ready bonusZone"], w.Events.Names);
    }
}
