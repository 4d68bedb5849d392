using System.Numerics;
using Ringshot.Game.Core;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Pieces;

/// <summary>The target holder: makes the level's target at the start of every game.</summary>
public class Random_Image : Behaviour
{
    /// <summary>Target templates; entry k serves levels 10k to 10k+9, later levels the last entry.</summary>
    public List<Template> targetObjects = [];

    /// <summary>The target of the current game; the holder owns it.</summary>
    public SceneObject? target;

    /// <summary>Destroys the last target and makes the one of the current level.</summary>
    public void SpawnTarget()
    {
        if (target is { IsAlive: true })
        {
            PieceCache.Current.Give(target);
        }

        target = null;
        if (targetObjects.Count == 0)
        {
            Engine.Log.Warning($"Random_Image on '{Name}' has no target templates; the game has no target.");
            return;
        }

        var k = Math.Clamp(GameManager.Instance!.Level / 10, 0, targetObjects.Count - 1);
        target = PieceCache.Current.Take(targetObjects[k], SceneObject);
        target.Transform.LocalPosition = Vector3.Zero;
    }
}
