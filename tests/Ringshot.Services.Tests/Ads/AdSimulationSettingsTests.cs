/*
 * Checks how simulation settings are validated when they are assigned to AdServices.Settings or
 * passed through Validated: a bad number falls back to its default, a bad placement is dropped,
 * and each correction logs a warning. It also pins that AdServices.For keeps one instance per
 * engine, which lets a test call it repeatedly and reach the same settings.
 */
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Tests;
using Ringshot.Services.Ads;

namespace Ringshot.Services.Tests.Ads;

public sealed class AdSimulationSettingsTests
{
    /// <summary>
    /// Each row spoils one setting and names it, so exactly one warning is due. The 601 s sits just
    /// past the 600 s that the good settings below get through with.
    /// </summary>
    public static TheoryData<string, AdSimulationSettings> BadValues => new()
    {
        { "LoadLatencySeconds", new AdSimulationSettings { LoadLatencySeconds = -1f } },
        { "LoadLatencySeconds", new AdSimulationSettings { LoadLatencySeconds = float.NaN } },
        { "FillRate", new AdSimulationSettings { FillRate = 1.5f } },
        { "FillRate", new AdSimulationSettings { FillRate = float.NegativeInfinity } },
        { "InterstitialSeconds", new AdSimulationSettings { InterstitialSeconds = 0f } },
        { "RewardedSeconds", new AdSimulationSettings { RewardedSeconds = 601f } },
        { "VideoRetrySeconds", new AdSimulationSettings { VideoRetrySeconds = float.PositiveInfinity } },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_out_of_range_is_replaced_by_its_default_with_one_warning_naming_it(string name, AdSimulationSettings bad)
    {
        var world = new TestWorld();
        var ads = AdServices.For(world.Engine);
        ads.Settings = bad;

        // The placement list is taken from the result itself, so the comparison covers the other
        // settings and cannot fail merely because validation returned a different list object.
        Assert.Equal(new AdSimulationSettings() with { VideoPlacements = ads.Settings.VideoPlacements }, ads.Settings);
        var warning = Assert.Single(world.Log.Messages(LogLevel.Warning));
        Assert.StartsWith($"Ad simulation setting {name} = ", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Bad_and_repeated_placements_are_left_out_with_a_warning_each()
    {
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        // Four entries go: the empty one, the one with a blank, the second zoneA and the default
        // placement, which exists without being listed. The first zoneA stays.
        var settings = new AdSimulationSettings { VideoPlacements = ["zoneA", "", "zone B", "zoneA", VideoAdsSdk.DefaultPlacementId] }.Validated(log);
        Assert.Equal(["zoneA"], settings.VideoPlacements);
        Assert.Equal(4, sink.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void Good_settings_pass_unchanged_and_without_a_line()
    {
        var world = new TestWorld();
        // Values at or near the limits: zero is allowed for latency and fill rate, while a
        // duration must be above zero, hence 0.1 s.
        var good = new AdSimulationSettings { LoadLatencySeconds = 0f, FillRate = 0f, InterstitialSeconds = 0.1f, RewardedSeconds = 600f };
        AdServices.For(world.Engine).Settings = good;
        Assert.Equal(good with { VideoPlacements = AdServices.For(world.Engine).Settings.VideoPlacements }, AdServices.For(world.Engine).Settings);
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void Each_engine_has_its_own_networks()
    {
        var first = new TestWorld();
        var second = new TestWorld();
        Assert.NotSame(AdServices.For(first.Engine), AdServices.For(second.Engine));
        Assert.Same(AdServices.For(first.Engine), AdServices.For(first.Engine));
    }
}
