using System.Buffers;

namespace Ringshot.Platform.Diagnostics;

/// <summary>
/// Text made fit for one line of the log. Names, addresses and reasons that reach the log may come
/// from outside (a server, a settings file, the data folder's paths): a line break in one would
/// end the line there and let the rest pose as a line of the program's own. Every line
/// break and line separator (CR, LF, NEL, U+2028, U+2029) and every other control character is
/// shown as '?'.
/// </summary>
public static class LogLine
{
    /// <summary>What stands in for a character a line cannot hold.</summary>
    public const char Replacement = '?';

    // C0 and C1 controls (CR, LF, NEL among them), DEL, and the two Unicode line separators.
    private static readonly SearchValues<char> Unsafe = SearchValues.Create(MakeUnsafe());

    /// <summary>True when the text can go into one line as it is.</summary>
    public static bool IsSafe(ReadOnlySpan<char> text) => text.IndexOfAny(Unsafe) < 0;

    /// <summary>
    /// The text with every character a line cannot hold shown as <see cref="Replacement"/>; the
    /// same string when there is none (nothing is made then).
    /// </summary>
    public static string Safe(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var first = text.AsSpan().IndexOfAny(Unsafe);
        if (first < 0)
        {
            return text;
        }

        return string.Create(text.Length, (text, first), static (span, state) =>
        {
            var (source, start) = state;
            source.AsSpan().CopyTo(span);
            for (var i = start; i < span.Length; i++)
            {
                if (Unsafe.Contains(span[i]))
                {
                    span[i] = Replacement;
                }
            }
        });
    }

    private static char[] MakeUnsafe()
    {
        var list = new List<char>();
        for (var c = '\0'; c <= '\u009F'; c++)
        {
            if (char.IsControl(c))
            {
                list.Add(c);
            }
        }

        list.Add('\u2028');
        list.Add('\u2029');
        return [.. list];
    }
}
