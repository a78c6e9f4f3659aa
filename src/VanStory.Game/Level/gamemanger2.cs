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

    private InLevelControls? _controls;
    private InLevelControls Controls => _controls ??= new InLevelControls(this, this, Mode2.Definition);

    private static int L => MainMenu.LevelNo2;
    private static int van => VanIndex.Current;
    private SceneObject Van => Playerssss[van];
    private static CallAds Ads => CallAds.instance!;

    public override void Awake()
    {
        if (CallAds.Gameplay_Rewarded)
            foreach (var badge in AD_Images) badge.Show();
        int memory = Game.Device.SystemMemoryMB;
        Game.Device.SetQualityLevel(QualityLevel, true);
        Log.Info("Low Quality applied due to low RAM (" + memory + " MB)");
        Game.TimeScale = 1f;
        instances = this;
        var body = Van.Require<RigidBody>();
        body.Position = Starpos[L].Transform.Position;
        body.Rotation = Starpos[L].Transform.Rotation;
        StartSequence(nameof(Cutscenecll), Cutscenecll());
        Ads.Rec_Hide();
        Ads.Show_Top();
    }

    private void EnableVan() => VehiclePackage.SetControllerEnabled(Van, true);

    /// <summary>Chase camera, driving controls, the van, then its controller.</summary>
    private void HandOver()
    {
        Rcccamera.Show();
        PlayBtns.Show();
        Van.Show();
        EnableVan();
    }

    public IEnumerator Cutscenecll()
    {
        switch (L)
        {
            case 0: return Opening0();
            case 1: return Opening1();
            case 2: return Opening2();
            case 3: return Opening3();
            case 4: return Opening4();
            default: return Enumerable.Empty<object>().GetEnumerator();
        }
    }

    private IEnumerator Opening0()
    {
        cutscenesound.Show();
        SKIPBTNN.Show();
        CutScene[L].Show();
        yield return Wait.Seconds(30f);

        CutScene[L].Hide();
        SKIPBTNN.Hide();
        chrseat[van].Show();
        HandOver();
        Levels[L].Show();
        cutscenesound.Hide();
        gamesound.Show();
    }

    private IEnumerator Opening1()
    {
        cutscenesound.Show();
        SKIPBTNN.Show();
        CutScene[L].Show();
        yield return Wait.Seconds(31f);

        CutScene[L].Hide();
        Levels[L].Show();
        SKIPBTNN.Hide();
        HandOver();
        cutscenesound.Hide();
        gamesound.Show();
        pnl2start.Show();
        yield return Wait.Seconds(6f);

        pnl2start.Hide();
    }

    private IEnumerator Opening2()
    {
        Levels[2].Show();
        gamesound.Hide();
        cutscenesound.Show();
        SKIPBTNN.Show();
        CutScene[L].Show();
        yield return Wait.Seconds(16f);

        CutScene[L].Hide();
        SKIPBTNN.Hide();
        HandOver();
        PNLLVL3.Show();
        yield return Wait.Seconds(5f);

        PNLLVL3.Hide();
        chrseat3[van].Show();
        cutscenesound.Hide();
        gamesound.Show();
    }

    private IEnumerator Opening3()
    {
        SKIPBTNN.Show();
        Levels[L].Show();
        CutScene[L].Show();
        crowdsound.Show();
        yield return Wait.Seconds(20f);

        CutScene[L].Hide();
        walkchr.Show();
        yield return Wait.Seconds(10f);

        walkchr.Hide();
        scenecall.Show();
        yield return Wait.Seconds(15f);

        scenecall.Hide();
        SKIPBTNN.Hide();
        HandOver();
        PNL4.Show();
        yield return Wait.Seconds(6f);

        PNL4.Hide();
        gamesound.Show();
        crowdsound.Hide();
    }

    private IEnumerator Opening4()
    {
        Van.Show();
        dooroff5[van].Hide();
        cutscenesound.Show();
        Levels[L].Show();
        SKIPBTNN.Show();
        pick5start[van].Show();
        yield return Wait.Seconds(18f);

        pick5start[van].Hide();
        SKIPBTNN.Hide();
        chrseat5[van].Show();
        doorclose[van].Show();
        yield return Wait.Seconds(3f);

        doorclose[van].Hide();
        Rcccamera.Show();
        EnableVan();
        PlayBtns.Show();
        dooroff5[van].Show();
        gamesound.Show();
        cutscenesound.Hide();
    }

    public void skipcutscenes()
    {
        StopSequence(nameof(Cutscenecll));
        StartSequence(nameof(skipcutscenescll1), skipcutscenescll1());
    }

    public void rewededad()
    {
        skipcutscenes();
        Ads.Int_skip();
    }

    /// <summary>The driving state of the van in a skip: controls, van, controller, chase camera.</summary>
    private void SkipHandOver()
    {
        PlayBtns.Show();
        Van.Show();
        EnableVan();
        Rcccamera.Show();
    }

    public IEnumerator skipcutscenescll1()
    {
        Game.TimeScale = 1f;
        switch (L)
        {
            case 0:
                yield return Wait.Seconds(0.01f);
                CutScene[L].Hide();
                SKIPBTNN.Hide();
                chrseat[van].Show();
                SkipHandOver();
                Levels[L].Show();
                cutscenesound.Hide();
                gamesound.Show();
                break;

            case 1:
                CutScene[1].Hide();
                SKIPBTNN.Hide();
                SkipHandOver();
                Levels[L].Show();
                cutscenesound.Hide();
                gamesound.Show();
                pnl2start.Show();
                yield return Wait.Seconds(6f);
                pnl2start.Hide();
                break;

            case 2:
                SKIPBTNN.Hide();
                CutScene[L].Hide();
                Levels[L].Show();
                SkipHandOver();
                chrseat3[van].Show();
                cutscenesound.Hide();
                gamesound.Show();
                PNLLVL3.Show();
                yield return Wait.Seconds(5f);
                PNLLVL3.Hide();
                break;

            case 3:
                CutScene[3].Hide();
                scenecall.Hide();
                walkchr.Hide();
                SKIPBTNN.Hide();
                SkipHandOver();
                gamesound.Show();
                Levels[L].Show();
                crowdsound.Hide();
                PNL4.Show();
                yield return Wait.Seconds(6f);
                PNL4.Hide();
                break;

            case 4:
                CutScene[4].Hide();
                pick5start[van].Hide();
                SKIPBTNN.Hide();
                chrseat5[van].Show();
                doorclose[van].Hide();
                SkipHandOver();
                gamesound.Show();
                cutscenesound.Hide();
                dooroff5[van].Show();
                break;
        }
    }

    public void snow() => Controls.snow();
    public void rain() => Controls.rain();
    public void day() => Controls.day();
    public void night() => Controls.night();
    public void pause() => Controls.pause();
    public void resume() => Controls.resume();
    public void replay() => Controls.replay();
    public void home() => Controls.home();
    public void next() => Controls.next();
    public void Streeingctrl1() => Controls.Streeingctrl1();
    public void Buttonctrl1() => Controls.Buttonctrl1();
    public void musicon() => Controls.musicon();
    public void garage() => Controls.garage();

    public void ADS()
    {
        Controls.ADS();
        Game.TimeScale = 1f;
    }

    public void AD() => Game.TimeScale = 1f;

    public LevelButtons Buttons => new(pause, resume, replay, home, next, day, rain, snow, night, Streeingctrl1, Buttonctrl1)
    {
        Skip = skipcutscenes, SkipWithAd = rewededad, Music = musicon, Garage = garage,
    };

    SceneObject ILevelDirector.Van => Van;
    SceneObject ILevelDirector.ChaseCamera => Rcccamera;
    SceneObject ILevelDirector.DrivingControls => PlayBtns;
    SceneObject? ILevelDirector.SkipButton => SKIPBTNN;
    SceneObject ILevelDirector.CompletionPanel => Van.Require<gameplay2>().Completpnl;
    SceneObject? ILevelDirector.FailPanel => Van.Require<gameplay2>().FailedPnl;
    SceneObject? ILevelDirector.DoorControl => null;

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
