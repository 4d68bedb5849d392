/*
 * Checks how InitAppServices treats events before, during and after its dependency check, which
 * the simulated SDK answers on a worker thread. Events sent meanwhile wait in a bounded queue. A
 * good answer sets the static flag and a later frame sends the queue; a failed one empties it.
 * HoldAnswers keeps the answer back for as long as a test needs the waiting state, and
 * AppServicesWait steps frames until a condition holds. The flag and the queue count are static,
 * so they are read without a component.
 */
using Ringshot.Game.Analytics;
using Ringshot.Platform.Diagnostics;
using Ringshot.Services.Analytics;

namespace Ringshot.Game.Tests.Analytics;

public sealed class InitAppServicesTests
{
    private readonly GameWorld _world = new();

    private AnalyticsServices Services => AnalyticsServices.For(_world.Engine);

    [Fact]
    public void Events_sent_before_the_check_answers_wait_for_it_and_go_out_in_order()
    {
        // Must be set before the first step, because that step starts the check and its answer
        // could come at any moment afterwards.
        Services.AppServices.HoldAnswers = true;
        var init = _world.Engine.CreateObject("App services").AddComponent<InitAppServices>();
        _world.Step(10);
        Assert.NotNull(init.DependencyCheck);

        // The first level's start and the native ad shown as the game scene comes up.
        InitAppServices.AppServicesEvent("LevelStarted", "LevelNumber", "01");
        InitAppServices.AppServicesEvent("Native", "Orbit_Hopper", "Show");
        // Ten frames have passed without an answer, so both events are still queued and none has
        // been recorded.
        Assert.False(InitAppServices.isAppServicesInitialized);
        Assert.Empty(Services.Recorder.Events);
        Assert.Equal(2, InitAppServices.QueuedCount);

        Services.AppServices.HoldAnswers = false;
        // The flag can be set before the queue has been sent, and the next event is aimed at that
        // gap.
        AppServicesWait.Until(_world, () => InitAppServices.isAppServicesInitialized);

        // One sent after the answer but before the queue went out still comes after it.
        InitAppServices.AppServicesEvent("LevelStarted", "LevelNumber", "02");
        AppServicesWait.Until(_world, () => Services.Recorder.Events.Count == 3);
        // The third event must line up behind the two waiting ones. Sending it directly because
        // the flag is set would put it first.
        Assert.Equal(["LevelStarted", "Native", "LevelStarted"], Services.Recorder.Events.Select(e => e.Name));
        Assert.Equal("01", Services.Recorder.Events[0].Field("LevelNumber"));
        Assert.Equal("Show", Services.Recorder.Events[1].Field("Orbit_Hopper"));
        Assert.Equal("02", Services.Recorder.Events[2].Field("LevelNumber"));
        Assert.Equal(0, InitAppServices.QueuedCount);
        Assert.Empty(_world.Log.Entries);
    }

    [Fact]
    public void Events_waiting_for_a_check_that_fails_are_dropped_and_the_queue_is_bounded()
    {
        Services.AppServices.HoldAnswers = true;
        Services.AppServices.SimulatedStatus = DependencyStatus.Missing;
        _world.Engine.CreateObject("App services").AddComponent<InitAppServices>();
        _world.Step(2);
        // Sends ten more events than the queue holds; the count must stop at the limit.
        for (var i = 0; i < InitAppServices.MaxQueuedEvents + 10; i++)
        {
            InitAppServices.AppServicesEvent("LevelStarted", "LevelNumber", "01");
        }

        Assert.Equal(InitAppServices.MaxQueuedEvents, InitAppServices.QueuedCount);
        Services.AppServices.HoldAnswers = false;
        // The failed answer clears the queue without sending, and an event sent afterwards is not
        // queued again.
        AppServicesWait.Until(_world, () => InitAppServices.QueuedCount == 0);
        InitAppServices.AppServicesEvent("LevelStarted", "LevelNumber", "02");
        Assert.Empty(Services.Recorder.Events);
        Assert.Equal(0, InitAppServices.QueuedCount);
    }

    [Fact]
    public void The_flag_is_written_on_a_worker_thread_and_the_main_thread_sees_it_by_stepping_frames()
    {
        _world.Engine.CreateObject("App services").AddComponent<InitAppServices>();
        // Noted up front so that the thread giving the answer can be compared with the one that
        // steps the frames.
        var mainThread = Environment.CurrentManagedThreadId;
        Assert.False(InitAppServices.isAppServicesInitialized);

        AppServicesWait.Until(_world, () => InitAppServices.isAppServicesInitialized);

        var sdk = Services.AppServices;
        Assert.Equal(1, sdk.AnswersGiven);
        Assert.True(sdk.LastAnswerOnThreadPool);
        Assert.NotEqual(mainThread, sdk.LastAnswerThreadId);
    }

    [Theory]
    [InlineData(DependencyStatus.Missing)]
    [InlineData(DependencyStatus.UpdateRequired)]
    public void A_failed_check_logs_one_error_naming_the_status_and_events_stay_dropped(DependencyStatus status)
    {
        Services.AppServices.SimulatedStatus = status;
        var init = _world.Engine.CreateObject("App services").AddComponent<InitAppServices>();
        // DependencyCheck is null until the component has started, so one step must come before
        // the wait reads it.
        _world.Step();
        AppServicesWait.Until(_world, () => init.DependencyCheck!.IsCompleted);
        // These frames give the error time to be logged, and would also reveal one repeated each
        // frame.
        _world.Step(10);

        var error = Assert.Single(_world.Log.Messages(LogLevel.Error));
        Assert.Equal($"Could not resolve all app-services dependencies: {status}", error);
        Assert.False(InitAppServices.isAppServicesInitialized);
        InitAppServices.AppServicesEvent("LevelFailed", "LevelNumber", "01");
        Assert.Empty(Services.Recorder.Events);
    }

    [Fact]
    public void The_check_runs_once_per_component()
    {
        var init = _world.Engine.CreateObject("App services").AddComponent<InitAppServices>();
        _world.Step();
        AppServicesWait.Until(_world, () => init.DependencyCheck!.IsCompleted);
        // Switching the object off and on again must not start a second check, so the number of
        // answers stays at 1.
        init.SceneObject.SetActive(false);
        init.SceneObject.SetActive(true);
        _world.Step(5);
        Assert.Equal(1, Services.AppServices.AnswersGiven);
    }

    [Fact]
    public void An_answer_for_an_engine_that_is_gone_does_not_flag_the_next_one()
    {
        var oldServices = Services;
        oldServices.AppServices.HoldAnswers = true;
        var oldInit = _world.Engine.CreateObject("App services").AddComponent<InitAppServices>();
        _world.Step();

        // The old world's check is still held when this one is made. From here on only the new
        // world is stepped, while the old answer is released and completes.
        var next = new GameWorld();
        oldServices.AppServices.HoldAnswers = false;
        AppServicesWait.Until(next, () => oldInit.DependencyCheck!.IsCompleted);

        // The static flag now belongs to the new world, so a late answer from the old one must
        // leave it unset, and an event sent now must not reach the new recorder.
        Assert.False(InitAppServices.isAppServicesInitialized);
        InitAppServices.AppServicesEvent("LevelStarted", "LevelNumber", "01");
        Assert.Empty(AnalyticsServices.For(next.Engine).Recorder.Events);
    }
}
