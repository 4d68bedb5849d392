using Ringshot.Platform.Input;

namespace Ringshot.Platform.Tests.Input;

/// <summary>The binding table, and the pages that show it: the README's controls and the recording format's keys.</summary>
public sealed class BindingTableTests
{
    [Fact]
    public void Every_action_is_bound_and_every_key_but_the_window_s_own_is_bound_to_something()
    {
        var table = BindingTable.Default;
        foreach (var action in Enum.GetValues<InputAction>())
        {
            Assert.Contains(table.Rows.ToArray(), row => row.Action == action);
        }

        foreach (var key in Enum.GetValues<Key>().Where(static k => k != Key.Count))
        {
            Assert.True(table.Binds(key), $"{key} is read but bound to nothing");
        }
    }

    [Theory]
    [InlineData(Key.Space, InputAction.Fire, true)]
    [InlineData(Key.PadSouth, InputAction.Fire, true)]
    [InlineData(Key.Enter, InputAction.Fire, false)]
    [InlineData(Key.F, InputAction.FireBall, false)]
    public void Only_a_held_key_bound_to_an_action_holds_it(Key key, InputAction action, bool held)
    {
        var world = new TestWorld();
        var input = new ScriptedInput().KeyDown(1, key);
        world.Engine.Input.Source = input;
        world.Engine.Tick(1f / 60f);
        world.Engine.Tick(1f / 60f);

        Assert.Equal(held, BindingTable.Default.IsHeld(world.Engine.Input, action));
    }

    [Fact]
    public void The_readme_s_controls_are_the_table()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        var table = BindingTable.Default.ToMarkdown();
        Assert.True(readme.Contains(table, StringComparison.Ordinal), "README.md's controls differ from the binding table; its table should read:\n" + table);
    }

    [Fact]
    public void The_recording_format_names_every_key()
    {
        var page = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "RECORDINGS.md"));
        foreach (var key in Enum.GetValues<Key>().Where(static k => k != Key.Count))
        {
            Assert.Contains("`" + InputRecording.KeyName(key) + "`", page, StringComparison.Ordinal);
        }
    }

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
