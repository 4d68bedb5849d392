using System.Globalization;
using Ringshot.Game.Core;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.DevTools;

/// <summary>
/// Developer tool: writes one chosen preference, and re-rolls the ring-dot count of every level
/// record. Nothing in the game calls it; a control in a development build does.
/// </summary>
public class EditorScript : Behaviour
{
    /// <summary>The level table whose records <see cref="SetValue"/> changes.</summary>
    public LevelManager? levelManager;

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

    /// <summary>True when the last <see cref="SetPreference"/> stored nothing because the key or the number was unusable (logged).</summary>
    public bool LastWriteFailed { get; private set; }

    /// <summary>
    /// Stores the chosen value under the chosen key as the chosen type; a number that does not
    /// parse stores nothing and is logged. The store is saved the next time the game saves it.
    /// </summary>
    public void SetPreference()
    {
        var s = preferenceSetting;
        LastWriteFailed = !PreferenceWriter.Write(Engine, nameof(EditorScript), s.preference_Tag, s.preference_Value, (int)s.dataType);
    }

    /// <summary>Gives every level record 2, 3 or 4 dots per ring, at random, and logs each new count.</summary>
    public void SetValue()
    {
        if (levelManager is null)
        {
            Engine.Log.Warning("EditorScript: no level manager is set; no record was changed.");
            return;
        }

        foreach (var level in levelManager.levels)
        {
            level.numberDotsOnCircle = Engine.Random.Range(2, 5);
            Engine.Log.Info("numberDotsOnCircle " + level.numberDotsOnCircle.ToString(CultureInfo.InvariantCulture));
        }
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
