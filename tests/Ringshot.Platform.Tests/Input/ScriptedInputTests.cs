/*
 * Drives an engine's input from a script and checks what a game would read from it on each frame.
 * A test installs a ScriptedInput as the input source, then steps the world one frame at a time
 * and reads the engine's Input. Scripted steps carry a frame number, counted from 1. Held is a
 * level that lasts, while pressed and released are edges that last one frame. The state can also
 * be written by a Driver callback or directly between steps.
 */
using System.Numerics;
using Ringshot.Platform.Input;

namespace Ringshot.Platform.Tests.Input;

public sealed class ScriptedInputTests
{
    // One letter per frame from frame 1: P pressed (and held), H held, R released, . nothing.
    [Theory]
    [InlineData(3, 6, "..PHHR..")]
    [InlineData(1, 2, "PR......")]
    [InlineData(2, 8, ".PHHHHHR")]
    public void Pointer_reads_held_pressed_and_released_on_the_scripted_frames(int down, int up, string expected)
    {
        var world = new TestWorld();
        world.Engine.Input.Source = new ScriptedInput().PointerDown(down, 100, 200).PointerUp(up);

        var seen = new System.Text.StringBuilder();
        for (var frame = 1; frame <= expected.Length; frame++)
        {
            world.Step();
            var input = world.Engine.Input;
            Assert.False(input.PointerPressed && !input.PointerHeld);
            // Pressed is tested first because the pointer is also held on that frame. For down 3
            // and up 6 this gives P on frame 3, H on 4 and 5, and R on 6.
            seen.Append(input.PointerPressed ? 'P' : input.PointerReleased ? 'R' : input.PointerHeld ? 'H' : '.');
        }

        Assert.Equal(expected, seen.ToString());
    }

    [Fact]
    public void Keys_follow_their_steps_frame_by_frame()
    {
        var world = new TestWorld();
        world.Engine.Input.Source = new ScriptedInput().KeyDown(2, Key.Space).KeyUp(4, Key.Space).KeyDown(3, Key.Escape);

        // The first row is frame 1. Space goes down on 2, is only held on 3, and on 4 is released
        // and no longer held. Escape has no KeyUp, so it stays held from frame 3 to the end.
        var expected = new (bool Held, bool Pressed, bool Released, bool Escape)[]
        {
            (false, false, false, false),
            (true, true, false, false),
            (true, false, false, true),
            (false, false, true, true),
            (false, false, false, true),
        };
        foreach (var e in expected)
        {
            world.Step();
            var input = world.Engine.Input;
            Assert.Equal(e, (input.IsKeyHeld(Key.Space), input.IsKeyPressed(Key.Space), input.IsKeyReleased(Key.Space), input.IsKeyHeld(Key.Escape)));
        }
    }

    [Fact]
    public void Steps_given_out_of_order_apply_by_frame_and_in_given_order_within_a_frame()
    {
        var script = new ScriptedInput()
            .PointerUp(5)
            .PointerMove(3, 10, 10)
            .PointerDown(2, 1, 1)
            .PointerMove(3, 20, 30);
        var world = new TestWorld();
        world.Engine.Input.Source = script;

        // Frame 2 must show the press although that step was given third.
        world.Step(2);
        Assert.True(world.Engine.Input.PointerPressed);
        Assert.Equal(new Vector2(1, 1), world.Engine.Input.PointerPosition);
        world.Step();
        // Both moves are for frame 3 and the one given last wins, so steps of equal frame must
        // keep their given order.
        Assert.Equal(new Vector2(20, 30), world.Engine.Input.PointerPosition);
        world.Step(2);
        Assert.True(world.Engine.Input.PointerReleased);
        Assert.True(script.IsFinished);
    }

    [Fact]
    public void A_step_added_for_a_frame_already_run_applies_at_the_next_frame()
    {
        var script = new ScriptedInput();
        var world = new TestWorld();
        world.Engine.Input.Source = script;
        world.Step(5);

        // Five frames have run, so frame 2 is past. The step must take effect on frame 6 and not
        // be dropped.
        script.PointerDown(2, 50, 60);
        world.Step();

        Assert.True(world.Engine.Input.PointerPressed);
    }

    [Fact]
    public void Bot_driver_writes_the_state_each_frame()
    {
        // The driver sets the pointer on every frame, so it is down for a single frame in four and
        // each of those counts as a new press.
        var script = new ScriptedInput { Driver = static (frame, raw) => raw.PointerDown = frame % 4 == 0 };
        var world = new TestWorld();
        world.Engine.Input.Source = script;

        var pressedOn = new List<long>();
        for (var i = 0; i < 12; i++)
        {
            world.Step();
            if (world.Engine.Input.PointerPressed)
            {
                pressedOn.Add(world.Engine.Time.FrameCount);
            }
        }

        Assert.Equal([4L, 8L, 12L], pressedOn);
    }

    [Fact]
    public void Bot_may_write_the_state_directly_between_ticks()
    {
        var script = new ScriptedInput();
        var world = new TestWorld();
        world.Engine.Input.Source = script;

        script.State.PointerPosition = new Vector2(300, 400);
        script.State.PointerDown = true;
        world.Step();
        Assert.True(world.Engine.Input.PointerPressed);
        Assert.Equal(new Vector2(300, 400), world.Engine.Input.PointerPosition);

        // The state keeps what was written to it, so a second frame with no new write reads as
        // held, not as pressed again.
        world.Step();
        Assert.True(world.Engine.Input.PointerHeld);
        Assert.False(world.Engine.Input.PointerPressed);
    }

    [Fact]
    public void Bad_steps_are_refused()
    {
        var script = new ScriptedInput();
        Assert.Throws<ArgumentException>(() => script.PointerDown(1, float.NaN, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => script.PointerUp(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => script.KeyDown(1, Key.Count));
        // A refused step must leave nothing queued, so the checks have to come before the step is
        // stored.
        Assert.Equal(0, script.PendingSteps);
    }
}
