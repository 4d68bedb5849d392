/*
 * Checks the pure arithmetic of window placement, with no window or display. PickSize turns an
 * asked size, a monitor size and a screen shape into a window size, where zeros mean nothing was
 * asked or no monitor is known. For a remembered window, PickMonitor first chooses an index into
 * the monitor list, and Fit then clamps the window to that monitor.
 */
using Ringshot.Desktop.Window;
using Ringshot.Game.Scenes;
using Ringshot.Platform.Rendering;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>How big the window opens, and where a remembered one goes back to.</summary>
public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1440)]
    [InlineData(800, 600)]
    public void By_default_a_portrait_window_fits_the_monitor_with_a_margin(int monitorWidth, int monitorHeight)
    {
        var (w, h) = WindowPlacement.PickSize(0, 0, monitorWidth, monitorHeight, GameScenes.Screen);
        Assert.True(h < monitorHeight && w < monitorWidth);
        Assert.True(h >= monitorHeight * 0.8f, $"{h} leaves too much of a {monitorHeight} monitor unused.");
        // 16:9 is about 1.778; the range leaves room for sides rounded to whole pixels.
        Assert.InRange(h / (double)w, 1.74, 1.82);
    }

    [Fact]
    public void A_monitor_narrower_than_it_is_tall_limits_the_width()
    {
        // Height alone would allow a window far wider than 600, so the width has to set the size
        // here.
        var (w, h) = WindowPlacement.PickSize(0, 0, 600, 1900, GameScenes.Screen);
        Assert.True(w <= 600 * WindowPlacement.MonitorShare);
        Assert.InRange(h / (double)w, 1.74, 1.82);
    }

    /// <summary>
    /// An asked size is not cut to the monitor: 1080×1920 stays whole on a 1080-high one. Each side
    /// is raised to the minimum separately, so 20×30 becomes square.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(20, 30, WindowPlacement.MinimumSide, WindowPlacement.MinimumSide)]
    public void An_asked_size_is_kept_down_to_the_smallest_readable_window(int askedW, int askedH, int w, int h) =>
        Assert.Equal((w, h), WindowPlacement.PickSize(askedW, askedH, 1920, 1080, GameScenes.Screen));

    [Fact]
    public void Without_a_known_monitor_the_window_is_a_usual_phone_shape() =>
        Assert.Equal((540, WindowPlacement.FallbackHeight), WindowPlacement.PickSize(0, 0, 0, 0, GameScenes.Screen));

    /// <summary>
    /// At 88 % of 1080 the height is 950, and 950 × 16 / 9 rounds to 1689. With no monitor, the
    /// fallback height of 960 gives 1707.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 1920, 1080, 1689, 950)]
    [InlineData(1920f, 1080f, 1280, 1024, 1126, 633)] // too wide for the monitor at its height: the width limits it
    [InlineData(1000f, 1000f, 1920, 1080, 950, 950)]
    [InlineData(1920f, 1080f, 0, 0, 1707, 960)]
    public void A_window_of_no_asked_size_takes_the_shape_of_the_screen_it_shows(float screenWidth, float screenHeight, int monitorWidth, int monitorHeight, int w, int h) =>
        Assert.Equal((w, h), WindowPlacement.PickSize(0, 0, monitorWidth, monitorHeight, new VirtualScreen(screenWidth, screenHeight)));

    public static TheoryData<int[], int[]> Returns { get; } = new()
    {
        // The window remembered (x, y, width, height), then where it goes back to; the desktop
        // has a 1920×1080 monitor at the origin and a 1280×1024 one to its right.
        { [100, 50, 450, 800], [100, 50, 450, 800] },
        { [2500, 100, 450, 800], [2500, 100, 450, 800] },
        { [1700, 500, 400, 800], [1520, 280, 400, 800] },
        { [2000, -300, 450, 800], [2000, 0, 450, 800] },
        { [3000, 3000, 5000, 5000], [0, 0, 1920, 1080] },
        { [-9000, 20, 300, 300], [0, 20, 300, 300] },
        { [2200, 900, 60, 60], [2200, 900, WindowPlacement.MinimumSide, WindowPlacement.MinimumSide] },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void A_remembered_window_goes_back_to_the_monitor_that_holds_its_middle_and_lies_wholly_on_it(int[] saved, int[] expected)
    {
        ScreenArea[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];
        // A window at 1700 and 400 wide has its middle at 1900, so the left monitor takes it and
        // Fit moves it to 1920 - 400 = 1520. A middle on neither monitor, as at x -9000, gives the
        // fallback index.
        var on = WindowPlacement.PickMonitor(saved[0], saved[1], saved[2], saved[3], monitors, fallback: 0);

        Assert.Equal((expected[0], expected[1], expected[2], expected[3]), WindowPlacement.Fit(saved[0], saved[1], saved[2], saved[3], monitors[on]));
    }
}
