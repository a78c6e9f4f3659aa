using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Game.Art.Vans;
using VanStory.Game.Menus;
using VanStory.Game.Levels;
using EngineCamera = VanStory.Engine.Rendering.Camera;
using EngineColor = VanStory.Engine.Rendering.Color;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// Gets the window ready for the level a player is about to open: the meshes of each world built ahead
/// (<see cref="LevelPrefetch"/>) are uploaded a little each frame; the first such world is also drawn once out of
/// sight from its start, and then a small kit of what a level adds (a shadow caster, a see-through surface, water,
/// rain), so the first level's first frame finds the renderer's code compiled and the GL driver's shader variants
/// built. Left to that frame, this took it past a tenth of a second; later levels find all that done.
/// </summary>
public sealed class LevelRehearsal
{
    /// <summary>Main-thread time per frame given to uploading meshes of a world built ahead.</summary>
    public const double UploadBudgetMs = 2;

    private readonly LevelPrefetch _prefetch;
    private readonly GameRuntime _game;
    private Scene? _kit;
    private EngineCamera? _camera;
    private readonly List<Mesh> _kitMeshes = new();
    private bool _worldDone;
    private int _loads;

    /// <summary>Meshes of worlds built ahead still to upload after the last step, and how many worlds are ready.</summary>
    public int UploadsLeft { get; private set; }
    public int WorldsReady => _prefetch.ReadyWorlds.Count;

    public LevelRehearsal(GameRuntime game, LevelPrefetch prefetch)
    {
        _game = game;
        _prefetch = prefetch;
    }

    private EngineCamera Camera => _camera ??= _game.Scenes.CreateStaging("rehearsal").Create("Camera").AddComponent(new EngineCamera());

    /// <summary>
    /// What a level adds to its world, in front of the camera: the van the garage has chosen and the mode-3 van in
    /// its paint (their meshes and textures stay uploaded from now on), a shadow caster, glass, water and rain.
    /// </summary>
    private Scene BuildKit()
    {
        var kit = Camera.Object.Scene;
        var box = new MeshBuilder();
        box.Box(Vector3.Zero, Vector3.One, EngineColor.White);
        var mesh = box.Build("rehearsal-box");
        SceneObject Item(string name, Vector3 at)
        {
            var o = kit.Create(name, Camera.Object);
            o.Transform.LocalPosition = at;
            return o;
        }
        Item("Caster", new Vector3(0, -1, 6)).AddComponent(new MeshRenderer { Mesh = mesh, BlobShadowRadius = 1f });
        Item("Glass", new Vector3(1, -1, 6)).AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(EngineColor.White.WithAlpha(0.5f)) });
        Item("Water", new Vector3(-1, -1, 6)).AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(EngineColor.White) { IsWater = true } });
        Item("Paint", new Vector3(2, -1, 6)).AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(EngineColor.White, VanLiveries.Fresh) });
        Item("Rain", Vector3.Zero).AddComponent(new ParticleEmitter { Kind = ParticleKind.Rain, Count = 50 });
        VanPrefab.Build(kit, Math.Clamp(VehicleSelectionN._index, 0, VanModels.Count - 1), Item("Van", new Vector3(-3, -2, 10)), controlEnabled: false);
        VanPrefab.Build(kit, VarekVan.Model, Item("Varek", new Vector3(3, -2, 10)), controlEnabled: false, paint: new Material(EngineColor.White, VanLiveries.Faded));
        foreach (var c in kit.AllComponents)
            if (c is MeshRenderer { Mesh: { } m } r && r.Object.ActiveInHierarchy && m.Indices.Length > 0 && !_kitMeshes.Contains(m)) _kitMeshes.Add(m);
        return kit;
    }

    /// <summary>Inside the frame's 3D target, before the scene is drawn (which clears what this drew).</summary>
    public void Step(GameRuntime game, SceneRenderer renderer, int width, int height)
    {
        // a frame that loads a scene, or waits for one, has enough to do
        if (game.Scenes.IsLoadPending || game.Scenes.LoadCount != _loads)
        {
            _loads = game.Scenes.LoadCount;
            return;
        }
        UploadsLeft = renderer.Meshes.Preload(_prefetch.ReadyMeshes, UploadBudgetMs);
        if (UploadsLeft > 0) return;
        if (_kit != null)
        {
            renderer.Meshes.Preload(_kitMeshes, 0);
            return;
        }
        var worlds = _prefetch.ReadyWorlds;
        if (worlds.Count == 0 || worlds[0].World.Build is not { } build) return;
        var camera = Camera;
        var start = build.Start.Transform;
        camera.Transform.Position = start.Position + new Vector3(0, 2.5f, 0) - start.Forward * 7f;
        camera.Transform.Rotation = start.Rotation;
        if (!_worldDone)
        {
            _worldDone = true;
            renderer.Rehearse(game, worlds[0].Staging, camera, width, height);
            return; // the kit next frame
        }
        _kit = BuildKit();
        renderer.Rehearse(game, _kit, camera, width, height);
    }
}
