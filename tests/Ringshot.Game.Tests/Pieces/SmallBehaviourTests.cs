/*
 * Checks small components on their own: the fireball button's delay and charge, sounds that hide
 * themselves, and images and texts that take their colour from elsewhere. The tests share one
 * pattern: build objects in a bare GameWorld, step a counted number of frames, and compare the
 * state just before and just after the moment something should change. Objects that start work
 * when shown are built hidden, so that their fields are filled before that work begins. A frame
 * lasts 1/60 s, so 180 steps are 3 s.
 */
using Ringshot.Game.Core;
using Ringshot.Game.Pieces;
using Ringshot.Platform.Audio;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Tests.Pieces;

public class SmallBehaviourTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no objects, time or log entries
    /// carry over from one test to another.
    /// </summary>
    private readonly GameWorld _world = new();

    /// <summary>
    /// Builds a manager with its button, caption and bar below a hidden container. Showing the
    /// container comes last because it starts the delay, which already needs totalTime and the
    /// button. The first picture is used while charging and the second when ready.
    /// </summary>
    private FireBallManager FireBall(float totalTime)
    {
        var container = _world.Engine.CreateObject("fire");
        container.SetActive(false);
        var m = container.AddComponent<FireBallManager>();
        m.totalTime = totalTime;
        m.fireBallImage = ["charging", "ready"];
        var button = _world.Engine.CreateObject("button", container);
        button.AddComponent<UiImage>();
        m.fireBallbutton = button.AddComponent<UiButton>();
        m.timeText = _world.Engine.CreateObject("text", container).AddComponent<UiText>();
        m.fillBar = _world.Engine.CreateObject("bar", container).AddComponent<UiImage>();
        container.SetActive(true);
        return m;
    }

    /// <summary>
    /// The delay is 180 frames: after 179 the button is still hidden, and the next step shows it
    /// with one frame of charge, 1/60 s, in the caption.
    /// </summary>
    [Fact]
    public void Fireball_button_hides_for_3_s_then_charges_with_its_caption_and_reads_ready_at_the_end()
    {
        var m = FireBall(1f);
        Assert.False(m.fireBallbutton!.SceneObject.ActiveSelf);
        Assert.True(_world.Log.Contains(LogLevel.Information, "fireBallbutton"));

        _world.Step(179);
        Assert.False(m.fireBallbutton.SceneObject.ActiveSelf);
        _world.Step();
        Assert.True(m.fireBallbutton.SceneObject.ActiveSelf);
        Assert.False(m.fireBallbutton.Interactable);
        Assert.Equal("0.01666667s", m.timeText!.Text);
        // RestTime starts the charge again from zero without another 3 s of hiding, so the 30
        // steps below bring it to about half.
        m.RestTime();
        Assert.Equal("1", m.timeText.Text);
        Assert.Equal("charging", m.fireBallbutton.GetComponent<UiImage>()!.Picture);

        _world.Step(30);
        Assert.EndsWith("s", m.timeText.Text, StringComparison.Ordinal);
        // timeLeft counts upwards in spite of its name. With a total of 1 s the charged seconds
        // and the filled share are the same number.
        Assert.Equal(m.timeLeft, m.fillBar!.FillAmount, 4);
        Assert.InRange(m.fillBar.FillAmount, 0.45f, 0.55f);

        // Together with the 30 steps before, this makes 61 frames, just over the full second.
        _world.Step(31);
        Assert.Equal("Read To Shoot", m.timeText.Text);
        Assert.True(m.isFireBallActive);
        Assert.True(m.fireBallbutton.Interactable);
        Assert.Equal("ready", m.fireBallbutton.GetComponent<UiImage>()!.Picture);
    }

    [Fact]
    public void Fireball_charge_counts_game_time_and_a_press_while_charging_is_ignored()
    {
        var m = FireBall(10f);
        // One frame past the delay, so that charging has begun before time is stopped.
        _world.Step(181);
        var charged = m.timeLeft;
        _world.Engine.Time.TimeScale = 0f;
        _world.Step(100);
        Assert.Equal(charged, m.timeLeft);
        m.ShootFireBall();
        Assert.False(m.isFireBallActive);
    }

    /// <summary>
    /// The second showing restarts the delay. Of the 300 steps, 180 go to the delay and 120 to
    /// charging, which gives 2 s. If the delay from the first showing also ran on, two charges
    /// would add up and pass the upper limit.
    /// </summary>
    [Fact]
    public void Showing_the_button_twice_within_its_delay_does_not_charge_twice_as_fast()
    {
        var m = FireBall(10f);
        _world.Step(30);
        m.SceneObject.SetActive(false);
        m.SceneObject.SetActive(true);
        _world.Step(300);
        Assert.InRange(m.timeLeft, 1.95f, 2.05f);
    }

    /// <summary>
    /// The button's own flag is switched on even though its container is hidden, but the charge
    /// does not advance while the manager is inactive, so timeLeft stays 0 after 120 frames.
    /// </summary>
    [Fact]
    public void Rest_time_on_a_hidden_manager_shows_the_button_but_runs_no_charge()
    {
        var m = FireBall(1f);
        m.SceneObject.SetActive(false);
        m.RestTime();
        _world.Step(120);
        Assert.Equal(0f, m.timeLeft);
        Assert.False(m.fireBallbutton!.Interactable);
        Assert.True(m.fireBallbutton.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A clip of 0.1 s lasts 6 frames: the object is still shown after five and hidden after the
    /// sixth. Showing it again plays the clip again, so a pooled sound can be reused just by
    /// activating it.
    /// </summary>
    [Fact]
    public void One_shot_sound_plays_when_shown_and_hides_itself_once_its_clip_has_ended()
    {
        var o = _world.Engine.CreateObject("sound");
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.Clip = new AudioClip("blip", 0.1f);
        o.AddComponent<DesatcivateSound>();

        o.SetActive(true);
        Assert.True(source.IsPlaying);
        _world.Step(5);
        Assert.True(o.ActiveSelf);
        _world.Step();
        Assert.False(o.ActiveSelf);

        o.SetActive(true);
        Assert.Equal(2, source.PlayCount);
    }

    /// <summary>
    /// Even with a length of zero the object is not hidden inside the call that shows it; that
    /// happens in a later frame.
    /// </summary>
    [Fact]
    public void A_sound_with_an_empty_clip_hides_one_frame_after_it_is_shown()
    {
        var o = _world.Engine.CreateObject("sound");
        o.SetActive(false);
        o.AddComponent<AudioSource>().Clip = new AudioClip("nothing", 0f);
        o.AddComponent<DesatcivateSound>();
        o.SetActive(true);
        Assert.True(o.ActiveSelf);
        _world.Step(2);
        Assert.False(o.ActiveSelf);
    }

    /// <summary>
    /// The whole colour is copied, alpha included, as the 0.5 shows. An inactive image is not
    /// updated, so it keeps the colour of its last active frame and not the camera's later white.
    /// </summary>
    [Fact]
    public void Image_follows_the_camera_colour_every_frame_and_keeps_the_last_colour_when_inactive()
    {
        var cam = _world.Engine.CreateObject("cam").AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.1f, 0.2f, 0.3f);
        var o = _world.Engine.CreateObject("img");
        var image = o.AddComponent<UiImage>();
        o.AddComponent<UpdateColorEqualCamColor>();
        _world.Step(2);
        Assert.Equal(cam.BackgroundColor, image.Color);

        cam.BackgroundColor = new Color(0.9f, 0.1f, 0.1f, 0.5f);
        _world.Step();
        Assert.Equal(cam.BackgroundColor, image.Color);

        o.SetActive(false);
        cam.BackgroundColor = Color.White;
        _world.Step(3);
        Assert.Equal(new Color(0.9f, 0.1f, 0.1f, 0.5f), image.Color);
    }

    /// <summary>
    /// Unlike the camera colour, this one is copied a single time. The later change to black must
    /// therefore not reach the image.
    /// </summary>
    [Fact]
    public void Dot_colour_is_given_once_at_start_to_the_image_and_the_text()
    {
        var constant = _world.Engine.CreateObject("c").AddComponent<Constant>();
        constant.DotColor = new Color(0.5f, 0.6f, 0.7f);
        var o = _world.Engine.CreateObject("label");
        var image = o.AddComponent<UiImage>();
        var text = o.AddComponent<UiText>();
        o.AddComponent<SetColorLikeTheDots>();
        _world.Step();
        Assert.Equal(constant.DotColor, image.Color);
        Assert.Equal(constant.DotColor, text.Color);

        constant.DotColor = Color.Black;
        _world.Step();
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f), image.Color);
    }
}
