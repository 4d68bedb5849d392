using Ringshot.Game.DevTools;
using Ringshot.Platform.Storage;

namespace Ringshot.Desktop;

/// <summary>
/// One <c>--set-pref TYPE:KEY=VALUE</c>: the type and the key (one the store takes) are checked on the command line, the
/// value is read by the preference tool when it is written (a value that does not parse is its
/// logged error).
/// </summary>
/// <param name="Type">How the value is read: int, float or text.</param>
/// <param name="Key">The preference key, never empty.</param>
/// <param name="Value">The value as written on the command line.</param>
public sealed record PreferenceAssignment(PreferenceSetter.DataType Type, string Key, string Value)
{
    /// <summary>Reads <c>TYPE:KEY=VALUE</c>; false with the reason when the shape is wrong.</summary>
    public static bool TryParse(string text, out PreferenceAssignment? assignment, out string error)
    {
        ArgumentNullException.ThrowIfNull(text);
        assignment = null;
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        var equals = colon < 0 ? -1 : text.IndexOf('=', colon + 1);
        if (colon < 0 || equals < 0)
        {
            error = $"'{text}' is not of the form TYPE:KEY=VALUE (for example int:LEVEL=12)";
            return false;
        }

        var type = text[..colon] switch
        {
            "int" => PreferenceSetter.DataType.int_,
            "float" => PreferenceSetter.DataType.float_,
            "string" => PreferenceSetter.DataType.string_,
            _ => PreferenceSetter.DataType.None,
        };
        if (type == PreferenceSetter.DataType.None)
        {
            error = $"'{text[..colon]}' is not a preference type; use int, float or string";
            return false;
        }

        var key = text[(colon + 1)..equals];
        if (key.Length == 0)
        {
            error = $"'{text}' names no preference key";
            return false;
        }

        if (!PreferenceStore.IsUsableKey(key, out var reason))
        {
            error = reason.TrimEnd('.');
            return false;
        }

        assignment = new PreferenceAssignment(type, key, text[(equals + 1)..]);
        error = string.Empty;
        return true;
    }
}
