namespace Ringshot.Platform.Net.Serving;

/// <summary>The content type each served file goes out with, by its extension.</summary>
public static class ContentTypes
{
    /// <summary>The content type of <paramref name="path"/>: text, JSON, PNG, JPEG, or plain bytes.</summary>
    public static string Of(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".txt" => "text/plain; charset=utf-8",
        ".json" => "application/json",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        _ => "application/octet-stream",
    };
}
