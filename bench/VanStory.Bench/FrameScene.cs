/*
 * Builds the benchmark's scene in one pass through Build, which creates objects through the local
 * Make so that a running count decides how many plain props are needed at the end. The nested
 * components then supply the per-frame load: Spinner and Blinker act on their own objects,
 * Follower trails one of the first two boxes, and Hover holds its body up with ray-driven springs.
 * Build must set Target and Body, since neither component checks them.
 */
using System.Collections;
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Engine.Sequences;
using VanStory.Engine.Ui;
namespace VanStory.Bench;

/// <summary>
/// A level-sized scene for the frame benchmark: 500 objects, of which 50 carry rigid bodies (48 boxes that
/// fall asleep on the ground, 2 hovering bodies that never sleep), 20 carry scripts that run every frame
/// (spinners, timed sequences, camera followers, and two FixedUpdate scripts that cast four rays and push
/// a body each step, as the van does), plus static buildings, trigger volumes, props and a small UI.
/// </summary>
internal static class FrameScene
{
    public const int Objects = 500, Bodies = 50, Scripts = 20;

    public static void Build(Scene s)
    {
        int count = 0;
        // Counts what Build creates; the Light each Blinker makes in Awake goes straight to the
        // scene, so those four come on top of Objects.
        SceneObject Make(string name, SceneObject? parent = null) { count++; return s.Create(name, parent); }

        var ground = Make("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });

        var bodies = new List<RigidBody>();
        for (int i = 0; i < Bodies - 2; i++)
        {
            var o = Make("Box" + i);
            // Eight columns, three units apart: i = 47 lands at x = 7 * 3 - 12 = 9, z = 5 * 3 - 9
            // = 6.
            o.Transform.Position = new Vector3(i % 8 * 3 - 12, 0.5f, i / 8 * 3 - 9);
            o.AddComponent(new BoxCollider());
            o.AddComponent(new MeshRenderer());
            bodies.Add(o.AddComponent(new RigidBody { Mass = 20 }));
        }
        for (int i = 0; i < 2; i++)
        {
            var o = Make("Hover" + i);
            o.Tag = "Player";
            o.Transform.Position = new Vector3(i * 20 - 10, 1.5f, 25);
            o.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 5) });
            var rb = o.AddComponent(new RigidBody { Mass = 1800, NeverSleeps = true, Ccd = true, Drag = 0.1f });
            o.AddComponent(new Hover { Body = rb });
        }

        for (int i = 0; i < 60; i++)
        {
            var o = Make("Building" + i);
            o.Transform.Position = new Vector3(i % 10 * 25 - 120, 5, i / 10 * 25 + 60);
            o.AddComponent(new BoxCollider { Size = new Vector3(10, 10, 10) });
            o.AddComponent(new MeshRenderer());
        }
        // The objects are left unplaced; Center alone spreads the volumes, from x = -40 to x = 32.
        for (int i = 0; i < 10; i++)
            Make("Volume" + i).AddComponent(new BoxCollider { Size = new Vector3(6, 4, 1), IsTrigger = true, Center = new Vector3(i * 8 - 40, 2, -40) });

        for (int i = 0; i < 12; i++)
        {
            var o = Make("Spinner" + i);
            o.Transform.Position = new Vector3(i * 2, 3, -20);
            o.AddComponent(new Spinner());
        }
        for (int i = 0; i < 4; i++) Make("Blinker" + i).AddComponent(new Blinker());
        for (int i = 0; i < 2; i++) Make("Camera" + i).AddComponent(new Follower { Target = bodies[i].Object });

        var canvas = Make("Canvas");
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new RectTransform().Stretch());
        for (int i = 0; i < 8; i++)
        {
            var b = Make("Button" + i, canvas);
            b.AddComponent(new RectTransform().Place(new Vector2(0.5f, 1), new Vector2(0, -60 - i * 70), new Vector2(200, 60)));
            b.AddComponent(new Image());
            b.AddComponent(new Button());
        }

        // Must run last: the objects made above number 148, so 352 props fill the rest. Make has
        // already raised count when the position is computed, so Prop148 is placed with 149, at x
        // = -4, z = -12.
        while (count < Objects)
        {
            var o = Make("Prop" + count);
            o.Transform.Position = new Vector3(count % 20 * 4 - 40, 0, count / 20 * 4 - 40);
            o.AddComponent(new MeshRenderer());
        }
    }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Scaling the angle by DeltaTime gives one radian per second whatever the frame rate.
        /// </summary>
        public override void Update() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Game.Time.DeltaTime);
    }

    private sealed class Blinker : Component
    {
        private static readonly Wait Half = Wait.Seconds(0.5f);
        private SceneObject _light = null!;
        public override void Awake() => _light = Object.Scene.Create("Light", Object);
        public override void Start() => StartSequence(nameof(Blink), Blink());
        public override void Update() { }

        private IEnumerator Blink()
        {
            while (true)
            {
                _light.Hide();
                yield return Half;
                _light.Show();
                // Shown for one frame only before the loop hides it again.
                yield return Wait.Frame;
            }
        }
    }

    private sealed class Follower : Component
    {
        public SceneObject Target = null!;
        public override void LateUpdate()
        {
            var t = Target.Transform;
            // The offset is in world axes, so the camera doesn't swing round when the box turns;
            // LookAt comes after the move so that it aims from the new position.
            Transform.Position = Vector3.Lerp(Transform.Position, t.Position + new Vector3(0, 4, -8), Maths.Damp(5, Game.Time.DeltaTime));
            Transform.LookAt(t.Position);
        }
    }

    /// <summary>Four rays down and a spring force at each, like a raycast van.</summary>
    private sealed class Hover : Component
    {
        public RigidBody Body = null!;
        private static readonly Vector3[] Corners = { new(-1, -1, 2), new(1, -1, 2), new(-1, -1, -2), new(1, -1, -2) };

        public override void FixedUpdate()
        {
            var physics = Game.Physics;
            foreach (var c in Corners)
            {
                var from = Transform.TransformPoint(c);
                if (!physics.Raycast(from, -Transform.Up, 1.5f, out var hit, Body)) continue;
                // At spawn a level body has its corners 0.5 above the ground, so the hit is at 0.5
                // and compression is 1.0: 30000 up per corner while it is still. Rising lowers the
                // force and falling raises it, which damps the bounce; a ray that hits nothing
                // within 1.5 adds no force.
                float compression = 1.5f - hit.Distance;
                float damping = Vector3.Dot(Body.PointVelocity(from), Transform.Up);
                Body.AddForceAtPosition(Transform.Up * (compression * 30000f - damping * 3000f), from);
            }
        }
    }
}
