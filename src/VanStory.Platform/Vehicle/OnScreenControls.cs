/*
 * Builds the on-screen driving controls once and turns pointer input into steer, throttle, brake
 * and horn values each frame. Build lays out the pedals and the horn, which belong to no scheme,
 * and one group of objects for each scheme. Update shows the group of the current scheme, copies
 * the button states and takes Steer from the buttons, the tilt bar or the dragged wheel.
 * PlayerDriver reads the results: its own keys and stick come first for steering, while pedals and
 * horn add to the keys and the pad.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Input;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
namespace VanStory.Platform.Vehicle;

/// <summary>
/// The on-screen driving controls of the three schemes, usable with the mouse. Touch buttons: left and right
/// bottom left, brake and accelerate bottom right. Tilt: the mouse's (or the stick's) horizontal position
/// steers, shown on a bar at the bottom. Steering wheel: a wheel bottom left that is dragged round and springs
/// back. The pedals and the horn are on screen in every scheme. Only the set of <see cref="ControlSchemes.Current"/> shows.
/// </summary>
public sealed class OnScreenControls : Component
{
    /// <summary>How far the wheel turns each way, degrees.</summary>
    public const float WheelLockDegrees = 200f;
    /// <summary>
    /// From full lock the wheel is straight again in about half a second (200 / 420 = 0.48 s).
    /// </summary>
    public const float WheelReturnDegreesPerSecond = 420f;
    /// <summary>Share of the screen width from the centre to full tilt.</summary>
    public const float TiltRange = 0.3f;
    public const float WheelSize = 220f, WheelMarkRadius = 88f;

    /// <summary>
    /// Pointer angle round the wheel's centre in the last pressed frame, in degrees; it means
    /// something only while _dragging is true.
    /// </summary>
    private float _lastPointerAngle;
    private bool _dragging;

    /// <summary>
    /// Build fills in the groups and controls, and Update uses them without null checks, so create
    /// this component through Build.
    /// </summary>
    public SceneObject TouchSet { get; private set; } = null!;
    public SceneObject TiltSet { get; private set; } = null!;
    public SceneObject WheelSet { get; private set; } = null!;
    public Button LeftButton { get; private set; } = null!;
    public Button RightButton { get; private set; } = null!;
    public Button Accelerate { get; private set; } = null!;
    public Button BrakePedal { get; private set; } = null!;
    public Button HornButton { get; private set; } = null!;
    public Button Wheel { get; private set; } = null!;
    public RectTransform WheelMark { get; private set; } = null!;
    public RectTransform TiltKnob { get; private set; } = null!;

    /// <summary>
    /// From -1 (left) to 1 (right). The value also carries over to the next frame, where TiltSteer
    /// may hold it.
    /// </summary>
    public float Steer { get; private set; }
    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public bool Horn { get; private set; }
    /// <summary>The steering wheel's turn, degrees, positive clockwise.</summary>
    public float WheelDegrees { get; private set; }
    /// <summary>
    /// Null until the first Update, so the first comparison always differs and sets which groups
    /// are active.
    /// </summary>
    public ControlScheme? ShownScheme { get; private set; }
    /// <summary>The rings that pulse out of the horn button while the horn sounds.</summary>
    public HornPulse HornRing { get; private set; } = null!;

    /// <summary>Builds the controls under <paramref name="parent"/> (an object inside a canvas) and returns them.</summary>
    public static OnScreenControls Build(Scene scene, SceneObject parent)
    {
        var root = scene.Create("OnScreenControls", parent);
        root.AddComponent<RectTransform>().Stretch();
        var c = root.AddComponent<OnScreenControls>();
        var pedalColour = Color.Hex("#1B2A41").WithAlpha(0.75f);

        // a tall, teal accelerator and a wide, coral brake: told apart at a glance; the speedometer has the corner
        float x = -(Speedometer.Margin.X + Speedometer.Size.X + 16);
        // With the speedometer's margin of 24 and width of 220, x is -260, which leaves a gap of
        // 16 between the two.
        c.Accelerate = Pedal(scene, root, "Accelerate", new Vector2(x, -24), new Vector2(104, 176), "pedal", Teal, "GAS");
        // The step of 120 is the accelerator's width of 104 plus a gap of 16; change it together
        // with that width.
        c.BrakePedal = Pedal(scene, root, "Brake", new Vector2(x - 120, -24), new Vector2(150, 118), "brake", Coral, "BRAKE");
        c.HornButton = Control(scene, root, "Horn", new Vector2(1, 1), new Vector2(x - 290, -28), new Vector2(80, 80), "horn", pedalColour);
        // HornPulse takes the button's present colour as its resting colour, so the button needs
        // its Image first.
        c.HornRing = HornPulse.Build(scene, c.HornButton.Object);

        c.TouchSet = Group(scene, root, "TouchButtons");
        c.LeftButton = Control(scene, c.TouchSet, "Left", new Vector2(0, 1), new Vector2(40, -40), new Vector2(130, 130), "arrow-left", pedalColour);
        c.RightButton = Control(scene, c.TouchSet, "Right", new Vector2(0, 1), new Vector2(190, -40), new Vector2(130, 130), "arrow-right", pedalColour);

        c.TiltSet = Group(scene, root, "Tilt");
        var bar = scene.Create("TiltBar", c.TiltSet);
        bar.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(420, 22));
        // Not a raycast target: TiltSteer holds the lean while the pointer is over the UI, so a
        // bar that caught the pointer would freeze the steering there.
        bar.AddComponent(new Image { Color = pedalColour, CornerRadius = 11, RaycastTarget = false });
        var knob = scene.Create("TiltKnob", bar);
        c.TiltKnob = knob.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        knob.AddComponent(new Image { Color = Color.Hex("#FFC93C"), Shape = ImageShape.Circle, RaycastTarget = false });

        c.WheelSet = Group(scene, root, "SteeringWheel");
        c.Wheel = Control(scene, c.WheelSet, "Wheel", new Vector2(0, 1), new Vector2(40, -30), new Vector2(WheelSize, WheelSize), "steering-wheel", pedalColour);
        var mark = scene.Create("WheelMark", c.Wheel.Object);
        c.WheelMark = mark.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -WheelMarkRadius), new Vector2(26, 26));
        mark.AddComponent(new Image { Color = Color.Hex("#FFC93C"), Shape = ImageShape.Circle, RaycastTarget = false });
        return c;
    }

    private static readonly Color Teal = Color.Hex("#2EC4B6"), Coral = Color.Hex("#FF6B6B"), Navy = Color.Hex("#1B2A41");

    private static Button Pedal(Scene scene, SceneObject parent, string name, Vector2 offset, Vector2 size, string icon, Color accent, string label)
    {
        var o = scene.Create(name, parent);
        o.AddComponent<RectTransform>().Place(new Vector2(1, 1), offset, size);
        o.AddComponent(new Image
        {
            Color = Navy.WithAlpha(0.82f), GradientTop = Color.Lerp(Navy, accent, 0.35f).WithAlpha(0.82f), CornerRadius = 22, Shadow = true,
            OutlineColor = accent, OutlineWidth = 3,
        });
        var glyph = scene.Create("Icon", o);
        // The margin is 14% of the shorter side, and a further 26 of height is kept free for the
        // caption. The 104 by 176 accelerator gets a margin of 14.6 and an icon of about 75 by
        // 121.
        float pad = MathF.Min(size.X, size.Y) * 0.14f;
        glyph.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, pad), new Vector2(size.X - 2 * pad, size.Y - 2 * pad - 26));
        glyph.AddComponent(new Image { Shape = ImageShape.Icon, Icon = icon, Color = accent, RaycastTarget = false });
        var caption = scene.Create("Label", o);
        caption.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(size.X, 24));
        caption.AddComponent(new Text { Value = label, FontSize = 18, Bold = true, Color = Color.White });
        return o.AddComponent<Button>();
    }

    private static SceneObject Group(Scene scene, SceneObject parent, string name)
    {
        // Stretched over the parent, so children anchor to the same corners as they would without
        // the group, and one SetActive switches the whole set.
        var g = scene.Create(name, parent);
        g.AddComponent<RectTransform>().Stretch();
        return g;
    }

    private static Button Control(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string icon, Color back)
    {
        var o = scene.Create(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, offset, size);
        o.AddComponent(new Image { Color = back, CornerRadius = 24, Shadow = true });
        var glyph = scene.Create("Icon", o);
        // The margin comes from the width alone, which suits the square controls built here.
        glyph.AddComponent<RectTransform>().Stretch(size.X * 0.14f);
        glyph.AddComponent(new Image { Shape = ImageShape.Icon, Icon = icon, Color = Color.White, RaycastTarget = false });
        return o.AddComponent<Button>();
    }

    public override void Update()
    {
        var scheme = ControlSchemes.Current;
        if (scheme != ShownScheme)
        {
            ShownScheme = scheme;
            TouchSet.SetActive(scheme == ControlScheme.TouchButtons);
            TiltSet.SetActive(scheme == ControlScheme.Tilt);
            WheelSet.SetActive(scheme == ControlScheme.SteeringWheel);
        }

        Throttle = Accelerate.IsPressed ? 1 : 0;
        Brake = BrakePedal.IsPressed ? 1 : 0;
        Horn = HornButton.IsPressed;
        float dt = Game.Time.UnscaledDeltaTime;
        // Left and right pressed together cancel to 0. Only the current scheme's method runs, so
        // WheelDegrees keeps its value while another scheme is shown.
        Steer = scheme switch
        {
            ControlScheme.TouchButtons => (RightButton.IsPressed ? 1 : 0) - (LeftButton.IsPressed ? 1 : 0),
            ControlScheme.Tilt => TiltSteer(),
            _ => WheelSteer(dt),
        };
    }

    private float TiltSteer()
    {
        var input = Game.Input;
        float stick = input.GetAxis(PlayerDriver.SteerAxis);
        // On a screen 1280 wide, full tilt is 384 from the centre at 640: a pointer at 832 gives
        // 192 / 384 = 0.5, and from 1024 on it stays at 1.
        float tilt;
        if (MathF.Abs(stick) > 0.12f) tilt = stick;
        else if (Game.Ui.PointerOverUi || input.MousePosition.X < 0) tilt = Steer; // hands on the pedals: hold the lean
        else tilt = Math.Clamp((input.MousePosition.X - Game.ScreenSize.X / 2) / (Game.ScreenSize.X * TiltRange), -1f, 1f);
        // The bar is 420 wide and the knob 40, so at full tilt the knob ends flush with the bar:
        // 190 + 20 = 210.
        TiltKnob.AnchoredPosition = new Vector2(tilt * 190f, 0);
        return tilt;
    }

    private float WheelSteer(float dt)
    {
        if (Wheel.IsPressed)
        {
            var centre = Wheel.Rect!.ScreenRect.Center;
            var d = Game.Input.MousePosition - centre;
            float angle = MathF.Atan2(d.X, -d.Y) * Maths.Rad2Deg; // 0 at the top, clockwise positive (y is down)
            // The first pressed frame only records the angle, so the wheel can be gripped anywhere
            // without jumping to the pointer.
            if (_dragging)
            {
                float delta = angle - _lastPointerAngle;
                // The angle jumps between 180 and -180 at the bottom of the wheel: from 179 to
                // -179 the raw difference is -358, which becomes a turn of 2 clockwise.
                if (delta > 180) delta -= 360;
                if (delta < -180) delta += 360;
                // Within 10 units of the centre a tiny movement swings the angle wildly, so the
                // turn is dropped there. Turn beyond the lock is dropped too, so dragging back
                // takes effect at once.
                if (d.LengthSquared() > 100) WheelDegrees = Math.Clamp(WheelDegrees + delta, -WheelLockDegrees, WheelLockDegrees);
            }
            // Recorded even when the turn was dropped, otherwise the missed angle would arrive in
            // one leap later.
            _lastPointerAngle = angle;
            _dragging = true;
        }
        else
        {
            _dragging = false;
            WheelDegrees = Maths.MoveTowards(WheelDegrees, 0, WheelReturnDegreesPerSecond * dt);
        }
        float a = WheelDegrees * Maths.Deg2Rad;
        // Y points down, hence the minus: 0 degrees puts the mark at the top (0, -88), 90 degrees
        // at the right (88, 0).
        WheelMark.AnchoredPosition = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * WheelMarkRadius;
        return WheelDegrees / WheelLockDegrees;
    }
}
