/*
 * Assembles a playable chapter from the index in MainMenu.LevelNo3, falling back to a bare scene
 * when the index is out of range. Build runs in dependency order: weather, director and screen,
 * generated road, van and cameras, then the course, route, timelines and guide that are laid along
 * that road. Its last part wires the results into the director's fields, which is how the running
 * script reaches them. A non-null level build is taken to mean that the story is non-null too, so
 * later steps test only the build. DrivesWithControls works after that, on each fixed step.
 */
using System.Numerics;
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Art;
using VanStory.Game.Art.Vans;
using VanStory.Game.Audio;
using VanStory.Game.Level;
using VanStory.Game.Levels;
using VanStory.Game.Menus;
using VanStory.Game.State;
using VanStory.Game.Stories;
using VanStory.Game.Timelines;
using VanStory.Game.Ui;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.Scenes;

/// <summary>
/// "gameplayVarek", Varek's Journey: the mode-3 director, Varek's one van (body and interior, the paint on slot 2
/// of its body), the five chapters' content with their check points, guide arrows, poses and volumes, the shared
/// timeline camera and fade, the timelines, and the driving screen with the instruction cards, the complete card,
/// the win panel and the loading display of the next chapter. Only the chapter being played is built in full; the
/// other chapters' slots hold empty objects the scripts never show.
/// </summary>
public sealed class StoryScene : ISceneBuilder, IBuildsLevelWorld
{
    /// <summary>
    /// Valid chapter indexes run from 0 to LevelCount - 1. Chapters and Completions are read with
    /// the same index, so adding a plan means adding an entry to both.
    /// </summary>
    public const int LevelCount = Mode3Plans.Count;
    /// <summary>Seconds per percent of the next chapter's loading display: 101 steps outlast the second after which next raises the index.</summary>
    public const float LoadingStep = 0.02f;
    private static readonly Color DayAmbient = new(175, 175, 185);
    private const float ViewHoldDepth = -10f;
    private const float CheckPointWidth = 9.5f;

    private static readonly string[] Chapters = ["The Old Van", "Market Morning", "Rainy Wedding", "New Paint", "Festival"];

    private static readonly string[] Completions =
    {
        "Grandpa Teo's van runs again, and Grandma Rosa rode first.",
        "Six crates delivered. Varek's van service is open for business.",
        "Lucia reached the church dry, and right on time.",
        "Sunflower yellow and teal: the whole coast saw the new colours.",
        "The whole town at the festival, and a van that never gives up.",
    };

    /// <summary>
    /// The range test comes before Mode3Plans.For, so a bad index yields null instead of a lookup.
    /// Build makes its recipe through the same Recipe helper, which keeps the two descriptions of a
    /// chapter's world identical.
    /// </summary>
    public LevelWorldRecipe? WorldRecipe(int level) => level >= 0 && level < LevelCount ? Recipe(Mode3Plans.For(level), level) : null;

    /// <summary>
    /// The last argument varies with the chapter, 31 for index 0 and 33 for index 2, and depends on
    /// nothing else, so a chapter gets the same recipe every time.
    /// </summary>
    private static LevelWorldRecipe Recipe(StoryRoad story, int level) => new(story.Plan, new LevelTags { Finish = story.FinishTag }, 31 + level);

    public void Build(Scene scene)
    {
        GameScenes.EnsureAdObjects(scene);
        int level = MainMenu.LevelNo3;
        // Everything that indexes a per-chapter table below is guarded by this flag or by the null
        // story and build that follow from it.
        bool playable = level >= 0 && level < LevelCount;
        var story = playable ? Mode3Plans.For(level) : null;

        var env = scene.Environment;
        // Comparing a nullable with true gives false for null, so an unplayable index gets the day
        // sky and ambient light.
        env.Sky = story?.Rain == true ? SkyMaterial.Rain() : SkyMaterial.Day();
        env.AmbientColor = story?.Rain == true ? InLevelControls.DimAmbient : DayAmbient;
        env.FogDensity = 0.006f;
        // The sun's test is the exact opposite of the rain's, so one of the two starts active and
        // the other inactive; with no story it is the sun.
        var sun = scene.Create("directonlight", active: story?.Rain != true);
        sun.Transform.LocalEulerAngles = new Vector3(46f, 140f, 0f);
        sun.AddComponent(new Light { Intensity = 1.05f });
        var rain = scene.Create("rainon", active: story?.Rain == true);
        rain.AddComponent(new ParticleEmitter { Kind = ParticleKind.Rain });
        var snow = scene.Create("snowon", active: false);
        snow.AddComponent(new ParticleEmitter { Kind = ParticleKind.Snow, Count = 900, Color = new Color(250, 250, 255, 230) });

        // The director has to exist before the screen, because the screen's buttons are derived
        // from the director's own. Its fields are filled at the end of Build.
        var director = scene.Create("Gameplay").AddComponent<Gameplay>();
        SceneObject? loading = null;
        // The lambda captures the variable, not its present null, so it sees the display assigned
        // further down. That display needs the screen's canvas, and the screen needs these
        // buttons, hence the late assignment. A press calls next first and then shows the display.
        var buttons = director.Buttons with { Next = () => { director.next(); loading?.Show(); } };
        var screen = LevelScreen.Build(scene, buttons, new LevelScreenText("", "", playable ? Completions[level] : "", scene.Game.Store.GetInt(StoreKeys.TotalScore))
        {
            CompletionTitle = playable ? $"Chapter {level + 1} complete!" : "Chapter complete!",
        });
        screen.completpnl.AddComponent<locklevel3>();
        screen.Map_Panel.AddComponent<OnEnableMap>();
        loading = LoadingDisplay(screen.Canvas, level);
        var fadePanel = screen.Fade.Object;
        fadePanel.Hide();

        // An unplayable index passes a null recipe. The build that comes back decides, from here
        // on, between real content and empty objects.
        var (worldRoot, levelsRoot, build) = LevelWorld.Make(scene, Mode3.Definition.Number, level, story != null ? Recipe(story, level) : null);
        var slots = scene.Create("Slots");
        // The shown flag applies only to the empty object made here; an object passed in keeps
        // whatever active state it already has.
        SceneObject Slot(SceneObject? made, string name, bool shown = false) => made ?? scene.Create(name, slots, active: shown);
        // The content comes as a delegate so that it is evaluated only for the chapter being
        // played with a build present. Passing course!.Before directly would dereference null in
        // an unplayable scene, and in other chapters it would hand over the wrong chapter's
        // object.
        SceneObject For(int chapter, Func<SceneObject> made, string name, bool shown = false) => chapter == level && build != null ? made() : Slot(null, name, shown);

        // the van: one model whatever the garage holds, its outer body and its cockpit apart so the finishes can show the one and hide the other
        var paint = new Material(Color.White, VanLiveries.Faded);
        // The van is built with its controls off; DrivesWithControls, added below, sets them from
        // then on. The paint material starts with the faded livery, the same one the director
        // receives as texture1.
        var rig = VanPrefab.Build(scene, VarekVan.Model, name: "Player", controlEnabled: false, paint: paint);
        rig.Driver.Controls = screen.Controls;
        rig.DriverSeat.Show();
        var bodyVan = scene.Create("BodyVan", rig.Root);
        // A part the model lacks is skipped, but "Body" is required: the director's MyPlayer is
        // looked up under BodyVan later, so this move must come first.
        foreach (var part in new[] { "Body", "RoofRack", "dooroff", "Lamps" })
            if (rig.Root.Find(part) is { } o) o.SetParent(bodyVan);
        // The interior hangs from the van's root and not from BodyVan, so hiding the outer body
        // leaves the cockpit visible.
        var interior = Interior(scene, rig.Root);
        rig.Root.AddComponent(new Playervarek { Map_Panel = screen.Map_Panel });
        rig.Root.AddComponent(new DrivesWithControls { Controls = screen.playbtns });
        // TransformPoint turns the offset with the start's heading. For an unrotated, unscaled
        // start at (10, 0, 5), the fourth chapter (index 3) puts the van at (80, 0, -25), while
        // the others use (10, 0, 5) itself.
        var vanStart = build == null ? Vector3.Zero
            : level == 3 ? build.Start.Transform.TransformPoint(new Vector3(70, 0, -30)) // inland, out of the paint shop's shots until the opening places it
            : build.Start.Transform.Position;
        rig.Root.Transform.Position = vanStart + new Vector3(0, 0.05f, 0);
        rig.Root.Transform.Rotation = build?.Start.Transform.Rotation ?? Quaternion.Identity;
        screen.Speedometer.Van = rig.Controller;

        var rcc = scene.Create("RCCamera", active: false);
        rcc.AddComponent(new Camera { Depth = 0, FieldOfView = 60f });
        rcc.AddComponent(new ChaseCamera { Target = rig.Controller });
        var animationCamera = scene.Create("AnimationCamera", active: false);
        animationCamera.AddComponent(new Camera { Depth = Shot.CameraDepth, FieldOfView = 50f });
        // The chase and animation cameras both start inactive, while this one is not asked to. Its
        // depth of -10 is lower than the chase camera's 0.
        var holdView = scene.Create("HeldView");
        holdView.AddComponent(new Camera { Depth = ViewHoldDepth, FieldOfView = 50f });
        holdView.AddComponent(new HoldView { Source = animationCamera });
        if (build != null)
        {
            // The offset is in the start's own frame, 3 up and 7 back along its Z axis. The
            // position must be set before LookAt, since the direction is worked out from where the
            // camera stands.
            animationCamera.Transform.Position = build.Start.Transform.TransformPoint(new Vector3(0, 3, -7));
            animationCamera.Transform.LookAt(build.Start.Transform.Position + new Vector3(0, 1.2f, 0));
        }

        // the chapter's content: volumes, poses, check points and arrows
        var midPose = build != null && story!.HasMid ? Pose(scene, levelsRoot, "midposition", build.Road, story.MidPoseAt) : Slot(null, "midposition", true);
        SceneObject? midVolume = null;
        Course? course = null;
        if (build != null)
        {
            // Stays null in a chapter without a mid stop; Route, Guide and the mid trigger slots
            // all test for that.
            if (story!.HasMid) midVolume = Volume(scene, build.Content, story.MidTag, build.Road, story.MidAt);
            // A negative AdAt means the chapter has no such volume, while 0 still places one at
            // the start of the road.
            if (story.AdAt >= 0) Volume(scene, build.Content, "ADCube", build.Road, story.AdAt).Name = "ADCube";
            course = Course.Build(scene, build, story);
            // Needs the mid volume and pose made above, since they become the first leg's stop and
            // mark where the second leg begins.
            Route(build, story, midPose, midVolume);
        }
        var stage = build != null
            ? new Mode3Stage(scene, story!, build, animationCamera, fadePanel, screen.Fade, screen.Caption,
                new StoryKit(scene, build, VarekVan.Model, rig, screen.Caption, screen.Fade, slots))
            : null;
        // Without a stage the cast is an empty one, so the timeline slots below still have an
        // object to read from and fall back to empty objects.
        var cast = stage != null ? Mode3Stories.Build(stage, level, midPose) : new Mode3Cast();
        if (build != null) Guide(scene, build, story!, course!, midVolume, rig, rcc, screen);

        SceneObject Music(string name, string clip)
        {
            var o = scene.Create(name, active: false);
            o.AddComponent(new AudioSource { Clip = GameSounds.Music(clip), IsMusic = true, Loop = true, Volume = 0.7f });
            return o;
        }

        director.texture1 = VanLiveries.Faded;
        director.texture2 = VanLiveries.Fresh;
        director.AD_Images = screen.AD_Images;
        director.gamesound = Music("gamesound", "gameplay");
        director.MyPlayer = bodyVan.Find("Body")!;
        director.skybox5 = SkyMaterial.Snow();
        director.skybox2 = SkyMaterial.Rain();
        director.skybox3 = SkyMaterial.Day();
        director.skybox4 = SkyMaterial.Night();
        director.skybox1 = SkyMaterial.StarryNight();
        director.rainon = rain;
        director.snowon = snow;
        director.Pausepnl = screen.Pausepnl;
        director.directonlight = sun;
        // The array has one entry per chapter, so the director can index it by chapter number; the
        // entry at the current index holds the generated content.
        director.levels = Enumerable.Range(0, LevelCount).Select(i => i == level && build != null ? build.Content : Slot(null, "level" + i)).ToArray();
        director.Player = rig.Root;
        director.FadePanel = fadePanel;
        director.gameUI = screen.playbtns;
        director.instructionPanellevel1 = UiKit.InstructionCard(screen.Canvas, "instructionPanellevel1", "flag", "To Grandma's!",
            "Drive through the glowing gates to Grandma Rosa's cottage. Arrow keys or the pedals drive; C changes the view.");
        director.instructionPanellevel2 = UiKit.InstructionCard(screen.Canvas, "instructionPanellevel2", "flag", "To the market",
            "Follow the yellow arrows and the gates to Nadia's stall. Mind the traffic in the old town.");
        director.LevelWinPanel = screen.completpnl;
        // The card reads Chapters[level] without a check of its own, so an unplayable index is
        // replaced by 0.
        director.levelcompleteInstructionsPanel = CompleteCard(screen.Canvas, playable ? level : 0);
        director.AnimationCamera = animationCamera;
        director.RCCamera = rcc;
        // The cast has just an opening, a mid and a finish for the current chapter, so each field
        // tests the chapter its name refers to, counted from 1. At index 2, cast.Finish goes to
        // TimelineLevel3End and the other chapters' end fields get empty objects.
        director.timelineLevel1 = Slot(level == 0 ? cast.Opening : null, "timelineLevel1");
        director.timelineLevel2Mid = Slot(level == 1 ? cast.Mid : null, "timelineLevel2Mid");
        director.timelineLevel2END = Slot(level == 1 ? cast.Finish : null, "timelineLevel2END");
        director.timelineLevel4end = Slot(level == 3 ? cast.Finish : null, "timelineLevel4end");
        director.TimelineLevel3End = Slot(level == 2 ? cast.Finish : null, "TimelineLevel3End");
        director.timelineLevel1End = Slot(level == 0 ? cast.Finish : null, "timelineLevel1End");
        director.TimelineLeel3Mid = Slot(level == 2 ? cast.Mid : null, "TimelineLeel3Mid");
        director.timelineLevel3start = Slot(level == 2 ? cast.Opening : null, "timelineLevel3start");
        director.timelineLevel4start = Slot(level == 3 ? cast.Opening : null, "timelineLevel4start");
        director.timelineLevel5start = Slot(level == 4 ? cast.Opening : null, "timelineLevel5start");
        director.timelineLevel5end = Slot(level == 4 ? cast.Finish : null, "timelineLevel5end");
        director.BodyVan = bodyVan;
        director.InteriorVan = interior;
        // Before and After are the course's two halves around the mid stop. The second chapter
        // uses both, the third takes the After half and the fifth the Before half; picking the
        // wrong half would bring out gates on the wrong stretch.
        director.checkPointlevel2 = For(1, () => course!.Before, "checkPointlevel2");
        director.checkPoint2level2 = For(1, () => course!.After, "checkPoint2level2");
        director.checkPointlevel3 = For(2, () => course!.After, "checkPointlevel3");
        director.level2arrows2 = For(1, () => course!.ArrowsAfter, "level2arrows2");
        director.level2arrows1 = For(1, () => course!.ArrowsBefore, "level2arrows1");
        director.level3arrows = For(2, () => course!.ArrowsAfter, "level3arrows");
        director.level5arrows = For(4, () => course!.ArrowsBefore, "level5arrows");
        director.level5CheckPoints = For(4, () => course!.Before, "level5CheckPoints", shown: true);
        director.level1endposition = For(0, () => build!.End, "level1endposition", true);
        director.level1startposition = For(0, () => build!.Start, "level1startposition", true);
        director.level2startposition = For(1, () => build!.Start, "level2startposition", true);
        // No delegate is needed here, because midPose is non-null even without a build or a mid
        // stop.
        director.level2midposition = level == 1 ? midPose : Slot(null, "level2midposition", true);
        director.level3Midposition = level == 2 ? midPose : Slot(null, "level3Midposition", true);
        director.level2finishposition = For(1, () => build!.End, "level2finishposition", true);
        director.level3startposition = For(2, () => build!.Start, "level3startposition", true);
        director.level5startingPosition = For(4, () => build!.Start, "level5startingPosition", true);
        director.level3endpositions = For(2, () => build!.End, "level3endpositions", true);
        director.level4startPoisition = For(3, () => build!.Start, "level4startPoisition", true);
        director.level4endPoisition = For(3, () => build!.End, "level4endPoisition", true);
        // The extra null test covers a chapter that was built but has no mid volume.
        director.level3midtrigger = level == 2 && midVolume != null ? midVolume : Slot(null, "level3midtrigger", true);
        director.level3finishtrigger = For(2, () => build!.FinishPoint, "level3finishtrigger");
        director.level1finishtrigger = For(0, () => build!.FinishPoint, "level1finishtrigger", true);
        director.level2finishtrigger = For(1, () => build!.FinishPoint, "level2finishtrigger", true);
        director.level2Midtrigger = level == 1 && midVolume != null ? midVolume : Slot(null, "level2Midtrigger", true);
        director.level4finishtrigger = For(3, () => build!.FinishPoint, "level4finishtrigger", true);
        director.level5finishtrigger = For(4, () => build!.FinishPoint, "level5finishtrigger", true);
        // the finish of the wedding only comes out once the bride is aboard
        if (level == 2) director.level3finishtrigger.Hide();
        // arrow groups the opening or a mid brings out start hidden
        foreach (var o in new[] { director.level2arrows1, director.level2arrows2, director.checkPoint2level2, director.checkPointlevel3, director.level3arrows, director.level5arrows })
            o.Hide();
    }

    private static SceneObject Pose(Scene scene, SceneObject parent, string name, RoadPath road, float d)
    {
        // The pose stands on the ground in the driving lane, whereas Volume below is placed from
        // the road's PointAt with no lane offset.
        var o = scene.Create(name, parent);
        o.Transform.Position = road.OnGround(d, LevelGenerator.LaneOffset);
        o.Transform.Rotation = road.RotationAt(d);
        return o;
    }

    /// <summary>A tagged volume across the road at a distance.</summary>
    private static SceneObject Volume(Scene scene, SceneObject parent, string tag, RoadPath road, float d)
    {
        var o = scene.Create(tag, parent);
        o.Tag = tag;
        o.Transform.Position = road.PointAt(d);
        o.Transform.Rotation = road.RotationAt(d);
        // The box spans the full road width, so the van cannot pass beside it within the road.
        // With a height of 4 and its centre at 2 it reaches from 0 to 4, and its depth of 3
        // extends 1.5 to either side of the given distance. As a trigger it detects the van
        // without blocking it.
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(LevelGenerator.RoadHalfWidth * 2, 4, 3), Center = new Vector3(0, 2, 0) });
        return o;
    }

    /// <summary>The autopilot's legs: to the mid volume, then from where the mid leaves the van to the finish.</summary>
    private static void Route(LevelBuild build, StoryRoad story, SceneObject midPose, SceneObject? midVolume)
    {
        var route = build.Content.Require<LevelRoute>();
        var road = build.Road;
        float speed = story.Plan.CruiseSpeed;
        // Without a mid stop the route's existing legs and stops are left as they are.
        if (midVolume == null) return;
        // Each leg runs past its target so that the van really enters the volume. With MidAt at
        // 200 the volume covers 198.5 to 201.5 and the first lane goes on to 206. The second
        // begins at MidPoseAt, where the mid pose stands, which may differ from MidAt.
        route.Legs =
        [
            new VanRoute(road.Lane(story.Plan.StartAt, story.MidAt + 6, LevelGenerator.LaneOffset, 2f), speed),
            new VanRoute(road.Lane(story.MidPoseAt, story.Plan.Finish + 8, LevelGenerator.LaneOffset, 2f), speed),
        ];
        // Stops pair with the legs by position: the mid volume ends the first leg and the finish
        // ends the second, so both lists must keep the same length and order.
        route.Stops = [midVolume, build.FinishPoint];
    }

    /// <summary>The route guide: on to the next gate, the mid stop or the finish.</summary>
    private static void Guide(Scene scene, LevelBuild build, StoryRoad story, Course course, SceneObject? mid, VanRig van, SceneObject chaseCamera, LevelScreen screen)
    {
        // The two lists are parallel and in driving order, so every stop added needs a name added
        // with it. Two gates, a mid stop, one more gate and the finish give five entries in each,
        // the last named after the plan's destination.
        var stops = new List<SceneObject>();
        var names = new List<string>();
        foreach (var m in course.MarkersBefore) { stops.Add(m); names.Add("Next gate"); }
        if (mid != null) { stops.Add(mid); names.Add(story.MidTag == "mid" ? "Nadia's stall" : "The bride's house"); }
        foreach (var m in course.MarkersAfter) { stops.Add(m); names.Add("Next gate"); }
        stops.Add(build.FinishPoint);
        names.Add(build.Plan.Destination);
        RouteGuide.Build(scene, build, van.Root, chaseCamera, screen.playbtns, screen.Guide, screen.GuideCompass, stops, names);
    }

    /// <summary>What the cockpit view shows of the van's inside: dashboard, wheel and seats.</summary>
    private static SceneObject Interior(Scene scene, SceneObject van)
    {
        // Measurements come from the same model shape the van is built from, so the cockpit
        // follows the body's width, cabin front and belt line. The mesh is in the van's local
        // space.
        var s = VanModels.Shape(VarekVan.Model);
        var mb = new MeshBuilder();
        float dash = s.CabinFront + 0.05f, y = s.BeltLine;
        mb.Box(new Vector3(0, y - 0.1f, dash), new Vector3(s.Width - 0.3f, 0.3f, 0.45f), Color.Hex("#4A3B32"));
        mb.Box(new Vector3(-s.Width * 0.24f, y + 0.08f, dash - 0.12f), new Vector3(0.5f, 0.06f, 0.2f), Color.Hex("#2B2D42"));
        // The wheel is made at the origin, tilted about X by -1.1 radians (about 63 degrees) and
        // only then moved into place. System.Numerics applies the left matrix first; swapping the
        // two would swing the wheel's position around the van's origin.
        mb.Cylinder(new Vector3(0, 0, 0), 0.2f, 0.04f, 12, Palette.Trim, Matrix4x4.CreateRotationX(-1.1f) * Matrix4x4.CreateTranslation(-s.Width * 0.24f, y + 0.05f, dash - 0.42f));
        foreach (float x in new[] { -s.Width * 0.24f, s.Width * 0.24f })
        {
            mb.Box(new Vector3(x, VanPrefab.SeatHeight - 0.05f, s.CabinFront - 0.5f), new Vector3(0.55f, 0.12f, 0.5f), Color.Hex("#A0522D"));
            mb.Box(new Vector3(x, VanPrefab.SeatHeight + 0.3f, s.CabinFront - 0.78f), new Vector3(0.55f, 0.7f, 0.1f), Color.Hex("#A0522D"));
        }
        var o = scene.Create("InteriorVan", van);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build("van-interior") });
        return o;
    }

    /// <summary>The card that says the chapter is done, shown for a few seconds before the win panel.</summary>
    private static SceneObject CompleteCard(SceneObject canvas, int level)
    {
        var card = UiKit.Card(canvas, "levelcompleteInstructionsPanel", Place.Center(0, -40, 640, 200), active: false);
        card.AddComponent(new PanelTransition { Kind = TransitionKind.Fade });
        UiKit.Icon(card, "Icon", "trophy", Place.Top(0, 22, 64, 64), Theme.Yellow);
        // The index counts from 0 and the shown number from 1, so index 2 reads "Chapter 3: Rainy
        // Wedding".
        UiKit.Label(card, "Title", $"Chapter {level + 1}: {Chapters[level]}", Place.Top(0, 96, 580, 44), Theme.ButtonSize, Theme.Yellow, bold: true);
        UiKit.Label(card, "Body", level < LevelCount - 1 ? "Complete! The story goes on..." : "The end of Varek's journey.", Place.Top(0, 144, 580, 36), Theme.BodySize, Theme.White);
        return card;
    }

    /// <summary>The display that counts up and then loads the next chapter (or the menu after the last): shown by the next button.</summary>
    private static SceneObject LoadingDisplay(SceneObject canvas, int level)
    {
        var screen = UiKit.Screen(canvas, "gameplayLoading", active: false, scrim: true);
        UiKit.Backdrop(screen);
        // Index 3 of five announces "Chapter 5: Festival", and index 4 or above announces the
        // menu. That already covers the upper end, so the clamp matters for an index below -1,
        // which would otherwise read before the start of Chapters.
        bool last = level >= LevelCount - 1;
        UiKit.Title(screen, last ? "Back to the menu" : $"Chapter {level + 2}: {Chapters[Math.Clamp(level + 1, 0, LevelCount - 1)]}", Place.Center(0, -60, 900, 70), TextAlign.Center);
        var percent = UiKit.Label(screen, "Percent", "0%", Place.Center(0, 20, 400, 50), Theme.ButtonSize, Theme.Yellow, bold: true);
        // At 0.02 seconds a step, the 101 steps from 0% to 100% take about 2.02 seconds.
        // Shortening the step to 0.01 would leave barely more than the one second that next needs.
        screen.AddComponent(new gameplayLoading { numberText = percent, delayValOfCount = LoadingStep });
        return screen;
    }
}

/// <summary>Lets the van's controls act only while the driving screen is up: openings, timelines and the pause leave it parked.</summary>
public sealed class DrivesWithControls : Component
{
    /// <summary>
    /// Must be set when the component is added: FixedUpdate reads it without a null check once it
    /// finds a van controller.
    /// </summary>
    public SceneObject Controls { get; set; } = null!;

    public override void FixedUpdate()
    {
        // The flag is rewritten on every fixed step, so a value set on the controller elsewhere
        // lasts only until the next one. To park the van, hide the controls object instead. An
        // object without a VanController is left alone.
        if (Object.GetComponent<VanController>() is { } van) van.ControlEnabled = Controls.IsLive;
    }
}
