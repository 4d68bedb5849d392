using Ringshot.Platform;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Core;

/// <summary>
/// Copies of one template handed out by activation: a free copy is one that is not active itself.
/// Copies are made up front and reused, so nothing is made or destroyed during play; the pool grows
/// only when every copy is busy, and never past <see cref="maxPoolSize"/>.
/// </summary>
public class ObjectPool
{
    /// <summary>Every copy made for this pool, in the order made.</summary>
    public List<SceneObject> pooledObjects;

    /// <summary>What the copies are made from.</summary>
    public Template pooledObj;

    /// <summary>Largest number of copies the pool may hold.</summary>
    public int maxPoolSize;

    /// <summary>Number of copies made when the pool was created.</summary>
    public int initialPoolSize;

    /// <summary>Makes <paramref name="initialPoolSize"/> hidden copies that survive scene loads.</summary>
    public ObjectPool(Template obj, int initialPoolSize, int maxPoolSize)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        pooledObjects = new List<SceneObject>(Math.Max(initialPoolSize, maxPoolSize));
        for (var i = 0; i < initialPoolSize; i++)
        {
            var copy = engine.Instantiate(obj);

            // Its hidden parts (effects) are set up now, not the first time they show in a game.
            engine.CreateAhead(copy);
            copy.SetActive(false);
            pooledObjects.Add(copy);
            copy.KeepAcrossSceneLoads();
        }

        pooledObj = obj;
        this.maxPoolSize = maxPoolSize;
        this.initialPoolSize = initialPoolSize;
    }

    /// <summary>The first free copy, activated; a new copy while below the maximum; else none.</summary>
    public SceneObject? GetObject()
    {
        foreach (var copy in pooledObjects)
        {
            if (!copy.ActiveSelf && !copy.IsDestroyed)
            {
                copy.SetActive(true);
                return copy;
            }
        }

        if (pooledObjects.Count < maxPoolSize)
        {
            var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
            var copy = engine.Instantiate(pooledObj);
            engine.CreateAhead(copy);
            copy.SetActive(true);
            pooledObjects.Add(copy);
            return copy;
        }

        return null;
    }
}
