namespace Ringshot.Game.Core;

/// <summary>The level table: the 1200 records, in level order, and the record of a level number.</summary>
public class LevelManager : Singleton<LevelManager>
{
    /// <summary>The records; the record of level n is element n − 1.</summary>
    public List<Level> levels = BuildTable();

    /// <summary>The table the generator gives for levels 1 to 1200.</summary>
    public static List<Level> BuildTable()
    {
        var table = new List<Level>(Level.maxLevel);
        for (var level = 1; level <= Level.maxLevel; level++)
        {
            table.Add(new Level(level));
        }

        return table;
    }

    /// <summary>The record of <paramref name="level"/> itself (not a copy), counting from 1.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No record for that level.</exception>
    public Level GetLevel(int level)
    {
        if (level < 1 || level > levels.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, $"There is no level {level}; levels run from 1 to {levels.Count}.");
        }

        return levels[level - 1];
    }

    /// <summary>Pins a stored last level played above the last level to the last level.</summary>
    protected override void OnCreate()
    {
        if (Engine.Preferences.GetInt(PreferenceKeys.LEVEL_PLAYED) > Level.maxLevel)
        {
            Engine.Preferences.SetInt(PreferenceKeys.LEVEL_PLAYED, Level.maxLevel);
        }
    }
}
