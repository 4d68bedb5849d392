/*
 * Checks by worked numbers that a virtual screen is scaled by the smaller of the two
 * window-to-screen ratios and centred, with the spare space split into two equal bars. Each test
 * builds its own Letterbox from a window size and a screen, so the cases share no state. Scales
 * are compared to four decimals and offsets to two.
 */
using System.Numerics;
using Ringshot.Desktop.Window;
using Ringshot.Game.Scenes;
using Ringshot.Platform.Rendering;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>The letterbox: the engine's virtual screen (the game's 1080×1920 here) fitted into any window, and pointers mapped back through it.</summary>
public sealed class LetterboxTests
{
    /// <summary>
    /// For 1280×1024 the ratios are 1.185 and 0.5333; the smaller gives a picture 576 wide, leaving
    /// (1280 - 576) / 2 = 352 each side.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1280, 1024, 0.5333333f, 352f, 0f)] // wide: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)] // tall: bars above and below
    public void The_virtual_screen_fits_whole_and_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = new Letterbox(width, height, GameScenes.Screen);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.OffsetX, 2);
        Assert.Equal(offsetY, box.OffsetY, 2);
        var far = box.ToPixels(new Vector2(1080f, 1920f));
        Assert.True(far.X <= width + 0.01f && far.Y <= height + 0.01f);
        // The far corner's distance from the window's edge must equal the near offset, which is
        // what proves the centring.
        Assert.Equal(width - far.X, offsetX, 2);
        Assert.Equal(height - far.Y, offsetY, 2);
    }

    [Theory]
    [InlineData(507, 901)]
    [InlineData(1920, 1080)]
    [InlineData(333, 1000)]
    public void A_pointer_maps_back_to_the_virtual_point_it_was_drawn_at(int width, int height)
    {
        var box = new Letterbox(width, height, GameScenes.Screen);
        foreach (var point in new[] { new Vector2(540f, 1400f), Vector2.Zero, new Vector2(1080f, 1920f), new Vector2(900f, 1760f) })
        {
            var back = box.ToVirtual(box.ToPixels(point));
            Assert.Equal(point.X, back.X, 2);
            Assert.Equal(point.Y, back.Y, 2);
            var matrix = Vector2.Transform(point, box.VirtualToPixels);
            // No tolerance here: the matrix and ToPixels must yield equal floats, so changing the
            // arithmetic of just one can fail this.
            Assert.Equal(box.ToPixels(point), matrix);
        }
    }

    [Theory]
    [InlineData(1920f, 1080f, 1080, 1920, 0.5625f, 0f, 656.25f)] // a wide screen in a tall window
    [InlineData(800f, 800f, 1280, 1024, 1.28f, 128f, 0f)]
    public void The_screen_fitted_is_the_one_given(float screenWidth, float screenHeight, int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = new Letterbox(width, height, new VirtualScreen(screenWidth, screenHeight));
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.OffsetX, 2);
        Assert.Equal(offsetY, box.OffsetY, 2);
        // Area is ordered left, top, width, height.
        Assert.Equal((offsetX, offsetY, screenWidth * scale, screenHeight * scale), box.Area);
    }

    [Fact]
    public void A_press_on_a_bar_lands_outside_the_virtual_screen()
    {
        var box = new Letterbox(1280, 1024, GameScenes.Screen);
        // The left bar is 352 pixels wide, so x = 10 maps to (10 - 352) / 0.5333, about -641:
        // ToVirtual must not clamp to the screen.
        var left = box.ToVirtual(new Vector2(10f, 500f));
        Assert.True(left.X < 0f);
    }
}
