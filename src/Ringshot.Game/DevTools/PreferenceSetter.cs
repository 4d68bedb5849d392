using Ringshot.Platform.Scene;

namespace Ringshot.Game.DevTools;

/// <summary>
/// Developer tool: writes one chosen preference and nothing else. The command line's preference
/// option goes through it too.
/// </summary>
public class PreferenceSetter : Behaviour
{
    /// <summary>The preference to write.</summary>
    public PreferenceSetting preferenceSetting;

    /// <summary>How a preference's value is read and stored.</summary>
    public enum DataType
    {
        /// <summary>Write nothing.</summary>
        None = 0,

        /// <summary>A 32-bit integer preference.</summary>
        int_ = 1,

        /// <summary>A 32-bit float preference.</summary>
        float_ = 2,

        /// <summary>A text preference.</summary>
        string_ = 3,
    }

    /// <summary>
    /// True when the last <see cref="SetPreference"/> stored nothing because the key was missing or
    /// unusable or the number did not parse (the reason is in the log); false after a write, or when
    /// the type asked for nothing. Callers that must report a bad value (the command line) read it.
    /// </summary>
    public bool LastWriteFailed { get; private set; }

    /// <summary>
    /// Stores the chosen value under the chosen key as the chosen type; a number that does not
    /// parse stores nothing and is logged. The store is saved the next time the game saves it.
    /// </summary>
    public void SetPreference()
    {
        var s = preferenceSetting;
        LastWriteFailed = !PreferenceWriter.Write(Engine, nameof(PreferenceSetter), s.preference_Tag, s.preference_Value, (int)s.dataType);
    }

    /// <summary>One preference to write: its key, its value as text, and how to read it.</summary>
    public struct PreferenceSetting
    {
        /// <summary>The preference key ("LEVEL", "TotalHearts"...).</summary>
        public string? preference_Tag;

        /// <summary>The value, written as text.</summary>
        public string? preference_Value;

        /// <summary>How <see cref="preference_Value"/> is read and stored.</summary>
        public DataType dataType;
    }
}
