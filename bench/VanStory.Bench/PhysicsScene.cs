/*
 * Fills a scene with a repeatable physics load, every position being computed from loop indices
 * rather than random numbers. Build creates the scenery, the van and the cars, and gives each
 * moving body a private component. From then on Driver pushes the van with forces, while Lane
 * moves each car to a computed pose, both once per fixed update.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;

namespace VanStory.Bench;

/// <summary>
/// Physics load of a level: the van (one 1800 kg box with CCD that never sleeps, driven round a circle),
/// 20 kinematic cars on circular lanes and 200 static boxes (buildings, kerbs, props).
/// </summary>
internal static class PhysicsScene
{
    public const int Cars = 20, Statics = 200;

    public static void Build(Scene s)
    {
        var ground = s.Create("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(600, 1, 600) });
        // Starts at 1 because the ground already counts as one of the 200 static boxes.
        for (int i = 1; i < Statics; i++)
        {
            var o = s.Create("Static" + i);
            // Radii run from 90 to 162, outside the widest car lane at 72.
            float a = i * 0.37f, r = 90 + i % 7 * 12;
            o.Transform.Position = new Vector3(MathF.Cos(a) * r, 3, MathF.Sin(a) * r);
            o.AddComponent(new BoxCollider { Size = new Vector3(6, 6, 6) });
        }

        var van = s.Create("Van");
        van.Tag = "Player";
        van.Transform.Position = new Vector3(20, 1.1f, 0);
        van.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 5) });
        var body = van.AddComponent(new RigidBody { Mass = 1800, Ccd = true, NeverSleeps = true, Drag = 0.1f, CenterOfMass = new Vector3(0, -0.4f, 0) });
        van.AddComponent(new Driver { Body = body });

        for (int i = 0; i < Cars; i++)
        {
            var car = s.Create("Car" + i);
            car.Tag = "car";
            car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.5f, 4) });
            var volume = s.Create("Volume", car);
            volume.AddComponent(new BoxCollider { Size = new Vector3(3, 2, 8), IsTrigger = true });
            var rb = car.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
            car.AddComponent(new Lane { Body = rb, Radius = 40 + i % 5 * 8, Phase = i * 0.9f, Speed = 5 + i % 3 });
        }
    }

    private sealed class Driver : Component
    {
        public RigidBody Body = null!;
        public override void FixedUpdate()
        {
            // keep it rolling round the middle so contacts with the ground stay live
            var toCentre = -Body.Position with { Y = 0 };
            // A sideways push plus a pull that grows with distance: at x = 20, z = 0 the push is
            // 4000 along +Z and the pull is 200 * 20 = 4000 towards the centre.
            Body.AddForce(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toCentre)) * 4000f + toCentre * 200f);
        }
    }

    private sealed class Lane : Component
    {
        public RigidBody Body = null!;
        public float Radius, Phase, Speed;
        private float _angle;
        public override void FixedUpdate()
        {
            // Dividing by the radius turns speed along the lane into an angle: 5 / 40 gives 0.125
            // radians per second.
            _angle += Speed / Radius * PhysicsWorld.FixedStep;
            float a = _angle + Phase;
            var pos = new Vector3(MathF.Cos(a) * Radius, 0.76f, MathF.Sin(a) * Radius);
            // Turning by -a keeps the box's long Z side along the direction of travel: at a = 0
            // the car heads for +Z unrotated.
            Body.MoveTo(pos, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
        }
    }
}
