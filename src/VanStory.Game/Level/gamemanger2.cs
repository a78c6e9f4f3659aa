/*
 * Runs a mode 2 level from scene load to the moment the player drives. Awake sets quality and time
 * scale, publishes the instance, puts the selected van on the start pose and starts the level's
 * entry in Openings. The skip button stops that sequence and starts the matching entry in Skips,
 * which goes straight to the driving state. Rows of both tables run their actions and then wait,
 * reading the level and van index as they run. The remaining members expose scene objects and
 * button handlers to the shared level code, with the end panels taken from gameplay2 on the van.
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
/// Directs a level of mode 2, Parking Pro: places the garage's van on the level's start pose, plays the opening
/// (or its skip) and hands the van over; also carries the shared in-level buttons.
/// </summary>
public sealed partial class gamemanger2 : ILevelControlTargets, ILevelDirector
{
    public const string SceneName = "scene2";
    public const int QualityLevel = 0;

    public SceneObject[] Starpos = null!;
    public SceneObject[] Playerssss = null!;
    public SceneObject[] CutScene = null!;
    public SceneObject[] Levels = null!;
    public SceneObject[] chrseat = null!;
    public SceneObject[] chrseat2 = null!;
    public SceneObject[] chrseat3 = null!;
    public SceneObject[] chrseat4 = null!;
    public SceneObject[] chrseat5 = null!;
    public SceneObject[] dooropen = null!;
    public SceneObject[] doorclose = null!;
    public SceneObject[] dooroff5 = null!;
    public SceneObject[] pick5start = null!;
    public SceneObject[] musicc = null!;
    public SceneObject Rcccamera = null!;
    public SceneObject PlayBtns = null!;
    public SceneObject gamesound = null!;
    public SceneObject cutscenesound = null!;
    public SceneObject SKIPBTNN = null!;
    public SceneObject Pausepnl = null!;
    public SceneObject scenecall = null!;
    public SceneObject crowdsound = null!;
    public SceneObject PNLLVL3 = null!;
    public SceneObject walkchr = null!;
    public SceneObject PNL4 = null!;
    public SceneObject pnl2start = null!;
    public SceneObject pnl2mid = null!;
    public SceneObject rainon = null!;
    public SceneObject snowon = null!;
    public SceneObject directionlight = null!;
    public SkyMaterial skybox2 = null!;
    public SkyMaterial skybox3 = null!;
    public SkyMaterial skybox4 = null!;
    public SkyMaterial skybox5 = null!;
    public SceneObject[] AD_Images = null!;

    protected override LevelMode Mode => Mode2.Definition;

    /// <summary>
    /// Level number from the menu, read on each use. It indexes Starpos, CutScene, Levels and the
    /// two step tables, so it must not change while a sequence runs.
    /// </summary>
    private static int L => MainMenu.LevelNo2;
    /// <summary>
    /// Garage index shared by Playerssss and the per-van arrays such as chrseat, dooroff5 and
    /// pick5start, which need an entry for the selected van.
    /// </summary>
    private static int van => VanIndex.Current;
    private SceneObject Van => Playerssss[van];
    private static CallAds Ads => CallAds.instance!;

    public override void Awake()
    {
        if (CallAds.Gameplay_Rewarded)
            foreach (var badge in AD_Images) badge.Show();
        // Used only for the log line below; the quality level that is set does not depend on it.
        int memory = Game.Device.SystemMemoryMB;
        Game.Device.SetQualityLevel(QualityLevel, true);
        Log.Info("Low Quality applied due to low RAM (" + memory + " MB)");
        // Puts time back to normal speed before the opening starts, in case an earlier scene left
        // it scaled.
        Game.TimeScale = 1f;
        // Published before the opening starts, since other mode 2 code, such as the mid-level ad
        // panel, reaches the director through it.
        instances = this;
        // The start pose is written to the rigid body before the opening begins, so the van is
        // already in place when a row shows it.
        var body = Van.Require<RigidBody>();
        body.Position = Starpos[L].Transform.Position;
        body.Rotation = Starpos[L].Transform.Rotation;
        StartSequence(nameof(Cutscenecll), Cutscenecll());
        Ads.Rec_Hide();
        Ads.Show_Top();
    }

    /// <summary>
    /// Both hand-overs call this after showing the van. Level 4's opening calls it directly,
    /// because there the van has been in view since the first row.
    /// </summary>
    private void EnableVan() => VehiclePackage.SetControllerEnabled(Van, true);

    /// <summary>Chase camera, driving controls, the van, then its controller.</summary>
    private void HandOver()
    {
        Rcccamera.Show();
        PlayBtns.Show();
        Van.Show();
        // The controller comes last, so the van accepts driving only once the camera, the buttons
        // and the van itself are shown.
        EnableVan();
    }

    /// <summary>
    /// Zero wait for a last row; the waits before it decide when it runs. In level 3's opening the
    /// van is handed over at 20 + 10 + 15 = 45 s, and the last row hides PNL4 at 51 s.
    /// </summary>
    private const float End = 0;

    /// <summary>The opening of each level, one row per step: its actions, then the wait.</summary>
    public static readonly LevelSteps<gamemanger2>[] Openings =
    [
        // level 0 (30 s)
        [
            new(30f, d => { d.cutscenesound.Show(); d.SKIPBTNN.Show(); d.CutScene[L].Show(); }) { Plays = d => d.CutScene[L] },
            new(End, d => { d.CutScene[L].Hide(); d.SKIPBTNN.Hide(); d.chrseat[van].Show(); d.HandOver(); d.Levels[L].Show(); d.cutscenesound.Hide(); d.gamesound.Show(); }),
        ],
        // level 1 (31 s + 6 s)
        [
            new(31f, d => { d.cutscenesound.Show(); d.SKIPBTNN.Show(); d.CutScene[L].Show(); }) { Plays = d => d.CutScene[L] },
            new(6f, d => { d.CutScene[L].Hide(); d.Levels[L].Show(); d.SKIPBTNN.Hide(); d.HandOver(); d.cutscenesound.Hide(); d.gamesound.Show(); d.pnl2start.Show(); }),
            new(End, d => d.pnl2start.Hide()),
        ],
        // level 2 (16 s + 5 s)
        [
            new(16f, d => { d.Levels[2].Show(); d.gamesound.Hide(); d.cutscenesound.Show(); d.SKIPBTNN.Show(); d.CutScene[L].Show(); }) { Plays = d => d.CutScene[L] },
            new(5f, d => { d.CutScene[L].Hide(); d.SKIPBTNN.Hide(); d.HandOver(); d.PNLLVL3.Show(); }),
            new(End, d => { d.PNLLVL3.Hide(); d.chrseat3[van].Show(); d.cutscenesound.Hide(); d.gamesound.Show(); }),
        ],
        // level 3 (20 s + 10 s + 15 s + 6 s); it never shows the cutscene sound
        [
            new(20f, d => { d.SKIPBTNN.Show(); d.Levels[L].Show(); d.CutScene[L].Show(); d.crowdsound.Show(); }) { Plays = d => d.CutScene[L] },
            new(10f, d => { d.CutScene[L].Hide(); d.walkchr.Show(); }) { Plays = d => d.walkchr },
            new(15f, d => { d.walkchr.Hide(); d.scenecall.Show(); }) { Plays = d => d.scenecall },
            new(6f, d => { d.scenecall.Hide(); d.SKIPBTNN.Hide(); d.HandOver(); d.PNL4.Show(); }),
            new(End, d => { d.PNL4.Hide(); d.gamesound.Show(); d.crowdsound.Hide(); }),
        ],
        // level 4 (18 s + 3 s): the van is in view from the start, the controls come at the end
        [
            new(18f, d => { d.Van.Show(); d.dooroff5[van].Hide(); d.cutscenesound.Show(); d.Levels[L].Show(); d.SKIPBTNN.Show(); d.pick5start[van].Show(); }) { Plays = d => d.pick5start[van] },
            new(3f, d => { d.pick5start[van].Hide(); d.SKIPBTNN.Hide(); d.chrseat5[van].Show(); d.doorclose[van].Show(); }),
            new(End, d => { d.doorclose[van].Hide(); d.Rcccamera.Show(); d.EnableVan(); d.PlayBtns.Show(); d.dooroff5[van].Show(); d.gamesound.Show(); d.cutscenesound.Hide(); }),
        ],
    ];

    /// <summary>The skip of each level: the state the end of its opening leaves, without the scenes.</summary>
    public static readonly LevelSteps<gamemanger2>[] Skips =
    [
        [
            new(0.01f, _ => { }),
            new(End, d => { d.CutScene[L].Hide(); d.SKIPBTNN.Hide(); d.chrseat[van].Show(); d.SkipHandOver(); d.Levels[L].Show(); d.cutscenesound.Hide(); d.gamesound.Show(); }),
        ],
        [
            new(6f, d => { d.CutScene[1].Hide(); d.SKIPBTNN.Hide(); d.SkipHandOver(); d.Levels[L].Show(); d.cutscenesound.Hide(); d.gamesound.Show(); d.pnl2start.Show(); }),
            new(End, d => d.pnl2start.Hide()),
        ],
        [
            new(5f, d => { d.SKIPBTNN.Hide(); d.CutScene[L].Hide(); d.Levels[L].Show(); d.SkipHandOver(); d.chrseat3[van].Show(); d.cutscenesound.Hide(); d.gamesound.Show(); d.PNLLVL3.Show(); }),
            new(End, d => d.PNLLVL3.Hide()),
        ],
        [
            new(6f, d => { d.CutScene[3].Hide(); d.scenecall.Hide(); d.walkchr.Hide(); d.SKIPBTNN.Hide(); d.SkipHandOver(); d.gamesound.Show(); d.Levels[L].Show(); d.crowdsound.Hide(); d.PNL4.Show(); }),
            new(End, d => d.PNL4.Hide()),
        ],
        [
            new(End, d => { d.CutScene[4].Hide(); d.pick5start[van].Hide(); d.SKIPBTNN.Hide(); d.chrseat5[van].Show(); d.doorclose[van].Hide(); d.SkipHandOver(); d.gamesound.Show(); d.cutscenesound.Hide(); d.dooroff5[van].Show(); }),
        ],
    ];

    /// <summary>
    /// Gives null for a level without an entry, which both callers treat as nothing to play. The
    /// tables have five entries, so level 4 gets the last one and level 5 gets null.
    /// </summary>
    private static LevelSteps<gamemanger2>? ForLevel(LevelSteps<gamemanger2>[] table) => L >= 0 && L < table.Length ? table[L] : null;

    /// <summary>
    /// The fallback is an empty enumerator, so StartSequence still receives a sequence, one that
    /// ends at once.
    /// </summary>
    public IEnumerator Cutscenecll() => ForLevel(Openings)?.Play(this) ?? Enumerable.Empty<object>().GetEnumerator();

    public void skipcutscenes()
    {
        // The opening has to stop first: its remaining rows would otherwise still run at their
        // times and bring scenes up over the driving state. The name must match the one Awake
        // started it with.
        StopSequence(nameof(Cutscenecll));
        StartSequence(nameof(skipcutscenescll1), skipcutscenescll1());
    }

    public void rewededad()
    {
        // The skip is started before the ad is requested, so the move to the driving state does
        // not wait for the ad's outcome.
        skipcutscenes();
        Ads.Int_skip();
    }

    /// <summary>The driving state of the van in a skip: controls, van, controller, chase camera.</summary>
    private void SkipHandOver()
    {
        PlayBtns.Show();
        Van.Show();
        EnableVan();
        // Leaves the same four things on as HandOver, only with the camera last; a step added to
        // one hand-over is likely needed in the other.
        Rcccamera.Show();
    }

    public IEnumerator skipcutscenescll1()
    {
        // This is an iterator, so the time scale is reset when the sequence takes its first step,
        // not when the method is called.
        Game.TimeScale = 1f;
        // The skip table is yielded as a nested sequence. In level 1 it hands the van over at once
        // and keeps pnl2start up for 6 s, where the opening does the same only after 31 s.
        if (ForLevel(Skips) is { } skip) yield return skip.Play(this);
    }

    public void musicon() => Controls.musicon();
    public void garage() => Controls.garage();

    public override void ADS()
    {
        Controls.ADS();
        // Set after the shared handler, so normal speed is the final state whatever that handler
        // did to time.
        Game.TimeScale = 1f;
    }

    public void AD() => Game.TimeScale = 1f;

    /// <summary>
    /// Copies the shared button set and replaces four handlers with this director's own; the others
    /// stay as the base supplies them.
    /// </summary>
    public LevelButtons Buttons => SharedButtons with
    {
        Skip = skipcutscenes, SkipWithAd = rewededad, Music = musicon, Garage = garage,
    };

    SceneObject ILevelDirector.Van => Van;
    SceneObject ILevelDirector.ChaseCamera => Rcccamera;
    SceneObject ILevelDirector.DrivingControls => PlayBtns;
    SceneObject? ILevelDirector.SkipButton => SKIPBTNN;
    /// <summary>
    /// The completion and fail panels belong to the gameplay2 component on the selected van, so
    /// that van must carry one.
    /// </summary>
    SceneObject ILevelDirector.CompletionPanel => Van.Require<gameplay2>().Completpnl;
    SceneObject? ILevelDirector.FailPanel => Van.Require<gameplay2>().FailedPnl;
    /// <summary>
    /// Mode 2 has no door control, so code that reads this through the interface must accept null.
    /// </summary>
    SceneObject? ILevelDirector.DoorControl => null;

    /// <summary>
    /// This mapping gives the numbered sky fields their meaning: 2 is rain, 3 day, 4 night and 5
    /// snow.
    /// </summary>
    SkyMaterial ILevelControlTargets.RainSky => skybox2;
    SkyMaterial ILevelControlTargets.DaySky => skybox3;
    SkyMaterial ILevelControlTargets.NightSky => skybox4;
    SkyMaterial ILevelControlTargets.SnowSky => skybox5;
    SceneObject ILevelControlTargets.RainEffect => rainon;
    SceneObject ILevelControlTargets.SnowEffect => snowon;
    SceneObject ILevelControlTargets.SunLight => directionlight;
    SceneObject ILevelControlTargets.PausePanel => Pausepnl;
    SceneObject ILevelControlTargets.DrivingControls => PlayBtns;
    SceneObject ILevelControlTargets.Van => Van;
    SceneObject[]? ILevelControlTargets.Music => musicc;
    SceneObject[] ILevelControlTargets.Badges => AD_Images;
}
