/*
 * Builds a small interactive scene in code: a ground with a road, coloured boxes, a see-through
 * zone with a box dropping into it, and a canvas with two button panels. Build makes the objects
 * in one pass, taking meshes from Box and GroundMesh, and its order matters because later steps
 * use objects made earlier. The Spin button runs the timed sequence in Spinner, which turns one
 * box and reports on the left panel. The Push button shoves the dropped box's rigid body, and
 * ZoneWatcher reports on the right panel when something enters or leaves the zone.
 */
using System.Collections;
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Engine.Sequences;
using VanStory.Engine.Ui;
namespace VanStory.Game.Tools;

/// <summary>A small scene that shows the engine's layers working together; the splash replaces it.</summary>
public sealed class ProofScene : ISceneBuilder
{
    public const float GroundSize = 400f;
    public const float RoadWidth = 9f;
    /// <summary>
    /// At the turn rate below this makes 3 x 240 = 720 degrees, two whole turns, so an
    /// uninterrupted spin leaves the box facing the way it started.
    /// </summary>
    public const float SpinSeconds = 3f;
    public const float SpinDegreesPerSecond = 240f;
    public const float DropHeight = 7f;
    /// <summary>
    /// A change of velocity rather than a finished impulse: the Push button multiplies it by the
    /// body's mass, so the shove is the same whatever the box weighs.
    /// </summary>
    public static readonly Vector3 PushImpulse = new(-9f, 2f, 0f);
    public static readonly Vector3 ZoneCenter = new(3f, 1f, 6f);
    public static readonly Vector3 ZoneSize = new(3f, 2f, 3f);

    private static readonly Color Grass = Color.Hex("#7DB35A");
    private static readonly Color Asphalt = Color.Hex("#4A4E57");
    private static readonly Color LaneMark = Color.Hex("#F4F1E8");
    private static readonly Color Navy = Color.Hex("#1B2A41");
    private static readonly Color Yellow = Color.Hex("#FFC93C");

    public void Build(Scene scene)
    {
        scene.Environment.Sky = SkyMaterial.Day();
        scene.Environment.AmbientColor = new Color(118, 128, 150);
        scene.Environment.FogDensity = 0.009f;

        var camera = scene.Create("Main Camera");
        camera.Transform.Position = new Vector3(-2.5f, 4.2f, -12f);
        camera.Transform.LookAt(new Vector3(0.5f, 1.2f, 3f));
        camera.AddComponent(new Camera { FieldOfView = 55f, Far = 500f });

        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        sun.AddComponent(new Light { Intensity = 1.05f });

        var ground = scene.Create("Ground");
        ground.AddComponent(new MeshRenderer { Mesh = GroundMesh(), Material = Material.Of(Color.White) });
        // Centred half its height down, so the top face lies at y = 0, level with the grass in
        // GroundMesh. The road and its marks are only drawn and have no collider.
        ground.AddComponent(new BoxCollider { Size = new Vector3(GroundSize, 1f, GroundSize), Center = new Vector3(0, -0.5f, 0) });

        var boxes = scene.Create("Boxes");
        // Each y is half the box's height, so the box rests on the ground: 1.5 high at 0.75 puts
        // the underside at 0. The spinner is the exception, 1.6 high at 1.4, and floats 0.6 up.
        Box(scene, boxes, "Crate Coral", new Vector3(-4.5f, 0.75f, 4f), new Vector3(1.5f, 1.5f, 1.5f), 20f, "#FF6B6B");
        Box(scene, boxes, "Crate Yellow", new Vector3(-3.2f, 0.5f, 6.5f), new Vector3(1f, 1f, 1f), -10f, "#FFC93C");
        Box(scene, boxes, "Tower Teal", new Vector3(5f, 2f, 9f), new Vector3(2f, 4f, 2f), 15f, "#2EC4B6");
        Box(scene, boxes, "Block Blue", new Vector3(7.5f, 0.6f, 3.5f), new Vector3(2.4f, 1.2f, 1.2f), -25f, "#4D96FF");
        Box(scene, boxes, "Block Cream", new Vector3(-8f, 1.25f, 14f), new Vector3(3f, 2.5f, 3f), 5f, "#F3E3C3");
        var spinner = Box(scene, boxes, "Spinner", new Vector3(0.5f, 1.4f, 3f), new Vector3(1.6f, 1.6f, 1.6f), 0f, "#FF9F45");
        spinner.GetComponent<MeshRenderer>()!.BlobShadowRadius = 1.5f;

        var zone = scene.Create("Zone");
        zone.Tag = "zone";
        zone.Transform.Position = ZoneCenter;
        zone.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().Box(Vector3.Zero, ZoneSize, Color.White).Build("Zone"),
            Material = new Material(Color.Hex("#2EC4B6").WithAlpha(0.35f)) { Emission = 0.4f },
        });
        // Shares ZoneSize with the mesh, so the tinted volume is the one that detects. It reaches
        // from y = 0 to 2.
        zone.AddComponent(new BoxCollider { Size = ZoneSize, IsTrigger = true });

        // Starts at y = 1 + 7 = 8, straight above the zone. At rest on the ground its centre is at
        // 0.5, still inside, so it takes a push to leave.
        var drop = Box(scene, boxes, "Drop", ZoneCenter + new Vector3(0, DropHeight, 0), new Vector3(1f, 1f, 1f), 30f, "#8E5BD6");
        drop.Tag = "Player";
        drop.GetComponent<MeshRenderer>()!.BlobShadowRadius = 0.9f;
        // Box gives an object its looks only, so the one that falls needs its own collider, sized
        // like its mesh, as well as a body.
        drop.AddComponent(new BoxCollider { Size = Vector3.One });
        var dropBody = drop.AddComponent(new RigidBody { Mass = 20f });

        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();

        var title = scene.Create("Title", canvas);
        title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(900, 70));
        title.AddComponent(new Text { Value = "VanStory", FontSize = 56, Bold = true, Shadow = true });

        var panel = scene.Create("Panel", canvas);
        panel.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(420, 150));
        panel.AddComponent(new Image { Color = Navy.WithAlpha(0.9f), CornerRadius = 22, Shadow = true });

        var status = scene.Create("Status", panel);
        status.AddComponent<RectTransform>().Place(new Vector2(0f, 0f), new Vector2(28, 18), new Vector2(364, 40));
        var statusText = status.AddComponent(new Text { Value = "Press Spin to test a timed sequence", FontSize = 20, Align = TextAlign.Left });

        var button = scene.Create("Spin", panel);
        button.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(28, -24), new Vector2(200, 64));
        button.AddComponent(new Image { Color = Yellow, GradientTop = Color.Hex("#FFD966"), CornerRadius = 18, Shadow = true });
        var spin = spinner.AddComponent(new Spinner { Label = statusText });
        button.AddComponent<Button>().Bind(spin.Spin);

        var icon = scene.Create("Icon", button);
        icon.AddComponent<RectTransform>().Place(new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(34, 34));
        icon.AddComponent(new Image { Shape = ImageShape.Icon, Icon = "replay", Color = Navy });

        var label = scene.Create("Label", button);
        // Moved 22 to the right to make room for the icon, which takes x = 18 to 52 of the button.
        label.AddComponent<RectTransform>().Stretch().AnchoredPosition = new Vector2(22, 0);
        label.AddComponent(new Text { Value = "Spin", FontSize = 32, Bold = true, Color = Navy });

        var zoneStatus = scene.Create("ZoneStatus", canvas);
        zoneStatus.AddComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(360, 150));
        zoneStatus.AddComponent(new Image { Color = Navy.WithAlpha(0.9f), CornerRadius = 22, Shadow = true });
        var zoneLabel = scene.Create("Label", zoneStatus);
        zoneLabel.AddComponent<RectTransform>().Place(new Vector2(0f, 0f), new Vector2(28, 18), new Vector2(304, 40));
        var zoneText = zoneLabel.AddComponent(new Text { Value = "The box is falling", FontSize = 20, Align = TextAlign.Left });
        zone.AddComponent(new ZoneWatcher { Label = zoneText });

        var push = scene.Create("Push", zoneStatus);
        push.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(28, -24), new Vector2(200, 64));
        push.AddComponent(new Image { Color = Color.Hex("#2EC4B6"), CornerRadius = 18, Shadow = true });
        // Mass is read at each press: at 20 the impulse is (-180, 40, 0), which changes the
        // velocity by (-9, 2, 0).
        push.AddComponent<Button>().Bind(() => dropBody.ApplyImpulse(PushImpulse * dropBody.Mass));
        var pushLabel = scene.Create("Label", push);
        pushLabel.AddComponent<RectTransform>().Stretch();
        pushLabel.AddComponent(new Text { Value = "Push", FontSize = 32, Bold = true, Color = Navy });
    }

    /// <summary>Reports on its label whether the box is inside the volume.</summary>
    public sealed class ZoneWatcher : Component
    {
        public Text? Label { get; set; }
        public int Entered { get; private set; }
        public int Left { get; private set; }

        /// <summary>
        /// Does not look at what came in; the label can say "the box" because the dropped box has
        /// the only rigid body in this scene. The count goes up even when no label is set.
        /// </summary>
        public override void OnTriggerEnter(Contact other)
        {
            Entered++;
            if (Label != null) Label.Value = "The box is in the zone";
        }

        public override void OnTriggerExit(Contact other)
        {
            Left++;
            if (Label != null) Label.Value = "The box left the zone";
        }
    }

    private static SceneObject Box(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 size, float yaw, string hex)
    {
        var o = scene.Create(name, parent);
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        // Built round its own origin, so the object's position is the centre of the box and the
        // yaw turns it on the spot.
        var mesh = new MeshBuilder().Box(Vector3.Zero, size, Color.White).Build(name);
        // White vertices leave the colour to the material. The ground does the reverse, a white
        // material over coloured vertices, because it needs several colours in one mesh.
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = Material.Of(hex) });
        return o;
    }

    /// <summary>Grass, a road with lane marks, merged into one mesh so the ground is one draw call.</summary>
    private static Mesh GroundMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, -0.5f, 0), new Vector3(GroundSize, 1f, GroundSize), Grass);
        // The top faces are kept at slightly different heights so they don't share a plane and
        // flicker: grass at 0, asphalt at 0.01, lane marks at 0.017.
        b.Box(new Vector3(0, 0.005f, 0), new Vector3(RoadWidth, 0.01f, GroundSize), Asphalt);
        // Marks are 3 long and 6 apart, so dash and gap are equal. They run from z = -198 to 198,
        // and the last ends at 199.5, just inside the ground.
        for (float z = -GroundSize / 2 + 2; z < GroundSize / 2; z += 6f)
            b.Box(new Vector3(0, 0.012f, z), new Vector3(0.25f, 0.01f, 3f), LaneMark);
        return b.Build("Ground");
    }

    /// <summary>Spins its box for a few seconds when the button asks, and reports on the label.</summary>
    public sealed class Spinner : Component
    {
        public Text? Label { get; set; }
        public int Spins { get; private set; }

        public void Spin()
        {
            // A press during a spin drops the running sequence and starts a full three seconds
            // from the current angle. The dropped run never reaches the count, so two quick
            // presses add one spin.
            StopSequence(nameof(Spincll));
            StartSequence(nameof(Spincll), Spincll());
        }

        private IEnumerator Spincll()
        {
            if (Label != null) Label.Value = "Spinning...";
            float left = SpinSeconds;
            while (left > 0)
            {
                yield return Wait.Frame;
                // The last step is cut to the time left: with 0.01 s to go, a 0.016 s frame turns
                // 2.4 degrees instead of 3.84, so the total stays 720 at any frame rate.
                float dt = MathF.Min(left, Game.Time.DeltaTime);
                left -= dt;
                // System.Numerics applies the right-hand rotation first, so putting the new step
                // on the left turns the box about the upright axis even if it were tilted.
                Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinDegreesPerSecond * dt * Maths.Deg2Rad) * Transform.Rotation;
            }
            Spins++;
            if (Label != null) Label.Value = Spins == 1 ? "Spun once" : $"Spun {Spins} times";
        }
    }
}
