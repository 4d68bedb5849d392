/*
 * Checks how the animator turns stepped time into a state's progress, with Play choosing the state
 * and the world's steps moving it on. Step without a frame time advances a sixtieth of a second,
 * so the expected values follow from frame counts. The tests cover ending, restarting, looping,
 * time scaling and an unknown state.
 */
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Rendering;

namespace Ringshot.Platform.Tests.Rendering;

public sealed class AnimatorTests
{
    [Fact]
    public void State_time_runs_from_zero_to_one_over_its_length_frame_by_frame()
    {
        var world = new TestWorld();
        var animator = world.Engine.CreateObject("Heart").AddComponent<Animator>().AddState("Pop", 0.5f);
        animator.Play("Pop");

        for (var frame = 1; frame <= 35; frame++)
        {
            world.Step();
            // Half a second is 30 frames, so frame 15 gives 0.5. Frames 31 to 35 check that a
            // state that does not loop stays at 1 once it is over.
            Assert.Equal(Math.Min(1f, frame / 30f), animator.NormalizedTime, 4);
            Assert.Equal(frame < 30, animator.IsPlaying);
        }

        Assert.Equal("Pop", animator.CurrentState);
    }

    [Fact]
    public void Playing_again_restarts_the_time_and_counts_the_plays()
    {
        var world = new TestWorld();
        var animator = world.Engine.CreateObject("Heart").AddComponent<Animator>().AddState("Pop", 0.5f).AddState("Idle", 1f, loop: true);
        animator.Play("Pop");
        world.Step(10);
        animator.Play("Pop");
        // Read without a step in between: Play itself must reset the time.
        Assert.Equal(0f, animator.NormalizedTime);
        animator.Play("Idle");

        Assert.Equal(3, animator.PlayCount);
        Assert.Equal(2, animator.GetPlayCount("Pop"));
        Assert.Equal(1, animator.GetPlayCount("Idle"));
        Assert.Equal("Idle", animator.CurrentState);

        world.Step(150);
        Assert.True(animator.IsPlaying);
        // A looping state's time is not wrapped: 150 frames are 2.5 s, which over a length of 1 s
        // reads 2.5, the whole part being the finished rounds.
        Assert.Equal(2.5f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void Scaled_time_drives_it_so_a_zero_time_scale_holds_it()
    {
        var world = new TestWorld();
        var animator = world.Engine.CreateObject("Heart").AddComponent<Animator>().AddState("Pop", 1f);
        animator.Play("Pop");
        world.Step(30);
        world.Engine.Time.TimeScale = 0f;
        world.Step(30);
        Assert.Equal(0.5f, animator.NormalizedTime, 4);
        world.Engine.Time.TimeScale = 2f;
        // Half the state was left, and 15 frames at double speed are worth 0.5 s, just enough to
        // finish it.
        world.Step(15);
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void Unknown_state_is_logged_and_recorded_as_over()
    {
        var world = new TestWorld();
        var animator = world.Engine.CreateObject("Heart").AddComponent<Animator>();

        // Must not throw: the name is still recorded, with the time at 1 as for a finished state,
        // so code waiting for the end is not held up.
        animator.Play("Missing");

        Assert.Equal("Missing", animator.CurrentState);
        Assert.False(animator.IsPlaying);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.True(world.Log.Contains(LogLevel.Warning, "no state 'Missing'"));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.AddState("Bad", 0f));
    }
}
