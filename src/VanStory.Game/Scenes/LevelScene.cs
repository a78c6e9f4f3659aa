using System.Numerics;
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Game.Art.Vans;
using VanStory.Game.Audio;
using VanStory.Game.Level;
using VanStory.Game.Levels;
using VanStory.Game.State;
using VanStory.Game.Ui;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.Scenes;

/// <summary>
/// The scene of a level of any mode: the sky and weather, the director (which the driving screen binds to), the
/// level built from the mode's plan, the vans with their per-van parts, the chase and overview cameras, and then the
/// mode's own wiring of stories, handler and editor fields. Only the level being played is built in full; the
/// other levels' slots hold empty objects the scripts never show.
/// </summary>
public sealed class LevelScene(LevelMode mode) : ISceneBuilder, IBuildsLevelWorld
{
    private static readonly Color DayAmbient = new(175, 175, 185);
    private const float DoorCameraDepth = 15f;
    private const float OverviewDepth = -10f;

    public LevelMode Mode => mode;

    public LevelWorldRecipe? WorldRecipe(int level) => level >= 0 && level < mode.LevelCount && mode.Plan != null ? Recipe(mode.Plan(level), level) : null;

    private LevelWorldRecipe Recipe(LevelPlan plan, int level) => new(plan, mode.Tags, 11 + level) { Vans = BuildVans };

    /// <summary>Every garage van (or the mode's fixed one) at the start, hidden, each with its two door cameras.</summary>
    private VanRig[] BuildVans(Scene scene, LevelBuild? build)
    {
        int[] models = Models;
        var rigs = new VanRig[models.Length];
        for (int i = 0; i < rigs.Length; i++)
        {
            var rig = rigs[i] = VanPrefab.Build(scene, models[i], controlEnabled: false);
            if (build != null)
            {
                rig.Root.Transform.Position = build.Start.Transform.Position;
                rig.Root.Transform.Rotation = build.Start.Transform.Rotation;
            }
            AddDoorCamera(scene, rig.DoorOpenAnim, models[i]);
            AddDoorCamera(scene, rig.DoorCloseAnim, models[i]);
            rig.Root.Hide();
        }
        return rigs;
    }

    private int[] Models => mode.FixedVan is { } fixedVan ? [fixedVan] : Enumerable.Range(0, VanModels.Count).ToArray();

    public void Build(Scene scene)
    {
        GameScenes.EnsureAdObjects(scene);
        int level = mode.GetLevel();
        bool playable = level >= 0 && level < mode.LevelCount;

        var env = scene.Environment;
        env.Sky = SkyMaterial.Day();
        env.AmbientColor = DayAmbient;
        env.FogDensity = 0.006f;

        var sun = scene.Create("directonlight");
        sun.Transform.LocalEulerAngles = new Vector3(48f, 135f, 0f);
        sun.AddComponent(new Light { Intensity = 1.05f });
        var rain = scene.Create("rainon", active: false);
        rain.AddComponent(new ParticleEmitter { Kind = ParticleKind.Rain });
        var snow = scene.Create("snowon", active: false);
        snow.AddComponent(new ParticleEmitter { Kind = ParticleKind.Snow, Count = 900, Color = new Color(250, 250, 255, 230) });

        var director = mode.CreateDirector!(scene.Create(mode.DirectorObjectName));
        var plan = playable ? mode.Plan!(level) : null;
        var screen = LevelScreen.Build(scene, director.Buttons, mode.Screen(playable ? level : -1) with { CoinsBefore = scene.Game.Store.GetInt(StoreKeys.TotalScore) });

        var world = LevelWorld.Make(scene, mode.Number, level, plan != null ? Recipe(plan, level) : null);
        var build = world.Build;
        var shotsRoot = scene.Create("Cutscenes");

        var rcccamera = scene.Create("rcccamera");
        rcccamera.AddComponent(new Camera { Depth = 0, FieldOfView = 60f });
        var chase = rcccamera.AddComponent(new ChaseCamera());
        var overview = scene.Create("Overview");
        overview.AddComponent(new Camera { Depth = OverviewDepth, FieldOfView = 55f });

        int[] models = Models;
        // built with the world when it was built ahead (a level the mode lacks has its vans at the origin)
        var rigs = world.TakeVans(scene) ?? BuildVans(scene, null);
        foreach (var rig in rigs)
        {
            rig.Driver.Controls = screen.Controls;
            foreach (var anim in new[] { rig.DoorOpenAnim, rig.DoorCloseAnim })
                anim.Find("DoorCamera")!.Require<GiveWayTo>().Chase = rcccamera;
        }
        int chosen = mode.FixedVan != null ? 0 : Math.Clamp(VanIndex.Current, 0, rigs.Length - 1);
        chase.Target = rigs[chosen].Controller;
        screen.Speedometer.Van = rigs[chosen].Controller;
        if (build != null)
        {
            overview.Transform.Position = build.Start.Transform.TransformPoint(new Vector3(-8, 6, -14));
            overview.Transform.LookAt(build.Start.Transform.Position + new Vector3(0, 1, 0));
        }

        var ctx = new LevelSceneContext(scene, mode, level, director, screen, build, rigs, chosen, models[chosen], rcccamera, shotsRoot, sun, rain, snow);
        mode.Wire!(ctx);
        // after the wiring, which may lay a route of its own
        if (build != null) ctx.Guide(build.Content);
    }

    /// <summary>
    /// A camera on a door animation: the pick-ups and finishes cut to it while the chase camera is hidden. Once
    /// the chase camera is shown it gives way, so a door animation a skip left on never takes the view. The chase
    /// camera is set once the scene has it (vans may be built ahead of it).
    /// </summary>
    private static void AddDoorCamera(Scene scene, SceneObject doorAnim, int van)
    {
        var shape = VanModels.Shape(van);
        var door = VanMeshes.DoorClosedPosition(shape);
        var cam = scene.Create("DoorCamera", doorAnim);
        cam.Transform.LocalPosition = new Vector3(shape.Width / 2 + 5.5f, 2.3f, door.Z + 4.5f);
        cam.Transform.LocalRotation = Maths.LookRotation(Vector3.Normalize(door - cam.Transform.LocalPosition), Vector3.UnitY);
        var camera = cam.AddComponent(new Camera { Depth = DoorCameraDepth, FieldOfView = 48f });
        cam.AddComponent(new GiveWayTo { Camera = camera });
    }

    /// <summary>Keeps a camera off while another camera's object is shown.</summary>
    private sealed class GiveWayTo : Component
    {
        public Camera Camera = null!;
        public SceneObject Chase = null!;

        public override void OnEnable() => LateUpdate();
        public override void LateUpdate() => Camera.Enabled = !Chase.IsLive;
    }
}

/// <summary>
/// What a mode's wiring gets from the level scene: the objects built so far and the helpers every mode's slots use.
/// </summary>
public sealed class LevelSceneContext(
    Scene scene, LevelMode mode, int level, ILevelDirector director, LevelScreen screen, LevelBuild? build,
    IReadOnlyList<VanRig> rigs, int chosen, int chosenModel, SceneObject chaseCamera, SceneObject shots,
    SceneObject sun, SceneObject rain, SceneObject snow)
{
    public Scene Scene => scene;
    public LevelMode Mode => mode;
    /// <summary>The level being played (may be outside the mode's levels; then <see cref="Build"/> is null).</summary>
    public int Level => level;
    public ILevelDirector Director => director;
    public LevelScreen Screen => screen;
    public LevelBuild? Build => build;
    public IReadOnlyList<VanRig> Rigs => rigs;
    /// <summary>The index of the van being driven in <see cref="Rigs"/>, and its model.</summary>
    public int ChosenIndex => chosen;
    public int ChosenModel => chosenModel;
    public VanRig Chosen => rigs[chosen];
    public SceneObject ChaseCamera => chaseCamera;
    /// <summary>Parent of the shots and of the empty slots.</summary>
    public SceneObject Shots => shots;
    public SceneObject Sun => sun;
    public SceneObject Rain => rain;
    public SceneObject Snow => snow;

    /// <summary>One object per level: the played level's from <paramref name="played"/>, empty ones for the rest.</summary>
    public SceneObject[] PerLevel(string name, Func<SceneObject?> played, bool shown = false) =>
        Enumerable.Range(0, mode.LevelCount).Select(i => (i == level ? played() : null) ?? scene.Create(name + i, shots, active: shown)).ToArray();

    /// <summary>What a story made, or a hidden empty slot where it made nothing.</summary>
    public SceneObject Slot(SceneObject? made, string name, SceneObject? parent = null) => made ?? scene.Create(name, parent ?? shots, active: false);

    public SceneObject[] PerVan(Func<VanRig, SceneObject> pick) => rigs.Select(pick).ToArray();

    /// <summary>Per van: the chosen van's from a story, hidden empty slots on the others.</summary>
    public SceneObject[] PerVanSlot(SceneObject? made, string name) =>
        rigs.Select(r => r == Chosen && made != null ? made : scene.Create(name, r.Root, active: false)).ToArray();

    /// <summary>A looping music or sound object, hidden or shown.</summary>
    public SceneObject Music(string name, string clip, bool shown)
    {
        var o = scene.Create(name, active: shown);
        o.AddComponent(new AudioSource { Clip = GameSounds.Music(clip), IsMusic = true, Loop = true, Volume = 0.7f });
        return o;
    }

    /// <summary>The sparkle shown over the van at an effect point.</summary>
    public SceneObject Particles()
    {
        var particles = scene.Create("Particles", Chosen.Root, active: false);
        particles.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        particles.AddComponent(new ParticleEmitter { Kind = ParticleKind.Sparkle, Count = 120, Radius = 2.5f, Height = 3, FollowCamera = false, Color = Color.Hex("#FFC93C") });
        return particles;
    }

    public AudioSource PickupSound() => scene.Create("Sounds").AddComponent(new AudioSource { Clip = GameSounds.PickupChime, PlayOnAwake = false });

    /// <summary>Barriers across the road behind the start and past the end, hidden until a script shows them.</summary>
    public SceneObject Fences()
    {
        var fences = scene.Create("fences", active: false);
        if (build == null) return fences;
        var road = build.Road;
        foreach (float d in new[] { 0f, road.Length - 1 })
        {
            var o = scene.Create("Fence", fences);
            o.Transform.Position = road.PointAt(d);
            o.Transform.Rotation = road.RotationAt(d);
            var mb = new MeshBuilder();
            for (int k = -2; k <= 2; k++) WorldPieces.Barrier(mb, WorldPieces.Pose(new Vector3(k * 2f, 0, 0), 0));
            o.AddComponent(new MeshRenderer { Mesh = mb.Build("fence") });
            o.AddComponent(new BoxCollider { Size = new Vector3(LevelGenerator.EdgeOffset * 2, 1.2f, 0.5f), Center = new Vector3(0, 0.6f, 0) });
        }
        return fences;
    }

    /// <summary>The route guide (arrows, minimap, road chevrons) that leads to each stop in turn.</summary>
    internal void Guide(SceneObject content)
    {
        var route = build!.Route;
        RouteGuide.Build(scene, build, Chosen.Root, chaseCamera, screen.playbtns, screen.Guide, screen.GuideCompass, route.GuideStops, route.GuideNames);
    }
}
