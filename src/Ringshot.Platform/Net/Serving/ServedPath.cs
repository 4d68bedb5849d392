namespace Ringshot.Platform.Net.Serving;

/// <summary>
/// Which file, if any, a request path names inside the served folder. Only plain files are ever
/// named: every segment must be a simple name (letters, digits, '.', '_', '-', starting with a
/// letter or digit, no "..") once its percent escapes are read, no segment may be a link, and the
/// result must lie inside the folder. Slashes, backslashes and control characters, escaped or not,
/// never make it into a segment.
/// </summary>
public static class ServedPath
{
    /// <summary>The longest segment served.</summary>
    public const int MaxSegmentLength = 120;

    /// <summary>The most segments a path may have.</summary>
    public const int MaxSegments = 16;

    /// <summary>
    /// The full path of the regular file <paramref name="requestPath"/> names inside
    /// <paramref name="root"/> (a full path without a trailing separator), or null when it names
    /// none: not starting with '/', empty, hidden, escaped or odd segments, a link anywhere on the
    /// way, a folder, or a file that is not there.
    /// </summary>
    public static string? Map(string root, string? requestPath)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (string.IsNullOrEmpty(requestPath) || requestPath[0] != '/')
        {
            return null;
        }

        var segments = requestPath[1..].Split('/');
        if (segments.Length > MaxSegments)
        {
            return null;
        }

        var current = root;
        foreach (var raw in segments)
        {
            var segment = Unescape(raw);
            if (segment is null || !IsPlainSegment(segment))
            {
                return null;
            }

            current = Path.Combine(current, segment);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (!info.Exists || info.LinkTarget is not null)
            {
                return null;
            }
        }

        var full = Path.GetFullPath(current);
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
        {
            return null;
        }

        return full;
    }

    /// <summary>True for a simple file or folder name, as served.</summary>
    public static bool IsPlainSegment(string segment)
    {
        ArgumentNullException.ThrowIfNull(segment);
        if (segment.Length is 0 or > MaxSegmentLength || !char.IsAsciiLetterOrDigit(segment[0]))
        {
            return false;
        }

        foreach (var c in segment)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not '.' and not '_' and not '-')
            {
                return false;
            }
        }

        return !segment.Contains("..", StringComparison.Ordinal);
    }

    /// <summary>
    /// The segment with its percent escapes read as ASCII characters; null for a broken escape or
    /// one that is not a printable ASCII character (the plain-name rule then sorts out the rest).
    /// </summary>
    private static string? Unescape(string raw)
    {
        if (!raw.Contains('%', StringComparison.Ordinal))
        {
            return raw;
        }

        if (raw.Length > MaxSegmentLength * 3)
        {
            return null;
        }

        var text = new System.Text.StringBuilder(raw.Length);
        for (var i = 0; i < raw.Length; i++)
        {
            if (raw[i] != '%')
            {
                text.Append(raw[i]);
                continue;
            }

            if (i + 2 >= raw.Length || !char.IsAsciiHexDigit(raw[i + 1]) || !char.IsAsciiHexDigit(raw[i + 2]))
            {
                return null;
            }

            var value = Convert.ToInt32(raw.Substring(i + 1, 2), 16);
            if (value is < 0x20 or > 0x7E)
            {
                return null;
            }

            text.Append((char)value);
            i += 2;
        }

        return text.ToString();
    }
}
