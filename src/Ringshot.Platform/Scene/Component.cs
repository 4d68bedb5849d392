namespace Ringshot.Platform.Scene;

/// <summary>
/// Something attached to a scene object. Components are made through
/// <see cref="SceneObject.AddComponent{T}"/>, which attaches them before any of their code runs.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine the object lives in.</summary>
    public Engine Engine => SceneObject.Engine;

    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>True once the component (or its object) was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The first component of type T on the same object.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of type T on the object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    internal void Attach(SceneObject owner) => _sceneObject = owner;
}
