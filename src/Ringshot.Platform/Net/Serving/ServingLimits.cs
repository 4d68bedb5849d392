namespace Ringshot.Platform.Net.Serving;

/// <summary>
/// The limits a served folder is served under, in process (<see cref="FolderMessageHandler"/>) and
/// by a real server that uses these rules alike, so that a client sees the same answers from both.
/// </summary>
public static class ServingLimits
{
    /// <summary>The largest file served; a larger one is not found. Four times the largest picture a download takes.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The longest request target (path and query); a longer one is 414 URI Too Long.</summary>
    public const int MaxTargetBytes = 8 * 1024;

    /// <summary>The most bytes of request headers; more is 431 Request Header Fields Too Large.</summary>
    public const int MaxHeaderBytes = 16 * 1024;

    /// <summary>The methods answered; any other is 405 Method Not Allowed with this list in Allow.</summary>
    public const string AllowedMethods = "GET, HEAD";
}
