using System.Globalization;
using Ringshot.Platform;

namespace Ringshot.Game.DevTools;

/// <summary>
/// The one write both preference tools share: a value written as text, read as the chosen type
/// and stored under the chosen key. The tools keep their own type lists; they hand over the
/// type's number (1 int, 2 float, 3 text; anything else writes nothing).
/// </summary>
internal static class PreferenceWriter
{
    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/> as the type numbered
    /// <paramref name="dataType"/>, without saving the store. False when nothing could be stored:
    /// a missing or unusable key, or a number that does not parse (each with an error line);
    /// true when it was stored or when the type asks for nothing.
    /// </summary>
    internal static bool Write(Engine engine, string tool, string? key, string? value, int dataType)
    {
        if (dataType is < 1 or > 3)
        {
            return true;
        }

        if (string.IsNullOrEmpty(key))
        {
            engine.Log.Error(tool + ": no preference key is set; nothing was stored.");
            return false;
        }

        var text = value ?? string.Empty;
        try
        {
            switch (dataType)
            {
                case 1:
                    if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out var number))
                    {
                        engine.Log.Error(tool + ": \"" + text + "\" is not a 32-bit integer; nothing was stored under \"" + key + "\".");
                        return false;
                    }

                    engine.Preferences.SetInt(key, number);
                    return true;
                case 2:
                    if (!float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var real))
                    {
                        engine.Log.Error(tool + ": \"" + text + "\" is not a number; nothing was stored under \"" + key + "\".");
                        return false;
                    }

                    engine.Preferences.SetFloat(key, real);
                    return true;
                default:
                    engine.Preferences.SetString(key, text);
                    return true;
            }
        }
        catch (ArgumentException ex)
        {
            // The store refuses keys it could not save as written (too long, broken characters).
            engine.Log.Error(tool + ": the key cannot be stored: " + ex.Message);
            return false;
        }
    }
}
