/*
 * Picks the last output line that starts with a brace and parses it, ignoring other output.
 */
using System.Text.Json;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>The one line of JSON that <c>--stats</c> prints.</summary>
internal static class StatsLine
{
    public static JsonElement Parse(string output)
    {
        var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault(l => l.StartsWith('{'))
            ?? throw new InvalidOperationException("No statistics line on standard output:\n" + output);
        using var doc = JsonDocument.Parse(line);
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }
}
