using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Game.Art.Vans;
using VanStory.Game.Menus;
using VanStory.Game.Level;
using VanStory.Game.Levels;
using EngineCamera = VanStory.Engine.Rendering.Camera;
using EngineColor = VanStory.Engine.Rendering.Color;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// Gets the window ready for the level a player is about to open: the meshes of each world built ahead
/// (<see cref="LevelPrefetch"/>) are uploaded a little each frame; then, one small step a frame, a kit of what a
/// level may draw is drawn out of sight: a plain, a textured, a water and a see-through surface, lit by a lamp and
/// not, under each sky (day, rain, snow, night; at night flat ground too), then the van the garage has chosen, the mode-3 van in its paint, a
/// shadow caster and rain; last, the first such world from its start. The first level's first frame (and a weather
/// button's first press) then finds the GL driver's shader variants built: left to it, they took it past a tenth of
/// a second, and drawn all in one frame they still took 40 ms of it.
/// </summary>
public sealed class LevelRehearsal
{
    /// <summary>Main-thread time per frame given to uploading meshes of a world built ahead.</summary>
    public const double UploadBudgetMs = 2;

    private readonly LevelPrefetch _prefetch;
    private readonly GameRuntime _game;
    // each step: the camera of a kit scene and the one item it shows (the others hidden); no item is the world's turn
    // (and, for a lit item, the light and beam counts its program is made for, else its own lamps')
    private readonly List<(EngineCamera Camera, SceneObject? Item, (int, int)? Lights)> _steps = new();
    private readonly List<Mesh> _kitMeshes = new();
    private bool _kitBuilt;
    private int _next, _loads;

    /// <summary>Meshes of worlds built ahead still to upload after the last step, and how many worlds are ready.</summary>
    public int UploadsLeft { get; private set; }
    public int WorldsReady => _prefetch.ReadyWorlds.Count;

    public LevelRehearsal(GameRuntime game, LevelPrefetch prefetch)
    {
        _game = game;
        _prefetch = prefetch;
    }

    private static readonly Func<SkyMaterial>[] Skies = [SkyMaterial.Day, SkyMaterial.Rain, SkyMaterial.Snow, SkyMaterial.Night];

    /// <summary>
    /// One staging scene per sky, each item its own step; the vans, the caster and rain under the first (day), then
    /// the world, then the other skies (the weather a level or its buttons may bring).
    /// </summary>
    private void BuildKit()
    {
        var box = new MeshBuilder();
        box.Box(Vector3.Zero, Vector3.One, EngineColor.White);
        var mesh = box.Build("rehearsal-box");
        // hills, trunks and wheels are smooth, which takes the full program where a box takes the facets'
        var ball = new MeshBuilder().Sphere(Vector3.Zero, 0.5f, 4, 6, EngineColor.White).Build("rehearsal-ball");
        var surfaces = new[]
        {
            new Material(EngineColor.White),
            new Material(EngineColor.White, VanLiveries.Fresh),
            new Material(EngineColor.White) { IsWater = true },
            new Material(EngineColor.White.WithAlpha(0.5f)),
        };
        var unbaked = new List<(EngineCamera, SceneObject?, (int, int)?)>();
        for (int k = 0; k < Skies.Length; k++)
        {
            var kit = _game.Scenes.CreateStaging("rehearsal");
            kit.Environment.Sky = Skies[k]();
            bool night = kit.Environment.Sky.IsDark;
            var camera = kit.Create("Camera").AddComponent(new EngineCamera());
            // above the ground plane, so the caster's shadow (on the ground where nothing is hit) is drawn too
            camera.Transform.Position = new Vector3(0, 2, 0);
            // an item by the lamp is drawn once with each lit program a level may run: at night beside the light map,
            // and by day, after the world's turn, as a night level's lamps are lit before its map is made
            SceneObject Item(string name, Vector3 at, bool byLamp = false)
            {
                var o = kit.Create(name, camera.Object);
                o.Transform.LocalPosition = at;
                o.Hide();
                if (!byLamp || !night) _steps.Add((camera, o, null));
                if (byLamp) foreach (var lights in LitShader.LitPrograms(baked: night)) (night ? _steps : unbaked).Add((camera, o, lights));
                return o;
            }
            // a lamp whose pool reaches the left-hand boxes only, at any sky; at night a beam, as a van's headlight
            // is, over a street lamp baked into a light map, as a level's scenery is lit
            var lamp = kit.Create("Lamp", camera.Object);
            lamp.Transform.LocalPosition = new Vector3(-2, 0, 6);
            lamp.AddComponent(new PointLight { Range = 1.5f, NightOnly = false, SpotCos = night ? 0.9f : -1f });
            if (night)
            {
                var street = kit.Create("StreetLamp", camera.Object);
                street.Transform.LocalPosition = new Vector3(0, 3, 6);
                var baked = street.AddComponent(new PointLight { Range = 15f, Fixed = true, Height = 4f });
                kit.Create("LightMap", camera.Object).AddComponent(LightMap.For([baked])!.Wait());
                // a slab whose top is flat ground, as a road is: the map's ground light, by the beam and away from it
                var slab = new MeshBuilder().Box(Vector3.Zero, new Vector3(1, 0.02f, 1), EngineColor.White).Build("rehearsal-ground");
                foreach (var x in new[] { -2f, 3f }) Item("Ground", new Vector3(x, -1, 6), byLamp: x < 0).AddComponent(new MeshRenderer { Mesh = slab });
            }
            foreach (var lit in new[] { true, false })
                for (int i = 0; i < surfaces.Length; i++)
                    foreach (var shape in new[] { mesh, ball })
                        Item($"Surface{i}", new Vector3(lit ? -2 : 3, -1, 6), byLamp: lit).AddComponent(new MeshRenderer { Mesh = shape, Material = surfaces[i] });
            if (k > 0) continue;
            Item("Caster", new Vector3(0, -1, 6)).AddComponent(new MeshRenderer { Mesh = mesh, BlobShadowRadius = 1f });
            Item("Rain", Vector3.Zero).AddComponent(new ParticleEmitter { Kind = ParticleKind.Rain, Count = 50 });
            VanPrefab.Build(kit, Math.Clamp(VehicleSelectionN._index, 0, VanModels.Count - 1), Item("Van", new Vector3(-3, -2, 10)), controlEnabled: false);
            VanPrefab.Build(kit, VarekVan.Model, Item("Varek", new Vector3(3, -2, 10)), controlEnabled: false, paint: new Material(EngineColor.White, VanLiveries.Faded));
            // the world's turn, after the day kit: seen from its start by a camera of its own
            _steps.Add((_game.Scenes.CreateStaging("rehearsal").Create("Camera").AddComponent(new EngineCamera()), null, null));
            _steps.AddRange(unbaked);
        }
        foreach (var scene in _steps.Select(st => st.Camera.Object.Scene).Distinct())
            foreach (var c in scene.AllComponents)
                if (c is MeshRenderer { Mesh: { } m } && m.Indices.Length > 0 && !_kitMeshes.Contains(m)) _kitMeshes.Add(m);
    }

    /// <summary>Inside the frame's 3D target, before the scene is drawn (which clears what this drew).</summary>
    public void Step(SceneRenderer renderer, int width, int height)
    {
        // a frame that loads a scene, or waits for one, has enough to do
        if (_game.Scenes.IsLoadPending || _game.Scenes.LoadCount != _loads)
        {
            _loads = _game.Scenes.LoadCount;
            return;
        }
        UploadsLeft = renderer.Meshes.Preload(_prefetch.ReadyMeshes, UploadBudgetMs);
        if (UploadsLeft > 0) return;
        if (_kitBuilt) renderer.Meshes.Preload(_kitMeshes, 0);
        if (_kitBuilt && _next >= _steps.Count) return;
        // not in a level: where a step's shader variant isn't in the driver's disk cache, building it takes a frame
        // a tenth of a second or more
        if (IsLevel(_game.CurrentScene.Name)) return;
        var worlds = _prefetch.ReadyWorlds;
        if (worlds.Count == 0 || worlds[0].World.Build is not { } build) return;
        if (!_kitBuilt)
        {
            _kitBuilt = true;
            BuildKit();
            return; // its first step next frame
        }
        var (camera, item, lights) = _steps[_next++];
        if (item == null)
        {
            var start = build.Start.Transform;
            camera.Transform.Position = start.Position + new Vector3(0, 2.5f, 0) - start.Forward * 7f;
            camera.Transform.Rotation = start.Rotation;
            renderer.Rehearse(_game, worlds[0].Staging, camera, width, height);
            return;
        }
        item.Show();
        renderer.Rehearse(_game, camera.Object.Scene, camera, width, height, lights);
        item.Hide();
    }

    // by index: a foreach over the read-only list boxes its enumerator, every frame a level waits for the kit's steps
    private static bool IsLevel(string scene)
    {
        var modes = LevelModes.All;
        for (int i = 0; i < modes.Count; i++)
            if (modes[i].Scene == scene) return true;
        return false;
    }
}
