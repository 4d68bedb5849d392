namespace Ringshot.Platform.Storage;

/// <summary>
/// Whole files read under a cap that holds to the bytes actually read, not to the size the file
/// reports: a device or a pipe that never ends (or a file that grows while it is read) is read
/// only one byte past the cap, and then refused.
/// </summary>
public static class FileBytes
{
    private const int FirstChunk = 64 * 1024;

    /// <summary>
    /// The whole file, or null when it holds more than <paramref name="maxBytes"/>. Throws the
    /// disk's exception (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>, ...)
    /// when it cannot be opened or read.
    /// </summary>
    public static byte[]? ReadAtMost(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        return ReadAtMost(stream, maxBytes);
    }

    /// <summary>The rest of <paramref name="stream"/>, or null when it holds more than <paramref name="maxBytes"/>.</summary>
    public static byte[]? ReadAtMost(Stream stream, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);

        // A regular file says how long it is; that only sizes the buffer (and refuses early), the
        // count below is what holds. A pipe or a device says nothing, or nothing true.
        var claimed = stream.CanSeek ? stream.Length : 0;
        if (claimed > maxBytes)
        {
            return null;
        }

        var limit = (long)maxBytes + 1;
        var buffer = new byte[(int)Math.Min(limit, Math.Max(claimed + 1, Math.Min(FirstChunk, limit)))];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length == limit)
                {
                    return null;
                }

                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, limit));
            }

            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                return total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
            }

            total += read;
        }
    }
}
