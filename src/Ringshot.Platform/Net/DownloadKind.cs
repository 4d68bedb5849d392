namespace Ringshot.Platform.Net;

/// <summary>What a download is for; each kind has its own size cap.</summary>
public enum DownloadKind
{
    /// <summary>A text file (settings, lists), read as UTF-8.</summary>
    Text,

    /// <summary>A PNG or JPEG picture, decoded into a texture.</summary>
    Picture,
}
