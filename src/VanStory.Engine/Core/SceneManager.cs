using VanStory.Engine.Device;
namespace VanStory.Engine.Core;

/// <summary>
/// Loads scenes by name. A plain load replaces the scene at the end of the current frame; an
/// asynchronous load completes a few frames later and nobody waits for it. Of requests made while one is
/// pending the last wins (plain or asynchronous), with a log line naming the load it replaced. Objects kept alive
/// (<see cref="KeepAlive"/>) live in the persistent root and survive every load. A name the
/// catalogue lacks is refused with an error line and the current scene stays.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames an asynchronous load takes, counted from the frame that asked for it.</summary>
    public const int AsyncLoadFrames = 3;

    private readonly GameRuntime _game;
    private string? _pendingName;
    private int _pendingFrames;

    internal SceneManager(GameRuntime game, SceneCatalogue catalogue)
    {
        _game = game;
        Catalogue = catalogue;
        Persistent = new Scene(game, "(persistent)");
        Persistent.Activate();
        Current = new Scene(game, "(none)");
    }

    public SceneCatalogue Catalogue { get; }
    public Scene Current { get; private set; }
    public Scene Persistent { get; }
    public int LoadCount { get; private set; }
    public bool IsLoadPending => _pendingName != null;

    /// <summary>Raised after a new scene has been built and activated.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Raised just before a scene is torn down (the store persists here).</summary>
    public event Action<Scene>? Unloading;

    public void LoadScene(string name) => Request(name, 0);

    public void LoadSceneAsync(string name) => Request(name, AsyncLoadFrames);

    private void Request(string name, int frames)
    {
        if (!Catalogue.Contains(name))
        {
            _game.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build");
            return;
        }
        if (_game.IsDrawing) throw new InvalidOperationException("A scene can't change while the host draws");
        if (_pendingName == name)
        {
            // the same scene asked for twice comes as soon as either asks
            _pendingFrames = Math.Min(_pendingFrames, frames);
            return;
        }
        // the last request wins, plain or asynchronous, and the one it replaces is said
        if (_pendingName != null) _game.Log.Info($"Scene load of '{_pendingName}' replaced by a load of '{name}'");
        _pendingName = name;
        _pendingFrames = frames;
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void KeepAlive(SceneObject o) => o.Scene.MoveRootTo(o, Persistent);

    /// <summary>Finds an object in the current scene, then in the persistent root.</summary>
    public SceneObject? Find(string path) => Current.Find(path) ?? Persistent.Find(path);

    internal void EndOfFrame()
    {
        if (_pendingName == null) return;
        if (_pendingFrames > 0) { _pendingFrames--; return; }
        var name = _pendingName;
        _pendingName = null;
        Switch(name);
    }

    /// <summary>
    /// Runs a scene's builder into a scene that never becomes current, so none of its objects ever wakes: for
    /// warming up the code that builds scenes. Null for a name not in the catalogue.
    /// </summary>
    public Scene? BuildDetached(string name)
    {
        if (Catalogue.Get(name) is not { } build) return null;
        var scene = new Scene(_game, name);
        build(scene);
        return scene;
    }

    /// <summary>
    /// An empty scene that never becomes current, to build objects into off the main thread and hand to the scene
    /// being built with <see cref="Scene.Adopt"/>. Nothing in it wakes until then.
    /// </summary>
    public Scene CreateStaging(string name) => new(_game, name);

    internal void Switch(string name)
    {
        var build = Catalogue.Get(name) ?? throw new InvalidOperationException(name);
        Unloading?.Invoke(Current);
        Current.Unload();
        _game.Sequences.ForgetRemoved();
        var scene = new Scene(_game, name);
        Current = scene;
        LoadCount++;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            _game.Log.Error($"Building scene {name} failed: {e}");
        }
        scene.Activate();
        Loaded?.Invoke(scene);
    }
}
