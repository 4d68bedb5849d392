namespace Ringshot.Platform.Net;

/// <summary>
/// The request option that carries the local server pictures may come from ("host:port"). Kept
/// apart from <see cref="PictureAddresses"/>, whose checks run before any download, so that
/// looking at an address loads nothing of HTTP.
/// </summary>
internal static class LocalServerOption
{
    public static readonly HttpRequestOptionsKey<string> Key = new("ringshot.local-picture-server");
}
