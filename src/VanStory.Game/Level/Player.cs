using System.Collections;
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Sequences;
using VanStory.Game.Ads;
using VanStory.Game.Menus;

namespace VanStory.Game.Level;

/// <summary>
/// The mode-1 van's contact handler: effect points, torque zones, party pick-ups, the mid-level ad volume,
/// the obstacle zone, the fail obstacle and the finish of each level.
/// </summary>
public sealed class Player : Component
{
    public const float HoldDrag = 5f;
    public const float DriveDrag = 0.01f;
    public const float HighTorque = 400f;
    public const float NormalTorque = 166.42f;

    public static Player? instancess;

    public SceneObject[] endpos = null!;
    public SceneObject[] finishpoint = null!;
    public SceneObject[] finishcamera = null!;
    public SceneObject completpnl = null!;
    public SceneObject door = null!;
    public SceneObject Particles = null!;
    public SceneObject FailedPnl = null!;
    public SceneObject sceneparty = null!;
    public SceneObject sceneparty1 = null!;
    public SceneObject parkingpoint1 = null!;
    public SceneObject parkingpoint2 = null!;
    public SceneObject chron = null!;
    public SceneObject partywalk = null!;
    public SceneObject partywalk1 = null!;
    public SceneObject partysound = null!;
    public AudioSource Sounds = null!;
    public SceneObject[] obstacles = null!;
    public SceneObject Map_Panel = null!;

    private static Gamemanager Director => Gamemanager.instances!;
    private static int L => MainMenu.LevelNo;
    private static int van => VanIndex.Current;
    private static SceneObject Van => Director.players[van];
    private static RigidBody VanBody => Van.Require<RigidBody>();

    public override void Awake() => instancess = this;

    public override void OnTriggerEnter(Contact other)
    {
        if (other.Tag == "Player2")
        {
            Sounds.Play();
            other.Object.Destroy();
            Particles.Show();
            StartSequence(nameof(Player2cll), Player2cll());
        }
        if (other.Tag == "finish")
        {
            finishpoint[L].Hide();
            Van.Transform.Position = endpos[L].Transform.Position;
            Van.Transform.Rotation = endpos[L].Transform.Rotation;
            StartSequence(nameof(finshcll), finshcll());
        }
        if (other.Tag == "tt") StartSequence(nameof(ttcll), ttcll());
        if (other.Tag == "tt1") StartSequence(nameof(tt1cll), tt1cll());
        if (other.Tag == "party1") StartSequence(nameof(party1cll), party1cll());
        if (other.Tag == "party2") StartSequence(nameof(party2cll), party2cll());
        if (other.Tag == "ADcube2")
        {
            if (CallAds.PanelAD_Mid) Map_Panel.Show();
            other.Object.Hide();
        }
    }

    public override void OnCollisionEnter(Contact other)
    {
        if (other.Tag == "fail") StartSequence(nameof(failcllll), failcllll());
        if (other.Tag == "hit")
            foreach (var obstacle in obstacles) VehiclePackage.FindWaypointMover(obstacle)!.Enabled = false;
    }

    public override void OnTriggerExit(Contact other)
    {
        if (other.Tag == "hit") StartSequence(nameof(HITT), HITT());
    }

    public IEnumerator Player2cll()
    {
        yield return Wait.Seconds(2.5f);
        Particles.Hide();
    }

    public IEnumerator ttcll()
    {
        yield return Wait.Seconds(0.5f);
        VehiclePackage.SetMaxEngineTorque(Object, HighTorque);
    }

    public IEnumerator tt1cll()
    {
        yield return Wait.Seconds(0.5f);
        VehiclePackage.SetMaxEngineTorque(Object, NormalTorque);
    }

    public IEnumerator HITT()
    {
        yield return Wait.Seconds(10f);
        foreach (var obstacle in obstacles) VehiclePackage.FindWaypointMover(obstacle)!.Enabled = true;
    }

    public IEnumerator failcllll()
    {
        VanBody.Drag = HoldDrag;
        Game.Device.Vibrate();
        yield return Wait.Seconds(2f);
        FailedPnl.Show();
    }

    public IEnumerator party1cll() => PartyPickup(parkingpoint1, sceneparty, Director.characterseat5[van]);

    public IEnumerator party2cll() => PartyPickup(parkingpoint2, sceneparty1, chron);

    private IEnumerator PartyPickup(SceneObject parkingpoint, SceneObject boarding, SceneObject boarded)
    {
        VanBody.Drag = HoldDrag;
        yield return Wait.Seconds(1f);

        Director.rcccamera.Hide();
        Director.playbtns.Hide();
        parkingpoint.Hide();
        Director.dooroff[van].Hide();
        Director.dooropenanim[van].Show();
        yield return Wait.Seconds(3f);

        Director.dooropenanim[van].Hide();
        boarding.Show();
        yield return Wait.Seconds(8f);

        boarding.Hide();
        boarded.Show();
        Director.doorcloseanim[van].Show();
        yield return Wait.Seconds(3f);

        Director.doorcloseanim[van].Hide();
        Director.dooroff[van].Show();
        VanBody.Drag = DriveDrag;
        Director.rcccamera.Show();
        Director.playbtns.Show();
    }

    public IEnumerator finshcll()
    {
        var d = Director;
        switch (L)
        {
            case 0:
                VanBody.Drag = HoldDrag;
                yield return Wait.Seconds(1f);
                d.playbtns.Hide();
                door.Show();
                break;

            case 1:
                VanBody.Drag = HoldDrag;
                yield return Wait.Seconds(1f);
                d.playbtns.Hide();
                d.levels[L].Hide();
                d.roof[van].Hide();
                d.roof2[van].Hide();
                d.rcccamera.Hide();
                finishcamera[L].Show();
                yield return Wait.Seconds(15f);
                Completion();
                break;

            case 2:
                VanBody.Drag = HoldDrag;
                d.playbtns.Hide();
                yield return Wait.Seconds(2f);
                d.dooroff[van].Hide();
                d.rcccamera.Hide();
                d.dooropenanim[van].Show();
                yield return Wait.Seconds(2f);
                d.dooropenanim[van].Hide();
                HidePassengers();
                finishcamera[L].Show();
                yield return Wait.Seconds(12f);
                Completion();
                d.levels[L].Hide();
                break;

            case 3:
                VanBody.Drag = HoldDrag;
                d.playbtns.Hide();
                d.levels[L].Hide();
                d.dooroff[van].Hide();
                yield return Wait.Seconds(2f);
                d.rcccamera.Hide();
                d.dooropenanim[van].Show();
                yield return Wait.Seconds(2f);
                d.dooropenanim[van].Hide();
                HidePassengers();
                finishcamera[L].Show();
                yield return Wait.Seconds(8f);
                Completion();
                break;

            case 4:
                VanBody.Drag = HoldDrag;
                d.playbtns.Hide();
                d.levels[L].Hide();
                yield return Wait.Seconds(2f);
                d.dooroff[van].Hide();
                d.rcccamera.Hide();
                d.dooropenanim[van].Show();
                yield return Wait.Seconds(2f);
                d.dooropenanim[van].Hide();
                HidePassengers();
                finishcamera[L].Show();
                yield return Wait.Seconds(4f);
                finishcamera[L].Hide();
                d.gamesound.Hide();
                partysound.Show();
                partywalk.Show();
                yield return Wait.Seconds(9f);
                partywalk.Hide();
                partywalk1.Show();
                yield return Wait.Seconds(15f);
                partywalk1.Hide();
                d.rcccamera.Show();
                completpnl.Show();
                Game.Audio.ListenerVolume = 0f;
                break;
        }
    }

    private void Completion()
    {
        finishcamera[L].Hide();
        Director.rcccamera.Show();
        completpnl.Show();
        Game.Audio.ListenerVolume = 0f;
    }

    private static void HidePassengers()
    {
        var d = Director;
        d.characterseat[van].Hide();
        d.characterseat2[van].Hide();
        d.characterseat3[van].Hide();
        d.characterseat4[van].Hide();
        d.characterseat5[van].Hide();
    }
}
