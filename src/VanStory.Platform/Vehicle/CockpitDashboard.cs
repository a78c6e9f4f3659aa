using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;

namespace VanStory.Platform.Vehicle;

/// <summary>
/// The dashboard seen from the driver's seat, drawn over the picture while the chase camera is in its cockpit
/// view: the dash's top edge across the bottom of the screen, the top of the steering wheel, and a round
/// speedometer in front of the driver, which stands in for the corner readout while it shows.
/// </summary>
public sealed class CockpitDashboard : Component
{
    private static readonly Color Dash = Color.Hex("#23262E"), DashTop = Color.Hex("#3A3F4A"), Rim = Color.Hex("#14161B"), Yellow = Color.Hex("#FFC93C");

    private ChaseCamera? _chase;
    private SceneObject _parts = null!;

    /// <summary>Whose numbers the dial shows.</summary>
    public Speedometer Speedometer { get; set; } = null!;
    public Text Speed { get; private set; } = null!;
    public Image Dial { get; private set; } = null!;
    public bool IsShowing => _parts.ActiveSelf;

    public static CockpitDashboard Build(Scene scene, SceneObject parent, Speedometer? speedometer = null)
    {
        var root = scene.Create("Dashboard", parent);
        root.AddComponent<RectTransform>().Stretch();
        var d = root.AddComponent(new CockpitDashboard { Speedometer = speedometer! });
        d._parts = scene.Create("Parts", root, active: false);
        d._parts.AddComponent<RectTransform>().Stretch();

        var dash = scene.Create("Dash", d._parts);
        var rt = dash.AddComponent<RectTransform>();
        rt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, 40);
        rt.SizeDelta = new Vector2(160, 190);
        dash.AddComponent(new Image { Color = Dash, GradientTop = DashTop, CornerRadius = 60, RaycastTarget = false });

        var wheel = Element(scene, d._parts, "Wheel", new Vector2(0.5f, 1), new Vector2(-330, 140), new Vector2(320, 320));
        wheel.AddComponent(new Image { Shape = ImageShape.Icon, Icon = "steering-wheel", Color = Rim, RaycastTarget = false });

        var gauge = Element(scene, d._parts, "Gauge", new Vector2(0.5f, 1), new Vector2(-110, -24), new Vector2(170, 170));
        gauge.AddComponent(new Image { Shape = ImageShape.Circle, Color = Rim, OutlineColor = Yellow.WithAlpha(0.8f), OutlineWidth = 4, Shadow = true, RaycastTarget = false });
        var dial = Element(scene, gauge, "Dial", new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(120, 10));
        d.Dial = dial.AddComponent(new Image { Color = Yellow, CornerRadius = 5, FillAmount = 0, RaycastTarget = false });
        var speed = Element(scene, gauge, "Speed", new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(150, 56));
        d.Speed = speed.AddComponent(new Text { Value = "0", FontSize = 48, Bold = true, Color = Color.White });
        var unit = Element(scene, gauge, "Unit", new Vector2(0.5f, 0.5f), new Vector2(0, 26), new Vector2(150, 24));
        unit.AddComponent(new Text { Value = "km/h", FontSize = 18, Bold = true, Color = Yellow });
        return d;
    }

    private static SceneObject Element(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = scene.Create(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, offset, size);
        return o;
    }

    public override void Start()
    {
        // by index: a foreach over the read-only list boxes its enumerator, at the hand-over to the player
        var all = Object.Scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is ChaseCamera chase) { _chase = chase; break; }
    }

    public override void Update()
    {
        bool on = _chase is { IsActiveAndEnabled: true, CameraMode: ChaseCamera.Cockpit };
        if (_parts.ActiveSelf != on)
        {
            _parts.SetActive(on);
            // the dash has its own dial: the corner readout would say the same twice
            Speedometer?.Object.SetActive(!on);
        }
        if (!on) return;
        float kmh = Speedometer?.Van?.SpeedKmh ?? 0;
        Speed.SetNumber("", (int)MathF.Round(kmh), "");
        Dial.FillAmount = Maths.Clamp01(kmh / Speedometer.DialTopKmh);
    }
}
