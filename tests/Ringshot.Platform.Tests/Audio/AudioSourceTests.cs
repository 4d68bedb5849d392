/*
 * Checks when an audio source starts, advances, wraps and stops, by stepping a test world frame by
 * frame. The position moves with the world's steps, so expected ends are exact frame counts: a
 * clip of 0.5 seconds lasts 30 frames at 60 per second. The engine's Playing list is checked
 * beside IsPlaying, because the two have to agree. Tests get their sources from MakeSource, or
 * build the object by hand when the order of setup matters.
 */
using Ringshot.Platform.Audio;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// The last value is length times fps, rounded up: 0.25 seconds at 30 fps is 7.5 frames, so the
    /// source stops on the 8th.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 60, 30)]
    [InlineData(1f, 60, 60)]
    [InlineData(0.1f, 60, 6)]
    [InlineData(0.25f, 30, 8)]
    [InlineData(2f, 10, 20)]
    public void Non_looping_source_stops_on_the_frame_its_position_reaches_the_clip_length(float length, int fps, int framesToEnd)
    {
        var world = new TestWorld();
        var source = MakeSource(world, length);
        source.Play();

        var playingFrames = 0;
        // Five extra frames would reveal a source that starts again after its end.
        for (var i = 0; i < framesToEnd + 5; i++)
        {
            world.Step(1, 1f / fps);
            if (source.IsPlaying)
            {
                playingFrames++;
            }
        }

        // One less than framesToEnd, because IsPlaying is read after the step and is already false
        // on the final frame: 6 frames to the end give 5 playing ones.
        Assert.Equal(framesToEnd - 1, playingFrames);
        Assert.Empty(world.Engine.Audio.Playing);
    }

    [Fact]
    public void Played_mid_frame_it_counts_from_the_next_frame()
    {
        var world = new TestWorld();
        var source = MakeSource(world, 0.5f);
        world.Step(3);
        var starter = world.Engine.CreateObject("Starter").AddComponent<StartOnFrame>();
        starter.Source = source;
        // Three frames have passed, so Play is called during the second of the next two steps.
        // That frame adds nothing to the position, and the full 30 frames follow it.
        starter.Frame = 5;

        world.Step(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        world.Step(29);
        Assert.True(source.IsPlaying);
        world.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Looping_source_plays_on_and_wraps_its_position()
    {
        var world = new TestWorld();
        var source = MakeSource(world, 0.5f);
        source.Loop = true;
        source.Play();

        for (var i = 0; i < 200; i++)
        {
            world.Step();
            Assert.True(source.IsPlaying);
            Assert.InRange(source.Time, 0f, 0.5f);
        }

        // 200 frames are 3 1/3 seconds: 6 whole loops and a third of one.
        Assert.Equal(1f / 3f, source.Time, 3);
    }

    [Fact]
    public void App_pause_freezes_the_position_and_resume_carries_on()
    {
        var world = new TestWorld();
        var source = MakeSource(world, 0.5f);
        source.Play();
        // 10 frames before the pause and 20 after it make up the clip's 30; the 100 paused frames
        // must not count.
        world.Step(10);
        var at = source.Time;

        world.Engine.PauseApp(true);
        world.Step(100);
        Assert.True(source.IsPlaying);
        Assert.Equal(at, source.Time);

        world.Engine.PauseApp(false);
        world.Step(19);
        Assert.True(source.IsPlaying);
        world.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Game_time_scale_does_not_slow_sound()
    {
        var world = new TestWorld();
        var source = MakeSource(world, 0.5f);
        // With game time at a standstill the source must still finish in its 30 frames, so its
        // position cannot depend on scaled time.
        world.Engine.Time.TimeScale = 0f;
        source.Play();

        world.Step(30);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playing_list_holds_exactly_the_sources_that_play()
    {
        var world = new TestWorld();
        var a = MakeSource(world, 0.5f);
        var b = MakeSource(world, 1f);
        var c = MakeSource(world, 1f);
        a.Play();
        b.Play();
        // A second Play on a playing source counts in PlayCount but must not add a second entry to
        // the list.
        b.Play();
        Assert.Equal([a, b], world.Engine.Audio.Playing);
        Assert.Equal(2, b.PlayCount);

        // 30 frames end the half-second clip of a, while b is halfway through its second.
        world.Step(30);
        Assert.Equal([b], world.Engine.Audio.Playing);

        c.Play();
        // Hiding the object and swapping the clip each stop a source, and each must take it off
        // the list.
        b.SceneObject.SetActive(false);
        Assert.False(b.IsPlaying);
        c.Clip = new AudioClip("other", 1f);
        Assert.False(c.IsPlaying);
        Assert.Empty(world.Engine.Audio.Playing);
    }

    [Fact]
    public void Play_on_enable_starts_each_time_the_object_is_shown()
    {
        var world = new TestWorld();
        var obj = world.Engine.CreateObject("Music");
        // The object is hidden before the source is added, so the clip and PlayOnEnable are set
        // before it is first enabled.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = new AudioClip("music", 0.5f);
        source.PlayOnEnable = true;
        Assert.False(source.IsPlaying);

        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        // Moves the position off zero, so that the zero below proves a restart and not a resumed
        // sound.
        world.Step(10);
        obj.SetActive(false);
        obj.SetActive(true);

        Assert.Equal(0f, source.Time);
        Assert.Equal(2, source.PlayCount);
    }

    [Fact]
    public void Play_without_a_clip_is_logged_and_plays_nothing()
    {
        var world = new TestWorld();
        var source = world.Engine.CreateObject("Silent").AddComponent<AudioSource>();

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.True(world.Log.Contains(LogLevel.Warning, "has no clip"));
    }

    [Fact]
    public void Effective_volume_is_the_product_of_source_and_listener()
    {
        var world = new TestWorld();
        var source = MakeSource(world, 1f);
        source.Volume = 0.5f;
        world.Engine.Audio.ListenerVolume = 0.5f;
        source.Volume = 4f;
        // The volume of 4 is held to 1, so the product is 1 x 0.5; unlimited it would be 2.
        Assert.Equal(0.5f, source.EffectiveVolume);
    }

    /// <summary>
    /// Gives each source an object of its own, so hiding one does not affect the others.
    /// </summary>
    internal static AudioSource MakeSource(TestWorld world, float length)
    {
        var source = world.Engine.CreateObject("Sound").AddComponent<AudioSource>();
        source.Clip = new AudioClip("clip", length);
        return source;
    }

    /// <summary>
    /// Calls Play from inside a frame's update, which a test cannot do between steps. Source must
    /// be set before the chosen frame comes, and a frame already past never matches.
    /// </summary>
    private sealed class StartOnFrame : global::Ringshot.Platform.Scene.Behaviour
    {
        public AudioSource? Source { get; set; }

        public long Frame { get; set; }

        protected internal override void Update()
        {
            if (Engine.Time.FrameCount == Frame)
            {
                Source!.Play();
            }
        }
    }
}
