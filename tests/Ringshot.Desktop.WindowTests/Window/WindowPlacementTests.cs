using Ringshot.Desktop.Window;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>How big the window opens.</summary>
public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1440)]
    [InlineData(800, 600)]
    public void By_default_a_portrait_window_fits_the_monitor_with_a_margin(int monitorWidth, int monitorHeight)
    {
        var (w, h) = WindowPlacement.PickSize(0, 0, monitorWidth, monitorHeight);
        Assert.True(h < monitorHeight && w < monitorWidth);
        Assert.True(h >= monitorHeight * 0.8f, $"{h} leaves too much of a {monitorHeight} monitor unused.");
        Assert.InRange(h / (double)w, 1.74, 1.82);
    }

    [Fact]
    public void A_monitor_narrower_than_it_is_tall_limits_the_width()
    {
        var (w, h) = WindowPlacement.PickSize(0, 0, 600, 1900);
        Assert.True(w <= 600 * WindowPlacement.MonitorShare);
        Assert.InRange(h / (double)w, 1.74, 1.82);
    }

    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(20, 30, WindowPlacement.MinimumSide, WindowPlacement.MinimumSide)]
    public void An_asked_size_is_kept_down_to_the_smallest_readable_window(int askedW, int askedH, int w, int h) =>
        Assert.Equal((w, h), WindowPlacement.PickSize(askedW, askedH, 1920, 1080));

    [Fact]
    public void Without_a_known_monitor_the_window_is_a_usual_phone_shape() =>
        Assert.Equal((540, WindowPlacement.FallbackHeight), WindowPlacement.PickSize(0, 0, 0, 0));
}
