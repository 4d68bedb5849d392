namespace Ringshot.Platform.Net;

/// <summary>What one exchange with a server gave, before the body is turned into text or a picture.</summary>
internal readonly record struct FetchResult(DownloadStatus Status, string Error, int ResponseCode, byte[]? Body, bool Refused)
{
    public static FetchResult Success(int code, byte[] body) => new(DownloadStatus.Succeeded, string.Empty, code, body, false);

    public static FetchResult Network(string error) => new(DownloadStatus.NetworkError, error, 0, null, false);

    /// <summary>The server sent something the game will not take (too big, a redirect elsewhere); it is logged.</summary>
    public static FetchResult Refusal(string error, int code = 0) => new(DownloadStatus.NetworkError, error, code, null, true);

    public static FetchResult Http(int code, string error) => new(DownloadStatus.HttpError, error, code, null, false);
}
