using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Game.Art.Vans;
using VanStory.Game.Level;

namespace VanStory.Game.Levels;

/// <summary>What a level scene builds its world from: the plan, the mode's tags and the generator's seed.</summary>
public sealed record LevelWorldRecipe(LevelPlan Plan, LevelTags Tags, int Seed)
{
    /// <summary>
    /// The scene's vans, built after its world (ahead into a staging scene of their own, or at the load): they are
    /// adopted where the scene builder asks for them (<see cref="LevelWorld.TakeVans"/>), so the scene's order stays
    /// its own. Null for a scene that makes its vans itself.
    /// </summary>
    public Func<Scene, LevelBuild?, VanRig[]>? Vans { get; init; }
}

/// <summary>A scene builder whose level world comes from the generator (and so can be built ahead).</summary>
public interface IBuildsLevelWorld
{
    /// <summary>The world of <paramref name="level"/>; null for a level the mode doesn't have.</summary>
    LevelWorldRecipe? WorldRecipe(int level);
}

/// <summary>A level's world as the scene builders take it: the "World" and "Levels" roots and what the generator made.</summary>
public sealed record LevelWorld(SceneObject WorldRoot, SceneObject LevelsRoot, LevelBuild? Build)
{
    private LevelWorldRecipe? _recipe;
    private Scene? _vanStaging;
    private VanRig[]? _vans;

    /// <summary>
    /// The recipe's vans in <paramref name="scene"/>, at this point of its build: adopted when they were built ahead,
    /// built here otherwise; null when the recipe has none.
    /// </summary>
    public VanRig[]? TakeVans(Scene scene)
    {
        if (_vanStaging != null && _vans != null)
        {
            scene.Adopt(_vanStaging);
            var staged = _vans;
            _vanStaging = null;
            _vans = null;
            return staged;
        }
        return _recipe?.Vans?.Invoke(scene, Build);
    }

    /// <summary>The staging scene of vans built ahead (its meshes are uploaded before the load).</summary>
    internal Scene? VanStaging => _vanStaging;

    /// <summary>
    /// Makes the roots and the level's world in <paramref name="scene"/>: adopted from the window's prefetch when
    /// it has this very level ready (or under way: then it waits for it), built here otherwise. Either way the
    /// objects, their order and their components are the same.
    /// </summary>
    public static LevelWorld Make(Scene scene, int mode, int level, LevelWorldRecipe? recipe)
    {
        if (recipe != null && LevelPrefetch.Of(scene.Game)?.Take(mode, level) is { } staged)
        {
            scene.Adopt(staged.Staging);
            return staged.World;
        }
        var world = scene.Create("World");
        var levels = scene.Create("Levels");
        return new LevelWorld(world, levels, recipe != null ? LevelGenerator.Build(scene, recipe.Plan, recipe.Tags, world, levels, recipe.Seed) : null) { _recipe = recipe };
    }

    internal static LevelWorld BuildInto(Scene staging, LevelWorldRecipe recipe)
    {
        var world = staging.Create("World");
        var levels = staging.Create("Levels");
        var made = new LevelWorld(world, levels, LevelGenerator.Build(staging, recipe.Plan, recipe.Tags, world, levels, recipe.Seed)) { _recipe = recipe };
        if (recipe.Vans != null)
        {
            // a scene of their own: the level scene adopts them after what it makes between the world and them
            made._vanStaging = staging.Game.Scenes.CreateStaging(staging.Name);
            made._vans = recipe.Vans(made._vanStaging, made.Build!);
        }
        return made;
    }
}

/// <summary>
/// Builds, on a worker thread, the world of the level each mode would open next (its level index) into a staging
/// scene, so a level load adopts it instead of generating it on the frame of the load; the window uploads its meshes
/// (<see cref="ReadyMeshes"/>) a few per frame before they are drawn. Only the window attaches it: headless runs
/// build inline, as they always did. Nothing is built in the first seconds after a load, so the worker leaves a
/// new scene's first frames alone, nor while a level is being played: a build's garbage collections stopped the
/// game's thread for 10-60 ms as the player drove. Once the level is over, its mode's next world is built: the
/// following level's behind the completion panel (its next button loads it), the same level's behind the fail and
/// pause panels (their replay buttons).
/// </summary>
public sealed class LevelPrefetch : Component
{
    public const string ObjectName = "LevelPrefetch";
    /// <summary>Unscaled seconds after a scene load before a world is built ahead again.</summary>
    public const double QuietAfterLoad = 1.5;
    /// <summary>Unscaled seconds a level's end panel shows before its next world is built, so the panel's entrance isn't disturbed.</summary>
    public const double QuietAfterEnd = 0.5;

    /// <summary>A world built ahead: the staging scene that holds it, what the generator made and the meshes it draws (its vans' too).</summary>
    public sealed record Staged(Scene Staging, LevelWorld World, IReadOnlyList<Mesh> Meshes);

    private sealed class Slot(int level, Task<Staged> task)
    {
        public readonly int Level = level;
        public readonly Task<Staged> Task = task;
        public bool Counted;
    }

    private Slot?[] _slots = [];
    private readonly List<Mesh> _ready = new();
    private readonly List<Staged> _readyWorlds = new();
    private int _loads = -1;
    private double _loadedAt, _endedAt = -1;

    /// <summary>The meshes of every world built ahead and not yet taken (read on the main thread).</summary>
    public IReadOnlyList<Mesh> ReadyMeshes => _ready;

    /// <summary>The worlds built ahead and not yet taken (read on the main thread; never to be changed).</summary>
    public IReadOnlyList<Staged> ReadyWorlds => _readyWorlds;

    /// <summary>Worlds built ahead so far, and taken by a level load.</summary>
    public int Built { get; private set; }
    public int Taken { get; private set; }

    /// <summary>Blocks until the worlds under way are built (tests, which step a virtual clock).</summary>
    public void WaitForBuilds()
    {
        foreach (var slot in _slots)
            if (slot != null) ((IAsyncResult)slot.Task).AsyncWaitHandle.WaitOne();
    }

    public static LevelPrefetch Attach(GameRuntime game) =>
        Of(game) ?? game.Scenes.Persistent.Create(ObjectName).AddComponent<LevelPrefetch>();

    public static LevelPrefetch? Of(GameRuntime game) => game.Scenes.Persistent.Find(ObjectName)?.GetComponent<LevelPrefetch>();

    public override void Update()
    {
        var modes = LevelModes.All;
        if (_slots.Length != modes.Count) _slots = new Slot?[modes.Count];
        if (Game.Scenes.LoadCount != _loads)
        {
            _loads = Game.Scenes.LoadCount;
            _loadedAt = Game.Time.UnscaledTime;
        }
        bool quiet = Game.Time.UnscaledTime - _loadedAt >= QuietAfterLoad || Game.Scenes.LoadCount <= 1;
        var playing = PlayingMode(out int next);
        if (next < 0) _endedAt = -1;
        else if (_endedAt < 0) _endedAt = Game.Time.UnscaledTime;
        if (playing != null && Game.Time.UnscaledTime - _endedAt < QuietAfterEnd) quiet = false;
        bool changed = false;
        for (int i = 0; i < modes.Count; i++)
        {
            var mode = modes[i];
            if (!mode.Playable) continue;
            if (playing != null && mode != playing) continue; // other modes wait for the level to be left
            int level = mode == playing ? next : mode.GetLevel();
            var slot = _slots[i];
            if (slot != null)
            {
                if (!slot.Task.IsCompleted) continue; // one build at a time per mode
                if (!slot.Counted) { slot.Counted = true; changed = true; if (slot.Task.IsCompletedSuccessfully) Built++; }
                // ready, or failed (the load then builds inline and says why); while a level is played, kept as it is
                if (slot.Level == level || (mode == playing && level < 0)) continue;
                _slots[i] = null;
                changed = true;
            }
            if (!quiet || level < 0 || level >= mode.LevelCount) continue;
            if (mode.SceneBuilder() is not IBuildsLevelWorld builder) continue;
            _slots[i] = new Slot(level, BuildAhead(builder, level, Game.Scenes, mode.Scene));
        }
        if (changed) CollectMeshes();
    }

    /// <summary>
    /// The mode whose level is on screen, if one is, and the level to build for it: -1 while it is being played, the
    /// next one once it is won (-1 after its last), the same one once it is lost or paused (for its replay button).
    /// </summary>
    private LevelMode? PlayingMode(out int next)
    {
        next = -1;
        var modes = LevelModes.All;
        for (int i = 0; i < modes.Count; i++)
        {
            if (modes[i].Scene != Game.CurrentScene.Name) continue;
            var mode = modes[i];
            if (mode.LiveDirector() is not Component { } director || director.Object.Scene != Game.CurrentScene) return mode;
            var d = (ILevelDirector)director;
            if (d.CompletionPanel.IsLive) next = mode.GetLevel() + 1 < mode.LevelCount ? mode.GetLevel() + 1 : -1;
            else if (d.FailPanel?.IsLive == true || director is ILevelControlTargets { PausePanel.IsLive: true }) next = mode.GetLevel();
            return mode;
        }
        return null;
    }

    // its own method: a lambda in the loop above made its closure at every pass of the loop, every frame
    private static Task<Staged> BuildAhead(IBuildsLevelWorld builder, int level, SceneManager scenes, string name) => Task.Run(() =>
    {
        var recipe = builder.WorldRecipe(level) ?? throw new InvalidOperationException($"{name} has no level {level}");
        var staging = scenes.CreateStaging(name);
        var world = LevelWorld.BuildInto(staging, recipe);
        // listed here, not on the game's thread: walking every component of a world took a frame 2-3 ms
        var meshes = new List<Mesh>();
        var seen = new HashSet<int>();
        Collect(staging, seen, meshes);
        if (world.VanStaging is { } vans) Collect(vans, seen, meshes);
        return new Staged(staging, world, meshes);
    });

    /// <summary>The world built ahead for this mode and level, waiting for it if it is still being built; null if there is none.</summary>
    internal Staged? Take(int modeNumber, int level)
    {
        var modes = LevelModes.All;
        for (int i = 0; i < modes.Count && i < _slots.Length; i++)
        {
            if (modes[i].Number != modeNumber || _slots[i] is not { } slot || slot.Level != level) continue;
            _slots[i] = null;
            Staged? staged = null;
            try { staged = slot.Task.GetAwaiter().GetResult(); }
            catch (Exception) { /* built again inline, where the error is reported */ }
            if (staged != null && !slot.Counted) Built++;
            if (staged != null) Taken++;
            CollectMeshes();
            return staged;
        }
        return null;
    }

    private void CollectMeshes()
    {
        _ready.Clear();
        _readyWorlds.Clear();
        foreach (var slot in _slots)
        {
            if (slot is not { Task.IsCompletedSuccessfully: true }) continue;
            var staged = slot.Task.Result;
            _readyWorlds.Add(staged);
            // worlds share a few meshes (the vans): one listed twice is still uploaded once
            _ready.AddRange(staged.Meshes);
        }
    }

    private static void Collect(Scene staging, HashSet<int> seen, List<Mesh> into)
    {
        foreach (var c in staging.AllComponents)
            if (c is MeshRenderer { Mesh: { } m } && m.Indices.Length > 0 && seen.Add(m.Id)) into.Add(m);
    }
}
