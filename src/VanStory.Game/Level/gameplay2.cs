using System.Collections;
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Sequences;
using VanStory.Game.Ads;
using VanStory.Game.Levels;
using VanStory.Game.Menus;

namespace VanStory.Game.Level;

/// <summary>
/// The mode-2 van's contact handler: effect points, the two parking pick-ups, the obstacle zone, the mid-level
/// ad volume, the fail obstacles and the finish of each level.
/// </summary>
public sealed class gameplay2 : Component
{
    public const float HoldDrag = 5f;
    public const float DriveDrag = 0.01f;

    public static gameplay2? instancess;

    public SceneObject Particles = null!;
    public SceneObject dooroff1 = null!;
    public SceneObject Completpnl = null!;
    public SceneObject lastscene = null!;
    public SceneObject cube = null!;
    public SceneObject parkingpoint = null!;
    public SceneObject positionpick = null!;
    public SceneObject scenepick = null!;
    public SceneObject charcteroff = null!;
    public SceneObject chkpointson = null!;
    public SceneObject pasangeroff = null!;
    public SceneObject cube4 = null!;
    public SceneObject parkingpoint4 = null!;
    public SceneObject scenepick4 = null!;
    public SceneObject positionpick4 = null!;
    public SceneObject chkpointson4 = null!;
    public SceneObject arrowsoff = null!;
    public SceneObject pasangeroff2 = null!;
    public SceneObject trafficoff = null!;
    public SceneObject pasangeroff5 = null!;
    public SceneObject FailedPnl = null!;
    public SceneObject[] finishpoint1 = null!;
    public SceneObject[] Endpos = null!;
    public SceneObject[] Finishcamera = null!;
    public AudioSource Sounds = null!;
    public SceneObject[] obstacles = null!;
    public SceneObject Map_Panel = null!;

    private static gamemanger2 Director => gamemanger2.instances!;
    private static int L => MainMenu.LevelNo2;
    private static int van => VanIndex.Current;
    private static SceneObject Van => Director.Playerssss[van];
    private static RigidBody VanBody => Van.Require<RigidBody>();

    public override void Awake() => instancess = this;

    public override void OnTriggerEnter(Contact other)
    {
        if (other.Tag == TriggerTags.EffectPoint2)
        {
            Sounds.Play();
            other.Object.Destroy();
            Particles.Show();
            StartSequence(nameof(Player3cll), Player3cll());
        }
        if (other.Tag == TriggerTags.Finish2)
        {
            finishpoint1[L].Hide();
            Van.Transform.Position = Endpos[L].Transform.Position;
            Van.Transform.Rotation = Endpos[L].Transform.Rotation;
            StartSequence(nameof(finshcll1), finshcll1());
        }
        if (other.Tag == TriggerTags.Hit2) SetObstaclesMoving(false);
        if (other.Tag == TriggerTags.ParkingPick) StartSequence(nameof(parkingpickcll), parkingpickcll());
        if (other.Tag == TriggerTags.ParkingPick1) StartSequence(nameof(parkingpick1cll), parkingpick1cll());
        if (other.Tag == TriggerTags.AdVolume2)
        {
            if (CallAds.PanelAD_Mid) Map_Panel.Show();
            other.Object.Hide();
        }
    }

    public override void OnTriggerExit(Contact other)
    {
        if (other.Tag == TriggerTags.Hit2) StartSequence(nameof(HITT), HITT());
    }

    public override void OnCollisionEnter(Contact other)
    {
        if (other.Tag == TriggerTags.Fail2) StartSequence(nameof(failcllll), failcllll());
    }

    private void SetObstaclesMoving(bool moving)
    {
        foreach (var obstacle in obstacles) VehiclePackage.FindWaypointMover(obstacle)!.Enabled = moving;
    }

    public IEnumerator Player3cll()
    {
        yield return Wait.Seconds(2.5f);
        Particles.Hide();
    }

    public IEnumerator HITT()
    {
        yield return Wait.Seconds(10f);
        SetObstaclesMoving(true);
    }

    public IEnumerator failcllll()
    {
        VanBody.Drag = HoldDrag;
        Game.Device.Vibrate();
        yield return Wait.Seconds(2f);
        FailedPnl.Show();
    }

    public IEnumerator parkingpickcll()
    {
        foreach (var step in Pickup(cube, parkingpoint, positionpick, scenepick, Director.chrseat2[van]))
            yield return step;
        chkpointson.Show();
        Director.pnl2mid.Show();
        yield return Wait.Seconds(6f);

        Director.pnl2mid.Hide();
    }

    public IEnumerator parkingpick1cll()
    {
        foreach (var step in Pickup(cube4, parkingpoint4, positionpick4, scenepick4, Director.chrseat4[van]))
            yield return step;
        chkpointson4.Show();
        arrowsoff.Hide();
    }

    /// <summary>Steps 1 to 4 of both pick-ups and the first actions of step 5; the caller adds the rest of step 5.</summary>
    private IEnumerable<object> Pickup(SceneObject marker, SceneObject spot, SceneObject pose, SceneObject boarding, SceneObject seated)
    {
        var d = Director;
        marker.Hide();
        spot.Hide();
        Van.Transform.Position = pose.Transform.Position;
        Van.Transform.Rotation = pose.Transform.Rotation;
        VanBody.Drag = HoldDrag;
        dooroff1.Hide();
        yield return Wait.Seconds(1f);

        d.PlayBtns.Hide();
        d.Rcccamera.Hide();
        d.dooropen[van].Show();
        yield return Wait.Seconds(2f);

        d.dooropen[van].Hide();
        charcteroff.Hide();
        boarding.Show();
        yield return Wait.Seconds(12f);

        boarding.Hide();
        d.doorclose[van].Show();
        seated.Show();
        yield return Wait.Seconds(2f);

        d.doorclose[van].Hide();
        VanBody.Drag = DriveDrag;
        dooroff1.Show();
        d.PlayBtns.Show();
        d.Rcccamera.Show();
    }

    public IEnumerator finshcll1()
    {
        var d = Director;
        VanBody.Drag = HoldDrag;
        yield return Wait.Seconds(1f);

        switch (L)
        {
            case 0:
                dooroff1.Hide();
                d.PlayBtns.Hide();
                d.Rcccamera.Hide();
                lastscene.Show();
                yield return Wait.Seconds(8f);
                lastscene.Hide();
                d.dooropen[van].Show();
                yield return Wait.Seconds(2f);
                d.dooropen[van].Hide();
                d.chrseat[van].Hide();
                trafficoff.Hide();
                Finishcamera[L].Show();
                yield return Wait.Seconds(13f);
                break;

            case 1:
                d.PlayBtns.Hide();
                d.Rcccamera.Hide();
                Finishcamera[L].Show();
                yield return Wait.Seconds(26f);
                break;

            case 2:
            case 3:
                OpenDoor();
                yield return Wait.Seconds(2f);
                d.dooropen[van].Hide();
                (L == 2 ? d.chrseat3 : d.chrseat4)[van].Hide();
                Finishcamera[L].Show();
                yield return Wait.Seconds(7f);
                (L == 2 ? pasangeroff : pasangeroff2).Hide();
                yield return Wait.Seconds(13f);
                break;

            case 4:
                OpenDoor();
                yield return Wait.Seconds(2f);
                d.dooropen[van].Hide();
                d.chrseat5[van].Hide();
                Finishcamera[L].Show();
                yield return Wait.Seconds(13f);
                pasangeroff5.Hide();
                break;

            default:
                yield break;
        }
        Finishcamera[L].Hide();
        Completpnl.Show();
        d.Rcccamera.Show();
        Game.Audio.ListenerVolume = 0f;
    }

    private void OpenDoor()
    {
        var d = Director;
        dooroff1.Hide();
        d.PlayBtns.Hide();
        d.Rcccamera.Hide();
        d.dooropen[van].Show();
    }
}
