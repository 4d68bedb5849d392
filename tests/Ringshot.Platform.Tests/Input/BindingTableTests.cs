/*
 * Tests how a BindingTable answers whether an action is held and whether a key is bound, and that
 * it keeps its own copy of the rows. The held tests script input into a TestWorld, step it, and
 * then ask a table about the engine's input. A last test ties the Key enum to the recording
 * documentation, which it finds by walking up from the test's output folder.
 */
using Ringshot.Platform.Input;

namespace Ringshot.Platform.Tests.Input;

/// <summary>A binding table its owner fills: held rows, the keys it binds, and the recording format's keys.</summary>
public sealed class BindingTableTests
{
    /// <summary>
    /// PadSouth appears twice on purpose, as a hold for Jump and a release for Duck, so a lookup
    /// that ignored the trigger or the action would give a wrong answer for it.
    /// </summary>
    private static readonly BindingTable<Move> Table = new(
    [
        new(Move.Jump, InputDevice.Pointer, default, BindingTrigger.Hold, "hold anywhere"),
        new(Move.Jump, InputDevice.Keyboard, Key.Space, BindingTrigger.Hold),
        new(Move.Jump, InputDevice.Gamepad, Key.PadSouth, BindingTrigger.Hold),
        new(Move.Duck, InputDevice.Keyboard, Key.Down, BindingTrigger.Press),
        new(Move.Duck, InputDevice.Gamepad, Key.PadSouth, BindingTrigger.Release),
    ]);

    public enum Move
    {
        Jump,
        Duck,
        /// <summary>
        /// Has no row in the table, to cover an action without bindings.
        /// </summary>
        Unbound,
    }

    [Theory]
    [InlineData(Key.Space, Move.Jump, true)]
    [InlineData(Key.PadSouth, Move.Jump, true)]
    [InlineData(Key.Enter, Move.Jump, false)]
    [InlineData(Key.Down, Move.Duck, false)] // bound, but to a press
    [InlineData(Key.PadSouth, Move.Duck, false)] // a hold of the button is the other action's
    [InlineData(Key.Space, Move.Unbound, false)]
    public void Only_a_held_key_bound_to_an_action_holds_it(Key key, Move action, bool held)
    {
        var world = new TestWorld();
        world.Engine.Input.Source = new ScriptedInput().KeyDown(1, key);
        // The key goes down on frame 1 and is not released, so it is still down after the second
        // step.
        world.Step(2);

        Assert.Equal(held, Table.IsHeld(world.Engine.Input, action));
    }

    [Fact]
    public void A_pointer_row_neither_holds_nor_binds_the_key_it_carries()
    {
        // A pointer row's key is meaningless: the enum's first value, Space, held, must not count for it.
        var pointerOnly = new BindingTable<Move>([new(Move.Jump, InputDevice.Pointer, default, BindingTrigger.Hold)]);
        var world = new TestWorld();
        // Both the pointer and Space are down, so neither the row's device nor its default key may
        // make the action held.
        world.Engine.Input.Source = new ScriptedInput().PointerDown(1, 10f, 10f).KeyDown(1, Key.Space);
        world.Step(2);

        Assert.False(pointerOnly.IsHeld(world.Engine.Input, Move.Jump));
        Assert.False(pointerOnly.Binds(Key.Space));
        Assert.True(Table.Binds(Key.Space));
        Assert.False(Table.Binds(Key.Enter));
    }

    [Fact]
    public void Rows_keep_the_order_they_were_given_and_a_later_change_to_the_source_does_not_reach_them()
    {
        var rows = new List<Binding<Move>> { new(Move.Duck, InputDevice.Keyboard, Key.Down, BindingTrigger.Press), new(Move.Jump, InputDevice.Keyboard, Key.Up, BindingTrigger.Press) };
        var table = new BindingTable<Move>(rows);
        // If the table kept a reference to this list instead of copying it, its rows would now be
        // empty.
        rows.Clear();

        Assert.Equal([Move.Duck, Move.Jump], table.Rows.ToArray().Select(static r => r.Action));
    }

    [Fact]
    public void The_recording_format_names_every_key()
    {
        var page = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "RECORDINGS.md"));
        // Count is left out because it is not a key. A key added to the enum fails here until its
        // recorded name appears in the page between backticks.
        foreach (var key in Enum.GetValues<Key>().Where(static k => k != Key.Count))
        {
            Assert.Contains("`" + InputRecording.KeyName(key) + "`", page, StringComparison.Ordinal);
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs one folder at a time until the solution file is found; Parent is null above the
        // drive's root, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ringshot.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository's root (Ringshot.slnx) is not above the test's folder.");
    }
}
