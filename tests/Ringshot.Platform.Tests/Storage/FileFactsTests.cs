/*
 * Checks what FileFacts reports about a path: the kind of entry, how many names it has, and
 * whether two lookups reach the same file. Of describes the entry itself, while OfTarget follows a
 * symbolic link, so the expected kinds differ just for links. The tests make real entries in a
 * temporary folder, and on systems other than Linux they return early and pass without checking
 * anything.
 */
using Ringshot.Platform.Storage;
using Ringshot.Platform.Tests.Fuzzing;

namespace Ringshot.Platform.Tests.Storage;

/// <summary>What the system says stands at a path, for every kind the data folder may hold, read the way the C library lays it out.</summary>
public sealed class FileFactsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row holds a case name for the switch below, then the kind expected from Of and the kind
    /// expected from OfTarget. A dangling link is thus SymbolicLink by the first and Missing by the
    /// second.
    /// </summary>
    public static TheoryData<string, FileKind, FileKind> Kinds { get; } = new()
    {
        { "file", FileKind.Regular, FileKind.Regular },
        { "folder", FileKind.Directory, FileKind.Directory },
        { "link to a file", FileKind.SymbolicLink, FileKind.Regular },
        { "dangling link", FileKind.SymbolicLink, FileKind.Missing },
        { "pipe", FileKind.NamedPipe, FileKind.NamedPipe },
        { "device", FileKind.CharacterDevice, FileKind.CharacterDevice },
        { "nothing", FileKind.Missing, FileKind.Missing },
        { "inside a file", FileKind.Missing, FileKind.Missing },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_told_as_it_stands_and_as_what_it_leads_to(string what, FileKind itself, FileKind target)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Nothing stands here until a case creates it, so "nothing" falls through to the default
        // and stays Missing.
        var path = _folder["thing"];
        var file = _folder["file.txt"];
        File.WriteAllText(file, "x");
        switch (what)
        {
            case "file":
                File.WriteAllText(path, "x");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to a file":
                File.CreateSymbolicLink(path, file);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, _folder["gone"]);
                break;
            case "pipe":
                FileNodes.MakePipe(path);
                break;
            case "device":
                // Creating a device node normally needs root, so an existing one is used.
                path = "/dev/null";
                break;
            case "inside a file":
                // The system reports "not a directory" here rather than "not found"; both must
                // come out as Missing.
                path = Path.Combine(file, "below");
                break;
            default:
                break;
        }

        var facts = FileFacts.Of(path);

        Assert.Equal(itself, facts.Kind);
        Assert.Equal(target, FileFacts.OfTarget(path).Kind);
        // Detailed follows the entry itself, so a dangling link still has details.
        Assert.Equal(itself != FileKind.Missing, facts.Detailed);
    }

    [Fact]
    public void A_file_s_names_are_counted_and_its_identity_is_the_same_by_each_name_and_when_open()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var first = _folder["first"];
        var second = _folder["second"];
        File.WriteAllText(first, "x");
        Assert.Equal(1u, FileFacts.Of(first).LinkCount);

        FileNodes.MakeHardLink(first, second);

        var a = FileFacts.Of(first);
        var b = FileFacts.Of(second);
        Assert.Equal(2u, a.LinkCount);
        Assert.True(a.IsSameFileAs(b));
        // Opened by the second name but compared with facts taken by the first: identity belongs
        // to the file, not the path.
        using var open = File.OpenHandle(second);
        Assert.True(FileFacts.Of(open).IsSameFileAs(a));
        File.WriteAllText(_folder["other"], "x");
        Assert.False(a.IsSameFileAs(FileFacts.Of(_folder["other"])));
        // Two default values have equal fields but describe no file, so they must not count as the
        // same one.
        Assert.False(default(FileFacts).IsSameFileAs(default));
    }
}
