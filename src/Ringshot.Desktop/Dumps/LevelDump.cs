using System.Text.Json;
using Ringshot.Game.Core;

namespace Ringshot.Desktop.Dumps;

/// <summary><c>--dump-levels</c>: the generated level table, one JSON object a line, in level order.</summary>
public static class LevelDump
{
    /// <summary>Writes the 1200 records to <paramref name="output"/>.</summary>
    public static void Write(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var buffer = new MemoryStream();
        foreach (var level in LevelManager.BuildTable())
        {
            buffer.SetLength(0);
            using (var json = new Utf8JsonWriter(buffer))
            {
                WriteRecord(json, level);
            }

            output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        }

        output.Flush();
    }

    /// <summary>One record as a JSON object, its fields under their own names.</summary>
    public static void WriteRecord(Utf8JsonWriter json, Level level)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(level);
        json.WriteStartObject();
        json.WriteNumber("levelNumber", level.levelNumber);
        json.WriteNumber("numberDotsToCreate", level.numberDotsToCreate);
        json.WriteNumber("numberDotsOnCircle", level.numberDotsOnCircle);
        json.WriteNumber("sizeRayonRation", level.sizeRayonRation);
        json.WriteNumber("rotateDelay", level.rotateDelay);
        json.WriteBoolean("rotateRight", level.rotateRight);
        json.WriteNumber("rotateEase", level.rotateEase);
        json.WriteNumber("rotateLoopType", level.rotateLoopType);
        json.WriteEndObject();
    }
}
