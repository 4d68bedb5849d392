using Ringshot.Platform.Rendering;
using Ringshot.Platform.Routines;

namespace Ringshot.Platform.Net;

/// <summary>
/// One download in progress, waited for by a routine with <see cref="Wait.For"/>. It runs on a
/// worker thread and is finished on the main thread (in the frame's hand-over step), so everything
/// read here changes only between frames' steps, never under a routine's feet.
/// </summary>
public sealed class Download : IPendingOperation
{
    internal Download(string url, DownloadKind kind)
    {
        Url = url;
        Kind = kind;
    }

    /// <summary>The address asked for (before any redirect).</summary>
    public string Url { get; }

    /// <summary>Text or picture.</summary>
    public DownloadKind Kind { get; }

    /// <summary>How it ended; <see cref="DownloadStatus.Pending"/> until then.</summary>
    public DownloadStatus Status { get; private set; } = DownloadStatus.Pending;

    /// <inheritdoc />
    public bool IsDone => Status != DownloadStatus.Pending;

    /// <summary>True when the body arrived whole with a success status.</summary>
    public bool Succeeded => Status == DownloadStatus.Succeeded;

    /// <summary>
    /// Why it failed, empty on success: "HTTP 404 Not Found" for an error status, or a network error
    /// text ("Network error: ...", "Request timeout: ...", "Body too large: ...", "Redirect refused: ...").
    /// </summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>The last status code the server sent; 0 when none came.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>The body read as UTF-8, for a successful text download; null otherwise.</summary>
    public string? Text { get; private set; }

    /// <summary>The decoded picture of a successful picture download; null when there is no usable picture.</summary>
    public Texture? Picture { get; private set; }

    /// <summary>Why a successful picture download gave no <see cref="Picture"/>; empty otherwise.</summary>
    public string PictureProblem { get; private set; } = string.Empty;

    /// <summary>Length of the body received, in bytes.</summary>
    public int BodyLength { get; private set; }

    internal void Finish(FetchResult result, string? text, Texture? picture, string pictureProblem)
    {
        Error = result.Error;
        ResponseCode = result.ResponseCode;
        BodyLength = result.Body?.Length ?? 0;
        Text = text;
        Picture = picture;
        PictureProblem = pictureProblem;
        Status = result.Status;
    }
}
