/*
 * Checks when a button counts a click, from scripted pointer input and from direct calls to Click.
 * Most tests get a button and a click counter from MakeButton, script the pointer by frame number,
 * then step the world to just before or after the frame that matters. Because the script is tied
 * to frames, changing a step count also changes which events have been seen when the asserts run.
 */
using System.Numerics;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.UI;

namespace Ringshot.Platform.Tests.UI;

public sealed class UiButtonTests
{
    // The button covers 400..600 × 900..1000.
    private const float InX = 500;
    private const float InY = 950;
    private const float OutX = 100;
    private const float OutY = 100;

    [Theory]
    [InlineData(InX, InY, InX, InY, 1)]
    [InlineData(OutX, OutY, InX, InY, 0)]
    [InlineData(InX, InY, OutX, OutY, 0)]
    [InlineData(OutX, OutY, OutX, OutY, 0)]
    [InlineData(410, 905, 590, 995, 1)]
    public void Click_happens_on_release_inside_only_when_the_press_began_inside(float downX, float downY, float upX, float upY, int clicks)
    {
        var world = new TestWorld();
        var button = MakeButton(world, out var count);
        UiScene.Script(world).PointerDown(2, downX, downY).PointerMove(4, upX, upY).PointerUp(6);

        world.Step(5);
        Assert.Equal(0, count());
        // After frame 5 the pointer has already moved but is still down. The expected value uses
        // only the press position, so a button pressed inside stays pressed even when the pointer
        // has left it.
        Assert.Equal(button.GetScreenRect().Contains(new Vector2(downX, downY)), button.IsPressed);
        world.Step();
        Assert.Equal(clicks, count());
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Press_on_a_label_inside_the_button_clicks_the_button()
    {
        var world = new TestWorld();
        var button = MakeButton(world, out var count);
        var label = UiScene.Add<UiText>(button.SceneObject, "Label", 0, 0, 200, 100);
        // Lets the label itself be hit, so the click has to reach the button from a child object
        // that lies on top of it.
        label.RaycastTarget = true;
        UiScene.Script(world).Tap(2, InX, InY);

        world.Step(3);

        Assert.Same(label, world.Engine.Ui.ElementUnderPointer);
        Assert.Equal(1, count());
    }

    [Fact]
    public void Non_interactable_button_never_clicks()
    {
        var world = new TestWorld();
        var button = MakeButton(world, out var count);
        button.Interactable = false;
        UiScene.Script(world).Tap(2, InX, InY);

        world.Step(3);

        Assert.Equal(0, count());
        Assert.False(button.Click());
        Assert.Equal(0, count());
    }

    [Fact]
    public void Button_hidden_while_held_does_not_click_when_shown_again_before_release()
    {
        var world = new TestWorld();
        var button = MakeButton(world, out var count);
        UiScene.Script(world).PointerDown(2, InX, InY).PointerUp(6);

        world.Step(3);
        // Frame 4 runs with the button hidden, between the press on frame 2 and the release on
        // frame 6. Hiding must drop the press for good, though the release lands inside the
        // visible button.
        button.SceneObject.SetActive(false);
        world.Step();
        button.SceneObject.SetActive(true);
        world.Step(2);

        Assert.Equal(0, count());
        // Shows that only the held press was lost and the button still works.
        Assert.True(button.Click());
        Assert.Equal(1, count());
    }

    [Fact]
    public void Hidden_button_is_not_clicked_by_a_script_either()
    {
        var world = new TestWorld();
        var button = MakeButton(world, out var count);
        button.Enabled = false;

        Assert.False(button.Click());
        // Enabled again so that the next refusal can come only from the inactive object.
        button.Enabled = true;
        button.SceneObject.SetActive(false);
        Assert.False(button.Click());
        Assert.Equal(0, count());
    }

    [Fact]
    public void Listeners_run_in_the_order_added_and_a_throwing_one_does_not_stop_the_rest()
    {
        var world = new TestWorld();
        var button = MakeButton(world, out _);
        button.RemoveAllListeners();
        var order = new List<string>();
        button.AddListener(() => order.Add("first"));
        button.AddListener(() => throw new InvalidOperationException("broken"));
        button.AddListener(() => order.Add("third"));
        // Adds a listener while the listeners are running. The new one must wait for the next
        // click, so the first click records no "late". The second click records one, from the
        // first click's addition, while adding another that does not run yet.
        button.AddListener(() => button.AddListener(() => order.Add("late")));

        button.Click();
        Assert.Equal(["first", "third"], order);
        Assert.True(world.Log.Contains(LogLevel.Error, "broken"));

        order.Clear();
        button.Click();
        Assert.Equal(["first", "third", "late"], order);

        button.RemoveAllListeners();
        order.Clear();
        button.Click();
        Assert.Empty(order);
    }

    [Fact]
    public void Scaled_button_takes_presses_over_its_scaled_area()
    {
        var world = new TestWorld();
        var button = MakeButton(world, out var count);
        var rect = button.Rect;
        // With anchor and pivot both in the middle, scaling grows the button equally to each side
        // of the canvas centre.
        rect.AnchorPoint = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.Size = new Vector2(100, 100);

        // Unscaled it covers 490..590 across; at 1.5 it reaches 465..615.
        button.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        // x = 600 is inside only because of the scale, and 620 is outside even so, which makes one
        // click the only correct total.
        UiScene.Script(world).Tap(2, 600, 960).Tap(5, 620, 960);
        world.Step(6);

        Assert.Equal(1, count());
    }

    /// <summary>
    /// Returns a button matching the constants above, with a listener that counts its clicks. The
    /// count is handed out as a function because a lambda cannot capture an out parameter; both
    /// lambdas share the local n, so each call reads the current value.
    /// </summary>
    private static UiButton MakeButton(TestWorld world, out Func<int> clicks)
    {
        var canvas = UiScene.Canvas(world.Engine);
        var obj = UiScene.Box(canvas.SceneObject, "Play", 400, 900, 200, 100);
        obj.AddComponent<UiImage>();
        var button = obj.AddComponent<UiButton>();
        var n = 0;
        button.AddListener(() => n++);
        clicks = () => n;
        return button;
    }
}
