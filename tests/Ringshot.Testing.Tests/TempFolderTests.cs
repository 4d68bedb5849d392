/*
 * Checks that each TempFolder has its own path, lists its entries in order and removes everything
 * on dispose.
 */
namespace Ringshot.Testing.Tests;

public sealed class TempFolderTests
{
    [Fact]
    public void A_folder_of_its_own_lists_its_entries_sorted_and_goes_on_dispose_even_locked_down()
    {
        string path;
        using (var folder = new TempFolder())
        {
            path = folder.Path;
            using var other = new TempFolder();
            Assert.NotEqual(path, other.Path);

            File.WriteAllText(folder.File("b"), "b");
            File.WriteAllText(folder["a"], "a");
            var locked = Directory.CreateDirectory(folder.File("c"));
            File.WriteAllText(Path.Combine(locked.FullName, "inside"), "x");
            Assert.Equal(["a", "b", "c"], folder.Entries());

            if (!OperatingSystem.IsWindows())
            {
                // With no permissions left, an ordinary user can't list or empty this folder, so
                // Dispose has to restore access before it deletes.
                File.SetUnixFileMode(locked.FullName, UnixFileMode.None);
            }
        }

        Assert.False(Directory.Exists(path));
    }
}
