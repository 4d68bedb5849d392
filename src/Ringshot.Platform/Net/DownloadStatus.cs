namespace Ringshot.Platform.Net;

/// <summary>How a download ended.</summary>
public enum DownloadStatus
{
    /// <summary>Not finished yet.</summary>
    Pending,

    /// <summary>The server answered with a success status and the whole body arrived within the limits.</summary>
    Succeeded,

    /// <summary>
    /// No usable answer: no connection, a timeout, a body over the cap, a refused redirect, an
    /// address that is not http or https.
    /// </summary>
    NetworkError,

    /// <summary>The server answered with an error status (4xx, 5xx, or a redirect it could not follow).</summary>
    HttpError,
}
