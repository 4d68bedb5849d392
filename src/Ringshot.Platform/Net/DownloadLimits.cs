using Ringshot.Platform.Rendering;

namespace Ringshot.Platform.Net;

/// <summary>
/// The limits every download is held to, for the whole exchange: the time from the request to the
/// last byte of the body (redirects included), the body's size, and the redirects followed.
/// </summary>
public sealed record DownloadLimits
{
    /// <summary>Time for one whole download.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Largest body of a text download.</summary>
    public long MaxTextBytes { get; init; } = 1024 * 1024;

    /// <summary>Largest body of a picture download.</summary>
    public long MaxPictureBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Most redirects followed; one more is an error.</summary>
    public int MaxRedirects { get; init; } = 3;

    /// <summary>Largest picture width and height accepted.</summary>
    public int MaxPictureSide { get; init; } = PictureReader.DefaultMaxSide;

    /// <summary>The body cap of a kind.</summary>
    public long MaxBytesFor(DownloadKind kind) => kind == DownloadKind.Picture ? MaxPictureBytes : MaxTextBytes;

    /// <summary>Throws when a limit is out of range (zero or negative time or sizes, negative redirects).</summary>
    public DownloadLimits Checked()
    {
        if (Timeout <= TimeSpan.Zero || Timeout > TimeSpan.FromMinutes(10))
        {
            throw new ArgumentOutOfRangeException(nameof(Timeout), Timeout, "A download's timeout must be more than zero and at most 10 minutes.");
        }

        if (MaxTextBytes <= 0 || MaxPictureBytes <= 0 || MaxTextBytes > int.MaxValue || MaxPictureBytes > int.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(MaxTextBytes), "Download size caps must be more than zero and fit in memory.");
        }

        if (MaxRedirects is < 0 or > 20)
        {
            throw new ArgumentOutOfRangeException(nameof(MaxRedirects), MaxRedirects, "Redirects followed must be 0 to 20.");
        }

        if (MaxPictureSide <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(MaxPictureSide), MaxPictureSide, "The largest picture side must be more than zero.");
        }

        return this;
    }
}
