/*
 * Checks the static GameBindings.Table from three sides: that it is complete, that held keys map
 * to the right action, and that the README shows the same table. The first test walks the enums
 * themselves, so a new action or key without a binding fails without the test being edited.
 */
using Ringshot.Game.Controls;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Input;

namespace Ringshot.Game.Tests.Controls;

/// <summary>The game's binding table, and the page that shows it: the README's controls.</summary>
public sealed class GameBindingsTests
{
    [Fact]
    public void Every_action_is_bound_and_every_key_but_the_window_s_own_is_bound_to_something()
    {
        var table = GameBindings.Table;
        foreach (var action in Enum.GetValues<InputAction>())
        {
            Assert.Contains(table.Rows.ToArray(), row => row.Action == action);
        }

        // Count is the one value left out; any other unbound key fails by name.
        foreach (var key in Enum.GetValues<Key>().Where(static k => k != Key.Count))
        {
            Assert.True(table.Binds(key), $"{key} is read but bound to nothing");
        }
    }

    [Theory]
    [InlineData(Key.Space, true)]
    [InlineData(Key.PadSouth, true)]
    [InlineData(Key.Enter, false)]
    [InlineData(Key.F, false)]
    public void Only_the_keys_bound_to_fire_hold_it(Key key, bool held)
    {
        var engine = new Engine(new EngineOptions { LogSinks = [new CapturingLogSink()] });
        // The key goes down on frame 1 and is never released, so it is still held after both
        // ticks.
        engine.Input.Source = new ScriptedInput().KeyDown(1, key);
        engine.Tick(1f / 60f);
        engine.Tick(1f / 60f);

        Assert.Equal(held, GameBindings.Table.IsHeld(engine.Input, InputAction.Fire));
    }

    [Fact]
    public void The_readme_s_controls_are_the_table()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        var table = GameBindings.ToMarkdown();
        // The comparison is ordinal, so a difference in spacing or line ends fails too; the
        // message prints the table to paste in.
        Assert.True(readme.Contains(table, StringComparison.Ordinal), "README.md's controls differ from the binding table; its table should read:\n" + table);
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds Ringshot.slnx, and throws once
    /// there is no parent left.
    /// </summary>
    private static string RepositoryRoot()
    {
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
