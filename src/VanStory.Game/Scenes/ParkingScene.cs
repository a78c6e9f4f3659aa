/*
 * Assembles the parking mode's scene from the level and van chosen in the menu. Build creates the
 * sky, screen, course, vans and story cast, then hands them to the two parties that run the play:
 * a gameplay2 on each van and the gamemanger2 director. Helpers fill whatever the level lacks with
 * empty objects, so both receive complete sets of references. AddDoorCamera and Guide add the door
 * shots and the route guide, and Mode2Panels makes the instruction cards.
 */
using System.Numerics;
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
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
/// "scene2", Parking Pro: the mode-2 director and its five levels, the five vans of the garage with their
/// handler, the level's bays, stories and finish cameras, the driving screen and the panels that say what comes
/// next. Only the level being played is built in full; the other levels' slots hold empty objects.
/// </summary>
public sealed class ParkingScene : ISceneBuilder
{
    public const int LevelCount = Mode2Plans.Count;
    private static readonly Color DayAmbient = new(175, 175, 185);
    /// <summary>
    /// Greater than the chase camera's depth of 0, which sets the door shots apart from the driving
    /// view.
    /// </summary>
    private const float DoorCameraDepth = 15f;

    /// <summary>
    /// Indexed by level, so it needs an entry for each plan counted by LevelCount, in the same
    /// order.
    /// </summary>
    private static readonly string[] Completions =
    {
        "The tour group is home, photos and all.",
        "The bride made it to the church on time.",
        "The catch of the day is on the market stalls.",
        "Five fans in their seats before kick-off.",
        "The new pier is open. The mayor is delighted.",
    };

    /// <summary>
    /// The order matters: the course gives the vans their start, the chosen van and the screen feed
    /// the story cast, and the cast fills the slots of gameplay2 and the director.
    /// </summary>
    public void Build(Scene scene)
    {
        GameScenes.EnsureAdObjects(scene);
        int level = MainMenu.LevelNo2;
        int van = VanIndex.Current;
        // Levels count from 0. For a value outside the range, course, build and parking stay null
        // and the cast is empty, yet the scene is still put together from placeholders.
        bool playable = level >= 0 && level < LevelCount;

        var env = scene.Environment;
        env.Sky = SkyMaterial.Day();
        env.AmbientColor = DayAmbient;
        env.FogDensity = 0.006f;
        var sun = scene.Create("directionlight");
        sun.Transform.LocalEulerAngles = new Vector3(52f, 120f, 0f);
        sun.AddComponent(new Light { Intensity = 1.05f });
        var rain = scene.Create("rainon", active: false);
        rain.AddComponent(new ParticleEmitter { Kind = ParticleKind.Rain });
        var snow = scene.Create("snowon", active: false);
        snow.AddComponent(new ParticleEmitter { Kind = ParticleKind.Snow, Count = 900, Color = new Color(250, 250, 255, 230) });

        // The director comes first because the screen needs its Buttons; its other references are
        // assigned at the end, once the objects exist.
        var director = scene.Create("gamemanger2").AddComponent<gamemanger2>();
        var screen = LevelScreen.Build(scene, director.Buttons, new LevelScreenText("", "", playable ? Completions[level] : "", scene.Game.Store.GetInt("TotalScore"))
        {
            CompletionTitle = "Parked to perfection!",
            FailReason = "You hit a bollard. Keep to your lane!",
        });
        screen.completpnl.AddComponent<locklevel2>();
        screen.completpnl.AddComponent<complt>();
        screen.FailedPnl.AddComponent<b>();
        screen.Map_Panel.AddComponent<OnEnableMaps2>();
        var panels = new Mode2Panels(screen.Canvas);

        var course = playable ? Mode2Plans.For(level) : null;
        var worldRoot = scene.Create("World");
        var levelsRoot = scene.Create("Levels");
        var shotsRoot = scene.Create("Cutscenes");
        var build = course != null ? LevelGenerator.Build(scene, course.Plan, LevelTags.Mode1, worldRoot, levelsRoot, 21 + level) : null;
        var parking = build != null ? ParkingLayout.Build(scene, build, course!) : null;
        // Makes an array with one entry per level. With level 2, entry 2 is the result of played,
        // or an empty object if that is null, and entries 0, 1, 3 and 4 are empty objects. The
        // callback runs only for the current level. The shown flag applies to the placeholders
        // alone; a real object keeps its own state.
        SceneObject[] PerLevel(string name, Func<SceneObject?> played, bool shown = false) =>
            Enumerable.Range(0, LevelCount).Select(i => (i == level ? played() : null) ?? scene.Create(name + i, shotsRoot, active: shown)).ToArray();
        // The single-object counterpart of PerLevel: returns the real object if there is one,
        // otherwise a new empty one.
        SceneObject Slot(SceneObject? made, string name, bool shown = false) => made ?? scene.Create(name, shotsRoot, active: shown);

        var rcccamera = scene.Create("Rcccamera", active: false);
        rcccamera.AddComponent(new Camera { Depth = 0, FieldOfView = 60f });
        var chase = rcccamera.AddComponent(new ChaseCamera());

        // All vans are built, placed at the start and hidden with control disabled. The director
        // receives every root, so the chosen van is not shown here.
        var rigs = new VanRig[VanModels.Count];
        for (int i = 0; i < rigs.Length; i++)
        {
            var rig = rigs[i] = VanPrefab.Build(scene, i, controlEnabled: false);
            rig.Driver.Controls = screen.Controls;
            rig.DriverSeat.Show();
            if (build != null)
            {
                rig.Root.Transform.Position = build.Start.Transform.Position;
                rig.Root.Transform.Rotation = build.Start.Transform.Rotation;
            }
            AddDoorCamera(scene, rig.DoorOpenAnim, i);
            AddDoorCamera(scene, rig.DoorCloseAnim, i);
            rig.Root.Hide();
        }
        // Clamping keeps a van index outside the array usable: a negative one gives the first van
        // and one too large gives the last. StoryKit gets the same clamped index, so story and van
        // agree.
        var chosen = rigs[Math.Clamp(van, 0, rigs.Length - 1)];
        chase.Target = chosen.Controller;
        screen.Speedometer.Van = chosen.Controller;

        // Needs the chosen rig, the caption and the fade, so it follows both the rigs and the
        // screen. Cast members left null are replaced later by Slot, PerLevel or PerVanSlot.
        var cast = build != null
            ? Mode2Stories.Build(new StoryKit(scene, build, Math.Clamp(van, 0, rigs.Length - 1), chosen, screen.Caption, screen.Fade, shotsRoot), course!, parking!, level)
            : new Mode2Cast();
        // Picks one part from each rig, in van order, so that one van index fits all the arrays
        // made this way.
        SceneObject[] PerVan(Func<VanRig, SceneObject> pick) => rigs.Select(pick).ToArray();
        // The real object goes to the chosen van's entry; the others get an inactive object under
        // their own root.
        SceneObject[] PerVanSlot(SceneObject? made, string name) =>
            rigs.Select(r => r == chosen && made != null ? made : scene.Create(name, r.Root, active: false)).ToArray();
        // The object is created inactive and handed to the director, so looping music does not
        // start while the scene is being built.
        SceneObject Music(string name, string clip)
        {
            var o = scene.Create(name, active: false);
            o.AddComponent(new AudioSource { Clip = GameSounds.Music(clip), IsMusic = true, Loop = true, Volume = 0.7f });
            return o;
        }

        // A child of the chosen van, 1.5 above its origin, so the sparkle moves with the van.
        var particles = scene.Create("Particles", chosen.Root, active: false);
        particles.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        particles.AddComponent(new ParticleEmitter { Kind = ParticleKind.Sparkle, Count = 120, Radius = 2.5f, Height = 3, FollowCamera = false, Color = Color.Hex("#FFC93C") });
        var sounds = scene.Create("Sounds").AddComponent(new AudioSource { Clip = GameSounds.PickupChime, PlayOnAwake = false });

        // Built once, outside the loop below, so the vans share the same arrays instead of each
        // getting fresh placeholders.
        var finishpoint1 = PerLevel("finishpoint1", () => build?.FinishPoint, shown: true);
        var endpos = PerLevel("Endpos", () => parking?.Endpos, shown: true);
        var finishcamera = PerLevel("Finishcamera", () => cast.FinishCamera);
        var obstacles = parking?.Obstacles.ToArray() ?? [];
        // Each van gets the full set, whichever one is driven. Pickup kind 1 puts the bay, cube
        // and checkpoints in the plain fields, kind 2 in the fields ending in 4, and any other
        // kind leaves both groups with placeholders. The null-forgiving marks hold because a
        // course always comes with a build and a parking layout.
        foreach (var rig in rigs)
            rig.Root.AddComponent(new gameplay2
            {
                Particles = particles,
                dooroff1 = rig.DoorClosed,
                Completpnl = screen.completpnl,
                lastscene = Slot(cast.LastScene, "lastscene"),
                cube = Slot(course?.PickupKind == 1 ? parking!.Cube : null, "cube", shown: true),
                parkingpoint = Slot(course?.PickupKind == 1 ? parking!.ParkingPoint : null, "parkingpoint", shown: true),
                positionpick = Slot(course?.PickupKind == 1 ? parking!.PositionPick : null, "positionpick", shown: true),
                scenepick = Slot(cast.ScenePick, "scenepick"),
                charcteroff = Slot(parking?.Waiting, "charcteroff", shown: true),
                chkpointson = Slot(course?.PickupKind == 1 ? parking!.Checkpoints : null, "chkpointson"),
                pasangeroff = Slot(cast.PasangerOff, "pasangeroff", shown: true),
                cube4 = Slot(course?.PickupKind == 2 ? parking!.Cube : null, "cube4", shown: true),
                parkingpoint4 = Slot(course?.PickupKind == 2 ? parking!.ParkingPoint : null, "parkingpoint4", shown: true),
                scenepick4 = Slot(cast.ScenePick4, "scenepick4"),
                positionpick4 = Slot(course?.PickupKind == 2 ? parking!.PositionPick : null, "positionpick4", shown: true),
                chkpointson4 = Slot(course?.PickupKind == 2 ? parking!.Checkpoints : null, "chkpointson4"),
                arrowsoff = Slot(parking?.Arrows, "arrowsoff", shown: true),
                pasangeroff2 = Slot(cast.PasangerOff2, "pasangeroff2", shown: true),
                trafficoff = Slot(parking?.Traffic, "trafficoff", shown: true),
                pasangeroff5 = Slot(cast.PasangerOff5, "pasangeroff5", shown: true),
                FailedPnl = screen.FailedPnl,
                finishpoint1 = finishpoint1,
                Endpos = endpos,
                Finishcamera = finishcamera,
                Sounds = sounds,
                obstacles = obstacles,
                Map_Panel = screen.Map_Panel,
            });

        // Skipped without a level, since the guide takes its stops from the built content.
        if (build != null) Guide(scene, build, course!, chosen, rcccamera, screen);

        // Two kinds of array follow: Starpos, CutScene and Levels are indexed by level, while the
        // player, seat and door arrays are indexed by van.
        director.Starpos = PerLevel("Starpos", () => build?.Start, shown: true);
        director.Playerssss = PerVan(r => r.Root);
        director.CutScene = PerLevel("CutScene", () => cast.CutScene);
        director.Levels = PerLevel("Levels", () => build?.Content);
        // Seats 0 to 4 are spread over five arrays, so each rig must provide at least five
        // character seats.
        director.chrseat = PerVan(r => r.CharacterSeats[0]);
        director.chrseat2 = PerVan(r => r.CharacterSeats[1]);
        director.chrseat3 = PerVan(r => r.CharacterSeats[2]);
        director.chrseat4 = PerVan(r => r.CharacterSeats[3]);
        director.chrseat5 = PerVan(r => r.CharacterSeats[4]);
        director.dooropen = PerVan(r => r.DoorOpenAnim);
        director.doorclose = PerVan(r => r.DoorCloseAnim);
        director.dooroff5 = PerVan(r => r.DoorClosed);
        director.pick5start = PerVanSlot(cast.Pick5Start, "pick5start");
        director.musicc = [Music("musicc", "radio")];
        director.Rcccamera = rcccamera;
        director.PlayBtns = screen.playbtns;
        director.gamesound = Music("gamesound", "gameplay");
        director.cutscenesound = Music("cutscenesound", "cutscene");
        director.SKIPBTNN = screen.skipbtn;
        director.Pausepnl = screen.Pausepnl;
        director.scenecall = Slot(cast.SceneCall, "scenecall");
        director.crowdsound = Music("crowdsound", "party");
        director.PNLLVL3 = panels.PNLLVL3;
        director.walkchr = Slot(cast.WalkChr, "walkchr");
        director.PNL4 = panels.PNL4;
        director.pnl2start = panels.pnl2start;
        director.pnl2mid = panels.pnl2mid;
        director.rainon = rain;
        director.snowon = snow;
        director.directionlight = sun;
        director.skybox2 = SkyMaterial.Rain();
        director.skybox3 = SkyMaterial.Day();
        director.skybox4 = SkyMaterial.Night();
        director.skybox5 = SkyMaterial.Snow();
        director.AD_Images = screen.AD_Images;
    }

    /// <summary>A camera on a door animation: the pick-ups and finishes cut to it while the chase camera is hidden.</summary>
    private static void AddDoorCamera(Scene scene, SceneObject doorAnim, int van)
    {
        // Works in the door animation's local space. For a van 2 wide with its door at z 1, the
        // camera sits at x 4, height 2.4 and z 6.5, and the rotation turns it back to the door. As
        // a child of the animation object it moves with the van.
        var shape = VanModels.Shape(van);
        var door = VanMeshes.DoorClosedPosition(shape);
        var cam = scene.Create("DoorCamera", doorAnim);
        // close in: the old town's houses stand a few metres from the kerb
        cam.Transform.LocalPosition = new Vector3(shape.Width / 2 + 3f, 2.4f, door.Z + 5.5f);
        cam.Transform.LocalRotation = Maths.LookRotation(Vector3.Normalize(door - cam.Transform.LocalPosition), Vector3.UnitY);
        cam.AddComponent(new Camera { Depth = DoorCameraDepth, FieldOfView = 48f });
    }

    /// <summary>The route guide (arrows, minimap, road chevrons) that leads to the next bay.</summary>
    private static void Guide(Scene scene, LevelBuild build, ParkingCourse course, VanRig van, SceneObject chaseCamera, LevelScreen screen)
    {
        // The level's content must carry a LevelRoute. Names are made in stop order, one per stop,
        // because RouteGuide takes the two lists side by side: the finish gets the plan's
        // destination, and other stops are named after the pickup kind.
        var route = build.Content.Require<LevelRoute>();
        var names = route.Stops.Select(s => s == build.FinishPoint ? build.Plan.Destination : course.PickupKind == 1 ? "Wedding party" : "Fan zone").ToList();
        RouteGuide.Build(scene, build, van.Root, chaseCamera, screen.playbtns, screen.Guide, screen.GuideCompass, route.Stops, names);
    }
}

/// <summary>The mode-2 instruction cards: each says in a sentence what to do next.</summary>
internal sealed class Mode2Panels
{
    /// <summary>
    /// Creates the four cards at once on the given canvas. Their object names equal the property
    /// names, and Build passes each one to the director's field of that name.
    /// </summary>
    public Mode2Panels(SceneObject canvas)
    {
        pnl2start = Card(canvas, "pnl2start", "flag", "Pick up the wedding party",
            "Follow the arrow to the old town square and stop inside the yellow bay under the glowing cube.");
        PNLLVL3 = Card(canvas, "PNLLVL3", "van", "Fish for the market",
            "Drive along the quay to the market. The forklifts stop while you pass: keep to your lane.");
        PNL4 = Card(canvas, "PNL4", "flag", "Collect the fans",
            "Follow the arrows on the road to the fan zone and park in the yellow bay under the cube.");
        pnl2mid = Card(canvas, "pnl2mid", "flag", "To the church!",
            "Drive through the teal gates to the church on the cliff and park in the teal bay.");
    }

    /// <summary>
    /// Without setters, these references stay fixed once the constructor has run.
    /// </summary>
    public SceneObject pnl2start { get; }
    public SceneObject PNLLVL3 { get; }
    public SceneObject PNL4 { get; }
    public SceneObject pnl2mid { get; }

    private static SceneObject Card(SceneObject canvas, string name, string icon, string title, string body) =>
        UiKit.InstructionCard(canvas, name, icon, title, body);
}
