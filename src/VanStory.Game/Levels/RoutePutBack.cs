using System.Globalization;
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Input;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Ui;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.Levels;

/// <summary>
/// Puts a lost van back on the road: in water, out of the level's area, or on its side or roof for a few
/// seconds, and whenever the player asks (the "Reset" action, R or the pad's back button) once the cool-down
/// is over. The screen fades out, the van is set down at rest in the lane at the last point of road it drove
/// on, facing along it, and a short caption says so. Acts only while the van is being driven. Sits on the
/// level's content object, so every level gets it; it finds the live van (tag "Player") itself.
/// </summary>
public sealed class RoutePutBack : Component
{
    /// <summary>Further than this from the centre line the van has left the town.</summary>
    public const float AreaHalfWidth = 26f;
    public const float TippedSeconds = 3f;
    public const float CooldownSeconds = 5f;
    public const float FadeSeconds = 0.35f;
    public const float CaptionSeconds = 2.2f;
    /// <summary>On or near the road (the pavement counts): a point the van may be put back at.</summary>
    private const float OnRoadHalfWidth = 6.5f;
    private const float UprightY = 0.5f;
    private const float SearchEvery = 0.5f;

    public const string BackOnRoad = "Back on the road";
    public const string OutOfWater = "Splash! Back on the road";
    public const string BackOnWheels = "Back on four wheels";
    public const string StuckHint = "Stuck? Back up with the brake, or press R";
    /// <summary>Throttle held this long without moving brings up <see cref="StuckHint"/>.</summary>
    public const float StuckSeconds = 2.5f;

    public RoadTrack Track { get; set; } = null!;
    public WaterMap Water { get; set; } = new();
    public float LaneOffset { get; set; } = LevelGenerator.LaneOffset;
    /// <summary>The van looked after; found by tag when unset or no longer live.</summary>
    public VanController? Van { get; set; }

    private Image? _fade;
    private Text? _caption;
    private float _lastAlong;
    private bool _hasLast;
    private float _tipped;
    private float _stuck;
    private ChaseCamera? _chase;
    private double _searchAt;
    private double _cooldownUntil = double.NegativeInfinity;
    private double _captionUntil;
    private double _fadeStart = double.NegativeInfinity;
    private bool _moved;
    private string _pending = "";

    /// <summary>Put-backs so far (for tests and the log).</summary>
    public int Count { get; private set; }
    public bool Busy => Now - _fadeStart < FadeSeconds * 2;
    public string CaptionText => _caption is { } c && c.Object.Parent!.ActiveSelf ? c.Value : "";
    private double Now => Game.Time.Time;

    public override void Awake()
    {
        var canvas = UiKit.Canvas(Object.Scene, "PutBackCanvas", LevelScreen.HudSortOrder + 5);
        _fade = UiKit.Fill(canvas, "Fade").AddComponent(new Image { Color = Color.Black.WithAlpha(0f), Shape = ImageShape.Rectangle, CornerRadius = 0, RaycastTarget = false });
        var box = UiKit.Element(canvas, "Caption", Place.Top(0, 150, 560, 60), active: false);
        box.AddComponent(new Image { Color = Theme.NavyDeep.WithAlpha(0.85f), CornerRadius = 30, RaycastTarget = false });
        _caption = UiKit.Label(box, "Text", "", Place.Center(0, 0, 540, 52), Theme.BodySize, Theme.White, bold: true);
        Track ??= new RoadTrack(RoadPath.From(0, 0).Straight(1));
    }

    public override void OnDisable()
    {
        if (_fade != null) _fade.Color = Color.Black.WithAlpha(0f);
        _caption?.Object.Parent?.SetActive(false);
    }

    public override void Update()
    {
        StepFade();
        if (_caption != null && Now > _captionUntil && _caption.Object.Parent!.ActiveSelf) _caption.Object.Parent.SetActive(false);

        var van = FindVan();
        if (van == null || !Driving(van)) { _tipped = 0; _stuck = 0; return; }
        if (Busy) return;

        var pos = van.Transform.Position;
        var (along, lateral) = Track.Project(pos);
        bool upright = van.Transform.Up.Y > UprightY;
        // the road and its pavements are never water, whatever a shore's outline says
        bool wet = MathF.Abs(lateral) > LevelGenerator.EdgeOffset + 0.5f && Water.Contains(pos);
        if (upright && MathF.Abs(lateral) <= OnRoadHalfWidth && !wet) { _lastAlong = along; _hasLast = true; }
        _tipped = upright ? 0 : _tipped + Game.Time.DeltaTime;
        bool pushing = van.LastInput.Throttle > 0.5f && MathF.Abs(van.ForwardSpeed) < 0.8f;
        _stuck = pushing ? _stuck + Game.Time.DeltaTime : 0;
        if (_stuck >= StuckSeconds) { Say(StuckHint, CaptionSeconds); _stuck = -CaptionSeconds; }

        if (wet) Start(OutOfWater);
        else if (MathF.Abs(lateral) > AreaHalfWidth || pos.Y < -5f) Start(BackOnRoad);
        else if (_tipped >= TippedSeconds) Start(BackOnWheels);
        else if (Game.PlayerSettings.Bindings.Pressed(Game.Input, DriveActions.Reset)) RequestReset();
    }

    /// <summary>The player's reset: puts the van back unless it was put back a moment ago.</summary>
    public void RequestReset()
    {
        if (Busy) return;
        double wait = _cooldownUntil - Now;
        if (wait > 0)
        {
            Say("Reset again in " + ((int)MathF.Ceiling((float)wait)).ToString(CultureInfo.InvariantCulture) + " s", 1.2);
            return;
        }
        Start(BackOnRoad);
    }

    private void Start(string caption)
    {
        _pending = caption;
        _fadeStart = Now;
        _moved = false;
        _tipped = 0;
        _cooldownUntil = Now + CooldownSeconds;
        Count++;
        Game.Log.Info("Van put back: " + caption);
    }

    private void StepFade()
    {
        double t = Now - _fadeStart;
        if (t > FadeSeconds * 2 + 0.1) return;
        if (t >= FadeSeconds && !_moved) { Move(); _moved = true; }
        float alpha = t < FadeSeconds ? (float)(t / FadeSeconds) : Maths.Clamp01(1f - (float)((t - FadeSeconds) / FadeSeconds));
        if (_fade != null) _fade.Color = Color.Black.WithAlpha(Maths.Clamp01(alpha));
    }

    private void Move()
    {
        var van = FindVan();
        if (van == null) return;
        var road = Track.Road;
        float at = _hasLast ? _lastAlong : Track.Project(van.Transform.Position).Along;
        at = Math.Clamp(at, 0, road.Length);
        var p = road.Beside(at, LaneOffset);
        p.Y = road.PointAt(at).Y + 0.05f;
        van.Teleport(p, road.RotationAt(at));
        _chase?.Recentre();
        Say(_pending, CaptionSeconds);
    }

    private void Say(string text, double seconds)
    {
        if (_caption == null) return;
        _caption.Value = text;
        _caption.Object.Parent!.SetActive(true);
        _captionUntil = Now + seconds;
    }

    /// <summary>The player has the van: its controls are on and its chase camera is the one on screen (no cutscene).</summary>
    private bool Driving(VanController van)
    {
        if (!van.ControlEnabled) return false;
        if (_chase == null || _chase.Target != van)
        {
            _chase = null;
            var all = Object.Scene.AllComponents;
            for (int i = 0; i < all.Count; i++)
                if (all[i] is ChaseCamera c && c.Target == van) { _chase = c; break; }
        }
        // a scene without a chase camera (a test rig) counts as driving while the controls are on
        if (_chase == null) return true;
        var main = Camera.Main(Game);
        return main != null && main.Object == _chase.Object;
    }

    private VanController? FindVan()
    {
        if (Van is { } v && v.Object.IsLive) return v;
        if (Now < _searchAt) return null;
        _searchAt = Now + SearchEvery;
        var all = Object.Scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is VanController c && c.Object.IsLive && c.Object.Tag == "Player") return Van = c;
        return null;
    }
}
