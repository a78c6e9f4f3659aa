/*
 * Turns the mode 1 van's contacts into timed sequences. The trigger and collision callbacks
 * compare the tag of what was touched and start a named sequence, whose steps come from static
 * LevelSteps tables: a row runs its actions, then waits its seconds before the next row. The
 * tables hold no scene state; they reach the director, the current level and the selected van
 * through static properties read as a row runs. Gamemanager.instances must therefore be set before
 * a contact is handled, and the level and van index must stay unchanged while a sequence runs.
 */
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
/// The mode-1 van's contact handler: effect points, torque zones, party pick-ups, the mid-level ad volume,
/// the obstacle zone, the fail obstacle and the finish of each level.
/// </summary>
public sealed class Player : Component
{
    /// <summary>
    /// Drag that holds the van during a pick-up, a finish or a failure. The party pick-ups return
    /// it to DriveDrag, while the finish and fail tables leave it in place.
    /// </summary>
    public const float HoldDrag = 5f;
    public const float DriveDrag = 0.01f;
    /// <summary>
    /// Applied half a second after a torque-up volume is entered; within this class only the
    /// TorqueNormal table brings the torque down again.
    /// </summary>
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
    /// <summary>
    /// Read at the moment of use, so the static tables below serve whichever level is current. It
    /// indexes endpos, finishpoint, finishcamera and Finishes.
    /// </summary>
    private static int L => MainMenu.LevelNo;
    private static int van => VanIndex.Current;
    /// <summary>
    /// Looked up in the director's array by garage index, so the array needs an entry for the
    /// selected van.
    /// </summary>
    private static SceneObject Van => Director.players[van];
    private static RigidBody VanBody => Van.Require<RigidBody>();

    public override void Awake() => instancess = this;

    public override void OnTriggerEnter(Contact other)
    {
        if (other.Tag == TriggerTags.EffectPoint1)
        {
            Sounds.Play();
            // Destroying the volume makes its effect a single event; the particles then stay up
            // for 2.5 s until HideParticles runs.
            other.Object.Destroy();
            Particles.Show();
            StartSequence(nameof(Player2cll), Player2cll());
        }
        if (other.Tag == TriggerTags.Finish1)
        {
            // The finish point is hidden and the van is snapped to the end pose before the
            // sequence starts, so the finish begins from a fixed spot wherever the van entered the
            // volume.
            finishpoint[L].Hide();
            Van.Transform.Position = endpos[L].Transform.Position;
            Van.Transform.Rotation = endpos[L].Transform.Rotation;
            StartSequence(nameof(finshcll), finshcll());
        }
        if (other.Tag == TriggerTags.TorqueUp) StartSequence(nameof(ttcll), ttcll());
        if (other.Tag == TriggerTags.TorqueNormal) StartSequence(nameof(tt1cll), tt1cll());
        if (other.Tag == TriggerTags.Party1) StartSequence(nameof(party1cll), party1cll());
        if (other.Tag == TriggerTags.Party2) StartSequence(nameof(party2cll), party2cll());
        if (other.Tag == TriggerTags.AdVolume1)
        {
            // The panel depends on the ad flag, but the volume is hidden either way, so it is
            // spent after one pass.
            if (CallAds.PanelAD_Mid) Map_Panel.Show();
            other.Object.Hide();
        }
    }

    public override void OnCollisionEnter(Contact other)
    {
        if (other.Tag == TriggerTags.Fail1) StartSequence(nameof(failcllll), failcllll());
        // Touching one such obstacle stops the movers of the whole obstacles array, so each entry
        // must carry a WaypointMover.
        if (other.Tag == TriggerTags.Hit1)
            foreach (var obstacle in obstacles) VehiclePackage.FindWaypointMover(obstacle)!.Enabled = false;
    }

    public override void OnTriggerExit(Contact other)
    {
        // Counterpart of the stop in OnCollisionEnter: leaving the zone starts a 10 s wait, after
        // which the same movers run again.
        if (other.Tag == TriggerTags.Hit1) StartSequence(nameof(HITT), HITT());
    }

    // tables, not iterators: a trigger that starts one again makes nothing
    public IEnumerator Player2cll() => HideParticles.Play(this);

    public IEnumerator ttcll() => TorqueUp.Play(this);

    public IEnumerator tt1cll() => TorqueNormal.Play(this);

    public IEnumerator HITT() => ObstaclesMoveAgain.Play(this);

    public IEnumerator failcllll() => Fail.Play(this);

    private static readonly LevelSteps<Player> HideParticles = LevelSteps<Player>.After(2.5f, p => p.Particles.Hide());
    private static readonly LevelSteps<Player> TorqueUp = LevelSteps<Player>.After(0.5f, p => VehiclePackage.SetMaxEngineTorque(p.Object, HighTorque));
    private static readonly LevelSteps<Player> TorqueNormal = LevelSteps<Player>.After(0.5f, p => VehiclePackage.SetMaxEngineTorque(p.Object, NormalTorque));
    private static readonly LevelSteps<Player> ObstaclesMoveAgain = LevelSteps<Player>.After(10f, p =>
    {
        foreach (var obstacle in p.obstacles) VehiclePackage.FindWaypointMover(obstacle)!.Enabled = true;
    });
    /// <summary>
    /// The van is held and the device vibrates at once; the fail panel follows 2 s later.
    /// </summary>
    private static readonly LevelSteps<Player> Fail =
    [
        new(2f, p => { VanBody.Drag = HoldDrag; p.Game.Device.Vibrate(); }),
        new(End, p => p.FailedPnl.Show()),
    ];

    public IEnumerator party1cll() => Party1.Play(this);

    public IEnumerator party2cll() => Party2.Play(this);

    /// <summary>
    /// Wait of a closing row: no row follows it, so there is nothing left to wait for.
    /// </summary>
    private const float End = 0;

    /// <summary>The two party pick-ups: the same rows with each pick-up's spot, boarding scene and boarded set.</summary>
    public static readonly LevelSteps<Player> Party1 = PartyPickup(p => p.parkingpoint1, p => p.sceneparty, _ => Director.characterseat5[van]);
    /// <summary>
    /// Besides its own spot and scene, this one ends by showing chron, a single object, where
    /// Party1 shows the fifth seat of the selected van.
    /// </summary>
    public static readonly LevelSteps<Player> Party2 = PartyPickup(p => p.parkingpoint2, p => p.sceneparty1, p => p.chron);

    /// <summary>
    /// Builds five rows whose waits add up to 15 s: drag at 0 s, door opening at 1 s, boarding
    /// scene at 4 s, door closing at 12 s, then drag, camera and controls back at 15 s. The objects
    /// are passed as delegates because the static tables can be built before a Player exists.
    /// </summary>
    private static LevelSteps<Player> PartyPickup(Func<Player, SceneObject> parkingpoint, Func<Player, SceneObject> boarding, Func<Player, SceneObject> boarded) =>
    [
        new(1f, p => VanBody.Drag = HoldDrag),
        new(3f, p => { Director.rcccamera.Hide(); Director.playbtns.Hide(); parkingpoint(p).Hide(); Director.dooroff[van].Hide(); Director.dooropenanim[van].Show(); }),
        new(8f, p => { Director.dooropenanim[van].Hide(); boarding(p).Show(); }) { Plays = boarding },
        new(3f, p => { boarding(p).Hide(); boarded(p).Show(); Director.doorcloseanim[van].Show(); }),
        new(End, p => { Director.doorcloseanim[van].Hide(); Director.dooroff[van].Show(); VanBody.Drag = DriveDrag; Director.rcccamera.Show(); Director.playbtns.Show(); }),
    ];

    /// <summary>The finish of each level, one row per step; Completion hides the finish camera and shows the panel.</summary>
    public static readonly LevelSteps<Player>[] Finishes =
    [
        // level 0: the door control takes it on (Gamemanager.DoorEnding)
        [
            new(1f, p => VanBody.Drag = HoldDrag),
            new(End, p => { Director.playbtns.Hide(); p.door.Show(); }),
        ],
        [
            new(1f, p => VanBody.Drag = HoldDrag),
            new(15f, p => { var d = Director; d.playbtns.Hide(); d.levels[L].Hide(); d.roof[van].Hide(); d.roof2[van].Hide(); d.rcccamera.Hide(); p.finishcamera[L].Show(); }) { Plays = p => p.finishcamera[L] },
            new(End, p => p.Completion()),
        ],
        [
            new(2f, p => { VanBody.Drag = HoldDrag; Director.playbtns.Hide(); }),
            new(2f, p => { var d = Director; d.dooroff[van].Hide(); d.rcccamera.Hide(); d.dooropenanim[van].Show(); }),
            new(12f, p => { Director.dooropenanim[van].Hide(); HidePassengers(); p.finishcamera[L].Show(); }) { Plays = p => p.finishcamera[L] },
            new(End, p => { p.Completion(); Director.levels[L].Hide(); }),
        ],
        [
            new(2f, p => { var d = Director; VanBody.Drag = HoldDrag; d.playbtns.Hide(); d.levels[L].Hide(); d.dooroff[van].Hide(); }),
            new(2f, p => { Director.rcccamera.Hide(); Director.dooropenanim[van].Show(); }),
            new(8f, p => { Director.dooropenanim[van].Hide(); HidePassengers(); p.finishcamera[L].Show(); }) { Plays = p => p.finishcamera[L] },
            new(End, p => p.Completion()),
        ],
        [
            new(2f, p => { var d = Director; VanBody.Drag = HoldDrag; d.playbtns.Hide(); d.levels[L].Hide(); }),
            new(2f, p => { var d = Director; d.dooroff[van].Hide(); d.rcccamera.Hide(); d.dooropenanim[van].Show(); }),
            new(4f, p => { Director.dooropenanim[van].Hide(); HidePassengers(); p.finishcamera[L].Show(); }) { Plays = p => p.finishcamera[L] },
            new(9f, p => { p.finishcamera[L].Hide(); Director.gamesound.Hide(); p.partysound.Show(); p.partywalk.Show(); }) { Plays = p => p.partywalk },
            new(15f, p => { p.partywalk.Hide(); p.partywalk1.Show(); }) { Plays = p => p.partywalk1 },
            new(End, p => { p.partywalk1.Hide(); Director.rcccamera.Show(); p.completpnl.Show(); p.Game.Audio.ListenerVolume = 0f; }),
        ],
    ];

    /// <summary>
    /// Levels 0 to 4 have an entry; another number gives an empty enumerator, so the sequence ends
    /// without doing anything. Level 2, for example, reaches Completion after 2 + 2 + 12 = 16 s.
    /// </summary>
    public IEnumerator finshcll() =>
        L >= 0 && L < Finishes.Length ? Finishes[L].Play(this) : Enumerable.Empty<object>().GetEnumerator();

    /// <summary>
    /// Closing step for levels 1 to 3. Level 4 ends on partywalk1 and does the matching work in its
    /// own last row, and level 0 stops at the door control, so a change here does not reach those
    /// two.
    /// </summary>
    private void Completion()
    {
        finishcamera[L].Hide();
        Director.rcccamera.Show();
        completpnl.Show();
        // Mutes the game's sound as the panel comes up, so anything played after this point is
        // silent until the volume is raised.
        Game.Audio.ListenerVolume = 0f;
    }

    /// <summary>
    /// Hides the five seat objects of the selected van without checking which are in use, so levels
    /// with different passengers can share it. The finishes of levels 2 to 4 call it between hiding
    /// the open-door animation and showing the finish camera.
    /// </summary>
    internal static void HidePassengers()
    {
        var d = Director;
        d.characterseat[van].Hide();
        d.characterseat2[van].Hide();
        d.characterseat3[van].Hide();
        d.characterseat4[van].Hide();
        d.characterseat5[van].Hide();
    }
}
