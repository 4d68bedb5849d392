using System.Buffers;
using System.Text;
using System.Text.Json;
using Ringshot.Bot;
using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Scene;

namespace Ringshot.Desktop.Running;

/// <summary>
/// <c>--stats</c>: one line of JSON on standard output at exit, and nothing else there; with
/// <c>--stats-every N</c>, the same line after every N-th frame as well.
/// </summary>
public static class StatsReport
{
    // Kept from one line to the next, so a line every N frames of a long run makes no garbage.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? _bytes;
    [ThreadStatic]
    private static Utf8JsonWriter? _json;
    [ThreadStatic]
    private static char[]? _chars;

    // The bot's paths as the line names them: each path's name with its first letter small.
    private static readonly JsonEncodedText[] PathNames = Array.ConvertAll(
        Enum.GetNames<BotPath>(),
        static n => JsonEncodedText.Encode(char.ToLowerInvariant(n[0]) + n[1..]));

    /// <summary>Writes the line for the run so far (at exit: the finished run).</summary>
    public static void Write(TextWriter output, Engine engine, FrameStats stats, TimeSpan wallTime, bool headless)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(stats);

        // The controller is looked up, never made: a run that stopped before the game scene
        // came up reports no games.
        var game = engine.FindFirst<GameManager>();
        var bytes = _bytes ??= new ArrayBufferWriter<byte>(1024);
        bytes.ResetWrittenCount();
        var json = _json ??= new Utf8JsonWriter(bytes);
        json.Reset(bytes);
        json.WriteStartObject();
        json.WriteNumber("frames", stats.Frames);
        json.WriteNumber("gamesStarted", game?.GamesStarted ?? 0);
        json.WriteNumber("gamesWon", game?.GamesWon ?? 0);
        json.WriteNumber("gamesFailed", game?.GamesFailed ?? 0);
        json.WriteNumber("gamesUnfinished", game is null ? 0 : game.GamesStarted - game.GamesWon - game.GamesFailed);
        json.WriteNumber("highestLevel", engine.Preferences.GetInt(PreferenceKeys.LEVEL, 1));
        json.WriteNumber("revives", RevivePopUp.Revives);
        json.WriteNumber("videoRevives", RevivePopUp.VideoRevives);
        json.WriteNumber("interstitialsShown", Interstitials.Shown);
        json.WriteNumber("liveObjects", CountObjects(engine));
        json.WriteNumber("liveTweens", engine.Tweens.LiveCount);
        json.WriteNumber("maxLiveTweens", stats.MaxLiveTweens);
        json.WriteNumber("managedHeapBytes", GC.GetTotalMemory(false));
        WriteNumberOrNull(json, "allocatedBytesPerFrame", stats.AllocatedBytesPerFrame);
        WriteNumberOrNull(json, "tickMicrosMedian", stats.TickMicrosMedian);
        WriteNumberOrNull(json, "tickMicrosP99", stats.TickMicrosP99);
        json.WriteNumber("measuredFrames", stats.MeasuredFrames);
        json.WriteNumber("allocatingFrames", stats.AllocatingFrames);
        json.WriteNumber("playFrames", stats.PlayFrames);
        json.WriteNumber("allocatingPlayFrames", stats.AllocatingPlayFrames);
        json.WriteNumber("maxAllocatedBytesInFrame", stats.MaxAllocatedInFrame);
        json.WriteNumber("statsLineBytes", stats.ReportAllocatedBytes);
        if (engine.Input.Source is AutoPlayer bot)
        {
            json.WriteString("botInput", bot.Input switch { BotInput.Keys => "keys", BotInput.Pad => "pad", _ => "pointer" });
            json.WriteStartObject("paths");
            for (var i = 0; i < PathNames.Length; i++)
            {
                json.WriteNumber(PathNames[i], bot.Count((BotPath)i));
            }

            json.WriteEndObject();
        }

        json.WriteNumber("seed", engine.Options.Seed);
        json.WriteBoolean("headless", headless);
        json.WriteNumber("wallSeconds", Math.Round(wallTime.TotalSeconds, 3));
        WriteNumberOrNull(json, "framesPerSecond", wallTime > TimeSpan.Zero ? Math.Round(stats.Frames / wallTime.TotalSeconds) : null);
        json.WriteEndObject();

        json.Flush();
        var written = bytes.WrittenSpan;
        if (_chars is null || _chars.Length < written.Length)
        {
            _chars = new char[Math.Max(1024, written.Length * 2)];
        }

        var length = Encoding.UTF8.GetChars(written, _chars);
        output.Write(_chars, 0, length);
        output.WriteLine();
        output.Flush();
    }

    /// <summary>
    /// <see cref="Engine.ObjectCount"/>, counted by index, so a statistics line makes no enumerator
    /// for each object it walks.
    /// </summary>
    internal static int CountObjects(Engine engine)
    {
        var roots = engine.Roots;
        var n = 0;
        for (var i = 0; i < roots.Count; i++)
        {
            n += CountTree(roots[i]);
        }

        return n;
    }

    private static int CountTree(SceneObject o)
    {
        var children = o.Children;
        var n = 1;
        for (var i = 0; i < children.Count; i++)
        {
            n += CountTree(children[i]);
        }

        return n;
    }

    private static void WriteNumberOrNull(Utf8JsonWriter json, string name, double? value)
    {
        if (value is { } v && double.IsFinite(v))
        {
            json.WriteNumber(name, Math.Round(v, 3));
        }
        else
        {
            json.WriteNull(name);
        }
    }
}
