/*
 * Follows a load from Load to its answer, which arrives as a Loaded or FailedToLoad event while
 * the world steps. Each test sets latency and fill rate, initialises the SDK, attaches the event
 * log and steps far enough for the answer to fall due. Failures from a bad app id, a bad ad unit
 * or no fill take the same path as successes, as events and not as exceptions. The last tests
 * cover replaced loads, throwing handlers and the reuse of destroyed objects.
 */
using Ringshot.Platform.Diagnostics;
using Ringshot.Services.Ads;

namespace Ringshot.Services.Tests.Ads;

public sealed class MobileAdsLoadTests
{
    [Fact]
    public void A_load_is_answered_on_the_frame_its_latency_has_passed_and_never_within_the_asking_frame()
    {
        var w = new AdWorld(new AdSimulationSettings { LoadLatencySeconds = 0.5f });
        w.Mobile.Initialize("app-ringshot");
        var ad = w.Events.Watch(w.Mobile.CreateInterstitial("unit/interstitial"));

        // Moves the clock off zero, so the test shows that latency counts from the request and not
        // from the start.
        w.Step(10);
        ad.Load(new AdRequest());
        Assert.True(ad.IsLoading);
        Assert.False(ad.IsLoaded());

        // Asked in frame 10 at 10/60 s: due at 40/60 s, that is frame 40.
        w.Step(29);
        Assert.Empty(w.Events.Events);
        w.Step();
        Assert.Equal([(40L, "loaded")], w.Events.Events);
        Assert.True(ad.IsLoaded());
        Assert.False(ad.IsLoading);
    }

    [Fact]
    public void With_no_latency_the_answer_still_waits_for_the_next_frame()
    {
        var w = new AdWorld(new AdSimulationSettings { LoadLatencySeconds = 0f });
        w.Mobile.Initialize("app-ringshot");
        var ad = w.Events.Watch(w.Mobile.CreateRewarded("unit/rewarded"));
        w.Step(3);

        // No handler runs inside Load, even with zero latency: asked in frame 3, answered in frame
        // 4.
        ad.Load(new AdRequest());
        Assert.Empty(w.Events.Events);
        w.Step();
        Assert.Equal([(4L, "loaded")], w.Events.Events);
    }

    [Theory]
    [InlineData("", "the ad unit id is empty")]
    [InlineData("unit with blanks", "contains a blank or control character")]
    [InlineData("unit\n1", "contains a blank or control character")]
    [InlineData("unit#1", "contains '#'")]
    public void A_malformed_ad_unit_always_fails_with_a_message_that_says_why(string unit, string reason)
    {
        // Full fill rules out a no-fill failure, so the malformed unit is the one reason left for
        // the event.
        var w = new AdWorld(new AdSimulationSettings { FillRate = 1f });
        w.Mobile.Initialize("app-ringshot");
        var ad = w.Events.Watch(w.Mobile.CreateInterstitial(unit));

        ad.Load(new AdRequest());
        w.Step(60);

        var only = Assert.Single(w.Events.Names);
        Assert.StartsWith("failed to load: Cannot load the interstitial: ", only, StringComparison.Ordinal);
        Assert.Contains(reason, only, StringComparison.Ordinal);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void An_overlong_ad_unit_fails()
    {
        var w = new AdWorld();
        w.Mobile.Initialize("app-ringshot");
        var ad = w.Events.Watch(w.Mobile.CreateRewarded(new string('a', 201)));
        ad.Load(new AdRequest());
        w.Step(60);
        Assert.Contains("201 characters long", Assert.Single(w.Events.Names), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, "", "has not been initialised")]
    [InlineData(true, "", "the app id is empty")]
    [InlineData(true, "app id", "the app id 'app id' contains a blank")]
    public void Without_a_good_app_id_every_load_fails(bool initialise, string appId, string reason)
    {
        // A bad app id does not make Initialize throw; it logs a warning, and the reason then
        // comes back with the load. In the first row Initialize is skipped and the app id goes
        // unused.
        var w = new AdWorld();
        if (initialise)
        {
            w.Mobile.Initialize(appId);
            Assert.True(w.World.Log.Contains(LogLevel.Warning, "every ad load will fail"));
        }

        var ad = w.Events.Watch(w.Mobile.CreateInterstitial("unit/interstitial"));
        ad.Load(new AdRequest());
        w.Step(60);
        Assert.Contains(reason, Assert.Single(w.Events.Names), StringComparison.Ordinal);
    }

    [Fact]
    public void Fill_follows_the_rate_and_the_same_seed_gives_the_same_fills()
    {
        // Runs 40 loads in a world of its own and writes 1 for a fill and 0 for a failure. Zero
        // latency matters: one step answers one load, so the last event belongs to the load just
        // made.
        static string Fills(ulong seed)
        {
            var w = new AdWorld(new AdSimulationSettings { FillRate = 0.5f, LoadLatencySeconds = 0f }, seed);
            w.Mobile.Initialize("app-ringshot");
            var ad = w.Events.Watch(w.Mobile.CreateInterstitial("unit/interstitial"));
            var outcome = new System.Text.StringBuilder();
            for (var i = 0; i < 40; i++)
            {
                ad.Load(new AdRequest());
                w.Step();
                outcome.Append(w.Events.Events[^1].Event == "loaded" ? '1' : '0');
            }

            return outcome.ToString();
        }

        var first = Fills(7);
        Assert.Equal(first, Fills(7));
        // At a rate of one half both outcomes should turn up in 40 loads. The seeds are fixed, so
        // these asserts give the same result on each run.
        Assert.Contains('1', first);
        Assert.Contains('0', first);
        Assert.NotEqual(first, Fills(8));
    }

    [Fact]
    public void No_fill_is_reported_as_a_failure_naming_the_ad_unit()
    {
        var w = new AdWorld(new AdSimulationSettings { FillRate = 0f });
        w.Mobile.Initialize("app-ringshot");
        var ad = w.Events.Watch(w.Mobile.CreateRewarded("unit/rewarded"));
        ad.Load(new AdRequest());
        w.Step(60);
        Assert.Equal(["failed to load: No rewarded ad was available for ad unit 'unit/rewarded' (no fill)."], w.Events.Names);
    }

    [Fact]
    public void A_second_load_replaces_the_pending_one_and_destroy_silences_the_object()
    {
        var w = new AdWorld(new AdSimulationSettings { LoadLatencySeconds = 0.2f });
        w.Mobile.Initialize("app-ringshot");
        var ad = w.Events.Watch(w.Mobile.CreateInterstitial("unit/interstitial"));
        var request = new AdRequest().AddKeyword("game");

        ad.Load(new AdRequest());
        w.Step(5);
        // The first answer was due 12 frames after its request and this load comes after 5. Sixty
        // frames would be enough for both answers, yet one arrives; the replaced load still counts
        // in LoadCount and LoadRequestCount.
        ad.Load(request);
        w.Step(60);
        Assert.Equal(["loaded"], w.Events.Names);
        Assert.Equal(2, ad.LoadCount);
        Assert.Same(request, ad.LastRequest);
        Assert.Equal(2, w.Mobile.LoadRequestCount);

        ad.Load(new AdRequest());
        // Destroyed in the frame of the request, with the answer still pending, so the 60 frames
        // below must add nothing to the log.
        ad.Destroy();
        w.Step(60);
        Assert.Equal(["loaded"], w.Events.Names);
        Assert.False(ad.IsLoaded());

        ad.Load(new AdRequest());
        // The count stays at the 3 loads made before Destroy: a load on a destroyed ad is refused
        // with a warning and not counted.
        Assert.Equal(3, ad.LoadCount);
        Assert.True(w.World.Log.Contains(LogLevel.Warning, "after it was destroyed"));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_later_events_still_arrive()
    {
        var w = new AdWorld(new AdSimulationSettings { LoadLatencySeconds = 0f });
        w.Mobile.Initialize("app-ringshot");
        var first = w.Mobile.CreateInterstitial("unit/a");
        var second = w.Events.Watch(w.Mobile.CreateInterstitial("unit/b"));
        first.Loaded += (_, _) => throw new InvalidOperationException("boom");

        // Both answers fall due in the same step, so the exception from the first must not stop
        // the delivery of the second. The first ad is not watched, which makes the logged event
        // the second ad's.
        first.Load(new AdRequest());
        second.Load(new AdRequest());
        w.Step();

        Assert.Equal(["loaded"], w.Events.Names);
        Assert.True(w.World.Log.Contains(LogLevel.Error, "An ad event handler threw InvalidOperationException: boom"));
    }

    [Fact]
    public void Initialising_twice_keeps_the_first_app_id()
    {
        var w = new AdWorld();
        w.Mobile.Initialize("app-one");
        w.Mobile.Initialize("app-two");
        Assert.Equal("app-one", w.Mobile.AppId);
        Assert.True(w.World.Log.Contains(LogLevel.Warning, "already initialised"));
    }

    [Fact]
    public void A_destroyed_interstitial_comes_back_new_from_the_next_create_and_hears_nothing_of_its_old_life()
    {
        var w = new AdWorld(new AdSimulationSettings { LoadLatencySeconds = 0.2f });
        w.Mobile.Initialize("app-ringshot");
        var heardOld = 0;
        var first = w.Mobile.CreateInterstitial("unit/interstitial");
        first.Loaded += (_, _) => heardOld++;
        first.Load(new AdRequest());
        // After Destroy the caller must let go of the object, because the next CreateInterstitial
        // may hand the same instance to someone else under another ad unit.
        first.Destroy();

        // The same object, made new: no old handler, no old load answer, nothing counted.
        var second = w.Mobile.CreateInterstitial("unit/other");
        Assert.Same(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Equal(0, second.LoadCount);
        Assert.Equal("unit/other", second.AdUnitId);
        var heardNew = 0;
        second.Loaded += (_, _) => heardNew++;
        // 30 frames outlast the 12 of the latency, so an answer left over from the first life
        // would reach one of the two counters here.
        w.Step(30);
        Assert.Equal((0, 0), (heardOld, heardNew));
        second.Load(new AdRequest());
        w.Step(30);
        Assert.Equal((0, 1), (heardOld, heardNew));
        Assert.True(second.IsLoaded());

        // An object that is not destroyed is never handed out again.
        Assert.NotSame(second, w.Mobile.CreateInterstitial("unit/interstitial"));
    }
}
