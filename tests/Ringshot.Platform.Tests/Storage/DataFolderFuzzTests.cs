using CsCheck;
using Ringshot.Platform.Storage;
using Ringshot.Platform.Tests.Fuzzing;

namespace Ringshot.Platform.Tests.Storage;

/// <summary>
/// Names made of the pieces that escape folders ("..", separators, drive colons, control and
/// look-alike characters) and of anything at all: a name either resolves to a file directly
/// inside the data folder, under exactly that name, or is refused with the folder's error.
/// </summary>
[Trait("Category", "Fuzz")]
[Collection(FuzzCollection.Name)]
public sealed class DataFolderFuzzTests : IDisposable
{
    private static readonly string[] Pieces =
    [
        "..", ".", "/", "\\", ":", "\0", "\n", "~", " ", "x", "prefs.json", "KOV_SettingsFile.kov", "%2e%2e%2f", "\u2024", "\uFF0E",
        "\uFF0F", "\u2215", "C:", "//", "\\\\?\\", "con", "a b", "é", "\uD800", "*", "?", "|",
    ];

    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    [Fact]
    public void A_name_resolves_directly_inside_the_folder_under_that_name_or_is_refused()
    {
        var folder = DataFolder.Open(Path.Combine(_root.Path, "data"));
        var names = Gen.Frequency(
            (3, (IGen<string>)Gen.OneOf(Pieces).Array[1, 6].Select(static p => string.Concat(p))),
            (1, Gen.String[0, 30]));

        Fuzz.Check(names, name =>
        {
            string path;
            try
            {
                path = folder.PathFor(name);
            }
            catch (ArgumentException ex)
            {
                Assert.Contains("cannot be used as a file name in the data folder", ex.Message, StringComparison.Ordinal);
                return;
            }

            Assert.Equal(folder.FullPath, Path.GetDirectoryName(path));
            Assert.Equal(name, Path.GetFileName(path));
            Assert.DoesNotContain("..", name, StringComparison.Ordinal);
        }, iterations: 3000, print: static n => string.Concat(n.Select(static c => c < ' ' || char.IsSurrogate(c) ? $"\\u{(int)c:X4}" : c.ToString())));
    }
}
