/*
 * Checks what AnalyticsManager and InitAppServices send by reading the recorder that belongs to
 * the test's own engine. The senders are static methods, but they depend on components that have
 * started: adding one is not enough, a frame must be stepped first. App services also need an
 * answer from another thread, which AppServicesWait waits for by stepping frames.
 */
using Ringshot.Game.Analytics;
using Ringshot.Services.Analytics;

namespace Ringshot.Game.Tests.Analytics;

public sealed class AnalyticsManagerTests
{
    private readonly GameWorld _world = new();

    private AnalyticsRecorder Recorder => AnalyticsServices.For(_world.Engine).Recorder;

    [Theory]
    [InlineData(1, "01")]
    [InlineData(7, "07")]
    [InlineData(12, "12")]
    [InlineData(1200, "1200")]
    public void A_level_text_has_at_least_two_digits_and_is_never_cut(int level, string text)
    {
        Assert.Equal(text, AnalyticsManager.LevelText(level));
    }

    /// <summary>
    /// The component is added but no frame is stepped, so it has not started. The event must then
    /// leave neither a recorded event nor a log entry.
    /// </summary>
    [Fact]
    public void Progression_events_before_the_manager_started_are_dropped_without_a_word()
    {
        _world.Engine.CreateObject("Analytics").AddComponent<AnalyticsManager>();
        AnalyticsManager.ProgressEvent(ProgressionStatus.Start, "07");
        Assert.Empty(Recorder.Events);
        Assert.Empty(_world.Log.Entries);
    }

    [Theory]
    [InlineData(ProgressionStatus.Start, "Start")]
    [InlineData(ProgressionStatus.Complete, "Complete")]
    [InlineData(ProgressionStatus.Fail, "Fail")]
    public void A_progression_event_carries_the_status_the_app_version_the_level_text_and_score_0(ProgressionStatus status, string sent)
    {
        _world.Engine.CreateObject("Analytics").AddComponent<AnalyticsManager>();
        _world.Step();
        Assert.True(AnalyticsServices.For(_world.Engine).ProgressionAnalytics.IsInitialized);

        AnalyticsManager.ProgressEvent(status, AnalyticsManager.LevelText(7));

        // Takes the last event, as the service may have recorded others before it, such as its
        // initialization.
        var e = Recorder.EventsOf(ProgressionAnalyticsSdk.ServiceName)[^1];
        Assert.Equal("progression", e.Name);
        Assert.Equal(sent, e.Field("status"));
        Assert.Equal(_world.Engine.Device.AppVersion, e.Field("progression01"));
        Assert.Equal("07", e.Field("progression02"));
        Assert.Equal(0, e.Field("score"));
    }

    [Fact]
    public void Starting_level_7_reports_the_progression_first_and_the_app_services_event_second()
    {
        _world.Engine.CreateObject("Analytics").AddComponent<AnalyticsManager>();
        var init = _world.Engine.CreateObject("App services").AddComponent<InitAppServices>();
        _world.Step();
        // App services become ready only once their dependency check is answered, so sending
        // LevelStarted before this wait would test the wrong state.
        AppServicesWait.Until(_world, () => InitAppServices.isAppServicesInitialized);

        var level = AnalyticsManager.LevelText(7);
        AnalyticsManager.ProgressEvent(ProgressionStatus.Start, level);
        InitAppServices.AppServicesEvent("LevelStarted", "LevelNumber", level);

        // Initialization is recorded as events too; with those left out, the list holds just the
        // two sends, in the order they were made.
        var sent = Recorder.Events.Where(e => e.Name != "initialize").ToList();
        Assert.Equal([(ProgressionAnalyticsSdk.ServiceName, "progression"), (AppServicesSdk.ServiceName, "LevelStarted")], sent.Select(e => (e.Service, e.Name)));
        Assert.Equal("07", sent[0].Field("progression02"));
        Assert.Equal([new KeyValuePair<string, object?>("LevelNumber", "07")], sent[1].Fields);
    }
}
