using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Primitives;
using Ringshot.Platform.Net.Serving;

namespace Ringshot.PromoServer;

/// <summary>
/// The static-file middleware's view of the served folder, through the same rules the game's
/// in-process handler keeps (<see cref="ServedFile"/>): only regular files with one name, reached
/// by plain segments without links, up to the size cap. Anything else does not exist, so it is a
/// 404; a named pipe is never opened in a way that could wait. Folders are never listed, and
/// nothing is watched.
/// </summary>
internal sealed class ServedFolder(string root) : IFileProvider
{
    /// <inheritdoc />
    public IFileInfo GetFileInfo(string subpath)
    {
        using var file = ServedFile.Open(root, subpath);
        return file is null ? new NotFoundFileInfo(subpath) : new Entry(root, subpath, file);
    }

    /// <inheritdoc />
    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    /// <inheritdoc />
    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    /// <summary>A file that passed the rules when it was looked up; it is opened, and checked, again to be read.</summary>
    private sealed class Entry(string root, string subpath, ServedFile file) : IFileInfo
    {
        public bool Exists => true;

        public long Length { get; } = file.Length;

        public string? PhysicalPath => null;

        public string Name { get; } = Path.GetFileName(subpath);

        public DateTimeOffset LastModified { get; } = new(file.LastModified, TimeSpan.Zero);

        public bool IsDirectory => false;

        public Stream CreateReadStream() =>
            ServedFile.Open(root, subpath)?.Stream ?? throw new FileNotFoundException("The file is no longer one that is served.", Name);
    }
}
