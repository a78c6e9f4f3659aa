namespace VanStory.Engine.Core;

/// <summary>
/// A node of a scene: name, tag, active flag, parent, children, transform and components.
/// An object is live while it and every parent are active and it is in a loaded scene.
/// A destroyed or unloaded object stays a readable reference; showing or hiding it does nothing.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf;

    internal SceneObject(Scene scene, string name, SceneObject? parent, bool active)
    {
        Scene = scene;
        Name = name;
        _activeSelf = active;
        Transform = new Transform(this);
        Parent = parent;
        parent?._children.Add(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Scene Scene { get; internal set; }
    public GameRuntime Game => Scene.Game;
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Shown, and all its parents too, whether or not its scene runs.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    /// <summary>Whether <paramref name="root"/> is this object or one of its parents.</summary>
    public bool IsUnder(SceneObject root)
    {
        for (var o = this; o != null; o = o.Parent) if (o == root) return true;
        return false;
    }

    /// <summary>Live: active up the whole parent chain, not destroyed, and its scene is running.</summary>
    public bool IsLive => ActiveInHierarchy && Scene.IsRunning;

    public void Show() => SetActive(true);
    public void Hide() => SetActive(false);

    public void SetActive(bool active)
    {
        if (IsDestroyed || Scene.IsUnloaded || _activeSelf == active) return;
        if (!Scene.IsRunning) { _activeSelf = active; return; } // a scene still being built
        bool parentLive = Parent == null || Parent.IsLive;
        _activeSelf = active;
        if (parentLive) Scene.PropagateLiveness(this, active);
    }

    /// <summary>Removes the object (and its children) at the end of the frame.</summary>
    public void Destroy() => Scene.RequestDestroy(this);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (c.Object != null) throw new InvalidOperationException($"{c.GetType().Name} is already on {c.Object.Name}");
        c.Object = this;
        _components.Add(c);
        Scene.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Path} has no {typeof(T).Name}");

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeHidden = true) where T : class
    {
        if (GetComponent<T>() is { } t) return t;
        foreach (var ch in _children)
        {
            if (!includeHidden && !ch._activeSelf) continue;
            if (ch.GetComponentInChildren<T>(includeHidden) is { } r) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeHidden = true) where T : class
    {
        foreach (var c in _components) if (c is T t) into.Add(t);
        foreach (var ch in _children)
            if (includeHidden || ch._activeSelf) ch.GetComponentsInChildren(into, includeHidden);
    }

    public List<T> GetComponentsInChildren<T>(bool includeHidden = true) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeHidden);
        return list;
    }

    /// <summary>Child by a slash-separated path of names, e.g. "Panel/Play".</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var ch in o._children) if (ch.Name == part && !ch.IsDestroyed) { next = ch; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>
    /// Moves this object under another parent of the same scene (or to the roots with null), keeping its local
    /// transform; its scripts are shown or hidden if that changes whether it is live.
    /// </summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent || IsDestroyed || Scene.IsUnloaded) return;
        if (parent != null)
        {
            if (parent.Scene != Scene) throw new InvalidOperationException($"{parent.Path} belongs to scene {parent.Scene.Name}, not {Scene.Name}");
            for (var p = parent; p != null; p = p.Parent)
                if (p == this) throw new InvalidOperationException($"{Path} cannot go under its own child {parent.Path}");
        }
        bool wasLive = IsLive;
        if (Parent != null) Parent._children.Remove(this); else Scene.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this); else Scene.AddRoot(this);
        bool live = IsLive;
        if (Scene.IsRunning && live != wasLive) Scene.PropagateLiveness(this, live);
    }

    internal void RemoveChild(SceneObject child) => _children.Remove(child);

    public override string ToString() => Path;
}
