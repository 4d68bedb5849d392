namespace Ringshot.Desktop;

/// <summary>Text from outside (a path, a message) made safe to print as part of one line.</summary>
internal static class ConsoleText
{
    /// <summary>The text with every control character and line separator shown as '?'.</summary>
    public static string OneLine(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        return string.Create(text.Length, text, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                var c = source[i];
                span[i] = char.IsControl(c) || c is '\u2028' or '\u2029' ? '?' : c;
            }
        });
    }
}
