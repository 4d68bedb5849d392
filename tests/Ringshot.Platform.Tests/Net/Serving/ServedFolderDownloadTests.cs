/*
 * Runs whole downloads against a folder that the downloader answers for one site address, and
 * checks that texts, pictures and errors look as they would from a server. Each test starts its
 * downloads and steps the engine until they are done. A loopback server stands by for the one test
 * that must go over the network.
 */
using Ringshot.Platform.Net;

namespace Ringshot.Platform.Tests.Net.Serving;

/// <summary>Downloads from a folder served in process: no server, no socket, the answers of one.</summary>
public sealed class ServedFolderDownloadTests : IClassFixture<ServedFolderFixture>, IDisposable
{
    private const string Site = "http://promo.localhost/";
    private readonly TestWorld _world = new();
    private readonly LoopbackServer _server = new();

    public ServedFolderDownloadTests(ServedFolderFixture folder)
    {
        Downloads.PictureDecoder = new StubDecoder();
        Downloads.ServeFolder(Site, folder.Root);
        // The fixture's a.png is too short to hold a size, so a picture with a full header is
        // added. This runs before each test on the shared folder; writing the same bytes again
        // changes nothing.
        File.WriteAllBytes(Path.Combine(folder.Root, "wp-content", "pictures", "b.png"), PictureBytes.PngHeader(8, 4));
    }

    public void Dispose() => _server.Dispose();

    private Downloader Downloads => Downloader.For(_world.Engine);

    [Fact]
    public void Texts_and_pictures_come_from_the_folder()
    {
        var text = Downloads.GetText(Site + "wp-content/AppsList.txt");
        var picture = Downloads.GetPicture(Site + "wp-content/pictures/b.png");

        Assert.True(NetPump.StepUntil(_world.Engine, () => text.IsDone && picture.IsDone));
        Assert.Equal(ServedFolderFixture.AppsList, text.Text);
        // Width and height differ, so a swap of the two would show.
        Assert.Equal((8, 4), (picture.Picture!.Width, picture.Picture.Height));
    }

    [Theory]
    [InlineData("wp-content/pipe.txt")]
    [InlineData("wp-content/link.txt")]
    [InlineData("wp-content/missing.txt")]
    public void What_the_folder_does_not_serve_is_a_404(string path)
    {
        var download = Downloads.GetText(Site + path);

        Assert.True(NetPump.StepUntil(_world.Engine, () => download.IsDone));
        // The pipe and the link exist, yet they give the same error as the missing file, so the
        // answer does not tell them apart.
        Assert.Equal("HTTP 404 Not Found", download.Error);
    }

    [Fact]
    public void Other_addresses_still_go_on_the_network()
    {
        _server.ServeText("a.txt", "over the network");
        var download = Downloads.GetText(_server.Url("a.txt"));

        Assert.True(NetPump.StepUntil(_world.Engine, () => download.IsDone));
        Assert.Equal("over the network", download.Text);
        // The recorded path proves that the text came through the socket. No local server was
        // declared trusted here: the address rule for pictures does not stop this text.
        Assert.Equal(["/a.txt"], _server.RequestedPaths);
    }
}
