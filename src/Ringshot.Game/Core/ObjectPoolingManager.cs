using Ringshot.Platform;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Core;

/// <summary>The registry of pools, keyed by the name of their template; one for the whole world.</summary>
public class ObjectPoolingManager
{
    private static readonly EngineLocal<ObjectPoolingManager> instance = new(static () => new ObjectPoolingManager());

    /// <summary>The pools by template name.</summary>
    public Dictionary<string, ObjectPool> objectPools;

    private ObjectPoolingManager() => objectPools = new Dictionary<string, ObjectPool>(StringComparer.Ordinal);

    /// <summary>The registry of the running engine, made on first use.</summary>
    public static ObjectPoolingManager Instance => instance.Value;

    /// <summary>
    /// Creates the pool of a template unless one exists under its name; false (and nothing
    /// changed) when it does: the first pool keeps its template and sizes.
    /// </summary>
    public bool CreatePool(Template objToPool, int initialPoolSize, int maxPoolSize)
    {
        ArgumentNullException.ThrowIfNull(objToPool);
        if (objectPools.ContainsKey(objToPool.Name))
        {
            return false;
        }

        objectPools.Add(objToPool.Name, new ObjectPool(objToPool, initialPoolSize, maxPoolSize));
        return true;
    }

    /// <summary>A copy from the pool of that name, or none when the pool is exhausted.</summary>
    /// <exception cref="KeyNotFoundException">No pool was created under the name.</exception>
    public SceneObject? GetObject(string objName) => PoolOf(objName).GetObject();

    /// <summary>The pool's own list of copies (not a copy of it), active or not, in the order made.</summary>
    /// <exception cref="KeyNotFoundException">No pool was created under the name.</exception>
    public List<SceneObject> GetObjects(string objName) => PoolOf(objName).pooledObjects;

    private ObjectPool PoolOf(string objName) =>
        objectPools.TryGetValue(objName, out var pool)
            ? pool
            : throw new KeyNotFoundException($"No object pool was created for '{objName}'.");
}
