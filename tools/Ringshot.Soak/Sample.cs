/*
 * Turns one JSON statistics line into the figures that the soak checks compare. Parse insists on
 * the whole-number counts through Whole and tolerates missing measurements through NumberOrNull.
 */
using System.Text.Json;

namespace Ringshot.Soak;

/// <summary>The figures of one statistics line that the soak looks at.</summary>
internal sealed record Sample(
    long Frames,
    long GamesWon,
    long GamesFailed,
    long HighestLevel,
    long LiveObjects,
    long LiveTweens,
    long ManagedHeapBytes,
    double? AllocatedBytesPerFrame,
    double? TickMicrosMedian,
    double? TickMicrosP99,
    double WallSeconds)
{
    /// <summary>Reads one line; null with a reason when it is not a statistics line.</summary>
    public static Sample? Parse(string line, out string problem)
    {
        // Bad JSON, a missing count, a value of the wrong kind and a number that is no 64-bit
        // integer, such as 1.5, each throw a different exception. All four end as null with the
        // message as the reason.
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            problem = string.Empty;
            return new Sample(
                Whole(root, "frames"),
                Whole(root, "gamesWon"),
                Whole(root, "gamesFailed"),
                Whole(root, "highestLevel"),
                Whole(root, "liveObjects"),
                Whole(root, "liveTweens"),
                Whole(root, "managedHeapBytes"),
                NumberOrNull(root, "allocatedBytesPerFrame"),
                NumberOrNull(root, "tickMicrosMedian"),
                NumberOrNull(root, "tickMicrosP99"),
                NumberOrNull(root, "wallSeconds") ?? 0);
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problem = ex.Message;
            return null;
        }
    }

    private static long Whole(JsonElement root, string name) => root.GetProperty(name).GetInt64();

    /// <summary>
    /// An absent property and a JSON null both give null, and Parse turns that into 0 for
    /// wallSeconds alone.
    /// </summary>
    private static double? NumberOrNull(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;
}
