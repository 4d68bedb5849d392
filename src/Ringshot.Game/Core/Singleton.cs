using Ringshot.Platform;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Core;

/// <summary>
/// One well-known instance of a main component of the game (<c>GameManager</c>,
/// <c>LevelManager</c>, <c>Constant</c>, <c>CanvasManager</c>): found in the loaded scenes the
/// first time it is asked for or, failing that, made on demand on an object that survives scene
/// loads. Once a T component has been destroyed the type answers none from then on.
/// </summary>
/// <remarks>
/// The class-wide state lives once per T and engine, so worlds never share instances. Subclasses
/// that override <see cref="OnDestroy"/> must call the base.
/// </remarks>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>, new()
{
    private static readonly EngineLocal<T?> _instance = new();
    private static readonly EngineLocal<bool> applicationIsQuitting = new();

    /// <summary>The instance, found or made on first use; none once a T was destroyed.</summary>
    public static T? Instance
    {
        get
        {
            var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
            if (applicationIsQuitting.Of(engine))
            {
                engine.Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            ref var instance = ref _instance.Of(engine);
            if (instance is null)
            {
                instance = engine.FindFirst<T>();
                if (engine.Count<T>() > 1)
                {
                    engine.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    return instance;
                }

                if (instance is null)
                {
                    var singleton = engine.CreateObject("(singleton) " + typeof(T).Name);
                    instance = singleton.AddComponent<T>();
                    singleton.KeepAcrossSceneLoads();
                    engine.Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + singleton.Name + "' was created to survive scene loads.");
                }
            }

            return instance;
        }
    }

    /// <summary>
    /// Rolls the cookie picture shown with the target: a random index 0..7 stored under
    /// "cookies_number".
    /// </summary>
    public static void random_index_for_image()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        engine.Preferences.SetInt(PreferenceKeys.cookies_number, engine.Random.Range(0, 8));
    }

    /// <summary>A destroyed T ends the type's instance for good.</summary>
    protected override void OnDestroy() => applicationIsQuitting.Of(Engine) = true;
}
