using System.Globalization;
using Ringshot.Game.Core;

namespace Ringshot.Game.Screens;

/// <summary>Level progression: starting a level, unlocking by play, and the level arrows.</summary>
public partial class CanvasManager
{
    /// <summary>
    /// Starts a game of <paramref name="level"/>: reports the start, shows the label, unlocks the
    /// level if it is new, stores it as the last played and saves, then has the controller build it.
    /// A level past the last one starts nothing: progress is pinned at the last level and the
    /// more-games page opens.
    /// </summary>
    public void PlayLevel(int level)
    {
        if (ApplyPastLastLevel(level))
        {
            return;
        }

        if (level < 1)
        {
            // Only a damaged store or a wrong call gets here; the level table starts at 1.
            Engine.Log.Warning("PlayLevel: there is no level " + level.ToString(CultureInfo.InvariantCulture) + "; playing level 1.");
            level = 1;
        }

        LevelStartReport.Report(LevelTexts.Code(level));
        SetLevelText(level);
        var prefs = Engine.Preferences;
        if (level > maxLevel)
        {
            prefs.SetInt(PreferenceKeys.LEVEL, level);
        }

        prefs.SetInt(PreferenceKeys.LEVEL_PLAYED, level);
        prefs.Save();
        ButtonLogic();
        GameManager.Instance?.CreateGame(level);
    }

    /// <summary>Plays the level before the last one played, never below 1.</summary>
    public void OnClickedButtonPreviousLevel()
    {
        var level = lastLevel - 1;
        if (level <= 1)
        {
            level = 1;
        }

        SetLevelText(level);
        PlayLevel(level);
    }

    /// <summary>Plays the level after the last one played, unlocked or not (the level-complete panel's next).</summary>
    public void PlayNextLevel() => PlayNext();

    /// <summary>Same as <see cref="PlayNextLevel"/>.</summary>
    public void OnClickedButtonNextLevel() => PlayNextLevel();

    /// <summary>Same as <see cref="PlayLevel"/>.</summary>
    public void ReplayCurrentLevel(int level) => PlayLevel(level);

    /// <summary>The level after the last one played; false when that was past the last level and the main menu came back instead.</summary>
    private bool PlayNext()
    {
        var level = lastLevel + 1;
        if (ApplyPastLastLevel(level))
        {
            return false;
        }

        SetLevelText(level);
        PlayLevel(level);
        return true;
    }

    /// <summary>
    /// For a level past the last one: pins both progress values at the last level, opens the
    /// more-games page, saves, and answers true; nothing is labelled or reported for it. The
    /// player is then back on the main menu, the last level built behind it, rather than left
    /// on a finished board with no panel.
    /// </summary>
    private bool ApplyPastLastLevel(int level)
    {
        if (level <= Level.maxLevel)
        {
            return false;
        }

        Level.PastLastLevel();
        Engine.Preferences.Save();
        BackToMenu();
        return true;
    }
}
