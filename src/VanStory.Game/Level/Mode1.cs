/*
 * Describes the first mode to the shared level code and connects its generated scene to its
 * director and van handlers. The shared code reads the level index and the texts through
 * Definition, creates the director, then calls Wire with the scene's context. Wire builds the
 * stories first, because the director and the Player on each van are given the objects those
 * stories make. Shots goes the other way: it reads the finished tables from a live director to
 * tell how long each shot must last. The level index and the return and garage flags are static,
 * so they outlive a scene reload.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Game.Art.People;
using VanStory.Game.Levels;
using VanStory.Game.Menus;
using VanStory.Game.Scenes;
using VanStory.Game.Stories;
using VanStory.Game.Ui;

namespace VanStory.Game.Level;

/// <summary>City Shuttle, mode 1: the scene "gameplay", directed by <see cref="Gamemanager"/> with <see cref="Player"/> on each van.</summary>
public static class Mode1
{
    /// <summary>
    /// Indexed by level from 0 to 4. Screen checks the range and gives an empty text outside it, so
    /// a new level needs a line here to have one.
    /// </summary>
    private static readonly string[] Completions =
    {
        "The Rossis are on the beach. Ice creams all round!",
        "The Sea Breeze Band made it to the hall, gear and all.",
        "Six kids, one teacher, zero lost sandwiches.",
        "Everyone made the noon flight.",
        "Nico's party is the talk of the town.",
    };

    /// <summary>
    /// LevelCount and LastLevel keep their defaults of 5 and 4, and StoryMode stays false, so the
    /// ad placements for replay, home and next are called at the press and next reloads the scene
    /// itself.
    /// </summary>
    public static readonly LevelMode Definition = new()
    {
        Number = 1,
        Scene = Gamemanager.SceneName,
        Title = "City Shuttle",
        GetLevel = () => MainMenu.LevelNo,
        SetLevel = i => MainMenu.LevelNo = i,
        Plan = Mode1Plans.For,
        Tags = LevelTags.Mode1,
        Screen = level => new LevelScreenText(
            "Tonight's guest list",
            "Pick up both guests: stop in the glowing bays. Then follow the arrow to the party at the petrol station.",
            level >= 0 && level < Completions.Length ? Completions[level] : "",
            0),
        DirectorObjectName = "Gamemanager",
        CreateDirector = o => o.AddComponent<Gamemanager>(),
        Wire = Wire,
        LiveDirector = () => Gamemanager.instances,
        Shots = Shots,
        SetReturnFlag = () => Gamemanager.profile = true,
        SetGarageFlags = () => { Gamemanager.g1 = true; Gamemanager.g2 = true; },
        PausePlacement = ads => ads.PauseInterstitial(),
    };

    /// <summary>
    /// Joins the opening, the finish and the pick-ups of a level into one sequence. The result is
    /// lazy: each table's rows are read only when the caller enumerates, so the director must still
    /// be live then.
    /// </summary>
    private static IEnumerable<ShotLength> Shots(ILevelDirector director, int level)
    {
        var d = (Gamemanager)director;
        var handler = director.Van.Require<Player>();
        var shots = Gamemanager.Openings[level].Shots(d, "opening").Concat(Player.Finishes[level].Shots(handler, "finish"));
        // Only level 0 has the door ending as an extra table.
        if (level == 0) shots = shots.Concat(Gamemanager.DoorEnding.Shots(d, "door ending"));
        // For a party pick-up the event's Count serves as the party number: 1 selects Party1 and
        // any other value Party2. A plan with counts 1 and 2 adds both tables, labelled "pick-up
        // 1" and "pick-up 2".
        var pickups = Mode1Plans.For(level).Events.Where(e => e.Kind == EventKind.PartyPickup).Select(e => e.Count);
        foreach (int which in pickups)
            shots = shots.Concat((which == 1 ? Player.Party1 : Player.Party2).Shots(handler, "pick-up " + which));
        return shots;
    }

    /// <summary>
    /// Runs after the director has been created. It also copes with a null build, where the cast is
    /// empty and the lookups below give null or a newly created object.
    /// </summary>
    private static void Wire(LevelSceneContext c)
    {
        var scene = c.Scene;
        var director = (Gamemanager)c.Director;
        var screen = c.Screen;
        var build = c.Build;
        screen.completpnl.AddComponent<locklevel1>();
        screen.completpnl.AddComponent<complt>();
        screen.FailedPnl.AddComponent<b>();
        screen.Map_Panel.AddComponent<OnEnableMap3>();

        // The stories come before the slots, since the cast's cameras, cutscenes and scenes fill
        // the fields below.
        var cast = build != null
            ? Mode1Stories.Build(new StoryKit(scene, build, c.ChosenModel, c.Chosen, screen.Caption, screen.Fade, c.Shots), c.Level)
            : new Mode1Cast();
        if (build != null) WaitingGuests(scene, build);

        // Made once, ahead of the loop, so that the handlers on all vans share the same particles,
        // sound, markers and obstacles.
        var particles = c.Particles();
        var sounds = c.PickupSound();
        var fences = c.Fences();
        var levels = c.PerLevel("level", () => build?.Content);
        // The three marker rows are passed shown: true, unlike the content, finish cameras and
        // cutscenes, which take the default.
        var starpos = c.PerLevel("starpos", () => build?.Start, shown: true);
        var endpos = c.PerLevel("endpos", () => build?.End, shown: true);
        var finishpoint = c.PerLevel("finishpoint", () => build?.FinishPoint, shown: true);
        var finishcamera = c.PerLevel("finishcamera", () => cast.FinishCamera);
        var cutscenes = c.PerLevel("cutscene", () => cast.Cutscene);

        var obstacles = build?.Obstacles.ToArray() ?? [];
        // Each van carries its own Player, wired alike, so the level plays the same whichever van
        // is chosen. Calls inside the initialiser run once per rig. A level with no pick-up 2, for
        // example, creates an object named parkingpoint2 on every pass.
        foreach (var rig in c.Rigs)
            rig.Root.AddComponent(new Player
            {
                endpos = endpos,
                finishpoint = finishpoint,
                finishcamera = finishcamera,
                completpnl = screen.completpnl,
                door = screen.door,
                Particles = particles,
                FailedPnl = screen.FailedPnl,
                sceneparty = c.Slot(cast.SceneParty, "sceneparty"),
                sceneparty1 = c.Slot(cast.SceneParty1, "sceneparty1"),
                parkingpoint1 = build?.Pickups.GetValueOrDefault(1)?.Volume ?? scene.Create("parkingpoint1", c.Shots),
                parkingpoint2 = build?.Pickups.GetValueOrDefault(2)?.Volume ?? scene.Create("parkingpoint2", c.Shots),
                chron = c.Slot(cast.Chron, "chron"),
                partywalk = c.Slot(cast.PartyWalk, "partywalk"),
                partywalk1 = c.Slot(cast.PartyWalk1, "partywalk1"),
                partysound = c.Music("partysound", "party", shown: false),
                Sounds = sounds,
                obstacles = obstacles,
                Map_Panel = screen.Map_Panel,
            });

        // The PerVan fields hold one entry per rig, so one index means the same van in each of
        // them. PerVanSlot takes a single object of the cast instead of a part of the rig.
        director.players = c.PerVan(r => r.Root);
        director.starpos = starpos;
        director.cutscenes = cutscenes;
        director.levels = levels;
        // characterseat takes seat index 0, and characterseat2 to characterseat5 take indexes 1 to
        // 4, so each rig needs at least five character seats.
        director.characterseat = c.PerVan(r => r.CharacterSeats[0]);
        director.dooroff = c.PerVan(r => r.DoorClosed);
        director.dooropenanim = c.PerVan(r => r.DoorOpenAnim);
        director.doorcloseanim = c.PerVan(r => r.DoorCloseAnim);
        director.driver = c.PerVan(r => r.DriverSeat);
        director.bags = c.PerVan(r => r.Bags);
        director.scenepick = c.PerVanSlot(cast.ScenePick, "scenepick");
        director.cameradoor = c.PerVan(r => r.CameraDoor);
        director.scenepick2 = c.PerVanSlot(cast.ScenePick2, "scenepick2");
        director.roof = c.PerVan(r => r.Roof);
        director.roof2 = c.PerVan(r => r.Roof2);
        director.pickscene5 = c.PerVanSlot(cast.PickScene5, "pickscene5");
        director.empty = c.PerVan(r => r.Empty);
        director.characterseat2 = c.PerVan(r => r.CharacterSeats[1]);
        director.characterseat3 = c.PerVan(r => r.CharacterSeats[2]);
        director.characterseat4 = c.PerVan(r => r.CharacterSeats[3]);
        director.characterseat5 = c.PerVan(r => r.CharacterSeats[4]);
        director.musicc = [c.Music("musicc", "radio", shown: false)];
        director.rcccamera = c.ChaseCamera;
        director.playbtns = screen.playbtns;
        director.soundscutscene = c.Music("soundscutscene", "cutscene", shown: false);
        // The only track here passed shown: true; the others are passed false.
        director.gamesound = c.Music("gamesound", "gameplay", shown: true);
        director.soundscutscene2 = c.Music("soundscutscene2", "band", shown: false);
        director.skipbtn = screen.skipbtn;
        director.Pausepnl = screen.Pausepnl;
        director.scenelvl4 = c.Slot(cast.SceneLvl4, "scenelvl4");
        director.lvl4last = c.Slot(cast.Lvl4Last, "lvl4last");
        director.sound5 = c.Music("sound5", "picnic", shown: false);
        director.beachassests = c.Slot(cast.BeachAssets, "beachassests");
        director.assestson = c.Slot(cast.ParkAssets, "assestson");
        director.petrolpumbon = c.Slot(cast.PetrolAssets, "petrolpumbon");
        director.fences = fences;
        director.pnl5 = screen.pnl5;
        director.rainon = c.Rain;
        director.snowon = c.Snow;
        director.directonlight = c.Sun;
        // The numbers are fixed pairings: 1 starry night, 2 rain, 3 day, 4 night, 5 snow. Swapping
        // two would put the wrong sky behind a weather button.
        director.skybox1 = SkyMaterial.StarryNight();
        director.skybox2 = SkyMaterial.Rain();
        director.skybox3 = SkyMaterial.Day();
        director.skybox4 = SkyMaterial.Night();
        director.skybox5 = SkyMaterial.Snow();
        director.AD_Images = screen.AD_Images;
    }

    /// <summary>The party guests waving on the kerb by their bays.</summary>
    private static void WaitingGuests(Scene scene, LevelBuild build)
    {
        foreach (var (which, pickup) in build.Pickups)
        {
            var spot = pickup.Volume;
            // Three guests wait at pick-up 1 and two at any other.
            for (int i = 0; i < (which == 1 ? 3 : 2); i++)
            {
                // The seeds are fixed, so the same guests appear on each load: 620 to 622 at
                // pick-up 1, 630 and 631 at pick-up 2, with no look seed used twice.
                var look = PersonLook.FromSeed(610 + which * 10 + i);
                var p = PersonModel.Build(scene, spot, look, PersonPose.Wave, "Guest" + i);
                // The offset is local to the bay's volume: from the lane out to the road's edge,
                // then 1.2 further and up by the kerb's height. Along the kerb the guests stand at
                // -1, 0.1 and 1.2.
                p.Transform.LocalPosition = new Vector3(LevelGenerator.RoadHalfWidth - LevelGenerator.LaneOffset + 1.2f, LevelGenerator.KerbHeight, -1 + i * 1.1f);
                p.Transform.LocalRotation = Maths.FromEulerDegrees(new Vector3(0, -90, 0));
            }
        }
    }
}
