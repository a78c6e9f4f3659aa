/*
 * Describes the second mode to the shared level code, connects its parking course to the director
 * and van handlers, and makes its instruction cards. Wire works in a fixed order: panels and rigs,
 * then the course, the parking layout, the stories that use both, and last the fields of each
 * gameplay2 and of the director. A level has at most one kind of pick-up, and the handler has a
 * separate set of fields for each kind, so Wire fills one set with real objects and the other with
 * empty ones. Shots makes the same choice when it lists the shot lengths.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Art.Vans;
using VanStory.Game.Levels;
using VanStory.Game.Menus;
using VanStory.Game.Scenes;
using VanStory.Game.Stories;
using VanStory.Game.Ui;

namespace VanStory.Game.Level;

/// <summary>Parking Pro, mode 2: the scene "scene2", directed by <see cref="gamemanger2"/> with <see cref="gameplay2"/> on each van.</summary>
public static class Mode2
{
    /// <summary>
    /// Indexed by level from 0 to 4; Screen gives an empty text for any other index.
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
    /// Keeps its level in LevelNo2, apart from the first mode's index, so progress in one does not
    /// move the other. Pausing here calls the home placement, and the garage button sets g3 and g4.
    /// </summary>
    public static readonly LevelMode Definition = new()
    {
        Number = 2,
        Scene = gamemanger2.SceneName,
        Title = "Parking Pro",
        GetLevel = () => MainMenu.LevelNo2,
        SetLevel = i => MainMenu.LevelNo2 = i,
        Plan = Mode2Plans.Plan,
        Tags = LevelTags.Mode2,
        Screen = level => new LevelScreenText("", "", level >= 0 && level < Completions.Length ? Completions[level] : "", 0)
        {
            CompletionTitle = "Parked to perfection!",
            FailReason = "You hit a bollard. Keep to your lane!",
        },
        DirectorObjectName = "gamemanger2",
        CreateDirector = o => o.AddComponent<gamemanger2>(),
        Wire = Wire,
        LiveDirector = () => gamemanger2.instances,
        Shots = Shots,
        SetReturnFlag = () => gamemanger2.profile = true,
        SetGarageFlags = () => { gamemanger2.g3 = true; gamemanger2.g4 = true; },
        PausePlacement = ads => ads.HomeInterstitial(),
    };

    /// <summary>
    /// Needs a live director whose van carries a gameplay2. The tables are read only as the caller
    /// enumerates the result.
    /// </summary>
    private static IEnumerable<ShotLength> Shots(ILevelDirector director, int level)
    {
        var d = (gamemanger2)director;
        var handler = director.Van.Require<gameplay2>();
        var shots = gamemanger2.Openings[level].Shots(d, "opening").Concat(gameplay2.Finishes[level].Shots(handler, "finish"));
        // Kind 1 adds the first pick-up table, kind 2 the second, and any other kind leaves just
        // the opening and the finish.
        return Mode2Plans.For(level).PickupKind switch
        {
            1 => shots.Concat(gameplay2.First.Shots(handler, "first pick-up")),
            2 => shots.Concat(gameplay2.Second.Shots(handler, "second pick-up")),
            _ => shots,
        };
    }

    /// <summary>
    /// Called once the director exists. A null build is allowed: course and parking are then null
    /// too, the cast is empty, and the helpers below supply what is missing.
    /// </summary>
    private static void Wire(LevelSceneContext c)
    {
        var scene = c.Scene;
        var director = (gamemanger2)c.Director;
        var screen = c.Screen;
        var build = c.Build;
        screen.completpnl.AddComponent<locklevel2>();
        screen.completpnl.AddComponent<complt>();
        screen.FailedPnl.AddComponent<b>();
        screen.Map_Panel.AddComponent<OnEnableMaps2>();
        var panels = new Mode2Panels(screen.Canvas);
        // Hidden here at the start and handed to the director further down as Rcccamera.
        c.ChaseCamera.Hide();
        foreach (var rig in c.Rigs)
        {
            rig.DriverSeat.Show();
            // Opening and closing the door are separate objects, each looked up for its own
            // camera, so both have to be moved.
            foreach (var anim in new[] { rig.DoorOpenAnim, rig.DoorCloseAnim }) CloseInDoorCamera(anim, rig);
        }

        // Course, parking and cast depend on the same test of build, which is why course! and
        // parking! below cannot be null when the stories are built.
        var course = build != null ? Mode2Plans.For(c.Level) : null;
        // The layout must exist before the stories, which take it as an argument.
        var parking = build != null ? ParkingLayout.Build(scene, build, course!) : null;
        var cast = build != null
            ? Mode2Stories.Build(new StoryKit(scene, build, c.ChosenModel, c.Chosen, screen.Caption, screen.Fade, c.Shots), course!, parking!, c.Level)
            : new Mode2Cast();
        // Guarantees an object: the one made for the level or, failing that, a new one of the
        // given name, so the handler can show or hide its fields without null checks.
        SceneObject Shown(SceneObject? made, string name) => made ?? scene.Create(name, c.Shots);
        // First and Second let an object through only for their own pick-up kind. With kind 2,
        // First(parking.Cube) is null, so cube becomes an empty object and cube4 gets the real
        // one. With no course both give null.
        SceneObject? First(SceneObject? o) => course?.PickupKind == 1 ? o : null;
        SceneObject? Second(SceneObject? o) => course?.PickupKind == 2 ? o : null;

        // Created once and shared by the handlers of all vans, as are the finish markers, cameras
        // and obstacles below.
        var particles = c.Particles();
        var sounds = c.PickupSound();
        var finishpoint1 = c.PerLevel("finishpoint1", () => build?.FinishPoint, shown: true);
        var endpos = c.PerLevel("Endpos", () => parking?.Endpos, shown: true);
        var finishcamera = c.PerLevel("Finishcamera", () => cast.FinishCamera);
        var obstacles = parking?.Obstacles.ToArray() ?? [];
        // Each van gets its own gameplay2 with the same wiring. Shown runs once per rig, so a
        // missing object is created anew for each van, while a real one is shared between them.
        foreach (var rig in c.Rigs)
            rig.Root.AddComponent(new gameplay2
            {
                Particles = particles,
                dooroff1 = rig.DoorClosed,
                Completpnl = screen.completpnl,
                lastscene = c.Slot(cast.LastScene, "lastscene"),
                cube = Shown(First(parking?.Cube), "cube"),
                parkingpoint = Shown(First(parking?.ParkingPoint), "parkingpoint"),
                positionpick = Shown(First(parking?.PositionPick), "positionpick"),
                scenepick = c.Slot(cast.ScenePick, "scenepick"),
                charcteroff = Shown(parking?.Waiting, "charcteroff"),
                chkpointson = c.Slot(First(parking?.Checkpoints), "chkpointson"),
                pasangeroff = Shown(cast.PasangerOff, "pasangeroff"),
                cube4 = Shown(Second(parking?.Cube), "cube4"),
                parkingpoint4 = Shown(Second(parking?.ParkingPoint), "parkingpoint4"),
                scenepick4 = c.Slot(cast.ScenePick4, "scenepick4"),
                positionpick4 = Shown(Second(parking?.PositionPick), "positionpick4"),
                chkpointson4 = c.Slot(Second(parking?.Checkpoints), "chkpointson4"),
                arrowsoff = Shown(parking?.Arrows, "arrowsoff"),
                pasangeroff2 = Shown(cast.PasangerOff2, "pasangeroff2"),
                trafficoff = Shown(parking?.Traffic, "trafficoff"),
                pasangeroff5 = Shown(cast.PasangerOff5, "pasangeroff5"),
                FailedPnl = screen.FailedPnl,
                finishpoint1 = finishpoint1,
                Endpos = endpos,
                Finishcamera = finishcamera,
                Sounds = sounds,
                obstacles = obstacles,
                Map_Panel = screen.Map_Panel,
            });

        director.Starpos = c.PerLevel("Starpos", () => build?.Start, shown: true);
        // Entries made by PerVan follow the order of the rigs, so one index picks the same van in
        // all such fields.
        director.Playerssss = c.PerVan(r => r.Root);
        director.CutScene = c.PerLevel("CutScene", () => cast.CutScene);
        director.Levels = c.PerLevel("Levels", () => build?.Content);
        // Seat indexes 0 to 4 go to chrseat through chrseat5, so a rig with fewer than five
        // character seats cannot be wired.
        director.chrseat = c.PerVan(r => r.CharacterSeats[0]);
        director.chrseat2 = c.PerVan(r => r.CharacterSeats[1]);
        director.chrseat3 = c.PerVan(r => r.CharacterSeats[2]);
        director.chrseat4 = c.PerVan(r => r.CharacterSeats[3]);
        director.chrseat5 = c.PerVan(r => r.CharacterSeats[4]);
        director.dooropen = c.PerVan(r => r.DoorOpenAnim);
        director.doorclose = c.PerVan(r => r.DoorCloseAnim);
        director.dooroff5 = c.PerVan(r => r.DoorClosed);
        director.pick5start = c.PerVanSlot(cast.Pick5Start, "pick5start");
        director.musicc = [c.Music("musicc", "radio", shown: false)];
        director.Rcccamera = c.ChaseCamera;
        director.PlayBtns = screen.playbtns;
        // Passed shown: false, unlike the gameplay track of the first mode.
        director.gamesound = c.Music("gamesound", "gameplay", shown: false);
        director.cutscenesound = c.Music("cutscenesound", "cutscene", shown: false);
        director.SKIPBTNN = screen.skipbtn;
        director.Pausepnl = screen.Pausepnl;
        director.scenecall = c.Slot(cast.SceneCall, "scenecall");
        director.crowdsound = c.Music("crowdsound", "party", shown: false);
        // The four cards were made inactive, so wiring them shows nothing yet.
        director.PNLLVL3 = panels.PNLLVL3;
        director.walkchr = c.Slot(cast.WalkChr, "walkchr");
        director.PNL4 = panels.PNL4;
        director.pnl2start = panels.pnl2start;
        director.pnl2mid = panels.pnl2mid;
        director.rainon = c.Rain;
        director.snowon = c.Snow;
        director.directionlight = c.Sun;
        // Numbers 2 to 5 mean the same skies as in the first mode: rain, day, night, snow. There
        // is no skybox1 here.
        director.skybox2 = SkyMaterial.Rain();
        director.skybox3 = SkyMaterial.Day();
        director.skybox4 = SkyMaterial.Night();
        director.skybox5 = SkyMaterial.Snow();
        director.AD_Images = screen.AD_Images;
    }

    /// <summary>The door cameras close in: the old town's houses stand a few metres from the kerb.</summary>
    private static void CloseInDoorCamera(SceneObject doorAnim, VanRig rig)
    {
        var cam = doorAnim.Find("DoorCamera");
        // An animation object without a DoorCamera is left as it is.
        if (cam == null) return;
        var door = rig.DoorClosed.Transform.LocalPosition;
        // The height is fixed at 2.4 and only X and Z follow the door: a door at (1, 1, 0) puts
        // the camera at (4, 2.4, 5.5). The door's local position is used in the camera's own local
        // space, so the two spaces must line up.
        cam.Transform.LocalPosition = new Vector3(door.X + 3f, 2.4f, door.Z + 5.5f);
        // Has to come after the move, because the direction is taken from the new position: (-3,
        // -1.4, -5.5) in that example. The fixed X and Z offsets keep it from being zero, so it
        // can be normalised.
        cam.Transform.LocalRotation = Maths.LookRotation(Vector3.Normalize(door - cam.Transform.LocalPosition), Vector3.UnitY);
    }
}

/// <summary>The mode-2 instruction cards: each says in a sentence what to do next.</summary>
internal sealed class Mode2Panels
{
    /// <summary>
    /// Builds all four cards at once on the given canvas, whatever the level, so the director's
    /// panel fields are never null.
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
    /// Each property has the same name as its object on the canvas; keep the two in step when
    /// renaming.
    /// </summary>
    public SceneObject pnl2start { get; }
    public SceneObject PNLLVL3 { get; }
    public SceneObject PNL4 { get; }
    public SceneObject pnl2mid { get; }

    private static SceneObject Card(SceneObject canvas, string name, string icon, string title, string body)
    {
        // Starts inactive, so the card stays off the screen until something shows it. The body
        // wraps inside a fixed box 84 high, which limits how long a text can be.
        var card = UiKit.Card(canvas, name, Place.Top(0, 90, 640, 170), active: false);
        card.AddComponent(new PanelTransition { Kind = TransitionKind.SlideDown });
        UiKit.Icon(card, "Icon", icon, Place.Left(28, 0, 56, 56), Theme.Yellow);
        // Title and body start at 104, which leaves 20 after the icon (28 + 56 = 84), and end at
        // 614 of the card's 640. A wider icon needs both moved.
        UiKit.Label(card, "Title", title, Place.TopLeft(104, 22, 510, 40), Theme.ButtonSize, Theme.Yellow, TextAlign.Left, bold: true);
        UiKit.Label(card, "Body", body, Place.TopLeft(104, 66, 510, 84), Theme.SmallSize + 2, Theme.White, TextAlign.Left, wrap: true);
        return card;
    }
}
