namespace Ringshot.Platform.Scene;

/// <summary>
/// A named recipe for an object tree: the factory builds a fresh tree with its behaviours wired,
/// and the copy is named after the template. Pools key on that name. Nothing is deep-copied.
/// </summary>
public sealed class Template
{
    private readonly Func<Engine, SceneObject> _build;

    /// <summary>Creates a template from a name and a factory that builds one copy.</summary>
    public Template(string name, Func<Engine, SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    /// <summary>The name every copy carries.</summary>
    public string Name { get; }

    internal SceneObject Build(Engine engine) => _build(engine);

    /// <inheritdoc />
    public override string ToString() => Name;
}
