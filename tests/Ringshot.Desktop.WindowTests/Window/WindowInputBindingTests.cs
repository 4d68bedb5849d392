using Ringshot.Desktop.Window;
using Ringshot.Game.Controls;
using Ringshot.Platform.Input;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>
/// The window's keys and pad buttons against the game's binding table: it reads what the table binds,
/// and nothing else. It lives with the window's tests because it loads the window's library.
/// </summary>
public sealed class WindowInputBindingTests
{
    [Fact]
    public void The_window_reads_every_key_the_table_binds_but_its_own_fullscreen_key_and_only_those()
    {
        var read = WindowInput.Keys.Select(static k => k.Key).Concat(WindowInput.PadKeys).ToHashSet();
        var bound = new HashSet<Key>();
        foreach (var row in GameBindings.Table.Rows)
        {
            if (row.Device != InputDevice.Pointer && row.Action != InputAction.Fullscreen)
            {
                bound.Add(row.Key);
            }
        }

        Assert.Equal(bound.Order(), read.Order());
        Assert.DoesNotContain(Key.F11, read);
        Assert.Equal(WindowInput.Keys.Length, WindowInput.Keys.Select(static k => k.Native).Distinct().Count());
    }
}
