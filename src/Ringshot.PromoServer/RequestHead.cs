using System.Text;

namespace Ringshot.PromoServer;

/// <summary>
/// The request line of an HTTP/1.x request head: its method and its path (the query left off).
/// The head must be printable ASCII in CRLF lines; anything else is no request.
/// </summary>
public readonly record struct RequestHead(string Method, string Path)
{
    /// <summary>
    /// Reads the head in <paramref name="head"/> (up to and without its blank line); false when it is
    /// not an origin-form HTTP/1.0 or HTTP/1.1 request with header lines of "name: value".
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> head, out RequestHead request)
    {
        request = default;
        foreach (var b in head)
        {
            if (b is > 0x7E or (< 0x20 and not (byte)'\r' and not (byte)'\n' and not (byte)'\t'))
            {
                return false;
            }
        }

        var lines = Encoding.ASCII.GetString(head).Split("\r\n");
        var parts = lines[0].Split(' ');
        if (parts.Length != 3 || parts[0].Length is 0 or > 16 || parts[2] is not ("HTTP/1.1" or "HTTP/1.0"))
        {
            return false;
        }

        foreach (var c in parts[0])
        {
            if (!char.IsAsciiLetterUpper(c))
            {
                return false;
            }
        }

        var target = parts[1];
        if (target.Length == 0 || target[0] != '/')
        {
            return false;
        }

        for (var i = 1; i < lines.Length; i++)
        {
            if (lines[i].IndexOf(':', StringComparison.Ordinal) <= 0 || lines[i].Contains('\r', StringComparison.Ordinal) || lines[i].Contains('\n', StringComparison.Ordinal))
            {
                return false;
            }
        }

        var query = target.IndexOf('?', StringComparison.Ordinal);
        request = new RequestHead(parts[0], query < 0 ? target : target[..query]);
        return true;
    }
}
