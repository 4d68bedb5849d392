/*
 * Opens entries of the fixture's folder through RegularFile.OpenRead and checks that an ordinary
 * file yields a stream, while anything else yields null and a reason. The calls run on a pool
 * thread under a time bound, because opening some special files can block for good.
 */
using Ringshot.Platform.Net.Serving;

namespace Ringshot.Platform.Tests.Net.Serving;

/// <summary>What may be opened to be served, whatever sits in the folder.</summary>
public sealed class RegularFileTests : IClassFixture<ServedFolderFixture>
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(5);
    private readonly ServedFolderFixture _folder;

    public RegularFileTests(ServedFolderFixture folder) => _folder = folder;

    [Fact]
    public async Task A_regular_file_opens_with_its_length()
    {
        using var stream = await OpenAsync("wp-content/AppsList.txt");

        Assert.NotNull(stream);
        // Characters and bytes can be compared because the text is plain ASCII, written as UTF-8
        // without a byte order mark.
        Assert.Equal(ServedFolderFixture.AppsList.Length, stream.Length);
        Assert.Equal(ServedFolderFixture.AppsList, await new StreamReader(stream).ReadToEndAsync());
    }

    /// <summary>
    /// The link's target is a small readable file, so "cannot be opened" shows that the link is not
    /// followed. The hard link is a regular file and is refused for its second name; big.png is one
    /// byte over the cap.
    /// </summary>
    [Theory]
    [InlineData("wp-content/pipe.txt", "not a regular file")]
    [InlineData("wp-content/socket.txt", "cannot be opened")]
    [InlineData("wp-content", "not a regular file")]
    [InlineData("wp-content/link.txt", "cannot be opened")]
    [InlineData("wp-content/hard.txt", "more than one name")]
    [InlineData("wp-content/big.png", "larger than")]
    [InlineData("wp-content/missing.txt", "cannot be opened")]
    public async Task Anything_else_is_refused_at_once_with_the_reason(string name, string reason)
    {
        // A named pipe's plain open waits for a writer that never comes: the bound catches that.
        var said = string.Empty;
        var stream = await Task.Run(() => RegularFile.OpenRead(Path.Combine(_folder.Root, name), ServingLimits.MaxFileBytes, out said)).WaitAsync(Bound);

        Assert.Null(stream);
        Assert.Contains(reason, said, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_device_is_refused()
    {
        // Opening this device does not block and reading it never ends, so it has to be refused by
        // its kind.
        Assert.Null(await Task.Run(() => RegularFile.OpenRead("/dev/zero", ServingLimits.MaxFileBytes, out _)).WaitAsync(Bound));
    }

    private Task<FileStream?> OpenAsync(string name) =>
        Task.Run(() => RegularFile.OpenRead(Path.Combine(_folder.Root, name), ServingLimits.MaxFileBytes, out _)).WaitAsync(Bound);
}
