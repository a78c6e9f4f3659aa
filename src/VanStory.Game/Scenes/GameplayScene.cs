/*
 * Assembles the driving scene for the level in MainMenu.LevelNo and the van in VanIndex.Current.
 * Build runs from top to bottom and its order matters: the director comes before the screen, which
 * takes its Buttons; the generated level comes before the vans, which are placed at its start; and
 * the story cast comes after both, because it needs the level, the chosen van and the screen. Only
 * then are the Player on each van and the director's fields filled. A level number out of range
 * leaves the plan and the level build null, and later steps fall back to empty objects.
 */
using System.Numerics;
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Game.Art.People;
using VanStory.Game.Art.Vans;
using VanStory.Game.Audio;
using VanStory.Game.Level;
using VanStory.Game.Levels;
using VanStory.Game.Menus;
using VanStory.Game.Stories;
using VanStory.Game.Ui;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.Scenes;

/// <summary>
/// "gameplay", City Shuttle: the director and its five levels, the five vans of the garage with their handler and
/// per-van parts, the cutscenes and finish cameras, and the driving screen. Only the level being played is built
/// in full (its world, story and volumes); the other levels' slots hold empty objects the scripts never show.
/// </summary>
public sealed class GameplayScene : ISceneBuilder
{
    public const int LevelCount = Mode1Plans.Count;
    private static readonly Color DayAmbient = new(175, 175, 185);
    private const float DoorCameraDepth = 15f;
    private const float OverviewDepth = -10f;

    /// <summary>
    /// Indexed by level number, so the entries must stay in level order and there must be one for
    /// each level below LevelCount. With five entries, raising the plan count to six would make
    /// level 5 throw when its screen is built.
    /// </summary>
    private static readonly string[] Completions =
    {
        "The Rossis are on the beach. Ice creams all round!",
        "The Sea Breeze Band made it to the hall, gear and all.",
        "Six kids, one teacher, zero lost sandwiches.",
        "Everyone made the noon flight.",
        "Nico's party is the talk of the town.",
    };

    public void Build(Scene scene)
    {
        GameScenes.EnsureAdObjects(scene);
        int level = MainMenu.LevelNo;
        int van = VanIndex.Current;
        // Guards both lookups by level, the plan and the completion line. A level of -1 or
        // LevelCount still gives a scene, with an empty completion text and no generated road.
        bool playable = level >= 0 && level < LevelCount;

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

        var directorObject = scene.Create("Gamemanager");
        var director = directorObject.AddComponent<Gamemanager>();
        var plan = playable ? Mode1Plans.For(level) : null;
        // The stored score is read here, once, while the scene is being built, so the screen
        // receives the total as it stood before this drive.
        var screen = LevelScreen.Build(scene, director.Buttons, new LevelScreenText(
            "Tonight's guest list",
            "Pick up both guests: stop in the glowing bays. Then follow the arrow to the party at the petrol station.",
            playable ? Completions[level] : "",
            scene.Game.Store.GetInt("TotalScore")));

        screen.completpnl.AddComponent<locklevel1>();
        screen.completpnl.AddComponent<complt>();
        screen.FailedPnl.AddComponent<b>();
        screen.Map_Panel.AddComponent<OnEnableMap3>();

        // the level being played, and empty slots for the others
        var worldRoot = scene.Create("World");
        var levelsRoot = scene.Create("Levels");
        var shotsRoot = scene.Create("Cutscenes");
        // The last argument differs for each level, from 11 for level 0 to 15 for level 4. A null
        // result is a normal case that everything below has to allow for.
        var build = plan != null ? LevelGenerator.Build(scene, plan, worldRoot, levelsRoot, 11 + level) : null;
        // Calls played only for the index that equals level. With level 2, index 2 gets the real
        // object while 0, 1, 3 and 4 get new empties such as "level0"; a null from played also
        // falls back to an empty. The shown flag affects just these empties, not the real object.
        // ToArray matters: a lazy sequence would create the empties again at each enumeration.
        SceneObject[] PerLevel(string name, Func<SceneObject?> played, bool shown = false) =>
            Enumerable.Range(0, LevelCount).Select(i => (i == level ? played() : null) ?? scene.Create(name + i, shotsRoot, active: shown)).ToArray();

        var rcccamera = scene.Create("rcccamera");
        rcccamera.AddComponent(new Camera { Depth = 0, FieldOfView = 60f });
        var chase = rcccamera.AddComponent(new ChaseCamera());
        var overview = scene.Create("Overview");
        overview.AddComponent(new Camera { Depth = OverviewDepth, FieldOfView = 55f });

        // Slot i holds van model i, and the per-van arrays given to the director are made from
        // this array in the same order. Reordering or skipping a van here would shift them all
        // together away from the model numbers.
        var rigs = new VanRig[VanModels.Count];
        for (int i = 0; i < rigs.Length; i++)
        {
            var rig = rigs[i] = VanPrefab.Build(scene, i, controlEnabled: false);
            rig.Driver.Controls = screen.Controls;
            // Without a level there is no start to copy, so the vans stay where the prefab put
            // them.
            if (build != null)
            {
                rig.Root.Transform.Position = build.Start.Transform.Position;
                rig.Root.Transform.Rotation = build.Start.Transform.Rotation;
            }
            AddDoorCamera(scene, rig.DoorOpenAnim, i);
            AddDoorCamera(scene, rig.DoorCloseAnim, i);
            rig.Root.Hide();
        }
        // Clamped so that an index outside the garage still yields a van: -1 gives the first and
        // anything past the end gives the last. The chase camera, speedometer, story and route
        // guide all follow this one rig.
        var chosen = rigs[Math.Clamp(van, 0, rigs.Length - 1)];
        chase.Target = chosen.Controller;
        screen.Speedometer.Van = chosen.Controller;
        if (build != null)
        {
            // The offset is in the start's own space, so it turns with the road's heading, whereas
            // the point looked at is one unit above the start in world space. The position is set
            // first because LookAt aims from it.
            overview.Transform.Position = build.Start.Transform.TransformPoint(new Vector3(-8, 6, -14));
            overview.Transform.LookAt(build.Start.Transform.Position + new Vector3(0, 1, 0));
        }

        // The clamped index is passed again so that it agrees with the chosen rig. Without a level
        // a bare cast is used, letting the slot code below read its members without checking for a
        // null cast.
        var cast = build != null
            ? Mode1Stories.Build(new StoryKit(scene, build, Math.Clamp(van, 0, rigs.Length - 1), chosen, screen.Caption, screen.Fade, shotsRoot), level)
            : new Mode1Cast();
        SceneObject Slot(SceneObject? made, string name, SceneObject? parent = null) => made ?? scene.Create(name, parent ?? shotsRoot, active: false);
        SceneObject[] PerVan(Func<VanRig, SceneObject> pick) => rigs.Select(pick).ToArray();
        // A story makes at most one such object, for the chosen van. The other vans get hidden
        // empties under their own roots, which keeps the array as long as rigs and aligned with
        // it.
        SceneObject[] PerVanSlot(SceneObject? made, string name) =>
            rigs.Select(r => r == chosen && made != null ? made : scene.Create(name, r.Root, active: false)).ToArray();

        // Parented to the chosen van, so it moves with it. One instance is shared by the Player
        // components of all the vans.
        var particles = scene.Create("Particles", chosen.Root, active: false);
        particles.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        particles.AddComponent(new ParticleEmitter { Kind = ParticleKind.Sparkle, Count = 120, Radius = 2.5f, Height = 3, FollowCamera = false, Color = Color.Hex("#FFC93C") });

        var sounds = scene.Create("Sounds").AddComponent(new AudioSource { Clip = GameSounds.PickupChime, PlayOnAwake = false });
        SceneObject Music(string name, string clip, bool shown)
        {
            var o = scene.Create(name, active: shown);
            o.AddComponent(new AudioSource { Clip = GameSounds.Music(clip), IsMusic = true, Loop = true, Volume = 0.7f });
            return o;
        }

        var fences = Fences(scene, build);
        var levels = PerLevel("level", () => build?.Content);
        // The empties for start, end and finish point are created active, unlike those for levels,
        // finish cameras and cutscenes, which stay hidden.
        var starpos = PerLevel("starpos", () => build?.Start, shown: true);
        var endpos = PerLevel("endpos", () => build?.End, shown: true);
        var finishpoint = PerLevel("finishpoint", () => build?.FinishPoint, shown: true);
        var finishcamera = PerLevel("finishcamera", () => cast.FinishCamera);
        var cutscenes = PerLevel("cutscene", () => cast.Cutscene);

        var obstacles = build?.Obstacles.ToArray() ?? [];
        // Each van gets its own Player, but the level arrays, panels, sounds and obstacles are
        // shared. Calls to Music, and to Slot where the story made nothing, run once per van, so
        // those objects are separate for each. A parking point falls back to a new object both
        // when there is no level and when PartySpots lacks that key.
        foreach (var rig in rigs)
            rig.Root.AddComponent(new Player
            {
                endpos = endpos,
                finishpoint = finishpoint,
                finishcamera = finishcamera,
                completpnl = screen.completpnl,
                door = screen.door,
                Particles = particles,
                FailedPnl = screen.FailedPnl,
                sceneparty = Slot(cast.SceneParty, "sceneparty"),
                sceneparty1 = Slot(cast.SceneParty1, "sceneparty1"),
                parkingpoint1 = build?.PartySpots.GetValueOrDefault(1) ?? scene.Create("parkingpoint1", shotsRoot),
                parkingpoint2 = build?.PartySpots.GetValueOrDefault(2) ?? scene.Create("parkingpoint2", shotsRoot),
                chron = Slot(cast.Chron, "chron"),
                partywalk = Slot(cast.PartyWalk, "partywalk"),
                partywalk1 = Slot(cast.PartyWalk1, "partywalk1"),
                partysound = Music("partysound", "party", shown: false),
                Sounds = sounds,
                obstacles = obstacles,
                Map_Panel = screen.Map_Panel,
            });

        if (build != null) Guide(scene, build, chosen, rcccamera, screen);

        // Arrays from PerVan and PerVanSlot are indexed by van, those from PerLevel by level
        // number. The seat fields below read CharacterSeats 0 to 4, so a rig with fewer than five
        // seats would throw here.
        director.players = PerVan(r => r.Root);
        director.starpos = starpos;
        director.cutscenes = cutscenes;
        director.levels = levels;
        director.characterseat = PerVan(r => r.CharacterSeats[0]);
        director.dooroff = PerVan(r => r.DoorClosed);
        director.dooropenanim = PerVan(r => r.DoorOpenAnim);
        director.doorcloseanim = PerVan(r => r.DoorCloseAnim);
        director.driver = PerVan(r => r.DriverSeat);
        director.bags = PerVan(r => r.Bags);
        director.scenepick = PerVanSlot(cast.ScenePick, "scenepick");
        director.cameradoor = PerVan(r => r.CameraDoor);
        director.scenepick2 = PerVanSlot(cast.ScenePick2, "scenepick2");
        director.roof = PerVan(r => r.Roof);
        director.roof2 = PerVan(r => r.Roof2);
        director.pickscene5 = PerVanSlot(cast.PickScene5, "pickscene5");
        director.empty = PerVan(r => r.Empty);
        director.characterseat2 = PerVan(r => r.CharacterSeats[1]);
        director.characterseat3 = PerVan(r => r.CharacterSeats[2]);
        director.characterseat4 = PerVan(r => r.CharacterSeats[3]);
        director.characterseat5 = PerVan(r => r.CharacterSeats[4]);
        director.musicc = [Music("musicc", "radio", shown: false)];
        director.rcccamera = rcccamera;
        director.playbtns = screen.playbtns;
        director.soundscutscene = Music("soundscutscene", "cutscene", shown: false);
        director.gamesound = Music("gamesound", "gameplay", shown: true);
        director.soundscutscene2 = Music("soundscutscene2", "band", shown: false);
        director.skipbtn = screen.skipbtn;
        director.Pausepnl = screen.Pausepnl;
        director.scenelvl4 = Slot(cast.SceneLvl4, "scenelvl4");
        director.lvl4last = Slot(cast.Lvl4Last, "lvl4last");
        director.sound5 = Music("sound5", "picnic", shown: false);
        director.beachassests = Slot(cast.BeachAssets, "beachassests");
        director.assestson = Slot(cast.ParkAssets, "assestson");
        director.petrolpumbon = Slot(cast.PetrolAssets, "petrolpumbon");
        director.fences = fences;
        director.pnl5 = screen.pnl5;
        director.rainon = rain;
        director.snowon = snow;
        director.directonlight = sun;
        director.skybox1 = SkyMaterial.StarryNight();
        director.skybox2 = SkyMaterial.Rain();
        director.skybox3 = SkyMaterial.Day();
        director.skybox4 = SkyMaterial.Night();
        director.skybox5 = SkyMaterial.Snow();
        director.AD_Images = screen.AD_Images;
    }

    /// <summary>A camera on a door animation: the pick-ups and finishes cut to it while the chase camera is hidden.</summary>
    private static void AddDoorCamera(Scene scene, SceneObject doorAnim, int van)
    {
        var shape = VanModels.Shape(van);
        var door = VanMeshes.DoorClosedPosition(shape);
        var cam = scene.Create("DoorCamera", doorAnim);
        // Works in the door animation's local space, so the camera travels with it. For a width of
        // 2 and a door Z of 0.5, it sits at x 6.5, y 2.3, z 5. The position must be set before the
        // rotation, which is computed from it.
        cam.Transform.LocalPosition = new Vector3(shape.Width / 2 + 5.5f, 2.3f, door.Z + 4.5f);
        cam.Transform.LocalRotation = Maths.LookRotation(Vector3.Normalize(door - cam.Transform.LocalPosition), Vector3.UnitY);
        cam.AddComponent(new Camera { Depth = DoorCameraDepth, FieldOfView = 48f });
    }

    /// <summary>Barriers across the road behind the start and past the end, shown at the hand-over.</summary>
    private static SceneObject Fences(Scene scene, LevelBuild? build)
    {
        var fences = scene.Create("fences", active: false);
        // Returns the hidden parent even without a road, so the director still gets an object.
        if (build == null) return fences;
        var road = build.Road;
        // Distances along the road: for a length of 400 the fences stand at 0 and 399, the second
        // one unit short of the end.
        foreach (float d in new[] { 0f, road.Length - 1 })
        {
            var o = scene.Create("Fence", fences);
            o.Transform.Position = road.PointAt(d);
            o.Transform.Rotation = road.RotationAt(d);
            var mb = new MeshBuilder();
            // Five barriers at x -4, -2, 0, 2 and 4 are merged into one mesh.
            for (int k = -2; k <= 2; k++) WorldPieces.Barrier(mb, WorldPieces.Pose(new Vector3(k * 2f, 0, 0), 0));
            o.AddComponent(new MeshRenderer { Mesh = mb.Build("fence") });
            // One box blocks the full width between the road edges, wherever the barriers leave
            // gaps. Centred at 0.6 with a height of 1.2, it rests on the road surface.
            o.AddComponent(new BoxCollider { Size = new Vector3(LevelGenerator.EdgeOffset * 2, 1.2f, 0.5f), Center = new Vector3(0, 0.6f, 0) });
        }
        return fences;
    }

    /// <summary>The route guide to each stop in turn, and the guests waiting at the pick-up bays.</summary>
    private static void Guide(Scene scene, LevelBuild build, VanRig van, SceneObject chaseCamera, LevelScreen screen)
    {
        var names = new List<string>();
        // Builds one name per stop, in route order, since the guide takes them as a parallel list.
        // Two pick-ups and then the finish give "First guest", "Second guest" and the plan's
        // destination; a third pick-up would repeat "Second guest".
        foreach (var stop in build.Route.Stops)
            names.Add(stop == build.FinishPoint ? build.Plan.Destination : (names.Count == 0 ? "First guest" : "Second guest"));
        RouteGuide.Build(scene, build, van.Root, chaseCamera, screen.playbtns, screen.Guide, screen.GuideCompass, names);
        foreach (var (which, spot) in build.PartySpots)
            for (int i = 0; i < (which == 1 ? 3 : 2); i++)
            {
                // Seeds are 620 to 622 at spot 1 and 630 to 631 at spot 2, so no two guests share
                // one and each looks the same on every load.
                var look = PersonLook.FromSeed(610 + which * 10 + i);
                var p = PersonModel.Build(scene, spot, look, PersonPose.Wave, "Guest" + i);
                // Measured from the lane centre: the distance to the road edge plus 1.2 puts the
                // guests on the kerb, at z -1, 0.1 and 1.2.
                p.Transform.LocalPosition = new Vector3(LevelGenerator.RoadHalfWidth - LevelGenerator.LaneOffset + 1.2f, LevelGenerator.KerbHeight, -1 + i * 1.1f);
                p.Transform.LocalRotation = Maths.FromEulerDegrees(new Vector3(0, -90, 0));
            }
    }
}
