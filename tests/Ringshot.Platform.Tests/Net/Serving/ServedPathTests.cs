/*
 * Checks how a request path is turned into a file path under a root, or into null when it names
 * nothing that may be served. The constructor builds a real folder with two links out of it, since
 * the answer depends on what is on disk as well as on the text. Paths go to ServedPath.Map
 * directly, so forms that Uri would tidy up on the way reach it unchanged. The last theory checks
 * the content type chosen for a file name.
 */
using Ringshot.Platform.Net.Serving;

namespace Ringshot.Platform.Tests.Net.Serving;

/// <summary>The path rules on their own, against a small folder with a link out of it.</summary>
public sealed class ServedPathTests : IDisposable
{
    private readonly TempFolder _rootFolder = new();
    private readonly TempFolder _outsideFolder = new();
    private readonly string _root;
    private readonly string _outside;

    public ServedPathTests()
    {
        _root = Path.TrimEndingDirectorySeparator(_rootFolder.Path);
        _outside = _outsideFolder.Path;
        Directory.CreateDirectory(Path.Combine(_root, "wp-content", "pictures"));
        File.WriteAllText(Path.Combine(_root, "wp-content", "AppsList.txt"), "{}");
        File.WriteAllText(Path.Combine(_root, "wp-content", "pictures", "a_1.png"), "png");
        File.WriteAllText(Path.Combine(_outside, "secret.txt"), "secret");
        Directory.CreateSymbolicLink(Path.Combine(_root, "wp-content", "out"), _outside);
        // The link has a plain name and an ordinary picture extension, so nothing in the path's
        // text gives it away; only looking at the entry on disk does.
        File.CreateSymbolicLink(Path.Combine(_root, "wp-content", "pictures", "b.png"), Path.Combine(_outside, "secret.txt"));
    }

    public void Dispose()
    {
        _rootFolder.Dispose();
        _outsideFolder.Dispose();
    }

    /// <summary>
    /// Escapes are decoded before the file is looked up: %41 is "A" and %5F is "_".
    /// </summary>
    [Theory]
    [InlineData("/wp-content/AppsList.txt", "wp-content/AppsList.txt")]
    [InlineData("/wp-content/pictures/a_1.png", "wp-content/pictures/a_1.png")]
    [InlineData("/wp-content/%41ppsList.txt", "wp-content/AppsList.txt")]
    [InlineData("/wp-content/pictures/a%5F1.png", "wp-content/pictures/a_1.png")]
    public void Plain_paths_name_their_file(string request, string expected)
    {
        Assert.Equal(Path.Combine(_root, expected), ServedPath.Map(_root, request));
    }

    /// <summary>
    /// Many rows would lead to the existing AppsList.txt if they were tidied first, so they show
    /// that dot segments, empty segments, escaped separators and broken escapes are refused and not
    /// repaired. A folder is no answer either, and a file behind a linked folder is refused
    /// although it exists.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("wp-content/AppsList.txt")]
    [InlineData("/wp-content/../wp-content/AppsList.txt")]
    [InlineData("/wp-content/%2e%2e/wp-content/AppsList.txt")]
    [InlineData("/wp-content%2FAppsList.txt")]
    [InlineData("/wp-content%2fAppsList.txt")]
    [InlineData("/wp-content%5CAppsList.txt")]
    [InlineData("/wp-content\\AppsList.txt")]
    [InlineData("/wp-content/AppsList.txt%00")]
    [InlineData("/wp-content/AppsList.txt%0a")]
    [InlineData("/wp-content/AppsList.txt%")]
    [InlineData("/wp-content/AppsList.txt%4")]
    [InlineData("/wp-content/AppsList.txt%zz")]
    [InlineData("/wp-content/Apps%C3%A9.txt")]
    [InlineData("/wp-content//AppsList.txt")]
    [InlineData("/wp-content/AppsList.txt/")]
    [InlineData("//tmp/secret.txt")]
    [InlineData("/%2Ftmp%2Fsecret.txt")]
    [InlineData("/wp-content/out/secret.txt")]
    [InlineData("/wp-content/pictures/b.png")]
    [InlineData("/wp-content")]
    [InlineData("/wp-content/pictures")]
    [InlineData("/.wp-content/AppsList.txt")]
    [InlineData("/wp-content/-AppsList.txt")]
    [InlineData("/a/b/c/d/e/f/g/h/i/j/k/l/m/n/o/p/q")]
    public void Anything_else_names_no_file(string? request)
    {
        Assert.Null(ServedPath.Map(_root, request));
    }

    [Fact]
    public void An_absolute_path_to_a_file_outside_names_no_file()
    {
        var outside = Path.Combine(_outside, "secret.txt");

        Assert.Null(ServedPath.Map(_root, outside));
        // Escaping turns the separators into %2F, so the whole path becomes one segment. Decoded
        // carelessly it would be an absolute path again, and Path.Combine drops the root when its
        // second part is absolute.
        Assert.Null(ServedPath.Map(_root, "/" + Uri.EscapeDataString(outside)));
    }

    [Fact]
    public void Over_long_names_are_refused()
    {
        // With the extension the name is five characters over the limit. The file is really
        // created, so its absence cannot be the reason for the null.
        var name = new string('a', ServedPath.MaxSegmentLength + 1) + ".txt";
        File.WriteAllText(Path.Combine(_root, name), "x");

        Assert.Null(ServedPath.Map(_root, "/" + name));
    }

    /// <summary>
    /// The name alone decides, as no such files are made. The extension's case does not matter, and
    /// .kov shows the general binary type.
    /// </summary>
    [Theory]
    [InlineData("a.txt", "text/plain; charset=utf-8")]
    [InlineData("a.json", "application/json")]
    [InlineData("a.PNG", "image/png")]
    [InlineData("a.jpg", "image/jpeg")]
    [InlineData("a.jpeg", "image/jpeg")]
    [InlineData("a.kov", "application/octet-stream")]
    public void Each_kind_of_file_has_its_content_type(string name, string type)
    {
        Assert.Equal(type, ContentTypes.Of(name));
    }
}
