using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
namespace VanStory.Game.Levels;

/// <summary>
/// Leads the driver on to the next stop still to reach (a pick-up bay, a check point, then the finish): an arrow
/// floating over the van's cab, tilted toward the eye, points the way to it; the label at the top of the screen names
/// it with the distance and a small arrow that turns with the bearing from the van's heading; driving the wrong way
/// or past the stop says so. While the stop is further along the road than <see cref="LeadAhead"/>, both arrows point
/// at the road that far ahead, not straight at the stop: across a bend the straight line leads into the railing. Shown while the chase camera is. The minimap and the road chevrons read its state.
/// </summary>
public sealed class GuideArrow : Component
{
    public const float HeightAboveVan = 3.3f;
    public const float AheadOfVan = 1.5f;
    /// <summary>Further along the road than the stop by this much, the van has gone past it.</summary>
    public const float PassedBy = 6f;
    public const float WrongWayFrom = 2.5f;
    /// <summary>How far along the road the arrows look while the stop is further than that.</summary>
    public const float LeadAhead = 18f;
    public const string TurnBack = "Turn back";
    public const string WrongWay = "Wrong way";

    public SceneObject Van { get; set; } = null!;
    public SceneObject ChaseCamera { get; set; } = null!;
    public IReadOnlyList<SceneObject> Stops { get; set; } = [];
    public IReadOnlyList<string> StopNames { get; set; } = [];
    public SceneObject Arrow { get; set; } = null!;
    public Text? Label { get; set; }
    /// <summary>The small turning arrow beside the label.</summary>
    public Sketch? Compass { get; set; }
    public RoadTrack? Track { get; set; }

    /// <summary>The stop being led to, or null when none is left or the guide is hidden.</summary>
    public SceneObject? Next { get; private set; }
    /// <summary>Degrees from the van's heading to the stop, positive to the right.</summary>
    public float Bearing { get; private set; }
    public float Distance { get; private set; }
    /// <summary>Empty, <see cref="WrongWay"/> or <see cref="TurnBack"/>.</summary>
    public string Warning { get; private set; } = "";

    private string _lastWarning = "";
    private string _head = "";
    private string[] _heads = [];
    private int _lastMetres = -1, _lastNext = -1;
    private static readonly Color WarningColour = Color.Hex("#FF8A7A"), ArrowColour = Color.Hex("#FFC93C");
    private Platform.Vehicle.VanController? _controller;

    // the heads are made with the level, not at the first frame the arrow shows (a hand-over, while driving)
    public override void Start() => MakeHeads();

    public override void LateUpdate()
    {
        int next = -1;
        for (int i = 0; i < Stops.Count; i++)
            if (Stops[i].IsLive) { next = i; break; }
        bool show = next >= 0 && ChaseCamera.IsLive && Van.IsLive;
        Arrow.SetActive(show);
        if (Label != null) (Label.Object.Parent ?? Label.Object).SetActive(show);
        Next = show ? Stops[next] : null;
        if (!show) return;
        var van = Van.Transform;
        var from = van.Position;
        var to = Stops[next].Transform.Position;
        var dir = to - from;
        dir.Y = 0;
        Distance = dir.Length();
        var aim = to;
        if (Track != null)
        {
            var (vanAlong, _) = Track.Project(from);
            var (stopAlong, stopLateral) = Track.Project(to);
            aim = AimAlongRoad(vanAlong, stopAlong, stopLateral, to);
            Warning = WarningFor(vanAlong, stopAlong, van.Forward);
        }
        else Warning = "";
        Bearing = RoadTrack.Bearing(from, van.Forward, aim);
        dir = aim - from;
        dir.Y = 0;
        float aimDistance = dir.Length();

        var flatFwd = new Vector3(van.Forward.X, 0, van.Forward.Z);
        if (flatFwd.LengthSquared() > 1e-4f) flatFwd = Vector3.Normalize(flatFwd);
        var at = from + flatFwd * AheadOfVan + new Vector3(0, HeightAboveVan + 0.12f * MathF.Sin((float)Game.Time.Time * 3f), 0);
        Arrow.Transform.Position = at;
        if (aimDistance > 0.1f)
        {
            // pointing the way, its face turned up toward the camera so it never reads edge-on
            var toEye = ChaseCamera.Transform.Position - at;
            var hint = (toEye.LengthSquared() > 1e-4f ? Vector3.Normalize(toEye) : Vector3.UnitY) + Vector3.UnitY * 0.6f;
            Arrow.Transform.Rotation = Maths.LookRotation(dir / aimDistance, hint);
        }
        if (Label != null)
        {
            int metres = (int)MathF.Round(Distance);
            // the head changes with the stop or the warning and is made only then; the metres are set as a number
            if (next != _lastNext || !ReferenceEquals(Warning, _lastWarning))
            {
                _head = Head(next, Warning);
                _lastNext = next;
                _lastWarning = Warning;
                _lastMetres = -1;
            }
            if (metres != _lastMetres) Label.SetNumber(_head, metres, " m");
            _lastMetres = metres;
            Label.Color = Warning.Length > 0 ? WarningColour : Color.White;
        }
        if (Compass != null) DrawCompass(Compass, Bearing, Warning.Length > 0);
    }

    // one head per stop and warning, all made with the first: a van weaving across the line flips the warning often,
    // and the next stop or a warning coming up mid-level then costs nothing
    private string Head(int stop, string warning)
    {
        int kind = warning.Length == 0 ? 0 : ReferenceEquals(warning, WrongWay) ? 1 : 2;
        MakeHeads();
        return _heads[stop * 3 + kind];
    }

    private void MakeHeads()
    {
        if (_heads.Length == StopNames.Count * 3) return;
        _heads = new string[StopNames.Count * 3];
        for (int i = 0; i < StopNames.Count; i++)
        {
            _heads[i * 3] = StopNames[i] + "  ";
            _heads[i * 3 + 1] = WrongWay + ": " + StopNames[i] + "  ";
            _heads[i * 3 + 2] = TurnBack + ": " + StopNames[i] + "  ";
        }
    }

    /// <summary>The stop itself when it is near along the road; otherwise the road <see cref="LeadAhead"/> on toward it, in the lane on the stop's side.</summary>
    private Vector3 AimAlongRoad(float vanAlong, float stopAlong, float stopLateral, Vector3 stop)
    {
        float gap = stopAlong - vanAlong;
        if (MathF.Abs(gap) <= LeadAhead) return stop;
        // a bay beside the road still leads along the lane, not at the pavement
        float side = Math.Clamp(stopLateral, -LevelGenerator.LaneOffset, LevelGenerator.LaneOffset);
        return Track!.Road.Beside(vanAlong + MathF.CopySign(LeadAhead, gap), side);
    }

    private string WarningFor(float vanAlong, float stopAlong, Vector3 forward)
    {
        if (vanAlong > stopAlong + PassedBy) return TurnBack;
        var road = Track!.Road.DirectionAt(vanAlong);
        var flat = new Vector3(forward.X, 0, forward.Z);
        _controller ??= Van.GetComponent<Platform.Vehicle.VanController>();
        float speed = _controller?.ForwardSpeed ?? 0;
        // driving forward away from a stop that lies ahead along the road; backing off a kerb is not the wrong way
        float travel = Vector3.Dot(flat * speed, road);
        return speed > 0 && travel < -WrongWayFrom && stopAlong > vanAlong ? WrongWay : "";
    }

    private static void DrawCompass(Sketch s, float bearingDegrees, bool warn)
    {
        s.Clear();
        float a = bearingDegrees * Maths.Deg2Rad;
        float c = MathF.Cos(a), sn = MathF.Sin(a);
        // an arrow pointing up (screen) turned clockwise by the bearing
        Vector2 P(float x, float y) => new(0.5f + x * c - y * sn, 0.5f + x * sn + y * c);
        Span<Vector2> head = [P(0, -0.48f), P(0.42f, 0.02f), P(-0.42f, 0.02f)];
        Span<Vector2> shaft = [P(-0.16f, 0f), P(0.16f, 0f), P(0.16f, 0.46f), P(-0.16f, 0.46f)];
        var colour = warn ? WarningColour : ArrowColour;
        s.Polygon(head, colour);
        s.Polygon(shaft, colour);
    }
}
