/*
 * Checks that an engine's virtual screen is the one measure shared by the camera's world-to-screen
 * mapping and the canvas's root rectangle, and that unusable sizes are refused. The first two
 * tests build an engine with a camera and a canvas and compare what both report with the screen's
 * size, given in the options or replaced later. The last two cover bad sizes at the constructor,
 * the engine's property and its options.
 */
using System.Numerics;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.UI;

namespace Ringshot.Platform.Tests.Rendering;

/// <summary>The virtual screen an engine is given, and what is measured in it: the camera's view and the UI's whole-screen rectangle.</summary>
public sealed class VirtualScreenTests
{
    /// <summary>
    /// A wide, a tall and a 4:3 screen, so that width and height can't be swapped unnoticed.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f)]
    [InlineData(1080f, 1920f)]
    [InlineData(800f, 600f)]
    public void The_camera_and_the_ui_fill_the_screen_the_engine_was_given(float width, float height)
    {
        var engine = new Engine(new EngineOptions { LogSinks = [new CapturingLogSink()], Screen = new VirtualScreen(width, height) });
        var camera = engine.CreateObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        var rect = canvas.SceneObject.AddComponent<UiRect>();

        Assert.Equal(new ScreenRect(0f, 0f, width, height), rect.GetScreenRect());
        // OrthographicSize is half the view's height in world units, so 5 spreads 10 units over
        // the screen: 1080 high gives 108 pixels a unit, and 1920 wide then gives a half width of
        // about 8.89.
        Assert.Equal(height / 10f, camera.PixelsPerUnit);
        Assert.Equal(5f * width / height, camera.HalfWidth, 4);

        // The view's centre is the screen's, its top edge the screen's top, its left edge the screen's left.
        Assert.Equal(new Vector2(width / 2f, height / 2f), camera.WorldToVirtual(Vector2.Zero));
        Assert.Equal(0f, camera.WorldToVirtual(new Vector2(0f, 5f)).Y, 3);
        Assert.Equal(0f, camera.WorldToVirtual(new Vector2(-camera.HalfWidth, 0f)).X, 3);
        // Virtual Y grows downwards while world Y grows upwards, so the point (0, height) is the
        // view's bottom left corner.
        Assert.Equal(new Vector2(-camera.HalfWidth, -5f), camera.VirtualToWorld(new Vector2(0f, height)));
    }

    [Fact]
    public void A_screen_given_after_the_start_is_the_one_read_from_then_on()
    {
        var engine = new Engine(new EngineOptions { LogSinks = [new CapturingLogSink()] });
        var camera = engine.CreateObject("Main Camera").AddComponent<Camera>();
        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        var rect = canvas.SceneObject.AddComponent<UiRect>();
        Assert.Equal(VirtualScreen.Default, engine.Screen);
        Assert.Equal(VirtualScreen.Default.Bounds, rect.GetScreenRect());

        // The camera and the rectangle were made under the default screen, so a size either had
        // kept from its creation would show up below.
        engine.Screen = new VirtualScreen(600f, 900f);

        Assert.Equal(new ScreenRect(0f, 0f, 600f, 900f), rect.GetScreenRect());
        Assert.Equal(new Vector2(300f, 450f), camera.WorldToVirtual(Vector2.Zero));
    }

    /// <summary>
    /// NaN has its own case because comparing it with zero is false either way, so a plain "not
    /// above zero" test written as &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(100f, -1f)]
    [InlineData(float.NaN, 100f)]
    [InlineData(100f, float.PositiveInfinity)]
    public void A_side_that_is_not_a_finite_number_above_zero_is_refused(float width, float height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new VirtualScreen(width, height));
    }

    [Fact]
    public void The_empty_screen_is_refused_by_an_engine_and_its_options()
    {
        var engine = new Engine(new EngineOptions { LogSinks = [new CapturingLogSink()] });
        // A default struct value is made without running a constructor, so the size check there
        // can't stop it; the engine has to test for it separately.
        Assert.True(default(VirtualScreen).IsEmpty);
        Assert.False(VirtualScreen.Default.IsEmpty);
        Assert.Throws<ArgumentException>(() => engine.Screen = default);
        // The refused assignment must leave the earlier screen in place.
        Assert.Equal(VirtualScreen.Default, engine.Screen);
        Assert.Throws<ArgumentException>(() => new Engine(new EngineOptions { Screen = default }));
    }
}
