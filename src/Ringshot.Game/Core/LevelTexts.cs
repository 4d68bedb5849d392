using System.Globalization;

namespace Ringshot.Game.Core;

/// <summary>
/// The ways a level number is written, made once per level and kept: every game start shows
/// the label and reports the code, and making them anew each time would allocate per game.
/// </summary>
public static class LevelTexts
{
    private static readonly string?[] Labels = new string?[Level.maxLevel + 1];
    private static readonly string?[] Codes = new string?[Level.maxLevel + 1];
    private static readonly string?[] Titles = new string?[Level.maxLevel + 1];

    /// <summary>Makes the texts of every level up front (about 100 KB), so no game start makes one.</summary>
    public static void PrepareAll()
    {
        for (var level = 0; level <= Level.maxLevel; level++)
        {
            _ = Label(level);
            _ = Code(level);
            _ = Title(level);
        }
    }

    /// <summary>"Level 7 / 1200": plain decimal, no leading zeros.</summary>
    public static string Label(int level)
    {
        if ((uint)level > Level.maxLevel)
        {
            return Make(level);
        }

        return Labels[level] ??= Make(level);

        static string Make(int n) =>
            "Level " + n.ToString(CultureInfo.InvariantCulture) + " / " + Level.maxLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"Level 7": the panels' title.</summary>
    public static string Title(int level)
    {
        if ((uint)level > Level.maxLevel)
        {
            return Make(level);
        }

        return Titles[level] ??= Make(level);

        static string Make(int n) => "Level " + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"07", "12", "1200": at least two digits, as the analytics events carry it.</summary>
    public static string Code(int level)
    {
        if ((uint)level > Level.maxLevel)
        {
            return level.ToString("00", CultureInfo.InvariantCulture);
        }

        return Codes[level] ??= level.ToString("00", CultureInfo.InvariantCulture);
    }
}
