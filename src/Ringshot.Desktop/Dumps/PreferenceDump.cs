using System.Text.Json;
using Ringshot.Platform.Storage;

namespace Ringshot.Desktop.Dumps;

/// <summary>
/// <c>--dump-prefs</c>: the preference store as one JSON object, keys in ordinal order. Ints and
/// floats are JSON numbers and texts JSON strings; a float JSON cannot hold (NaN, the infinities)
/// is written as the string "NaN", "Infinity" or "-Infinity".
/// </summary>
public static class PreferenceDump
{
    /// <summary>Writes the store to <paramref name="output"/> as one line.</summary>
    public static void Write(PreferenceStore store, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(output);
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var key in store.Keys)
            {
                if (!store.TryGetType(key, out var type))
                {
                    continue;
                }

                switch (type)
                {
                    case PreferenceType.Int:
                        json.WriteNumber(key, store.GetInt(key));
                        break;
                    case PreferenceType.Float:
                        var real = store.GetFloat(key);
                        if (float.IsFinite(real))
                        {
                            json.WriteNumber(key, real);
                        }
                        else
                        {
                            json.WriteString(key, float.IsNaN(real) ? "NaN" : real > 0 ? "Infinity" : "-Infinity");
                        }

                        break;
                    default:
                        json.WriteString(key, store.GetString(key));
                        break;
                }
            }

            json.WriteEndObject();
        }

        output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        output.Flush();
    }
}
