namespace Ringshot.Platform.Scene;

/// <summary>
/// The scenes of the game, each built by code registered under an index. Loading a scene
/// destroys every object that does not survive scene loads, then runs the scene's builder;
/// behaviours of the new objects are created only once the whole scene is built.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<int, (string Name, Action<Engine> Build)> _builders = [];
    private int? _pending;

    internal SceneManager(Engine engine) => _engine = engine;

    /// <summary>Index of the scene loaded last; -1 before any.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Name of the scene loaded last.</summary>
    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>Raised after a scene finished loading, with its index.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Registers the builder of scene <paramref name="index"/>.</summary>
    public void Register(int index, string name, Action<Engine> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _builders[index] = (name, build);
    }

    /// <summary>True when a builder is registered under the index.</summary>
    public bool IsRegistered(int index) => _builders.ContainsKey(index);

    /// <summary>
    /// Loads a scene. During a frame the load happens at the end of that frame; outside a frame,
    /// at once. An unknown index is logged and changes nothing.
    /// </summary>
    public void LoadScene(int index)
    {
        if (!_builders.ContainsKey(index))
        {
            _engine.Log.Error($"Scene with build index {index} couldn't be loaded: no such scene.");
            return;
        }

        if (_engine.IsTicking)
        {
            _pending = index;
            return;
        }

        LoadNow(index);
    }

    internal void ProcessPending()
    {
        if (_pending is { } index)
        {
            _pending = null;
            LoadNow(index);
        }
    }

    private void LoadNow(int index)
    {
        var (name, build) = _builders[index];
        _engine.UnloadSceneObjects();
        ActiveSceneIndex = index;
        ActiveSceneName = name;
        _engine.BuildDeferred(() => build(_engine));
        _engine.Time.MarkSceneLoaded();
        SceneLoaded?.Invoke(index);
    }
}
