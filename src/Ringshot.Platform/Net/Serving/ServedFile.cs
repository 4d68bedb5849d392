namespace Ringshot.Platform.Net.Serving;

/// <summary>
/// A file of the served folder, open for reading: what one request path names once the path rules
/// (<see cref="ServedPath"/>) and the file rules (<see cref="RegularFile"/>) have passed it.
/// </summary>
public sealed class ServedFile : IDisposable
{
    private ServedFile(FileStream stream, string path)
    {
        Stream = stream;
        Length = stream.Length;
        ContentType = ContentTypes.Of(path);
        LastModified = File.GetLastWriteTimeUtc(path);
    }

    /// <summary>The file's bytes, from the start.</summary>
    public FileStream Stream { get; }

    /// <summary>Its length in bytes when it was opened.</summary>
    public long Length { get; }

    /// <summary>Its content type, by its extension.</summary>
    public string ContentType { get; }

    /// <summary>When it was last written (UTC).</summary>
    public DateTime LastModified { get; }

    /// <summary>
    /// The file <paramref name="requestPath"/> (escaped, as it comes in a request) names inside
    /// <paramref name="root"/>, open; null when it names none, or when what it names is not a
    /// regular file with one name, is over <see cref="ServingLimits.MaxFileBytes"/>, or is gone.
    /// </summary>
    public static ServedFile? Open(string root, string? requestPath)
    {
        var path = ServedPath.Map(root, requestPath);
        if (path is null)
        {
            return null;
        }

        var stream = RegularFile.OpenRead(path, ServingLimits.MaxFileBytes, out _);
        return stream is null ? null : new ServedFile(stream, path);
    }

    /// <inheritdoc />
    public void Dispose() => Stream.Dispose();
}
