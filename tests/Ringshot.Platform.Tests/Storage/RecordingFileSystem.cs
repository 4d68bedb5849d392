using Ringshot.Platform.Storage;

namespace Ringshot.Platform.Tests.Storage;

/// <summary>The real disk, with every write, rename and folder flush written down in order.</summary>
internal sealed class RecordingFileSystem : IFileSystem
{
    private readonly IFileSystem _disk = PhysicalFileSystem.Instance;

    /// <summary>"write NAME", "move FROM TO", "flush FOLDER", in the order they were done (names only, folders in full).</summary>
    public List<string> Steps { get; } = [];

    public bool FileExists(string path) => _disk.FileExists(path);

    public bool PathExists(string path) => _disk.PathExists(path);

    public byte[]? ReadAll(string path, int maxBytes) => _disk.ReadAll(path, maxBytes);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        Steps.Add("write " + Path.GetFileName(path));
        _disk.WriteDurably(path, bytes);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        Steps.Add($"move {Path.GetFileName(source)} {Path.GetFileName(destination)}");
        _disk.Move(source, destination, overwrite);
    }

    public bool FlushFolder(string folder)
    {
        Steps.Add("flush " + folder);
        return _disk.FlushFolder(folder);
    }

    public void Delete(string path) => _disk.Delete(path);
}
