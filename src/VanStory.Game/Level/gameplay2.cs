/*
 * Turns the mode-2 van's contacts into scripted scenes. The contact callbacks compare the other
 * object's tag, do what must happen at once, and start a sequence for whatever takes time. Each
 * sequence plays a static table of steps, where a row runs its action and then waits its seconds,
 * and the handler is passed in as h. The steps reach the current van, level and shared scene
 * objects through gamemanger2.instances, VanIndex.Current and MainMenu.LevelNo2, so these must be
 * set before the first contact and stay unchanged while a table plays.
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
/// The mode-2 van's contact handler: effect points, the two parking pick-ups, the obstacle zone, the mid-level
/// ad volume, the fail obstacles and the finish of each level.
/// </summary>
public sealed class gameplay2 : Component
{
    /// <summary>
    /// Drag that slows the van for a scene. Only the release step of a pick-up puts DriveDrag back;
    /// after a finish or a failure this value stays.
    /// </summary>
    public const float HoldDrag = 5f;
    public const float DriveDrag = 0.01f;

    /// <summary>
    /// Null until Awake has run; with several handlers, the last one to wake is kept.
    /// </summary>
    public static gameplay2? instancess;

    public SceneObject Particles = null!;
    public SceneObject dooroff1 = null!;
    public SceneObject Completpnl = null!;
    public SceneObject lastscene = null!;
    /// <summary>
    /// The first pick-up uses cube, parkingpoint, positionpick, scenepick and chkpointson; the
    /// fields ending in 4 play the same parts in the second.
    /// </summary>
    public SceneObject cube = null!;
    public SceneObject parkingpoint = null!;
    public SceneObject positionpick = null!;
    public SceneObject scenepick = null!;
    public SceneObject charcteroff = null!;
    public SceneObject chkpointson = null!;
    /// <summary>
    /// Hidden during the finish at index 2, after 1 + 2 + 7 = 10 s. pasangeroff2 goes at the same
    /// moment at index 3, and pasangeroff5 after 16 s at index 4, together with the completion
    /// panel.
    /// </summary>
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
    /// <summary>
    /// This array and the next two are indexed by the level number, counted from 0, so each needs
    /// an entry for every level that can be finished.
    /// </summary>
    public SceneObject[] finishpoint1 = null!;
    public SceneObject[] Endpos = null!;
    public SceneObject[] Finishcamera = null!;
    public AudioSource Sounds = null!;
    public SceneObject[] obstacles = null!;
    public SceneObject Map_Panel = null!;

    /// <summary>
    /// These are properties, not stored values, because the step tables are built once: each step
    /// looks up the director, level and van at the moment it runs.
    /// </summary>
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
            // The point is destroyed on first touch, so it cannot fire twice; the particles are
            // hidden 2.5 s later by the sequence.
            other.Object.Destroy();
            Particles.Show();
            StartSequence(nameof(Player3cll), Player3cll());
        }
        if (other.Tag == TriggerTags.Finish2)
        {
            finishpoint1[L].Hide();
            // The van is put at the end pose before the sequence starts, so the finish scene plays
            // from a fixed place whatever way the van drove in.
            Van.Transform.Position = Endpos[L].Transform.Position;
            Van.Transform.Rotation = Endpos[L].Transform.Rotation;
            StartSequence(nameof(finshcll1), finshcll1());
        }
        // The obstacles stop on entry, but the countdown to move again starts on exit: a van that
        // spends 4 s in the zone holds them for 14 s.
        if (other.Tag == TriggerTags.Hit2) SetObstaclesMoving(false);
        if (other.Tag == TriggerTags.ParkingPick) StartSequence(nameof(parkingpickcll), parkingpickcll());
        if (other.Tag == TriggerTags.ParkingPick1) StartSequence(nameof(parkingpick1cll), parkingpick1cll());
        if (other.Tag == TriggerTags.AdVolume2)
        {
            // The panel depends on the ad setting, but the volume is hidden either way, so it is
            // used up by one pass.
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
        // Every entry must have a waypoint mover, as a missing one throws here. Only the mover is
        // switched, so the obstacles stay visible and can still be hit.
        foreach (var obstacle in obstacles) VehiclePackage.FindWaypointMover(obstacle)!.Enabled = moving;
    }

    // tables, not iterators: a trigger that starts one again makes nothing
    public IEnumerator Player3cll() => HideParticles.Play(this);

    public IEnumerator HITT() => ObstaclesMoveAgain.Play(this);

    public IEnumerator failcllll() => Fail.Play(this);

    private static readonly LevelSteps<gameplay2> HideParticles = LevelSteps<gameplay2>.After(2.5f, h => h.Particles.Hide());
    private static readonly LevelSteps<gameplay2> ObstaclesMoveAgain = LevelSteps<gameplay2>.After(10f, h => h.SetObstaclesMoving(true));
    private static readonly LevelSteps<gameplay2> Fail =
    [
        new(2f, h => { VanBody.Drag = HoldDrag; h.Game.Device.Vibrate(); }),
        new(End, h => h.FailedPnl.Show()),
    ];

    /// <summary>
    /// The wait of a table's last row: its action runs and nothing follows.
    /// </summary>
    private const float End = 0;

    /// <summary>Steps 1 to 4 of both pick-ups, with the first actions of step 5; each pick-up adds the rest of step 5.</summary>
    private static LevelSteps<gameplay2> Pickup(Func<gameplay2, SceneObject> marker, Func<gameplay2, SceneObject> spot,
        Func<gameplay2, SceneObject> pose, Func<gameplay2, SceneObject> boarding, Func<SceneObject[]> seated, float lastWait, Action<gameplay2> last,
        params LevelStep<gameplay2>[] after)
    {
        // The objects come in as functions because the static tables exist before a handler's
        // fields are filled. Counted from the start, the door opens at 1 s, boarding plays from 3
        // s, the party is seated at 15 s and the van is released at 17 s.
        var steps = new LevelSteps<gameplay2>
        {
            new(1f, h =>
            {
                marker(h).Hide();
                spot(h).Hide();
                Van.Transform.Position = pose(h).Transform.Position;
                Van.Transform.Rotation = pose(h).Transform.Rotation;
                VanBody.Drag = HoldDrag;
                // Stays hidden while the opening and closing door objects are used, until the
                // release step shows it again.
                h.dooroff1.Hide();
            }),
            new(2f, h => { Director.PlayBtns.Hide(); Director.Rcccamera.Hide(); Director.dooropen[van].Show(); }),
            new(12f, h => { Director.dooropen[van].Hide(); h.charcteroff.Hide(); boarding(h).Show(); }) { Plays = boarding },
            new(2f, h => { boarding(h).Hide(); Director.doorclose[van].Show(); seated()[van].Show(); }),
            new(lastWait, h =>
            {
                Director.doorclose[van].Hide();
                VanBody.Drag = DriveDrag;
                h.dooroff1.Show();
                Director.PlayBtns.Show();
                Director.Rcccamera.Show();
                // Runs in the same step as the release, so the check points appear just as the
                // driver gets the controls back.
                last(h);
            }),
        };
        // The first pick-up adds one row that hides its panel after the 6 s wait, 23 s in all; the
        // second adds none and ends at 17 s.
        foreach (var row in after) steps.Add(row);
        return steps;
    }

    /// <summary>The first pick-up: the party boards, the check points show and the panel says where to go for 6 s.</summary>
    public static readonly LevelSteps<gameplay2> First = Pickup(h => h.cube, h => h.parkingpoint, h => h.positionpick, h => h.scenepick,
        () => Director.chrseat2, 6f, h => { h.chkpointson.Show(); Director.pnl2mid.Show(); }, new LevelStep<gameplay2>(End, _ => Director.pnl2mid.Hide()));

    /// <summary>The second pick-up: its check points show and the guide arrows go; no panel.</summary>
    public static readonly LevelSteps<gameplay2> Second = Pickup(h => h.cube4, h => h.parkingpoint4, h => h.positionpick4, h => h.scenepick4,
        () => Director.chrseat4, End, h => { h.chkpointson4.Show(); h.arrowsoff.Hide(); });

    public IEnumerator parkingpickcll() => First.Play(this);

    public IEnumerator parkingpick1cll() => Second.Play(this);

    private static void Completion(gameplay2 h)
    {
        // Must be the camera an earlier row showed, so the level number may not change before this
        // step.
        h.Finishcamera[L].Hide();
        h.Completpnl.Show();
        Director.Rcccamera.Show();
        h.Game.Audio.ListenerVolume = 0f;
    }

    private static void OpenDoor(gameplay2 h)
    {
        // Opens the finishes at indexes 2 to 4. The next row has to hide the open door again, and
        // the play buttons stay hidden to the end.
        h.dooroff1.Hide();
        Director.PlayBtns.Hide();
        Director.Rcccamera.Hide();
        Director.dooropen[van].Show();
    }

    /// <summary>
    /// Takes an unused handler so that it fits a table row directly.
    /// </summary>
    private static void Hold(gameplay2 _) => VanBody.Drag = HoldDrag;

    /// <summary>The finish of each level, the first row (the van held for 1 s) included: 24, 27, 23, 23 and 16 s.</summary>
    public static readonly LevelSteps<gameplay2>[] Finishes =
    [
        [
            new(1f, Hold),
            new(8f, h => { h.dooroff1.Hide(); Director.PlayBtns.Hide(); Director.Rcccamera.Hide(); h.lastscene.Show(); }) { Plays = h => h.lastscene },
            new(2f, h => { h.lastscene.Hide(); Director.dooropen[van].Show(); }),
            new(13f, h => { Director.dooropen[van].Hide(); Director.chrseat[van].Hide(); h.trafficoff.Hide(); h.Finishcamera[L].Show(); }) { Plays = h => h.Finishcamera[L] },
            new(End, Completion),
        ],
        // the wedding party stays aboard: no door
        [
            new(1f, Hold),
            new(26f, h => { Director.PlayBtns.Hide(); Director.Rcccamera.Hide(); h.Finishcamera[L].Show(); }) { Plays = h => h.Finishcamera[L] },
            new(End, Completion),
        ],
        [
            new(1f, Hold),
            new(2f, OpenDoor),
            new(7f, h => { Director.dooropen[van].Hide(); Director.chrseat3[van].Hide(); h.Finishcamera[L].Show(); }) { Plays = h => h.Finishcamera[L], Span = 2 },
            new(13f, h => h.pasangeroff.Hide()),
            new(End, Completion),
        ],
        [
            new(1f, Hold),
            new(2f, OpenDoor),
            new(7f, h => { Director.dooropen[van].Hide(); Director.chrseat4[van].Hide(); h.Finishcamera[L].Show(); }) { Plays = h => h.Finishcamera[L], Span = 2 },
            new(13f, h => h.pasangeroff2.Hide()),
            new(End, Completion),
        ],
        [
            new(1f, Hold),
            new(2f, OpenDoor),
            new(13f, h => { Director.dooropen[van].Hide(); Director.chrseat5[van].Hide(); h.Finishcamera[L].Show(); }) { Plays = h => h.Finishcamera[L] },
            new(End, h => { h.pasangeroff5.Hide(); Completion(h); }),
        ],
    ];

    /// <summary>Outside the five levels only the first row runs: the van held for a second.</summary>
    private static readonly LevelSteps<gameplay2> HoldOnly = [new(1f, Hold), new(End, _ => { })];

    /// <summary>
    /// Index 4 gives the last table, 16 s long; -1 or 5 falls back to HoldOnly, which shows no
    /// completion panel.
    /// </summary>
    public IEnumerator finshcll1() => (L >= 0 && L < Finishes.Length ? Finishes[L] : HoldOnly).Play(this);
}
