/*
 * Checks how a data folder is opened and how file names become paths inside it. Each test case
 * works under its own temporary folder, because xUnit builds a new instance of the class for every
 * case and disposes it afterwards. Opening is tried through Open, which throws, and TryOpen, which
 * returns false with a message; PathFor is then given names it must refuse and names it must
 * accept.
 */
using Ringshot.Platform.Storage;

namespace Ringshot.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void An_explicit_folder_is_created_with_its_parents_and_given_as_a_full_path()
    {
        // The trailing separator must be gone from FullPath, which has to end in plain "b".
        var wanted = Path.Combine(_temp.Path, "a", "b") + Path.DirectorySeparatorChar;

        var folder = DataFolder.Open(wanted);

        Assert.Equal(Path.Combine(_temp.Path, "a", "b"), folder.FullPath);
        Assert.True(Directory.Exists(folder.FullPath));
        Assert.Equal(Path.Combine(folder.FullPath, "prefs.json"), folder.PathFor("prefs.json"));
    }

    [Fact]
    public void Without_an_explicit_folder_the_users_application_data_folder_is_used()
    {
        // DoNotVerify gives the path even if the folder does not exist yet, so an empty result
        // means that no location is known at all.
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);

        // A user with no such folder (no home) gets none, and the host must ask for one.
        Assert.Equal(appData.Length == 0 ? null : Path.Combine(appData, "Ringshot"), DataFolder.DefaultPath());
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_one_clear_error()
    {
        var file = _temp["plain-file"];
        File.WriteAllText(file, "x");

        // Nothing can be created beneath a regular file, so the creation itself fails; the reason
        // after the colon comes from the system, hence only the start is compared.
        Assert.False(DataFolder.TryOpen(Path.Combine(file, "sub"), out var folder, out var error));
        Assert.Null(folder);
        Assert.StartsWith($"The data folder {Path.Combine(file, "sub")} could not be created: ", error, StringComparison.Ordinal);

        Assert.False(DataFolder.TryOpen(file, out _, out error));
        Assert.Equal($"The data folder {file} is a file, not a folder.", error);

        Assert.False(DataFolder.TryOpen("  ", out _, out error));
        Assert.Equal("The data folder path is empty.", error);

        var thrown = Assert.Throws<IOException>(() => DataFolder.Open(file));
        Assert.Contains("is a file", thrown.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Backslashes and drive colons must be refused on every system, even where they are legal in
    /// names. "prefs..json" shows that two dots are refused inside a name too, not only as a whole
    /// path segment.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("../prefs.json")]
    [InlineData("..\\prefs.json")]
    [InlineData("sub/prefs.json")]
    [InlineData("sub\\prefs.json")]
    [InlineData("/etc/passwd")]
    [InlineData("C:prefs.json")]
    [InlineData("prefs..json")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("pre\0fs")]
    [InlineData("pre\nfs")]
    public void File_names_that_could_leave_the_folder_are_refused(string name)
    {
        var folder = DataFolder.Open(_temp.Path);

        var ex = Assert.Throws<ArgumentException>(() => folder.PathFor(name));
        Assert.Contains("cannot be used as a file name in the data folder", ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("ringshot.log.1")]
    [InlineData(".hidden")]
    [InlineData("promo data.json")]
    public void Plain_file_names_resolve_directly_inside_the_folder(string name)
    {
        var folder = DataFolder.Open(_temp.Path);

        Assert.Equal(Path.Combine(_temp.Path, name), folder.PathFor(name));
    }
}
