/*
 * Checks what each analytics service accepts, what it records and what it refuses. The tests call
 * a service on a TestWorld engine, then read the recorder's events and the world's log: a refused
 * custom or progression event returns false, records nothing and leaves a warning. The dependency
 * check is asynchronous, and its tests steer it through SimulatedStatus and HoldAnswers, which are
 * set before the call. xUnit builds a new instance of the class for each test case, so events and
 * warnings never carry over.
 */
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Tests;
using Ringshot.Services.Analytics;

namespace Ringshot.Services.Tests.Analytics;

public sealed class AnalyticsServicesTests
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// Asks again on each use, so the tests rely on For returning the same services for the same
    /// engine. Otherwise an event sent through one call would not show up in the recorder of the
    /// next.
    /// </summary>
    private AnalyticsServices Services => AnalyticsServices.For(_world.Engine);

    [Fact]
    public void A_custom_event_carries_its_parameters()
    {
        Assert.True(Services.EngineAnalytics.CustomEvent("LevelIndex", new Dictionary<string, object?> { ["name"] = 7, ["where"] = "menu" }));
        var e = Assert.Single(Services.Recorder.EventsOf(EngineAnalytics.ServiceName));
        Assert.Equal("LevelIndex", e.Name);
        Assert.Equal(7, e.Field("name"));
        Assert.Equal("menu", e.Field("where"));
        Assert.Null(e.Field("missing"));
    }

    /// <summary>
    /// Each row breaks one rule: an empty name, a name of 101 characters, 11 parameters, a value of
    /// an unsupported type and an empty parameter name.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object?>?> BadCustomEvents => new()
    {
        { string.Empty, null },
        { new string('x', 101), null },
        { "Many", Enumerable.Range(0, 11).ToDictionary(i => "p" + i, i => (object?)i) },
        { "Odd", new Dictionary<string, object?> { ["when"] = new object() } },
        { "Blank", new Dictionary<string, object?> { [string.Empty] = 1 } },
    };

    [Theory]
    [MemberData(nameof(BadCustomEvents))]
    public void A_custom_event_the_service_cannot_carry_is_refused_with_a_warning(string name, Dictionary<string, object?>? parameters)
    {
        Assert.False(Services.EngineAnalytics.CustomEvent(name, parameters));
        Assert.Empty(Services.Recorder.Events);
        Assert.Single(_world.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Progression_events_need_the_service_started_and_a_first_level()
    {
        var sdk = Services.ProgressionAnalytics;
        Assert.False(sdk.AddProgressionEvent(ProgressionPhase.Start, "1.0", "01", 0));
        sdk.Initialize();
        // The second call must do nothing, as the list below holds a single initialize event.
        sdk.Initialize();
        Assert.True(sdk.IsInitialized);
        Assert.False(sdk.AddProgressionEvent(ProgressionPhase.Start, string.Empty, "01", 0));
        Assert.True(sdk.AddProgressionEvent(ProgressionPhase.Fail, "1.0", "1200", 0));

        Assert.Equal(["initialize", "progression"], Services.Recorder.Events.Select(e => e.Name));
        var e = Services.Recorder.Events[^1];
        Assert.Equal("Fail", e.Field("status"));
        Assert.Equal("1200", e.Field("progression02"));
        // The two warnings belong to the two refused calls, the one before Initialize and the one
        // with an empty first level.
        Assert.Equal(2, _world.Log.Messages(LogLevel.Warning).Count());
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.Missing)]
    public async Task The_dependency_check_answers_its_status_on_a_thread_pool_thread(DependencyStatus status)
    {
        var sdk = Services.AppServices;
        sdk.SimulatedStatus = status;

        // The test itself runs on a pool thread, which may well be the one that answers, so
        // only where the answer came from is checked, not that it differs from the caller's.
        Assert.Equal(status, await sdk.CheckAndFixDependenciesAsync());
        Assert.Equal(1, sdk.AnswersGiven);
        Assert.True(sdk.LastAnswerOnThreadPool);
    }

    [Fact]
    public async Task A_held_check_answers_only_once_released()
    {
        var sdk = Services.AppServices;
        // Set before the check starts, otherwise the answer could arrive before the assertion that
        // it has not completed.
        sdk.HoldAnswers = true;
        var check = sdk.CheckAndFixDependenciesAsync();
        Assert.False(check.IsCompleted);
        Assert.Equal(0, sdk.AnswersGiven);

        // Clearing the flag is what lets the waiting check finish, and the await then sees the
        // default status.
        sdk.HoldAnswers = false;
        Assert.Equal(DependencyStatus.Available, await check);
    }

    [Fact]
    public void App_service_events_carry_one_text_parameter_and_need_short_names()
    {
        var sdk = Services.AppServices;
        Assert.True(sdk.LogEvent("Native", "Ring_Shot", "Show"));
        Assert.False(sdk.LogEvent(string.Empty, "p", "v"));
        Assert.False(sdk.LogEvent("e", new string('p', 41), "v"));

        var e = Assert.Single(Services.Recorder.Events);
        Assert.Equal(AppServicesSdk.ServiceName, e.Service);
        Assert.Equal("Native", e.Name);
        // Compares the whole field list, so an extra field would fail the test as well as a wrong
        // one.
        Assert.Equal([new KeyValuePair<string, object?>("Ring_Shot", "Show")], e.Fields);
    }
}
