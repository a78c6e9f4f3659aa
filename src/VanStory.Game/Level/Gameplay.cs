using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Engine.Sequences;
using VanStory.Game.Ads;
using VanStory.Game.Menus;

namespace VanStory.Game.Level;

/// <summary>
/// Directs a level of mode 3, Varek's Journey: dresses the one van in the level's paint, places it, shows the
/// level's content and plays its opening timeline, then gives the player the chase camera and the interface.
/// The mid and finish timelines belong to the van's handler <see cref="Playervarek"/>. Also the shared in-level buttons.
/// </summary>
public sealed class Gameplay : LevelDirector, ILevelControlTargets, ILevelDirector
{
    public const string SceneName = "gameplayVarek";
    public const int QualityLevel = 0;
    /// <summary>The material slot of the van's body mesh that carries the paint.</summary>
    public const int BodyTextureSlot = 2;

    public static Gameplay? instance;

    public Texture texture1 = null!;
    public Texture texture2 = null!;
    public SceneObject[] AD_Images = null!;
    public SceneObject gamesound = null!;
    public SceneObject MyPlayer = null!;
    public SkyMaterial skybox5 = null!;
    public SkyMaterial skybox2 = null!;
    public SkyMaterial skybox3 = null!;
    public SkyMaterial skybox4 = null!;
    public SkyMaterial skybox1 = null!;
    public SceneObject rainon = null!;
    public SceneObject snowon = null!;
    public SceneObject Pausepnl = null!;
    public SceneObject directonlight = null!;
    public SceneObject[] levels = null!;
    public SceneObject Player = null!;
    public SceneObject FadePanel = null!;
    public SceneObject gameUI = null!;
    public SceneObject instructionPanellevel1 = null!;
    public SceneObject instructionPanellevel2 = null!;
    public SceneObject LevelWinPanel = null!;
    public SceneObject levelcompleteInstructionsPanel = null!;
    public SceneObject AnimationCamera = null!;
    public SceneObject RCCamera = null!;
    public SceneObject timelineLevel1 = null!;
    public SceneObject timelineLevel2Mid = null!;
    public SceneObject timelineLevel2END = null!;
    public SceneObject timelineLevel4end = null!;
    public SceneObject TimelineLevel3End = null!;
    public SceneObject timelineLevel1End = null!;
    public SceneObject TimelineLeel3Mid = null!;
    public SceneObject timelineLevel3start = null!;
    public SceneObject timelineLevel4start = null!;
    public SceneObject timelineLevel5start = null!;
    public SceneObject timelineLevel5end = null!;
    public SceneObject BodyVan = null!;
    public SceneObject InteriorVan = null!;
    public SceneObject checkPointlevel2 = null!;
    public SceneObject checkPoint2level2 = null!;
    public SceneObject checkPointlevel3 = null!;
    public SceneObject level2arrows2 = null!;
    public SceneObject level2arrows1 = null!;
    public SceneObject level3arrows = null!;
    public SceneObject level5arrows = null!;
    public SceneObject level5CheckPoints = null!;
    public SceneObject level1endposition = null!;
    public SceneObject level1startposition = null!;
    public SceneObject level2startposition = null!;
    public SceneObject level2midposition = null!;
    public SceneObject level3Midposition = null!;
    public SceneObject level2finishposition = null!;
    public SceneObject level3startposition = null!;
    public SceneObject level5startingPosition = null!;
    public SceneObject level3endpositions = null!;
    public SceneObject level4startPoisition = null!;
    public SceneObject level4endPoisition = null!;
    public SceneObject level3midtrigger = null!;
    public SceneObject level3finishtrigger = null!;
    public SceneObject level1finishtrigger = null!;
    public SceneObject level2finishtrigger = null!;
    public SceneObject level2Midtrigger = null!;
    public SceneObject level4finishtrigger = null!;
    public SceneObject level5finishtrigger = null!;

    protected override LevelMode Mode => Mode3.Definition;


    public override void Awake() => StartSequence(nameof(SceneStart), SceneStart());

    /// <summary>The scene-start sequence: the common first step, then the chosen level's opening.</summary>
    public IEnumerator SceneStart()
    {
        ADS();
        int memory = Game.Device.SystemMemoryMB;
        Game.Device.SetQualityLevel(QualityLevel, true);
        Log.Info("Low Quality applied due to low RAM (" + memory + " MB)");
        if (instance == null || instance == this || !IsLive(instance)) instance = this;

        int level = MainMenu.LevelNo3;
        return level >= 0 && level < Openings.Length ? Openings[level].Play(this) : Enumerable.Empty<object>().GetEnumerator();
    }

    /// <summary>A director whose object is gone (destroyed, or its scene unloaded) no longer holds the registration.</summary>
    private static bool IsLive(Gameplay d) => !d.Object.IsDestroyed && !d.Object.Scene.IsUnloaded;

    private const float End = 0;

    /// <summary>The opening of each level after the common first step, one row per step: its actions, then the wait.</summary>
    public static readonly LevelSteps<Gameplay>[] Openings =
    [
        // level 0: the opening timeline, then the instruction card, shown by hiding and showing it in one step
        [
            new(56.08f, d => { d.Dress(d.texture1); d.Place(d.level1startposition); d.ShowOnlyLevel(0); d.RCCamera.Hide(); d.timelineLevel1.Show(); }) { Plays = d => d.timelineLevel1 },
            new(3f, d => { d.instructionPanellevel1.Hide(); d.FadePanel.Hide(); d.AnimationCamera.Hide(); d.timelineLevel1.Hide(); d.RCCamera.Show(); d.instructionPanellevel1.Show(); }),
            new(End, d => { d.gamesound.Show(); d.instructionPanellevel1.Hide(); d.gameUI.Show(); }),
        ],
        // level 1: the opening comes with the level content
        [
            new(55f, d => { d.Dress(d.texture1); d.level2arrows1.Show(); d.Place(d.level2startposition); d.ShowOnlyLevel(1); }) { Plays = d => d.levels[1] },
            new(3f, d => d.instructionPanellevel2.Show()),
            new(End, d => { d.gamesound.Show(); d.instructionPanellevel2.Hide(); d.AnimationCamera.Hide(); d.FadePanel.Hide(); d.RCCamera.Show(); d.gameUI.Show(); }),
        ],
        // level 2
        [
            new(18.93f, d => { d.Dress(d.texture1); d.ShowOnlyLevel(2); d.timelineLevel3start.Show(); d.Place(d.level3startposition); }) { Plays = d => d.timelineLevel3start },
            new(End, d => { d.gamesound.Show(); d.gameUI.Show(); d.AnimationCamera.Hide(); d.timelineLevel3start.Hide(); d.FadePanel.Hide(); d.RCCamera.Show(); }),
        ],
        // level 3: the opening comes with the level content; the van is placed at its end
        [
            new(50f, d => { d.Dress(d.texture2); d.ShowOnlyLevel(3); }) { Plays = d => d.timelineLevel4start },
            new(End, d => { d.gamesound.Show(); d.timelineLevel4start.Hide(); d.AnimationCamera.Hide(); d.RCCamera.Show(); d.gameUI.Show(); d.FadePanel.Hide(); d.Place(d.level4startPoisition); }),
        ],
        // level 4: the engine is off through the opening and 4 s more
        [
            new(15.35f, d => { VehiclePackage.SetEngineRunning(d.Player, false); d.Dress(d.texture2); d.ShowOnlyLevel(4); d.Place(d.level5startingPosition); d.RCCamera.Hide(); d.timelineLevel5start.Show(); d.gameUI.Hide(); }) { Plays = d => d.timelineLevel5start },
            new(4f, d => { d.AnimationCamera.Hide(); d.gamesound.Show(); }),
            new(End, d => { VehiclePackage.SetEngineRunning(d.Player, true); d.level5arrows.Show(); d.RCCamera.Show(); d.gameUI.Show(); }),
        ],
    ];

    /// <summary>Paints the van: the body texture of material slot 2 of its body mesh.</summary>
    private void Dress(Texture texture) => MyPlayer.Require<MeshRenderer>().Materials[BodyTextureSlot].Texture = texture;

    /// <summary>Puts the van's rigid body on a pose: position, then rotation.</summary>
    internal void Place(SceneObject pose)
    {
        var body = Player.Require<RigidBody>();
        body.Position = pose.Transform.Position;
        body.Rotation = pose.Transform.Rotation;
    }

    private void ShowOnlyLevel(int level)
    {
        foreach (var l in levels) l.Hide();
        levels[level].Show();
    }


    public LevelButtons Buttons => SharedButtons;

    SceneObject ILevelDirector.Van => Player;
    SceneObject ILevelDirector.ChaseCamera => RCCamera;
    SceneObject ILevelDirector.DrivingControls => gameUI;
    SceneObject? ILevelDirector.SkipButton => null;
    SceneObject ILevelDirector.CompletionPanel => LevelWinPanel;
    SceneObject? ILevelDirector.FailPanel => null;
    SceneObject? ILevelDirector.DoorControl => null;

    SkyMaterial ILevelControlTargets.RainSky => skybox2;
    SkyMaterial ILevelControlTargets.DaySky => skybox3;
    SkyMaterial ILevelControlTargets.NightSky => skybox4;
    SkyMaterial ILevelControlTargets.SnowSky => skybox5;
    SceneObject ILevelControlTargets.RainEffect => rainon;
    SceneObject ILevelControlTargets.SnowEffect => snowon;
    SceneObject ILevelControlTargets.SunLight => directonlight;
    SceneObject ILevelControlTargets.PausePanel => Pausepnl;
    SceneObject ILevelControlTargets.DrivingControls => gameUI;
    SceneObject ILevelControlTargets.Van => Player;
    SceneObject[]? ILevelControlTargets.Music => null;
    SceneObject[] ILevelControlTargets.Badges => AD_Images;
}
