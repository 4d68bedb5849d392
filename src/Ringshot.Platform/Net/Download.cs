using Ringshot.Platform.Rendering;
using Ringshot.Platform.Routines;

namespace Ringshot.Platform.Net;

/// <summary>
/// One download in progress, waited for by a routine with <see cref="Wait.For"/>. It runs on a
/// worker thread and is finished on the main thread (in the frame's hand-over step), so everything
/// read here changes only between frames' steps, never under a routine's feet.
/// </summary>
public sealed class Download : IPendingOperation, IThreadPoolWorkItem
{
    private FetchResult? _arrived;
    private string? _arrivedText;
    private Texture? _arrivedPicture;
    private string _arrivedProblem = string.Empty;
    private Action? _handOver;

    internal Download(string url, DownloadKind kind)
    {
        Url = url;
        Kind = kind;
    }

    /// <summary>The address asked for (before any redirect).</summary>
    public string Url { get; private set; }

    /// <summary>Text or picture.</summary>
    public DownloadKind Kind { get; private set; }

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

    /// <summary>The downloads it belongs to.</summary>
    internal Downloader? Owner { get; init; }

    /// <summary>The limits it is held to, taken at its start.</summary>
    internal DownloadLimits? Limits { get; set; }

    /// <summary>The local server ("host:port") a picture may come from, taken at its start; null for none.</summary>
    internal string? LocalServer { get; set; }

    /// <summary>The site answered in process, taken at its start; null for none.</summary>
    internal InProcessSite? Site { get; set; }

    /// <summary>The picture decoder, taken at its start.</summary>
    internal IPictureDecoder? Decoder { get; set; }

    /// <summary>
    /// The step of the main thread that finishes it, made once (on the worker that first needs it)
    /// and kept, so a reused download hands over without making anything.
    /// </summary>
    internal Action HandOverAction => _handOver ??= HandOver;

    /// <summary>Clears a finished download for a new start.</summary>
    internal void Restart(string url, DownloadKind kind)
    {
        Url = url;
        Kind = kind;
        Status = DownloadStatus.Pending;
        Error = string.Empty;
        ResponseCode = 0;
        Text = null;
        Picture = null;
        PictureProblem = string.Empty;
        BodyLength = 0;
    }

    /// <summary>On the worker: the outcome, kept until the main thread takes it.</summary>
    internal void Arrived(FetchResult result, string? text, Texture? picture, string problem)
    {
        _arrivedText = text;
        _arrivedPicture = picture;
        _arrivedProblem = problem;
        _arrived = result;
    }

    void IThreadPoolWorkItem.Execute() => _ = Owner!.RunAsync(this);

    private void HandOver()
    {
        if (_arrived is not { } result)
        {
            return;
        }

        _arrived = null;
        Finish(result, _arrivedText, _arrivedPicture, _arrivedProblem);
        Owner?.HandOver(this, result, _arrivedPicture);
        _arrivedText = null;
        _arrivedPicture = null;
    }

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
