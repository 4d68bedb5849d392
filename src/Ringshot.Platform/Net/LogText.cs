namespace Ringshot.Platform.Net;

/// <summary>Texts from outside (addresses, reason phrases) made safe to put in one log line.</summary>
internal static class LogText
{
    /// <summary>At most <paramref name="max"/> characters, control characters shown as '?'.</summary>
    public static string Clip(string? text, int max = 120)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var shown = text.Length > max ? text[..max] + "..." : text;
        return string.Create(shown.Length, shown, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
            }
        });
    }
}
