/*
 * Turns the mode 3 van's trigger contacts into story sequences. OnTriggerEnter looks up the
 * volume's tag in Blocks and starts the matching table, whose rows switch timelines, cameras,
 * arrows and panels on the Gameplay director and then wait. Mid blocks end by lowering the drag
 * and giving the game UI back, while finish blocks end on the win panel. Gameplay.instance must be
 * set before a volume is touched. TagsOfLevel has to use the same tags as Blocks, since Mode3
 * matches the two to list a level's shots.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Sequences;
using VanStory.Game.Ads;

namespace VanStory.Game.Level;

/// <summary>
/// The mode-3 van's contact handler: the mid-level volumes play their timeline and switch the arrows and check
/// points for the second half; the finish volumes play the finish timeline, the level-complete card for 4 s and
/// then the win panel; "ADCube" brings up the mid-level ad panel. Everything it moves is the director's.
/// </summary>
public sealed class Playervarek : Component
{
    /// <summary>
    /// Set by PlaceVan to keep the van on its pose while a timeline plays; the mid blocks bring it
    /// down to ResumeDrag when driving resumes.
    /// </summary>
    public const float PoseDrag = 10f;
    /// <summary>
    /// Used by finishlevel5 alone, which does not move the van to a pose and so relies on drag to
    /// stop it where it entered the finish.
    /// </summary>
    public const float LastFinishDrag = 20f;
    public const float ResumeDrag = 0.25f;
    /// <summary>
    /// Comes on top of the timeline's own wait: finishlevel1 reaches Win after 18.93 + 4 = 22.93 s.
    /// </summary>
    public const float CompleteCardSeconds = 4f;

    public static Playervarek? instance;

    public SceneObject Map_Panel = null!;

    /// <summary>
    /// Fetched on each use, so the static Blocks table can be built before the scene's director
    /// exists.
    /// </summary>
    private static Gameplay D => Gameplay.instance!;
    private static RigidBody VanBody => D.Player.Require<RigidBody>();

    public override void Awake() => instance = this;

    /// <summary>Plays the block of the first row whose tag the volume has (the tags differ), or brings up the ad panel.</summary>
    public override void OnTriggerEnter(Contact other)
    {
        var volume = other.Object;
        string tag = volume.Tag;
        foreach (var (rowTag, block) in Blocks)
            if (tag == rowTag)
            {
                StartSequence(block.Play(this));
                // Leaving here keeps the ad check below for volumes that have no row in Blocks.
                return;
            }
        if (tag == ADCube)
        {
            if (CallAds.PanelAD_Mid) Map_Panel.Show();
            // Hidden whether or not the panel was shown, so the volume works once.
            volume.Hide();
        }
    }

    public const string ADCube = "ADCube";
    /// <summary>
    /// Zero wait for a last row; the waits before it decide when it runs. The mid block gives
    /// driving back after 31.43 + 5 = 36.43 s, level3mid after 36 s.
    /// </summary>
    private const float End = 0;

    /// <summary>The mid and finish blocks by tag, in the order the tags are tested; one row per step, then its wait.</summary>
    public static readonly (string Tag, LevelSteps<Playervarek> Block)[] Blocks =
    [
        ("finishlevel1", [
            new(18.93f, _ => { var d = D; d.BodyVan.Show(); d.InteriorVan.Hide(); d.gamesound.Hide(); PlaceVan(d.level1endposition); EngineRunning(false); d.gameUI.Hide(); d.timelineLevel1End.Show(); ThirdPerson(); d.level1finishtrigger.Hide(); }) { Plays = _ => D.timelineLevel1End },
            new(CompleteCardSeconds, _ => D.levelcompleteInstructionsPanel.Show()),
            new(End, _ => Win()),
        ]),
        ("mid", [
            new(31.43f, _ => { var d = D; VehiclePackage.SetCameraMode(d.RCCamera, 0); PlaceVan(d.level2midposition); d.timelineLevel2Mid.Show(); d.BodyVan.Show(); d.InteriorVan.Hide(); d.gameUI.Hide(); }) { Plays = _ => D.timelineLevel2Mid },
            new(5f, _ => { var d = D; d.timelineLevel2Mid.Hide(); d.FadePanel.Hide(); d.AnimationCamera.Hide(); d.level2arrows1.Hide(); d.level2arrows2.Show(); d.checkPointlevel2.Hide(); d.level2Midtrigger.Hide(); }),
            new(End, _ => { var d = D; VanBody.Drag = ResumeDrag; d.gameUI.Show(); d.checkPointlevel2.Hide(); d.checkPoint2level2.Show(); d.level2arrows1.Hide(); d.level2arrows2.Show(); }),
        ]),
        ("finishlevel2", [
            new(23f, _ => { var d = D; d.InteriorVan.Hide(); d.gamesound.Hide(); PlaceVan(d.level2finishposition); d.timelineLevel2END.Show(); ThirdPerson(); d.gameUI.Hide(); d.level2finishtrigger.Hide(); }) { Plays = _ => D.timelineLevel2END },
            new(CompleteCardSeconds, _ => { var d = D; d.timelineLevel2END.Hide(); d.FadePanel.Hide(); d.AnimationCamera.Hide(); EngineRunning(false); d.levelcompleteInstructionsPanel.Show(); }),
            new(End, _ => Win()),
        ]),
        ("level3mid", [
            new(36f, _ => { var d = D; PlaceVan(d.level3Midposition); d.level3midtrigger.Hide(); d.TimelineLeel3Mid.Show(); ThirdPerson(); d.gameUI.Hide(); }) { Plays = _ => D.TimelineLeel3Mid },
            new(End, _ => { var d = D; ThirdPerson(); d.level3finishtrigger.Show(); VanBody.Drag = ResumeDrag; d.TimelineLeel3Mid.Hide(); d.gameUI.Show(); d.checkPointlevel3.Show(); d.level3arrows.Show(); d.FadePanel.Hide(); d.AnimationCamera.Hide(); EngineRunning(true); }),
        ]),
        ("level3finish", [
            new(25.73f, _ => { var d = D; d.BodyVan.Show(); d.InteriorVan.Hide(); PlaceVan(d.level3endpositions); d.RCCamera.Hide(); d.TimelineLevel3End.Show(); ThirdPerson(); d.gameUI.Hide(); d.level3finishtrigger.Hide(); d.gamesound.Hide(); }) { Plays = _ => D.TimelineLevel3End },
            new(CompleteCardSeconds, _ => { D.TimelineLevel3End.Hide(); D.levelcompleteInstructionsPanel.Show(); }),
            new(End, _ => Win()),
        ]),
        ("level4finish", [
            new(13f, _ => { var d = D; PlaceVan(d.level4endPoisition); d.level4finishtrigger.Hide(); d.timelineLevel4end.Show(); ThirdPerson(); d.RCCamera.Hide(); d.gameUI.Hide(); }) { Plays = _ => D.timelineLevel4end },
            new(CompleteCardSeconds, _ => { D.timelineLevel4end.Hide(); D.levelcompleteInstructionsPanel.Show(); }),
            new(End, _ => { Win(); D.BodyVan.Show(); D.InteriorVan.Hide(); }),
        ]),
        ("finishlevel5", [
            new(13f, _ => { var d = D; VanBody.Drag = LastFinishDrag; d.level5finishtrigger.Hide(); d.timelineLevel5end.Show(); ThirdPerson(); d.RCCamera.Hide(); d.level5arrows.Hide(); d.level5CheckPoints.Hide(); d.gameUI.Hide(); }) { Plays = _ => D.timelineLevel5end },
            new(CompleteCardSeconds, _ => { D.timelineLevel5end.Hide(); D.levelcompleteInstructionsPanel.Show(); }),
            new(End, _ => Win()),
        ]),
    ];

    /// <summary>The tags of a level's mid and finish volumes, in table order.</summary>
    public static readonly string[][] TagsOfLevel = [["finishlevel1"], ["mid", "finishlevel2"], ["level3mid", "level3finish"], ["level4finish"], ["finishlevel5"]];

    /// <summary>
    /// Moves the van through the director, then raises the drag so that it does not roll off the
    /// pose. A block that lets the player drive on must set ResumeDrag afterwards, as mid and
    /// level3mid do.
    /// </summary>
    private static void PlaceVan(SceneObject pose)
    {
        D.Place(pose);
        VanBody.Drag = PoseDrag;
    }

    /// <summary>
    /// The finishes of the first two levels switch the engine off, and level3mid switches it on as
    /// driving resumes.
    /// </summary>
    private static void EngineRunning(bool running) => VehiclePackage.SetEngineRunning(D.Player, running);

    /// <summary>
    /// Camera mode 0 and the outer body go together, because the body may be hidden when a volume
    /// is touched. InteriorVan is left as it is, so a row that needs it gone hides it itself.
    /// </summary>
    private static void ThirdPerson()
    {
        VehiclePackage.SetCameraMode(D.RCCamera, 0);
        D.BodyVan.Show();
    }

    /// <summary>
    /// Swaps the level-complete card for the win panel, hiding the card first so that the two do
    /// not overlap. The last row of the five finish blocks calls it, 4 s after the card appears.
    /// </summary>
    private static void Win()
    {
        D.levelcompleteInstructionsPanel.Hide();
        D.LevelWinPanel.Show();
    }
}
