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

    public SceneObject[] players = null!;
    public SceneObject[] starpos = null!;
    public SceneObject[] cutscenes = null!;
    public SceneObject[] levels = null!;
    public SceneObject[] characterseat = null!;
    public SceneObject[] dooroff = null!;
    public SceneObject[] dooropenanim = null!;
    public SceneObject[] doorcloseanim = null!;
    public SceneObject[] driver = null!;
    public SceneObject[] bags = null!;
    public SceneObject[] scenepick = null!;
    public SceneObject[] cameradoor = null!;
    public SceneObject[] scenepick2 = null!;
    public SceneObject[] roof = null!;
    public SceneObject[] roof2 = null!;
    public SceneObject[] pickscene5 = null!;
    public SceneObject[] empty = null!;
    public SceneObject[] characterseat2 = null!;
    public SceneObject[] characterseat3 = null!;
    public SceneObject[] characterseat4 = null!;
    public SceneObject[] characterseat5 = null!;
    public SceneObject[] musicc = null!;
    public SceneObject rcccamera = null!;
    public SceneObject playbtns = null!;
    public SceneObject soundscutscene = null!;
    public SceneObject gamesound = null!;
    public SceneObject soundscutscene2 = null!;
    public SceneObject skipbtn = null!;
    public SceneObject Pausepnl = null!;
    public SceneObject scenelvl4 = null!;
    public SceneObject lvl4last = null!;
    public SceneObject sound5 = null!;
    public SceneObject beachassests = null!;
    public SceneObject assestson = null!;
    public SceneObject petrolpumbon = null!;
    public SceneObject fences = null!;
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

    private static readonly LevelMode Mode = new()
    {
        Scene = SceneName,
        GetLevel = () => MainMenu.LevelNo,
        SetLevel = i => MainMenu.LevelNo = i,
        SetReturnFlag = () => profile = true,
        SetGarageFlags = () => { g1 = true; g2 = true; },
        PausePlacement = ads => ads.PauseInterstitial(),
    };

    private InLevelControls? _controls;
    private InLevelControls Controls => _controls ??= new InLevelControls(this, this, Mode);

    private static int L => MainMenu.LevelNo;
    private static int van => VanIndex.Current;
    private SceneObject Van => players[van];
    private static CallAds Ads => CallAds.instance!;

    public override void Awake()
    {
        ADS();
        int memory = Game.Device.SystemMemoryMB;
        Game.Device.SetQualityLevel(QualityLevel, true);
        Log.Info("Low Quality applied due to low RAM (" + memory + " MB)");
        rcccamera.Hide();
        Game.TimeScale = 1f;
        instances = this;
        var body = Van.Require<RigidBody>();
        body.Position = starpos[L].Transform.Position;
        body.Rotation = starpos[L].Transform.Rotation;
        StartSequence(nameof(Cutscenecll), Cutscenecll());
        Ads.Rec_Hide();
        Ads.Show_Top();
    }

    private void EnableVan() => VehiclePackage.SetControllerEnabled(Van, true);

    private void SetNightLook()
    {
        Game.CurrentScene.Environment.Sky = skybox1;
        Game.CurrentScene.Environment.AmbientColor = InLevelControls.DimAmbient;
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
        rcccamera.Hide();
        Van.Hide();
        lvl4last.Show();
        gamesound.Hide();
        beachassests.Show();
        cutscenes[L].Show();
        skipbtn.Show();
        yield return Wait.Seconds(13f);

        cutscenes[L].Hide();
        scenelvl4.Show();
        yield return Wait.Seconds(14f);

        scenelvl4.Hide();
        skipbtn.Hide();
        rcccamera.Show();
        Van.Show();
        EnableVan();
        empty[van].Show();
        characterseat4[van].Show();
        playbtns.Show();
        driver[van].Show();
        levels[L].Show();
        lvl4last.Hide();
        gamesound.Show();
        dooroff[van].Show();
        fences.Show();
    }

    private IEnumerator Opening1()
    {
        skipbtn.Show();
        soundscutscene2.Show();
        cutscenes[L].Show();
        yield return Wait.Seconds(24f);

        cutscenes[L].Hide();
        Van.Show();
        dooroff[van].Hide();
        dooropenanim[van].Show();
        yield return Wait.Seconds(2f);

        dooropenanim[van].Hide();
        scenepick2[van].Show();
        yield return Wait.Seconds(10f);

        scenepick2[van].Hide();
        doorcloseanim[van].Show();
        characterseat2[van].Show();
        yield return Wait.Seconds(2f);

        doorcloseanim[van].Hide();
        skipbtn.Hide();
        rcccamera.Show();
        soundscutscene2.Hide();
        gamesound.Show();
        playbtns.Show();
        EnableVan();
        driver[van].Show();
        dooroff[van].Show();
        levels[L].Show();
        roof[van].Show();
        yield return Wait.Seconds(5f);

        roof[van].Hide();
        roof2[van].Show();
        fences.Show();
    }

    private IEnumerator Opening2()
    {
        sound5.Show();
        rcccamera.Hide();
        playbtns.Hide();
        Van.Hide();
        skipbtn.Show();
        assestson.Show();
        cutscenes[L].Show();
        yield return Wait.Seconds(28f);

        cutscenes[L].Hide();
        Van.Show();
        dooroff[van].Hide();
        dooropenanim[van].Show();
        yield return Wait.Seconds(3f);

        dooropenanim[van].Hide();
        pickscene5[van].Show();
        yield return Wait.Seconds(14f);

        pickscene5[van].Hide();
        doorcloseanim[van].Show();
        characterseat3[van].Show();
        yield return Wait.Seconds(2f);

        doorcloseanim[van].Hide();
        skipbtn.Hide();
        rcccamera.Show();
        playbtns.Show();
        EnableVan();
        empty[van].Show();
        driver[van].Show();
        levels[L].Show();
        sound5.Hide();
        gamesound.Show();
        dooroff[van].Show();
        fences.Show();
    }

    private IEnumerator Opening3()
    {
        skipbtn.Show();
        soundscutscene.Show();
        cutscenes[L].Show();
        yield return Wait.Seconds(27f);

        cutscenes[L].Hide();
        Van.Show();
        dooroff[van].Hide();
        scenepick[van].Show();
        yield return Wait.Seconds(32f);

        scenepick[van].Hide();
        bags[van].Show();
        empty[van].Show();
        skipbtn.Hide();
        rcccamera.Show();
        playbtns.Show();
        EnableVan();
        characterseat[van].Show();
        driver[van].Show();
        dooroff[van].Show();
        levels[L].Show();
        soundscutscene.Hide();
        gamesound.Show();
    }

    private IEnumerator Opening4()
    {
        SetNightLook();
        directonlight.Hide();
        Van.Hide();
        levels[L].Show();
        petrolpumbon.Show();
        soundscutscene.Show();
        gamesound.Hide();
        skipbtn.Show();
        cutscenes[L].Show();
        yield return Wait.Seconds(21f);

        cutscenes[L].Hide();
        skipbtn.Hide();
        gamesound.Show();
        soundscutscene.Hide();
        rcccamera.Show();
        playbtns.Show();
        EnableVan();
        empty[van].Show();
        Van.Show();
        driver[van].Show();
        fences.Show();
        pnl5.Show();
        yield return Wait.Seconds(6f);

        pnl5.Hide();
    }

    public void skipcutscenes()
    {
        StopSequence(nameof(Cutscenecll));
        StartSequence(nameof(skipcutscenescll), skipcutscenescll());
    }

    public void rewededad()
    {
        skipcutscenes();
        Ads.Int_skip();
    }

    public IEnumerator skipcutscenescll()
    {
        Game.TimeScale = 1f;
        switch (L)
        {
            case 0:
                Log.Info("0");
                scenelvl4.Hide();
                cutscenes[L].Hide();
                skipbtn.Hide();
                rcccamera.Show();
                Van.Show();
                EnableVan();
                playbtns.Show();
                characterseat4[van].Show();
                driver[van].Show();
                levels[L].Show();
                lvl4last.Hide();
                gamesound.Show();
                dooroff[van].Show();
                beachassests.Show();
                empty[van].Show();
                fences.Show();
                break;

            case 1:
                Log.Info("01");
                scenepick[van].Hide();
                cutscenes[L].Hide();
                Van.Show();
                soundscutscene2.Hide();
                gamesound.Show();
                scenepick2[van].Hide();
                skipbtn.Hide();
                rcccamera.Show();
                playbtns.Show();
                EnableVan();
                characterseat2[van].Show();
                driver[van].Show();
                dooroff[van].Show();
                levels[L].Show();
                roof[van].Show();
                yield return Wait.Seconds(5f);
                roof[van].Hide();
                roof2[van].Show();
                empty[van].Show();
                fences.Show();
                break;

            case 2:
                Log.Info("02");
                cutscenes[L].Hide();
                pickscene5[van].Hide();
                skipbtn.Hide();
                playbtns.Show();
                EnableVan();
                Van.Show();
                rcccamera.Show();
                levels[L].Show();
                sound5.Hide();
                gamesound.Show();
                dooroff[van].Show();
                assestson.Show();
                characterseat3[van].Show();
                driver[van].Show();
                empty[van].Show();
                fences.Show();
                VehiclePackage.SetCameraTarget(rcccamera, Van);
                break;

            case 3:
                Log.Info("03");
                yield return Wait.Seconds(0.2f);
                cutscenes[L].Hide();
                Van.Show();
                scenepick[van].Hide();
                skipbtn.Hide();
                rcccamera.Show();
                playbtns.Show();
                EnableVan();
                characterseat[van].Show();
                driver[van].Show();
                dooroff[van].Show();
                levels[L].Show();
                soundscutscene.Hide();
                gamesound.Show();
                bags[van].Show();
                empty[van].Show();
                break;

            case 4:
                Log.Info("04");
                cutscenes[L].Hide();
                skipbtn.Hide();
                SetNightLook();
                directonlight.Hide();
                levels[L].Show();
                petrolpumbon.Show();
                gamesound.Show();
                soundscutscene.Hide();
                rcccamera.Show();
                playbtns.Show();
                EnableVan();
                empty[van].Show();
                Van.Show();
                driver[van].Show();
                fences.Show();
                pnl5.Show();
                yield return Wait.Seconds(6f);
                pnl5.Hide();
                break;
        }
        StopAllSequences();
    }

    public void dooropen() => StartSequence(nameof(dooropencll), dooropencll());

    public IEnumerator dooropencll()
    {
        if (MainMenu.LevelNo != 0) yield break;
        var player = Player.instancess!;

        levels[0].Hide();
        rcccamera.Hide();
        cameradoor[van].Show();
        dooroff[van].Hide();
        yield return Wait.Seconds(3f);

        cameradoor[van].Hide();
        player.finishcamera[0].Show();
        yield return Wait.Seconds(4f);

        characterseat[van].Hide();
        characterseat2[van].Hide();
        characterseat3[van].Hide();
        characterseat4[van].Hide();
        characterseat5[van].Hide();
        yield return Wait.Seconds(13f);

        player.finishcamera[0].Hide();
        rcccamera.Show();
        player.completpnl.Show();
        Game.Audio.ListenerVolume = 0f;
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
    public void ADS() => Controls.ADS();

    public LevelButtons Buttons => new(pause, resume, replay, home, next, day, rain, snow, night, Streeingctrl1, Buttonctrl1)
    {
        Skip = skipcutscenes, SkipWithAd = rewededad, Music = musicon, Garage = garage, Door = dooropen,
    };

    SceneObject ILevelDirector.Van => Van;
    SceneObject ILevelDirector.ChaseCamera => rcccamera;
    SceneObject ILevelDirector.DrivingControls => playbtns;
    SceneObject? ILevelDirector.SkipButton => skipbtn;
    SceneObject ILevelDirector.CompletionPanel => Van.Require<Player>().completpnl;
    SceneObject? ILevelDirector.FailPanel => Van.Require<Player>().FailedPnl;
    SceneObject? ILevelDirector.DoorControl => Van.Require<Player>().door;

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
    SceneObject[]? ILevelControlTargets.Music => musicc;
    SceneObject[] ILevelControlTargets.Badges => AD_Images;
}
