using System.Collections;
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
    public const float PoseDrag = 10f;
    public const float LastFinishDrag = 20f;
    public const float ResumeDrag = 0.25f;
    public const float CompleteCardSeconds = 4f;

    public static Playervarek? instance;

    public SceneObject Map_Panel = null!;

    private static Gameplay D => Gameplay.instance!;
    private static RigidBody VanBody => D.Player.Require<RigidBody>();

    public override void Awake() => instance = this;

    public override void OnTriggerEnter(Contact other) => StartSequence(Contact(other.Object));

    /// <summary>Tests the volume's tag against each row in turn and runs the block of every row it matches.</summary>
    private IEnumerator Contact(SceneObject volume)
    {
        string tag = volume.Tag;
        if (tag == "finishlevel1") yield return finishlevel1();
        if (tag == "mid") yield return mid();
        if (tag == "finishlevel2") yield return finishlevel2();
        if (tag == "level3mid") yield return level3mid();
        if (tag == "level3finish") yield return level3finish();
        if (tag == "level4finish") yield return level4finish();
        if (tag == "finishlevel5") yield return finishlevel5();
        if (tag == "ADCube")
        {
            if (CallAds.PanelAD_Mid) Map_Panel.Show();
            volume.Hide();
        }
    }

    private static void PlaceVan(SceneObject pose)
    {
        D.Place(pose);
        VanBody.Drag = PoseDrag;
    }

    private static void EngineRunning(bool running) => VehiclePackage.SetEngineRunning(D.Player, running);

    private static void ThirdPerson()
    {
        VehiclePackage.SetCameraMode(D.RCCamera, 0);
        D.BodyVan.Show();
    }

    private static void Win()
    {
        D.levelcompleteInstructionsPanel.Hide();
        D.LevelWinPanel.Show();
    }

    private IEnumerator finishlevel1()
    {
        var d = D;
        d.BodyVan.Show();
        d.InteriorVan.Hide();
        d.gamesound.Hide();
        PlaceVan(d.level1endposition);
        EngineRunning(false);
        d.gameUI.Hide();
        d.timelineLevel1End.Show();
        ThirdPerson();
        d.level1finishtrigger.Hide();
        yield return Wait.Seconds(18.93f);

        d.levelcompleteInstructionsPanel.Show();
        yield return Wait.Seconds(CompleteCardSeconds);

        Win();
    }

    private IEnumerator mid()
    {
        var d = D;
        VehiclePackage.SetCameraMode(d.RCCamera, 0);
        PlaceVan(d.level2midposition);
        d.timelineLevel2Mid.Show();
        d.BodyVan.Show();
        d.InteriorVan.Hide();
        d.gameUI.Hide();
        yield return Wait.Seconds(31.43f);

        d.timelineLevel2Mid.Hide();
        d.FadePanel.Hide();
        d.AnimationCamera.Hide();
        d.level2arrows1.Hide();
        d.level2arrows2.Show();
        d.checkPointlevel2.Hide();
        d.level2Midtrigger.Hide();
        yield return Wait.Seconds(5f);

        VanBody.Drag = ResumeDrag;
        d.gameUI.Show();
        d.checkPointlevel2.Hide();
        d.checkPoint2level2.Show();
        d.level2arrows1.Hide();
        d.level2arrows2.Show();
    }

    private IEnumerator finishlevel2()
    {
        var d = D;
        d.InteriorVan.Hide();
        d.gamesound.Hide();
        PlaceVan(d.level2finishposition);
        d.timelineLevel2END.Show();
        ThirdPerson();
        d.gameUI.Hide();
        d.level2finishtrigger.Hide();
        yield return Wait.Seconds(23f);

        d.timelineLevel2END.Hide();
        d.FadePanel.Hide();
        d.AnimationCamera.Hide();
        EngineRunning(false);
        d.levelcompleteInstructionsPanel.Show();
        yield return Wait.Seconds(CompleteCardSeconds);

        Win();
    }

    private IEnumerator level3mid()
    {
        var d = D;
        PlaceVan(d.level3Midposition);
        d.level3midtrigger.Hide();
        d.TimelineLeel3Mid.Show();
        ThirdPerson();
        d.gameUI.Hide();
        yield return Wait.Seconds(36f);

        ThirdPerson();
        d.level3finishtrigger.Show();
        VanBody.Drag = ResumeDrag;
        d.TimelineLeel3Mid.Hide();
        d.gameUI.Show();
        d.checkPointlevel3.Show();
        d.level3arrows.Show();
        d.FadePanel.Hide();
        d.AnimationCamera.Hide();
        EngineRunning(true);
    }

    private IEnumerator level3finish()
    {
        var d = D;
        d.BodyVan.Show();
        d.InteriorVan.Hide();
        PlaceVan(d.level3endpositions);
        d.RCCamera.Hide();
        d.TimelineLevel3End.Show();
        ThirdPerson();
        d.gameUI.Hide();
        d.level3finishtrigger.Hide();
        d.gamesound.Hide();
        yield return Wait.Seconds(25.73f);

        d.TimelineLevel3End.Hide();
        d.levelcompleteInstructionsPanel.Show();
        yield return Wait.Seconds(CompleteCardSeconds);

        Win();
    }

    private IEnumerator level4finish()
    {
        var d = D;
        PlaceVan(d.level4endPoisition);
        d.level4finishtrigger.Hide();
        d.timelineLevel4end.Show();
        ThirdPerson();
        d.RCCamera.Hide();
        d.gameUI.Hide();
        yield return Wait.Seconds(13f);

        d.timelineLevel4end.Hide();
        d.levelcompleteInstructionsPanel.Show();
        yield return Wait.Seconds(CompleteCardSeconds);

        Win();
        d.BodyVan.Show();
        d.InteriorVan.Hide();
    }

    private IEnumerator finishlevel5()
    {
        var d = D;
        VanBody.Drag = LastFinishDrag;
        d.level5finishtrigger.Hide();
        d.timelineLevel5end.Show();
        ThirdPerson();
        d.RCCamera.Hide();
        d.level5arrows.Hide();
        d.level5CheckPoints.Hide();
        d.gameUI.Hide();
        yield return Wait.Seconds(13f);

        d.timelineLevel5end.Hide();
        d.levelcompleteInstructionsPanel.Show();
        yield return Wait.Seconds(CompleteCardSeconds);

        Win();
    }
}
