namespace Backroads.Core;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, children in order and the components that
/// give it behaviour. Objects belong to the engine that made them; structural changes (destroying,
/// scene loads) take effect at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(Engine engine, string name, int sceneId)
    {
        Engine = engine;
        Name = name;
        SceneId = sceneId;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Component> Components => _components;
    /// <summary>The scene this object belongs to; <see cref="SceneLoader.KeptSceneId"/> once kept across loads.</summary>
    public int SceneId { get; internal set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && IsAlive;
    /// <summary>False once destroyed (after the frame ends), once its scene unloaded, or once its engine shut down.</summary>
    public bool IsAlive => !IsDestroyed && !Engine.IsShutDown;
    public bool IsDestroyed => Stage == ObjectStage.Destroyed;
    internal ObjectStage Stage { get; private set; }
    internal List<SceneObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Moves forward in life; <see cref="Lifecycle"/> is the only caller.</summary>
    internal void MoveTo(ObjectStage next)
    {
        if (next <= Stage) throw new InvalidOperationException($"'{Name}' cannot go from {Stage} back to {next}");
        Stage = next;
    }

    public override string ToString() => Name;

    /// <summary>The names from the root down to this object, joined by '/'.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Engine.Lifecycle.RefreshActivation(this);
    }

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>The direct child with this name, or a descendant when the name is a path "A/B".</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        var current = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current._children)
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant (depth first, in child order) with this name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d is not null) return d;
        }
        return null;
    }

    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot become its own descendant");
        if (parent is not null && parent.Engine != Engine) throw new InvalidOperationException("objects of two engines cannot be joined");
        ThrowIfDestroyed(parent);
        var old = Parent;
        if (old is not null) old._children.Remove(this);
        else Engine.Roots.Remove(this);
        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            if (SceneId != parent.SceneId) SetSceneRecursive(parent.SceneId);
        }
        else Engine.Roots.Add(this);
        Transform.Reparent(old?.Transform, parent?.Transform, keepWorldPose);
        Engine.Lifecycle.RefreshActivation(this);
    }

    public int GetSiblingIndex() => Parent is null ? Engine.Roots.IndexOf(this) : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = Parent is null ? Engine.Roots : Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component, letting <paramref name="configure"/> set its fields before its first moment.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return AddComponent(c);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner is not null) throw new InvalidOperationException("component already belongs to an object");
        component.Attach(this);
        _components.Add(component);
        Engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    public void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in _children) child.CollectComponents(into, includeInactive);
    }

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy() => Engine.Lifecycle.RequestDestroy(this);

    /// <summary>Keeps this object (moved to the root) alive when another scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Parent is not null) SetParent(null);
        SetSceneRecursive(SceneLoader.KeptSceneId);
    }

    internal void SetSceneRecursive(int sceneId)
    {
        SceneId = sceneId;
        foreach (var c in _children) c.SetSceneRecursive(sceneId);
    }

    internal bool ComputeActiveInHierarchy() => _activeSelf && (Parent is null || Parent._activeInHierarchy);

    internal bool ActiveInHierarchyRaw
    {
        get => _activeInHierarchy;
        set => _activeInHierarchy = value;
    }

    /// <summary>A child of a destroyed object would sit outside the tree, unseen by every search, yet keep running.</summary>
    private static void ThrowIfDestroyed(SceneObject? parent)
    {
        if (parent is { IsDestroyed: true }) throw new InvalidOperationException($"'{parent.Name}' is destroyed and cannot take children");
    }

    /// <summary>Puts a new object straight under its parent, without passing through the root list.</summary>
    internal void AttachOnCreate(SceneObject parent)
    {
        if (parent.Engine != Engine) throw new InvalidOperationException("objects of two engines cannot be joined");
        ThrowIfDestroyed(parent);
        Parent = parent;
        parent._children.Add(this);
        Transform.Reparent(null, parent.Transform, keepWorld: false);
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent is not null) Parent._children.Remove(this);
        else Engine.Roots.Remove(this);
        Parent = null;
    }
}
