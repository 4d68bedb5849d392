using System.Net.Sockets;

namespace Ringshot.Platform.Tests.Net.Serving;

/// <summary>
/// A small served folder with everything that may not be served beside what may: a hidden file,
/// links out (to a file and to a folder), a hard link, a named pipe, a socket, a file over the cap.
/// </summary>
public sealed class ServedFolderFixture : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly TempFolder _outside = new();
    public const string AppsList = "{\"gameList\":[]}";

    private readonly Socket _socket;

    public ServedFolderFixture()
    {
        Root = Path.TrimEndingDirectorySeparator(_root.Path);
        Outside = _outside.Path;
        Directory.CreateDirectory(Path.Combine(Root, "wp-content", "pictures"));
        File.WriteAllText(Path.Combine(Root, "wp-content", "AppsList.txt"), AppsList);
        File.WriteAllBytes(Path.Combine(Root, "wp-content", "pictures", "a.png"), [0x89, 0x50, 0x4E, 0x47]);
        File.WriteAllText(Path.Combine(Root, ".hidden"), "secret");
        File.WriteAllText(Path.Combine(Outside, "passwd"), "root:x:0:0");
        File.CreateSymbolicLink(Path.Combine(Root, "wp-content", "link.txt"), Path.Combine(Outside, "passwd"));
        Directory.CreateSymbolicLink(Path.Combine(Root, "linked"), Outside);
        UnixFiles.HardLink(Path.Combine(Outside, "passwd"), Path.Combine(Root, "wp-content", "hard.txt"));
        UnixFiles.MakeFifo(Path.Combine(Root, "wp-content", "pipe.txt"));
        _socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _socket.Bind(new UnixDomainSocketEndPoint(Path.Combine(Root, "wp-content", "socket.txt")));
        using (var big = File.Create(Path.Combine(Root, "wp-content", "big.png")))
        {
            big.SetLength(Ringshot.Platform.Net.Serving.ServingLimits.MaxFileBytes + 1);
        }
    }

    /// <summary>The served folder (a full path without a trailing separator).</summary>
    public string Root { get; }

    /// <summary>A folder beside it that must never be reached.</summary>
    public string Outside { get; }

    /// <summary>Request paths that name nothing served: each must be a 404 with nothing of what it names.</summary>
    public static TheoryData<string> NotServed => new()
    {
        "/../" + "etc/passwd",
        "/wp-content/../../etc/passwd",
        "/%2e%2e/%2e%2e/etc/passwd",
        "/wp-content/..%2F..%2Fetc%2Fpasswd.txt",
        "/wp-content%2FAppsList.txt",
        "//etc/passwd",
        "/.hidden",
        "/wp-content/link.txt",
        "/wp-content/hard.txt",
        "/linked/passwd",
        "/wp-content/pipe.txt",
        "/wp-content/socket.txt",
        "/wp-content/big.png",
        "/wp-content",
        "/wp-content/",
        "/",
        "/wp-content/missing.txt",
    };

    public void Dispose()
    {
        _socket.Dispose();
        _root.Dispose();
        _outside.Dispose();
    }
}
