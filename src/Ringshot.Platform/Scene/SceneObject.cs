using System.Numerics;

namespace Ringshot.Platform.Scene;

/// <summary>
/// An object of a scene: a name, a tag, a transform, components, and children in sibling order.
/// Made by <see cref="Engine.CreateObject"/> or as a copy of a <see cref="Template"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private readonly List<SceneObject> _children = [];
    private bool _survivesSceneLoads;

    internal SceneObject(Engine engine, string name, int scene)
    {
        Engine = engine;
        Name = name;
        SceneIndex = scene;
        Transform = new Transform(this);
    }

    /// <summary>The engine this object lives in.</summary>
    public Engine Engine { get; }

    /// <summary>The object's name; copies of a template carry the template's name.</summary>
    public string Name { get; set; }

    /// <summary>A label code can look objects up by; "Untagged" until one is given.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Placement in the world.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object was made in.</summary>
    public int SceneIndex { get; internal set; }

    /// <summary>The object's own active switch.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and every ancestor active: only such objects take part in a frame.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>The parent, or null for a top-level object.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>The children, in sibling order.</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>Makes room for <paramref name="count"/> children up front, so parenting one more during play grows nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>The components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True once the object was destroyed (at the end of the frame in which it was asked).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while a destruction is pending for the end of this frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Not destroyed and not about to be.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroyPending;

    /// <summary>Whether the object (its whole top-level tree) stays when another scene loads.</summary>
    public bool SurvivesSceneLoads => Root._survivesSceneLoads;

    /// <summary>The top-level ancestor (itself when it has no parent).</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null)
            {
                o = o.Parent;
            }

            return o;
        }
    }

    /// <summary>Marks the object's top-level tree to survive scene loads.</summary>
    public void KeepAcrossSceneLoads() => Root._survivesSceneLoads = true;

    /// <summary>Shows or hides the object; see <see cref="Behaviour"/> for the calls this makes.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || ActiveSelf == value)
        {
            return;
        }

        ActiveSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// Moves the object under a new parent (null: top level), appended as the last sibling.
    /// With <paramref name="worldPositionStays"/> it keeps its world placement; otherwise its local
    /// values are kept and it moves with the new parent.
    /// </summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (IsDestroyed || ReferenceEquals(parent, Parent))
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        Vector3 position = default;
        Quaternion rotation = default;
        Vector3 scale = default;
        if (worldPositionStays)
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
            scale = Transform.LossyScale;
        }

        var oldParent = Parent;
        oldParent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Engine.OnParentChanged(this, oldParent, parent);
        if (parent is not null)
        {
            SceneIndex = parent.SceneIndex;
        }

        if (worldPositionStays)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
            var parentScale = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }

        RefreshActive();
    }

    /// <summary>Position of the object among its siblings.</summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Engine.RootIndexOf(this);

    /// <summary>Moves the object to a position among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current._children)
            {
                if (!c.IsDestroyed && string.Equals(c.Name, part, StringComparison.Ordinal))
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Adds a component and, if the object is active, creates and enables it at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        Engine.Lifecycle.Added(component);
        return component;
    }

    /// <summary>The first component of type T on this object.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in _children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every component of type T on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in _children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Asks for the object to be destroyed at the end of this frame.</summary>
    public void Destroy() => Engine.Destroy(this);

    /// <inheritdoc />
    public override string ToString() => Name;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>Recomputes the hierarchy activity of this subtree and makes the lifecycle calls.</summary>
    internal void RefreshActive()
    {
        var shouldBeActive = ActiveSelf && (Parent is null || Parent.ActiveInHierarchy) && !IsDestroyed;
        if (shouldBeActive == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = shouldBeActive;
        if (shouldBeActive)
        {
            Engine.Lifecycle.Shown(this);
        }
        else
        {
            Engine.Lifecycle.Hidden(this);
        }

        // Children follow; a child hidden by its own switch stays as it is. The list may change
        // under us if a lifecycle call reparents a child, so walk by index on a live count.
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshActive();
        }
    }

    internal void InitialiseActive() => ActiveInHierarchy = false;
}
