using System.Globalization;
using System.Numerics;
using Ringshot.Platform;
using Ringshot.Platform.Tweening;

namespace Ringshot.Game.Core;

/// <summary>
/// The record of one level, computed from its number alone: ring size, duration, ease and loop
/// type of a ring turn, and a few counts.
/// </summary>
public class Level
{
    /// <summary>The last level.</summary>
    public const int maxLevel = 1200;

    /// <summary>The level number, 1..1200.</summary>
    public int levelNumber;

    /// <summary>Ball count of the level (the controller always queues 20).</summary>
    public int numberDotsToCreate;

    /// <summary>Ring-dot count of the level (the field always has 3 + 4 ring dots).</summary>
    public int numberDotsOnCircle;

    /// <summary>Ring-size ratio, 0.5 to 1.0.</summary>
    public float sizeRayonRation;

    /// <summary>Duration in seconds of one ring turn.</summary>
    public float rotateDelay;

    /// <summary>Direction flag of <see cref="rotateVector"/>; the generator leaves it false.</summary>
    public bool rotateRight;

    /// <summary>Ease number of the ring turn.</summary>
    public int rotateEase;

    /// <summary>Loop type of the ring turn: 0 restart, 1 yoyo, 2 incremental.</summary>
    public int rotateLoopType;

    /// <summary>Generates the record of <paramref name="level"/>.</summary>
    public Level(int level)
    {
        sizeRayonRation = 1f;
        rotateDelay = 8f;
        rotateLoopType = 2;
        rotateRight = false;
        levelNumber = level;

        // C# remainders truncate like the generator expects: they take the sign of the level.
        var a = (float)(level % 3);
        switch (level)
        {
            case 1:
                numberDotsToCreate = 3;
                numberDotsOnCircle = 0;
                rotateDelay = 10f - a;
                break;
            case 2:
                numberDotsToCreate = 4;
                numberDotsOnCircle = 2;
                rotateDelay = a + 10f;
                break;
            case 3:
                numberDotsToCreate = 5;
                numberDotsOnCircle = 4;
                rotateDelay = 10f - a;
                break;
            case 4:
                numberDotsToCreate = 6;
                numberDotsOnCircle = 4;
                rotateDelay = a + 10f;
                break;
            default:
                numberDotsToCreate = (level % 10) + 8;
                numberDotsOnCircle = 3;
                if (level >= 6)
                {
                    var s = (float)(level % 5);
                    if (level >= 11 && level % 3 == 0)
                    {
                        s = (level % 5) + 1;
                    }

                    sizeRayonRation = (s / -10f) + 1f;
                    var baseDelay = level is >= 21 and <= 29 ? 8f : 10f;
                    rotateDelay = level % 2 != 0 ? baseDelay - a : baseDelay + a;
                }
                else
                {
                    rotateDelay = level % 2 == 1 ? 10f - (level % 3) : (level % 3) + 10f;
                }

                break;
        }

        rotateLoopType = level > maxLevel / 2 ? 1 : 2;

        // Elastic curves and the two internal eases are never given to a level.
        var e = level % 34;
        while (e is 23 or 24 or 25 or 32 or 33 or < 0)
        {
            e = e < 0 ? e + 34 : (e + 1) % 34;
        }

        rotateEase = e;

        if (level > maxLevel)
        {
            PastLastLevel();
        }
    }

    /// <summary>(0, 0, 1) when <see cref="rotateRight"/>, else (0, 0, −1).</summary>
    public Vector3 rotateVector => rotateRight ? new Vector3(0, 0, 1) : new Vector3(0, 0, -1);

    /// <summary>
    /// The rule past the last level: progress is pinned at 1200 and the player is sent to the
    /// more-games page.
    /// </summary>
    public static void PastLastLevel()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        engine.Preferences.SetInt(PreferenceKeys.LEVEL, maxLevel);
        engine.Preferences.SetInt(PreferenceKeys.LEVEL_PLAYED, maxLevel);
        engine.Web.Open(GameSettings.Current.MoreGamesUrl, fromOutsideData: false);
    }

    /// <summary>The record as one line for the log.</summary>
    public override string ToString()
    {
        var v = rotateVector;
        var vector = string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");
        return "levelNumber = " + levelNumber.ToString(CultureInfo.InvariantCulture)
            + " - numberDotsToCreate = " + numberDotsToCreate.ToString(CultureInfo.InvariantCulture)
            + " - numberDotsOnCircle = " + numberDotsOnCircle.ToString(CultureInfo.InvariantCulture)
            + " - sizeRayonRation = " + sizeRayonRation.ToString(CultureInfo.InvariantCulture)
            + " - rotateDelay = " + rotateDelay.ToString(CultureInfo.InvariantCulture)
            + " - rotateVector = " + vector
            + " - rotateEase " + ((Ease)rotateEase).ToString()
            + " - rotateLoopType = " + ((LoopType)rotateLoopType).ToString();
    }
}
