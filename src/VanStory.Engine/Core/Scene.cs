using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using VanStory.Engine.Device;

namespace VanStory.Engine.Core;

/// <summary>
/// The objects of one loaded scene (or the persistent root), with their components in creation order.
/// Components added during a frame join the update lists at once but are first updated next frame.
/// </summary>
public sealed class Scene
{
    private static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();

    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    // sized up front: the first object shown or destroyed mid-level grew these
    private readonly List<Component> _pendingStart = new(64);
    private readonly List<Component> _all = new();
    // looked for every frame (the drawing camera, the canvases that take input): kept apart so nobody scans _all
    private readonly List<Rendering.Camera> _cameras = new();
    private readonly List<Ui.Canvas> _canvases = new();
    private readonly List<SceneObject> _pendingDestroy = new(16);
    private int _componentCounter;

    internal Scene(GameRuntime game, string name)
    {
        Game = game;
        Name = name;
    }

    public GameRuntime Game { get; }
    public string Name { get; }
    public Rendering.SceneEnvironment Environment { get; } = new();
    public bool IsRunning { get; private set; }
    public bool IsUnloaded { get; private set; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    public IReadOnlyList<Component> AllComponents => _all;
    /// <summary>The cameras among <see cref="AllComponents"/>, in the same order.</summary>
    internal IReadOnlyList<Rendering.Camera> Cameras => _cameras;
    /// <summary>The canvases among <see cref="AllComponents"/>, in the same order.</summary>
    internal IReadOnlyList<Ui.Canvas> Canvases => _canvases;

    /// <summary>Creates an object; under a parent when given. Hidden objects get their Awake when first shown.</summary>
    public SceneObject Create(string name, SceneObject? parent = null, bool active = true)
    {
        if (parent != null && parent.Scene != this) throw new InvalidOperationException($"{parent.Path} belongs to scene {parent.Scene.Name}");
        var o = new SceneObject(this, name, parent, active: active && !IsRunning);
        if (parent == null) _roots.Add(o);
        if (active && IsRunning) o.SetActive(true);
        return o;
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>Finds an object by path from the roots ("Canvas/Menu/Play").</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != rootName || r.IsDestroyed) continue;
            if (slash < 0) return r;
            if (r.Find(path[(slash + 1)..]) is { } found) return found;
        }
        return null;
    }

    /// <summary>Every object in the scene, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects()) if (o.Tag == tag && !o.IsDestroyed) return o;
        return null;
    }

    internal void OnComponentAdded(Component c)
    {
        c.Order = _componentCounter++;
        _all.Add(c);
        Index(c);
        var t = c.GetType();
        if (Overrides(t, nameof(Component.Update))) _updaters.Add(c);
        if (Overrides(t, nameof(Component.LateUpdate))) _lateUpdaters.Add(c);
        if (Overrides(t, nameof(Component.FixedUpdate))) _fixedUpdaters.Add(c);
        if (IsRunning && c.Object.IsLive) Refresh(c, objectLive: true);
    }

    private void Index(Component c)
    {
        if (c is Rendering.Camera cam) _cameras.Add(cam);
        else if (c is Ui.Canvas canvas) _canvases.Add(canvas);
    }

    // the component's public methods are kept for this look-up in a trimmed or native build (Component's annotation)
    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type t, string method)
    {
        if (OverrideCache.TryGetValue((t, method), out bool overrides)) return overrides;
        overrides = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        return OverrideCache.GetOrAdd((t, method), overrides);
    }

    /// <summary>Called when an object's liveness changes: walks its subtree and fires created/shown/hidden.</summary>
    internal void PropagateLiveness(SceneObject root, bool live)
    {
        if (!root.ActiveSelf && live) return;
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (root.ActiveSelf != live && live) return; // hidden again by one of its own scripts
            Refresh(comps[i], live && root.IsLive);
        }
        int count = root.Children.Count;
        if (count == 0) return;
        // a snapshot, as a hook may reparent a child; rented so showing an object allocates nothing
        var children = System.Buffers.ArrayPool<SceneObject>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) children[i] = root.Children[i];
            for (int i = 0; i < count; i++)
            {
                var ch = children[i];
                if (!ch.ActiveSelf || ch.IsDestroyed) continue;
                PropagateLiveness(ch, live && ch.IsLive);
            }
        }
        finally
        {
            Array.Clear(children, 0, count);
            System.Buffers.ArrayPool<SceneObject>.Shared.Return(children);
        }
    }

    internal void RefreshComponent(Component c) => Refresh(c, c.Object.IsLive);

    private void Refresh(Component c, bool objectLive)
    {
        if (c.Removed) return;
        if (objectLive && !c.Awoken)
        {
            c.Awoken = true;
            Guard(c, "Awake", Hooks.Awake);
            if (!c.Object.IsLive) return;
        }
        bool want = objectLive && c.Enabled && c.Awoken;
        if (want == c.ActiveState) return;
        c.ActiveState = want;
        if (want)
        {
            if (!c.Started) _pendingStart.Add(c);
            Guard(c, "OnEnable", Hooks.OnEnable);
        }
        else
        {
            Guard(c, "OnDisable", Hooks.OnDisable);
        }
    }

    internal void Guard(Component c, string hook, Action a)
    {
        try { a(); }
        catch (Exception e) { Game.Log.Error($"{hook} of {c} failed: {e}"); }
    }

    // a method group (c.OnEnable) is a new delegate on every call: objects shown and hidden while driving allocated
    private void Guard(Component c, string hook, Action<Component> a)
    {
        try { a(c); }
        catch (Exception e) { Game.Log.Error($"{hook} of {c} failed: {e}"); }
    }

    private static class Hooks
    {
        public static readonly Action<Component> Awake = static c => c.Awake();
        public static readonly Action<Component> Start = static c => c.Start();
        public static readonly Action<Component> OnEnable = static c => c.OnEnable();
        public static readonly Action<Component> OnDisable = static c => c.OnDisable();
        public static readonly Action<Component> OnDestroy = static c => c.OnDestroy();
    }

    /// <summary>Runs the scene's created and shown hooks for everything live at load.</summary>
    internal void Activate()
    {
        IsRunning = true;
        foreach (var r in _roots.ToArray())
            if (r.ActiveSelf && !r.IsDestroyed) PropagateLiveness(r, true);
    }

    internal void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        int n = _pendingStart.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.Removed || !c.ActiveState) continue;
            c.Started = true;
            Guard(c, "Start", Hooks.Start);
        }
        _pendingStart.RemoveRange(0, n);
    }

    internal void RunUpdates()
    {
        int n = _updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updaters[i];
            if (!c.ActiveState || !c.Started) continue;
            try { c.Update(); }
            catch (Exception e) { Game.Log.Error($"Update of {c} failed: {e}"); }
        }
    }

    internal void RunLateUpdates()
    {
        int n = _lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _lateUpdaters[i];
            if (!c.ActiveState || !c.Started) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Game.Log.Error($"LateUpdate of {c} failed: {e}"); }
        }
    }

    internal void RunFixedUpdates()
    {
        int n = _fixedUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _fixedUpdaters[i];
            if (!c.ActiveState || !c.Started) continue;
            try { c.FixedUpdate(); }
            catch (Exception e) { Game.Log.Error($"FixedUpdate of {c} failed: {e}"); }
        }
    }

    internal void BroadcastPause(bool paused)
    {
        foreach (var c in _all.ToArray())
            if (c.ActiveState) Guard(c, "OnApplicationPause", () => c.OnApplicationPause(paused));
    }

    internal void RequestDestroy(SceneObject o)
    {
        if (!o.IsDestroyed && !_pendingDestroy.Contains(o)) _pendingDestroy.Add(o);
    }

    /// <summary>End of frame: removes destroyed objects. Returns whether anything was removed.</summary>
    internal bool FlushDestroys()
    {
        if (_pendingDestroy.Count == 0) return false;
        // a destroy hook may ask for more destroys: those wait for the next frame, as they did
        var list = _destroying;
        list.AddRange(_pendingDestroy);
        _pendingDestroy.Clear();
        foreach (var o in list)
        {
            if (o.IsDestroyed) continue;
            TearDown(o);
            if (o.Parent != null) o.Parent.RemoveChild(o); else _roots.Remove(o);
        }
        list.Clear();
        Compact();
        return true;
    }

    private readonly List<SceneObject> _destroying = new(16);
    // the children of each level of a tree being torn down, kept between destroys so a destroy allocates nothing
    // (the first few levels made up front, so the first destroy mid-level doesn't either)
    private readonly List<List<SceneObject>> _childLists = [new(16), new(16), new(16), new(16)];
    private int _tearDepth;

    private void TearDown(SceneObject o)
    {
        // the hooks may add or move children, so walk a copy
        if (_tearDepth == _childLists.Count) _childLists.Add(new List<SceneObject>());
        var children = _childLists[_tearDepth++];
        children.AddRange(o.Children);
        try
        {
            foreach (var ch in children) TearDown(ch);
        }
        finally
        {
            children.Clear();
            _tearDepth--;
        }
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Removed) continue;
            if (c.ActiveState) { c.ActiveState = false; Guard(c, "OnDisable", Hooks.OnDisable); }
            if (c.Awoken) Guard(c, "OnDestroy", Hooks.OnDestroy);
            c.Removed = true;
        }
        o.IsDestroyed = true;
    }

    /// <summary>Tears the whole scene down (hidden and destroyed hooks), leaving objects readable.</summary>
    internal void Unload()
    {
        foreach (var r in _roots.ToArray()) TearDown(r);
        IsRunning = false;
        IsUnloaded = true;
        _updaters.Clear();
        _lateUpdaters.Clear();
        _fixedUpdaters.Clear();
        _pendingStart.Clear();
    }

    /// <summary>
    /// Takes every root object of a staging scene (<see cref="SceneManager.CreateStaging"/>), in order, as if they
    /// had been created here at this point: components join the update lists in their creation order. The staging
    /// scene is left empty. Only while this scene is being built, before it runs.
    /// </summary>
    public void Adopt(Scene staged)
    {
        if (staged == this || staged.Game != Game) throw new InvalidOperationException($"Scene {staged.Name} can't be adopted by {Name}");
        if (IsRunning || staged.IsRunning) throw new InvalidOperationException("Only a scene being built can adopt a staging scene");
        foreach (var root in staged._roots)
        {
            _roots.Add(root);
            foreach (var obj in Subtree(root)) obj.Scene = this;
        }
        foreach (var c in staged._all)
        {
            c.Order = _componentCounter++;
            _all.Add(c);
            Index(c);
        }
        _updaters.AddRange(staged._updaters);
        _lateUpdaters.AddRange(staged._lateUpdaters);
        _fixedUpdaters.AddRange(staged._fixedUpdaters);
        staged._roots.Clear(); staged._all.Clear(); staged._cameras.Clear(); staged._canvases.Clear(); staged._updaters.Clear(); staged._lateUpdaters.Clear(); staged._fixedUpdaters.Clear();
    }

    /// <summary>Moves a root object and its components into another scene (the persistent root).</summary>
    internal void MoveRootTo(SceneObject o, Scene target)
    {
        if (o.Parent != null) throw new InvalidOperationException($"Only a root object can survive loads: {o.Path}");
        if (o.Scene == target) return;
        _roots.Remove(o);
        target._roots.Add(o);
        var moved = new List<Component>();
        foreach (var obj in Subtree(o))
        {
            obj.Scene = target;
            moved.AddRange(obj.Components);
        }
        foreach (var c in moved)
        {
            _all.Remove(c); _updaters.Remove(c); _lateUpdaters.Remove(c); _fixedUpdaters.Remove(c);
            if (c is Rendering.Camera cam) _cameras.Remove(cam);
            else if (c is Ui.Canvas canvas) _canvases.Remove(canvas);
            bool pending = _pendingStart.Remove(c);
            target._all.Add(c);
            target.Index(c);
            var t = c.GetType();
            if (Overrides(t, nameof(Component.Update))) target._updaters.Add(c);
            if (Overrides(t, nameof(Component.LateUpdate))) target._lateUpdaters.Add(c);
            if (Overrides(t, nameof(Component.FixedUpdate))) target._fixedUpdaters.Add(c);
            if (pending) target._pendingStart.Add(c);
        }
    }

    private static IEnumerable<SceneObject> Subtree(SceneObject o)
    {
        yield return o;
        foreach (var ch in o.Children)
            foreach (var d in Subtree(ch)) yield return d;
    }

    private void Compact()
    {
        DropRemoved(_all);
        DropRemoved(_cameras);
        DropRemoved(_canvases);
        DropRemoved(_updaters);
        DropRemoved(_lateUpdaters);
        DropRemoved(_fixedUpdaters);
        DropRemoved(_pendingStart);
    }

    // in order, as RemoveAll would: its lambdas were made at the first destroy of the process, mid-level
    private static void DropRemoved<T>(List<T> list) where T : Component
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Removed) list[kept++] = c;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    public override string ToString() => Name;
}
