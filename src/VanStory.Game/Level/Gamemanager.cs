/*
 * Runs a mode-1 level from scene start to the moment the player drives. Awake puts the chosen van
 * on its start pose and starts the opening as a named sequence; skipcutscenes stops that sequence
 * by name and plays the level's entry in Skips instead. The level number and van index are read
 * afresh at each use, so a table row picks its objects when it runs, not when the table is built.
 * In level 0 the door control later plays DoorEnding. The explicit interface members at the end
 * expose the same fields to the level screen and the shared buttons.
 */
using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Engine.Sequences;
using VanStory.Game.Ads;
using VanStory.Game.Menus;

namespace VanStory.Game.Level;

/// <summary>
/// Directs a level of mode 1: places the garage's van on the level's start pose, plays the opening (or its skip)
/// and hands the van over; also the level-0 door ending and the shared in-level buttons.
/// </summary>
public sealed partial class Gamemanager : ILevelControlTargets, ILevelDirector
{
    public const string SceneName = "gameplay";
    public const int QualityLevel = 0;

    /// <summary>
    /// One entry per garage van, indexed by van. This class assigns none of these scene fields, so
    /// they must be filled before Awake, which already uses players, starpos and rcccamera.
    /// </summary>
    public SceneObject[] players = null!;
    /// <summary>
    /// Indexed by level, as are cutscenes and levels; the other arrays that the step tables read
    /// from this class are indexed by van.
    /// </summary>
    public SceneObject[] starpos = null!;
    public SceneObject[] cutscenes = null!;
    public SceneObject[] levels = null!;
    /// <summary>
    /// The number in a seat array's name is not its level: characterseat serves level 3,
    /// characterseat2 level 1, characterseat3 level 2 and characterseat4 level 0.
    /// </summary>
    public SceneObject[] characterseat = null!;
    /// <summary>
    /// The door outside its animations: levels 1 and 2 hide it before dooropenanim shows and bring
    /// it back at the handover, so that two doors are not seen at once.
    /// </summary>
    public SceneObject[] dooroff = null!;
    public SceneObject[] dooropenanim = null!;
    public SceneObject[] doorcloseanim = null!;
    public SceneObject[] driver = null!;
    public SceneObject[] bags = null!;
    /// <summary>
    /// Level 3's pick-up scene; level 1 uses scenepick2 and level 2 pickscene5. The skip of a level
    /// has to hide its own, since it may be on screen when the button is pressed.
    /// </summary>
    public SceneObject[] scenepick = null!;
    public SceneObject[] cameradoor = null!;
    public SceneObject[] scenepick2 = null!;
    /// <summary>
    /// Level 1 only: roof shows for 5 s from the handover, then roof2 takes its place.
    /// </summary>
    public SceneObject[] roof = null!;
    public SceneObject[] roof2 = null!;
    public SceneObject[] pickscene5 = null!;
    public SceneObject[] empty = null!;
    public SceneObject[] characterseat2 = null!;
    public SceneObject[] characterseat3 = null!;
    public SceneObject[] characterseat4 = null!;
    public SceneObject[] characterseat5 = null!;
    public SceneObject[] musicc = null!;
    /// <summary>
    /// Hidden in Awake and shown again when the van is handed over, so the chase camera stays off
    /// during the cutscenes.
    /// </summary>
    public SceneObject rcccamera = null!;
    public SceneObject playbtns = null!;
    /// <summary>
    /// Used by levels 3 and 4, while level 1 has soundscutscene2 and level 2 has sound5; each is
    /// hidden when gamesound takes over.
    /// </summary>
    public SceneObject soundscutscene = null!;
    public SceneObject gamesound = null!;
    public SceneObject soundscutscene2 = null!;
    /// <summary>
    /// Shown by the first row of each opening and hidden no later than the row that enables the
    /// van.
    /// </summary>
    public SceneObject skipbtn = null!;
    public SceneObject Pausepnl = null!;
    /// <summary>
    /// Despite its name, this is the second scene of level 0's opening, shown for 14 s; lvl4last
    /// also belongs to level 0 and stays up from the first row to the handover.
    /// </summary>
    public SceneObject scenelvl4 = null!;
    public SceneObject lvl4last = null!;
    public SceneObject sound5 = null!;
    public SceneObject beachassests = null!;
    public SceneObject assestson = null!;
    public SceneObject petrolpumbon = null!;
    public SceneObject fences = null!;
    /// <summary>
    /// Level 4's panel, shown as the player gets the van and hidden 6 s later, in the opening and
    /// the skip alike.
    /// </summary>
    public SceneObject pnl5 = null!;
    public SceneObject rainon = null!;
    public SceneObject snowon = null!;
    public SceneObject directonlight = null!;
    public SkyMaterial skybox1 = null!;
    public SkyMaterial skybox2 = null!;
    public SkyMaterial skybox3 = null!;
    public SkyMaterial skybox4 = null!;
    public SkyMaterial skybox5 = null!;
    public SceneObject[] AD_Images = null!;

    protected override LevelMode Mode => Mode1.Definition;

    /// <summary>
    /// Read from the menu at each use, not cached: changing LevelNo while an opening runs would
    /// make its later rows hide and show another level's objects.
    /// </summary>
    private static int L => MainMenu.LevelNo;
    /// <summary>
    /// Index into the per-van arrays, also read at each use, so it has to stay the same while a
    /// sequence runs.
    /// </summary>
    private static int van => VanIndex.Current;
    private SceneObject Van => players[van];
    private static CallAds Ads => CallAds.instance!;

    public override void Awake()
    {
        ADS();
        // Read for the log line alone; the quality level set next does not depend on it.
        int memory = Game.Device.SystemMemoryMB;
        Game.Device.SetQualityLevel(QualityLevel, true);
        Log.Info("Low Quality applied due to low RAM (" + memory + " MB)");
        rcccamera.Hide();
        // Time scale is global, so a value left by an earlier pause or scene would otherwise carry
        // into this opening.
        Game.TimeScale = 1f;
        instances = this;
        // The pose goes to the rigid body, not the scene object's transform. starpos needs an
        // entry for the level: unlike ForLevel, this indexing has no range check and would throw
        // before the opening starts.
        var body = Van.Require<RigidBody>();
        body.Position = starpos[L].Transform.Position;
        body.Rotation = starpos[L].Transform.Rotation;
        // Started under its method name because skipcutscenes stops it by that same name.
        StartSequence(nameof(Cutscenecll), Cutscenecll());
        Ads.Rec_Hide();
        Ads.Show_Top();
    }

    /// <summary>
    /// Gives the player control of the current van. The tables call it in the row that also shows
    /// the chase camera and driving buttons.
    /// </summary>
    private void EnableVan() => VehiclePackage.SetControllerEnabled(Van, true);

    /// <summary>
    /// Level 4's look, applied by its opening and its skip. It takes skybox1, not the skybox4 that
    /// the night button gets, and leaves the sun light for the row to hide.
    /// </summary>
    private void SetNightLook()
    {
        Game.CurrentScene.Environment.Sky = skybox1;
        Game.CurrentScene.Environment.AmbientColor = InLevelControls.DimAmbient;
    }

    /// <summary>
    /// Wait of a table's last row: nothing follows it, so there is nothing to wait for.
    /// </summary>
    private const float End = 0;

    /// <summary>The opening of each level, one row per step: its actions, then the wait.</summary>
    public static readonly LevelSteps<Gamemanager>[] Openings =
    [
        // level 0 (13 s + 14 s)
        [
            new(13f, d => { d.rcccamera.Hide(); d.Van.Hide(); d.lvl4last.Show(); d.gamesound.Hide(); d.beachassests.Show(); d.cutscenes[L].Show(); d.skipbtn.Show(); }) { Plays = d => d.cutscenes[L] },
            new(14f, d => { d.cutscenes[L].Hide(); d.scenelvl4.Show(); }) { Plays = d => d.scenelvl4 },
            new(End, d => { d.scenelvl4.Hide(); d.skipbtn.Hide(); d.rcccamera.Show(); d.Van.Show(); d.EnableVan(); d.empty[van].Show(); d.characterseat4[van].Show(); d.playbtns.Show(); d.driver[van].Show(); d.levels[L].Show(); d.lvl4last.Hide(); d.gamesound.Show(); d.dooroff[van].Show(); d.fences.Show(); }),
        ],
        // level 1 (24 s + 2 s + 10 s + 2 s + 5 s)
        [
            new(24f, d => { d.skipbtn.Show(); d.soundscutscene2.Show(); d.cutscenes[L].Show(); }) { Plays = d => d.cutscenes[L] },
            new(2f, d => { d.cutscenes[L].Hide(); d.Van.Show(); d.dooroff[van].Hide(); d.dooropenanim[van].Show(); }),
            new(10f, d => { d.dooropenanim[van].Hide(); d.scenepick2[van].Show(); }) { Plays = d => d.scenepick2[van] },
            new(2f, d => { d.scenepick2[van].Hide(); d.doorcloseanim[van].Show(); d.characterseat2[van].Show(); }),
            new(5f, d => { d.doorcloseanim[van].Hide(); d.skipbtn.Hide(); d.rcccamera.Show(); d.soundscutscene2.Hide(); d.gamesound.Show(); d.playbtns.Show(); d.EnableVan(); d.driver[van].Show(); d.dooroff[van].Show(); d.levels[L].Show(); d.roof[van].Show(); }),
            new(End, d => { d.roof[van].Hide(); d.roof2[van].Show(); d.fences.Show(); }),
        ],
        // level 2 (28 s + 3 s + 14 s + 2 s)
        [
            new(28f, d => { d.sound5.Show(); d.rcccamera.Hide(); d.playbtns.Hide(); d.Van.Hide(); d.skipbtn.Show(); d.assestson.Show(); d.cutscenes[L].Show(); }) { Plays = d => d.cutscenes[L] },
            new(3f, d => { d.cutscenes[L].Hide(); d.Van.Show(); d.dooroff[van].Hide(); d.dooropenanim[van].Show(); }),
            new(14f, d => { d.dooropenanim[van].Hide(); d.pickscene5[van].Show(); }) { Plays = d => d.pickscene5[van] },
            new(2f, d => { d.pickscene5[van].Hide(); d.doorcloseanim[van].Show(); d.characterseat3[van].Show(); }),
            new(End, d => { d.doorcloseanim[van].Hide(); d.skipbtn.Hide(); d.rcccamera.Show(); d.playbtns.Show(); d.EnableVan(); d.empty[van].Show(); d.driver[van].Show(); d.levels[L].Show(); d.sound5.Hide(); d.gamesound.Show(); d.dooroff[van].Show(); d.fences.Show(); }),
        ],
        // level 3 (27 s + 32 s)
        [
            new(27f, d => { d.skipbtn.Show(); d.soundscutscene.Show(); d.cutscenes[L].Show(); }) { Plays = d => d.cutscenes[L] },
            new(32f, d => { d.cutscenes[L].Hide(); d.Van.Show(); d.dooroff[van].Hide(); d.scenepick[van].Show(); }) { Plays = d => d.scenepick[van] },
            new(End, d => { d.scenepick[van].Hide(); d.bags[van].Show(); d.empty[van].Show(); d.skipbtn.Hide(); d.rcccamera.Show(); d.playbtns.Show(); d.EnableVan(); d.characterseat[van].Show(); d.driver[van].Show(); d.dooroff[van].Show(); d.levels[L].Show(); d.soundscutscene.Hide(); d.gamesound.Show(); }),
        ],
        // level 4 (21 s + 6 s)
        [
            new(21f, d => { d.SetNightLook(); d.directonlight.Hide(); d.Van.Hide(); d.levels[L].Show(); d.petrolpumbon.Show(); d.soundscutscene.Show(); d.gamesound.Hide(); d.skipbtn.Show(); d.cutscenes[L].Show(); }) { Plays = d => d.cutscenes[L] },
            new(6f, d => { d.cutscenes[L].Hide(); d.skipbtn.Hide(); d.gamesound.Show(); d.soundscutscene.Hide(); d.rcccamera.Show(); d.playbtns.Show(); d.EnableVan(); d.empty[van].Show(); d.Van.Show(); d.driver[van].Show(); d.fences.Show(); d.pnl5.Show(); }),
            new(End, d => d.pnl5.Hide()),
        ],
    ];

    /// <summary>The skip of each level: the log line, then the state the end of the opening leaves.</summary>
    public static readonly LevelSteps<Gamemanager>[] Skips =
    [
        [
            new(End, d => { d.Log.Info("0"); d.scenelvl4.Hide(); d.cutscenes[L].Hide(); d.skipbtn.Hide(); d.rcccamera.Show(); d.Van.Show(); d.EnableVan(); d.playbtns.Show(); d.characterseat4[van].Show(); d.driver[van].Show(); d.levels[L].Show(); d.lvl4last.Hide(); d.gamesound.Show(); d.dooroff[van].Show(); d.beachassests.Show(); d.empty[van].Show(); d.fences.Show(); }),
        ],
        [
            new(5f, d => { d.Log.Info("01"); d.scenepick[van].Hide(); d.cutscenes[L].Hide(); d.Van.Show(); d.soundscutscene2.Hide(); d.gamesound.Show(); d.scenepick2[van].Hide(); d.skipbtn.Hide(); d.rcccamera.Show(); d.playbtns.Show(); d.EnableVan(); d.characterseat2[van].Show(); d.driver[van].Show(); d.dooroff[van].Show(); d.levels[L].Show(); d.roof[van].Show(); }),
            new(End, d => { d.roof[van].Hide(); d.roof2[van].Show(); d.empty[van].Show(); d.fences.Show(); }),
        ],
        [
            new(End, d => { d.Log.Info("02"); d.cutscenes[L].Hide(); d.pickscene5[van].Hide(); d.skipbtn.Hide(); d.playbtns.Show(); d.EnableVan(); d.Van.Show(); d.rcccamera.Show(); d.levels[L].Show(); d.sound5.Hide(); d.gamesound.Show(); d.dooroff[van].Show(); d.assestson.Show(); d.characterseat3[van].Show(); d.driver[van].Show(); d.empty[van].Show(); d.fences.Show(); VehiclePackage.SetCameraTarget(d.rcccamera, d.Van); }),
        ],
        [
            new(0.2f, d => d.Log.Info("03")),
            new(End, d => { d.cutscenes[L].Hide(); d.Van.Show(); d.scenepick[van].Hide(); d.skipbtn.Hide(); d.rcccamera.Show(); d.playbtns.Show(); d.EnableVan(); d.characterseat[van].Show(); d.driver[van].Show(); d.dooroff[van].Show(); d.levels[L].Show(); d.soundscutscene.Hide(); d.gamesound.Show(); d.bags[van].Show(); d.empty[van].Show(); }),
        ],
        [
            new(6f, d => { d.Log.Info("04"); d.cutscenes[L].Hide(); d.skipbtn.Hide(); d.SetNightLook(); d.directonlight.Hide(); d.levels[L].Show(); d.petrolpumbon.Show(); d.gamesound.Show(); d.soundscutscene.Hide(); d.rcccamera.Show(); d.playbtns.Show(); d.EnableVan(); d.empty[van].Show(); d.Van.Show(); d.driver[van].Show(); d.fences.Show(); d.pnl5.Show(); }),
            new(End, d => d.pnl5.Hide()),
        ],
    ];

    /// <summary>The level-0 ending after the door control: the passengers leave, then the completion panel.</summary>
    public static readonly LevelSteps<Gamemanager> DoorEnding =
    [
        new(3f, d => { d.levels[0].Hide(); d.rcccamera.Hide(); d.cameradoor[van].Show(); d.dooroff[van].Hide(); }),
        new(4f, d => { d.cameradoor[van].Hide(); Player.instancess!.finishcamera[0].Show(); }) { Plays = d => d.Van.Require<Player>().finishcamera[0], Span = 2 },
        new(13f, d => Player.HidePassengers()),
        new(End, d => { Player.instancess!.finishcamera[0].Hide(); d.rcccamera.Show(); Player.instancess!.completpnl.Show(); d.Game.Audio.ListenerVolume = 0f; }),
    ];

    /// <summary>
    /// Picks the level's steps, or null outside the table. Both tables have five entries, so level
    /// 4 gives the last one, while 5 or -1 gives null.
    /// </summary>
    private static LevelSteps<Gamemanager>? ForLevel(LevelSteps<Gamemanager>[] table) => L >= 0 && L < table.Length ? table[L] : null;

    /// <summary>
    /// A level without an opening yields an empty enumerator, so StartSequence still receives a
    /// sequence, one that ends at once.
    /// </summary>
    public IEnumerator Cutscenecll() => ForLevel(Openings)?.Play(this) ?? Enumerable.Empty<object>().GetEnumerator();

    public void skipcutscenes()
    {
        // The opening must stop first; left running, its later rows would show cutscene objects
        // again after the skip had hidden them.
        StopSequence(nameof(Cutscenecll));
        StartSequence(nameof(skipcutscenescll), skipcutscenescll());
    }

    public void rewededad()
    {
        // The skip is started before the ad call, so the level is already on its way to the
        // driving state whatever the ad does.
        skipcutscenes();
        Ads.Int_skip();
    }

    public IEnumerator skipcutscenescll()
    {
        Game.TimeScale = 1f;
        // Waits for the skip's rows: none in levels 0 and 2, 0.2 s in level 3, 5 s in level 1 and
        // 6 s in level 4. A level outside the table changes nothing here.
        if (ForLevel(Skips) is { } skip) yield return skip.Play(this);
        // Comes after the wait on purpose: called earlier, it would cut the skip off before its
        // last row, leaving roof or pnl5 on screen.
        StopAllSequences();
    }

    public void dooropen() => StartSequence(nameof(dooropencll), dooropencll());

    public IEnumerator dooropencll()
    {
        // The door ending exists for level 0 alone; in other levels the sequence ends here without
        // touching the scene.
        if (MainMenu.LevelNo != 0) yield break;
        // The rows wait 3, 4 and 13 s, so the completion panel comes about 20 s after the press,
        // when the listener volume also drops to 0. Player.instancess must be set by then.
        yield return DoorEnding.Play(this);
    }

    public void musicon() => Controls.musicon();
    public void garage() => Controls.garage();

    /// <summary>
    /// The with expression copies the shared record and adds this mode's optional buttons. A button
    /// left null is left out of the screen, so removing an entry here removes its button.
    /// </summary>
    LevelButtons ILevelDirector.Buttons => SharedButtons with
    {
        Skip = skipcutscenes, SkipWithAd = rewededad, Music = musicon, Garage = garage, Door = dooropen,
    };
    SceneObject ILevelDirector.Van => Van;
    SceneObject ILevelDirector.ChaseCamera => rcccamera;
    SceneObject ILevelDirector.DrivingControls => playbtns;
    SceneObject? ILevelDirector.SkipButton => skipbtn;
    /// <summary>
    /// This panel, the fail panel and the door belong to the current van's Player component, so
    /// they follow the van index; Require expects that component on each garage van.
    /// </summary>
    SceneObject ILevelDirector.CompletionPanel => Van.Require<Player>().completpnl;
    SceneObject? ILevelDirector.FailPanel => Van.Require<Player>().FailedPnl;
    SceneObject? ILevelDirector.DoorControl => Van.Require<Player>().door;

    /// <summary>
    /// The weather buttons get skybox2 to skybox5; skybox1 is kept for SetNightLook.
    /// </summary>
    SkyMaterial ILevelControlTargets.RainSky => skybox2;
    SkyMaterial ILevelControlTargets.DaySky => skybox3;
    SkyMaterial ILevelControlTargets.NightSky => skybox4;
    SkyMaterial ILevelControlTargets.SnowSky => skybox5;
    SceneObject ILevelControlTargets.RainEffect => rainon;
    SceneObject ILevelControlTargets.SnowEffect => snowon;
    SceneObject ILevelControlTargets.SunLight => directonlight;
    SceneObject ILevelControlTargets.PausePanel => Pausepnl;
    SceneObject ILevelControlTargets.DrivingControls => playbtns;
    SceneObject ILevelControlTargets.Van => Van;
    /// <summary>
    /// The music button starts element 0, so the array needs at least one entry.
    /// </summary>
    SceneObject[]? ILevelControlTargets.Music => musicc;
    SceneObject[] ILevelControlTargets.Badges => AD_Images;
}
