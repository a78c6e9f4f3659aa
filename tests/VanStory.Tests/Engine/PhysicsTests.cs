/*
 * Checks the physics layer from outside, through small scenes run in a headless host: motion,
 * drag, contact events, raycasts, collider shapes, recovery from bad numbers and repeatability. A
 * test builds its scene through PhysicsFixture, advances it by steps or seconds, then reads poses,
 * velocities or a PhysicsContactLog. Forces and moves that must fall inside a step come from
 * helper components acting in FixedUpdate. The expected figures rest on 60 steps a second and on
 * default box colliders 1 m on a side, so changing either means reworking them.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using static VanStory.Tests.Engine.PhysicsFixture;

namespace VanStory.Tests.Engine;

public class PhysicsTests
{
    /// <summary>
    /// Pushes in as many fixed steps as StepsLeft says, which the test sets while the scene runs.
    /// The force has to be added again in each step because it lasts for one only.
    /// </summary>
    private sealed class Pusher : Component
    {
        public RigidBody Body = null!;
        public Vector3 Force;
        public int StepsLeft;
        public override void FixedUpdate()
        {
            if (StepsLeft <= 0) return;
            StepsLeft--;
            Body.AddForce(Force);
        }
    }

    private sealed class Mover : Component
    {
        public RigidBody Body = null!;
        public Vector3 From;
        public Vector3 Speed;
        public int Steps;
        /// <summary>
        /// The target is worked out from the step count rather than added up, so rounding does not
        /// build up along the path. Steps goes up first, so the first target is already one step
        /// away from From.
        /// </summary>
        public override void FixedUpdate() => Body.MoveTo(From + Speed * (++Steps * PhysicsWorld.FixedStep), Quaternion.Identity);
    }

    /// <summary>Spoils its body once, at a chosen step, the way a NaN impulse or teleport would.</summary>
    private sealed class Spoiler : Component
    {
        public RigidBody Body = null!;
        public string How = "";
        public int AtStep;
        private int _step;
        public override void FixedUpdate()
        {
            // The count goes up before the test, so AtStep = 20 means the twentieth FixedUpdate,
            // and the body is spoiled that once only.
            if (++_step != AtStep) return;
            switch (How)
            {
                case "velocity": Body.Velocity = new Vector3(float.NaN, 0, 0); break;
                case "spin": Body.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0); break;
                case "impulse": Body.ApplyImpulse(new Vector3(0, float.NaN, 0), Body.Position); break;
                case "teleport": Body.Position = new Vector3(float.NaN, 1, 0); break;
            }
        }
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("spin")]
    [InlineData("impulse")]
    [InlineData("teleport")]
    public void A_body_that_goes_non_finite_is_put_back_at_its_last_good_pose_at_rest_and_the_world_goes_on(string how)
    {
        RigidBody box = null!, other = null!;
        using var host = Run(s =>
        {
            Ground(s);
            box = Box(s, "Box", new Vector3(0, 5, 0));
            other = Box(s, "Other", new Vector3(5, 5, 0));
            box.Object.AddComponent(new Spoiler { Body = box, How = how, AtStep = 20 });
        });
        // The twentieth FixedUpdate falls in the 21st step, as components start only after the
        // first frame's physics. Nineteen steps therefore end while the box is still sound, and
        // two more take it past the damage.
        host.Step(19);
        var before = box.Position;
        host.Step(2);
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("not finite", error.Text);
        Assert.Contains("scene test", error.Text);
        // The box has been falling for a third of a second, so at ordinary gravity it covers about
        // 0.055 m a step. The 0.2 m allows for two such steps but not for a jump elsewhere.
        Assert.True(Vector3.Distance(before, box.Position) < 0.2f, $"{how}: box at {box.Position}, was at {before}");
        // Time to fall again and land, which shows the restored body is still simulated. The error
        // count must stay at one, so the fault neither recurs nor is reported step after step, and
        // the neighbour lands as usual.
        host.Advance(3);
        Assert.Single(host.Log.Errors);
        Assert.InRange(box.Position.Y, 0.4f, 0.6f);
        Assert.InRange(other.Position.Y, 0.4f, 0.6f);
        Assert.True(float.IsFinite(box.Position.X) && float.IsFinite(box.Velocity.X));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.4f)]
    public void A_box_falls_onto_the_ground_rests_and_the_transform_follows_it_while_time_scale_zero_steps_nothing(float centreOfMassY)
    {
        RigidBody box = null!;
        using var host = Run(s =>
        {
            Ground(s);
            box = Box(s, "Box", new Vector3(0, 3, 0));
            box.CenterOfMass = new Vector3(0, centreOfMassY, 0);
        });
        host.Advance(3);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        // Moving the centre of mass must not move the box: its transform still rests at 0.5, while
        // with an offset of -0.4 the centre of mass lies at 0.1.
        Assert.Equal(0.5f + centreOfMassY, box.WorldCenterOfMass.Y, 0.02f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");

        host.Game.TimeScale = 0;
        long steps = Steps(host);
        // A whole second of real time passes, yet at time scale zero the step count must not
        // change.
        host.AdvanceReal(1);
        Assert.Equal(steps, Steps(host));
    }

    [Fact]
    public void A_game_made_on_a_fresh_thread_has_jitters_convex_solver_ready_there()
    {
        // the solver is per thread, and was made at the first box contact of a drive (80 bytes mid-level)
        long allocated = -1;
        // A thread of its own is needed because a test runner's thread may already hold a solver
        // from an earlier test. The allocation counter is per thread too, so both readings are
        // taken inside.
        var thread = new Thread(() =>
        {
            using var host = Run(s => Ground(s));
            var box = SupportPrimitives.CreateBox(new JVector(0.5f, 0.5f, 0.5f));
            // Read after the host and the box shape are made, so only what the collision call
            // itself allocates is counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            NarrowPhase.Collision(box, box, JQuaternion.Identity, new JVector(0.7f, 0.2f, 0), out _, out _, out _, out _);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        thread.Join();
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_impulse_changes_velocity_at_once_and_a_force_acts_in_its_own_step_only()
    {
        RigidBody box = null!;
        Pusher pusher = null!;
        using var host = Run(s =>
        {
            // Without ground or gravity nothing else changes the speed, so the figures follow from
            // impulse and force alone.
            box = Box(s, "Box", new Vector3(0, 10, 0), mass: 2f, gravity: false);
            pusher = box.Object.AddComponent(new Pusher { Body = box, Force = new Vector3(10, 0, 0) });
        });
        box.ApplyImpulse(new Vector3(0, 0, 4));
        // 4 / 2 kg = 2 m/s, read before any step has run.
        Assert.Equal(2f, box.Velocity.Z, 1e-4f);

        host.Step(); // components start after the first frame's physics
        pusher.StepsLeft = 1;
        host.Step();
        // One step of 10 N on 2 kg adds 5 / 60, about 0.083 m/s.
        Assert.Equal(10f / 2f * PhysicsWorld.FixedStep, box.Velocity.X, 1e-4f);
        // With the step already taken this makes 60 pushes, one second at 5 m/s², hence 5 m/s. The
        // second after that has no push and must leave the speed alone.
        pusher.StepsLeft = 59;
        host.Advance(1);
        Assert.Equal(5f, box.Velocity.X, 1e-3f);
        host.Advance(1);
        Assert.Equal(5f, box.Velocity.X, 1e-3f);
        // About 2.5 m while speeding up and 5 m while coasting make 7.5 m, so 7 leaves a little
        // room.
        Assert.True(box.Transform.Position.X > 7f, $"the box moved only to {box.Transform.Position}");
    }

    [Fact]
    public void A_push_slides_a_resting_box_along_the_ground()
    {
        RigidBody box = null!;
        using var host = Run(s => { Ground(s); box = Box(s, "Box", new Vector3(0, 0.5f, 0)); });
        host.Advance(2);
        // The box must be asleep before the push, or the test would not show that an impulse wakes
        // it.
        Assert.False(box.IsAwake);
        box.ApplyImpulse(new Vector3(40, 0, 0));
        host.Advance(2);
        // 40 / 10 kg starts it at 4 m/s, which would carry it 8 m in two seconds without friction.
        // The upper bound of 4 m therefore shows that the ground slows it.
        Assert.InRange(box.Transform.Position.X, 0.3f, 4f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_body_driving_through_a_volume_gets_one_enter_a_stay_every_step_inside_and_one_exit_on_both_sides_without_being_pushed()
    {
        RigidBody van = null!;
        PhysicsContactLog onVan = null!, onVolume = null!;
        using var host = Run(s =>
        {
            van = Box(s, "Van", new Vector3(0, 1, -5), gravity: false);
            van.Velocity = new Vector3(0, 0, 6);
            onVan = van.Object.AddComponent<PhysicsContactLog>();
            onVolume = Volume(s, "Finish", new Vector3(0, 1, 0), new Vector3(4, 4, 2), "finish").AddComponent<PhysicsContactLog>();
        });
        host.Advance(2.5);

        // The speed is unchanged after the crossing, so the volume reported the van without
        // pushing or slowing it.
        Assert.Equal(6f, van.Velocity.Z, 1e-3f);
        foreach (var (log, tag) in new[] { (onVan, "finish"), (onVolume, "Player") })
        {
            Assert.Equal(1, log.Count("enter"));
            Assert.Equal(1, log.Count("exit"));
            Assert.Equal(new[] { tag }, log.Tags("enter").Concat(log.Tags("stay")).Concat(log.Tags("exit")).Distinct());
            long enter = log.Events.Single(e => e.Kind == "enter").Step;
            long exit = log.Events.Single(e => e.Kind == "exit").Step;
            var stays = log.Events.Where(e => e.Kind == "stay").Select(e => e.Step).ToArray();
            // Stays begin in the step of the enter and end in the one before the exit. With an
            // enter at step 35 and an exit at 65, they run from 35 to 64, with no gap and no
            // repeat.
            Assert.Equal(Enumerable.Range((int)enter, (int)(exit - enter)).Select(i => (long)i), stays);
        }
        // the box (1 m) overlaps the 2 m volume while its centre moves 3 m: 30 steps at 6 m/s
        Assert.InRange(onVan.Count("stay"), 29, 31);
    }

    [Fact]
    public void A_body_parked_in_a_volume_for_ten_seconds_falls_asleep_and_never_leaves()
    {
        RigidBody box = null!;
        PhysicsContactLog onVolume = null!;
        using var host = Run(s =>
        {
            Ground(s);
            box = Box(s, "Van", new Vector3(0, 0.6f, 0));
            onVolume = Volume(s, "Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), "hit").AddComponent<PhysicsContactLog>();
        });
        // The box already overlaps the zone when the scene starts, so the stays must match the
        // steps run from here one for one, 600 in ten seconds, including those after it has fallen
        // asleep.
        long start = Steps(host);
        host.Advance(10);

        Assert.False(box.IsAwake);
        // Counted over all tags: the ground's top meets the zone's underside at y = 0, and that
        // pair of fixed shapes must not add an enter.
        Assert.Equal(1, onVolume.Count("enter"));
        Assert.Equal(0, onVolume.Count("exit"));
        Assert.Equal(Steps(host) - start, onVolume.Count("stay"));
    }

    [Fact]
    public void Hiding_either_side_ends_the_pair_without_an_exit_and_removes_the_body()
    {
        RigidBody box = null!;
        SceneObject zone = null!;
        PhysicsContactLog onBox = null!;
        using var host = Run(s =>
        {
            Ground(s);
            box = Box(s, "Van", new Vector3(0, 0.5f, 0));
            onBox = box.Object.AddComponent<PhysicsContactLog>();
            zone = Volume(s, "Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), "hit");
        });
        host.Advance(0.5);
        // The ground has no RigidBody but still counts as a body; the zone is counted apart, as a
        // volume.
        Assert.Equal(2, host.Game.Physics.BodyCount);
        Assert.Equal(1, host.Game.Physics.TriggerVolumeCount);

        zone.Hide();
        host.Advance(0.5);
        Assert.Equal(0, host.Game.Physics.TriggerVolumeCount);
        // Showing the zone around the waiting box makes a new pair, which is where the second
        // enter comes from.
        zone.Show();
        host.Advance(0.5);
        box.Object.Hide();
        // Checked before any step: hiding takes the body out at once.
        Assert.Equal(1, host.Game.Physics.BodyCount);
        host.Advance(0.5);

        Assert.Equal(2, onBox.Count("enter"));
        Assert.Equal(0, onBox.Count("exit"));
        // The box was also resting on the ground, so hiding it ends a collision as well as a zone
        // pair, and neither may send its closing event.
        Assert.Equal(0, onBox.Count("unhit"));
        box.Object.Show();
        host.Step();
        Assert.Equal(2, host.Game.Physics.BodyCount);
    }

    [Fact]
    public void Loading_another_scene_takes_every_body_and_volume_out_of_the_world()
    {
        using var host = Run(s =>
        {
            Ground(s);
            for (int i = 0; i < 5; i++) Box(s, "Box" + i, new Vector3(i * 2, 1, 0));
            Volume(s, "Zone", Vector3.Zero, Vector3.One, "mid");
        });
        host.Step();
        // Five boxes and the ground; the zone is not among them.
        Assert.Equal(6, host.Game.Physics.BodyCount);
        host.Game.Scenes.LoadScene("empty");
        // The requested scene is in place once this step has run, so the counts are read only
        // after it.
        host.Step();
        Assert.Equal("empty", host.SceneName);
        Assert.Equal(0, host.Game.Physics.BodyCount);
        Assert.Equal(0, host.Game.Physics.TriggerVolumeCount);
        host.Advance(1);
        Assert.DoesNotContain(host.LogLines, l => l.IsError);
    }

    [Fact]
    public void A_body_of_several_shapes_reports_one_collision_per_touch_with_the_other_tag_on_both_sides()
    {
        RigidBody van = null!;
        PhysicsContactLog onVan = null!, onGround = null!;
        using var host = Run(s =>
        {
            onGround = Ground(s, tag: "fail").AddComponent<PhysicsContactLog>();
            var o = s.Create("Van");
            o.Tag = "Player";
            o.Transform.Position = new Vector3(0, 2, 0);
            // Two separate parts, both landing on the ground. They carry no body of their own and
            // belong to the parent's, so their touches must merge into one hit.
            foreach (var x in new[] { -0.6f, 0.6f })
            {
                var wheel = s.Create("Part", o);
                wheel.Transform.LocalPosition = new Vector3(x, 0, 0);
                wheel.AddComponent(new BoxCollider { Size = new Vector3(1, 0.5f, 2) });
            }
            van = o.AddComponent(new RigidBody { Mass = 100 });
            onVan = o.AddComponent<PhysicsContactLog>();
        });
        host.Advance(2);
        Assert.Equal(new[] { "hit" }, onVan.Events.Select(e => e.Kind));
        Assert.Equal(new[] { "fail" }, onVan.Tags("hit"));
        Assert.Equal(new[] { "Player" }, onGround.Tags("hit"));

        // Lifts the van clear by teleport, so the contact ends with an unhit, and falling back
        // gives the second hit. The whole sequence is compared, so a bounce reported as further
        // events would fail.
        van.Position = new Vector3(0, 3, 0);
        host.Advance(2);
        Assert.Equal(new[] { "hit", "unhit", "hit" }, onVan.Events.Select(e => e.Kind));
        Assert.Equal(new[] { "hit", "unhit", "hit" }, onGround.Events.Select(e => e.Kind));
    }

    /// <summary>
    /// Spans nearly free rolling to a firm hold. At k = 5 a step multiplies the speed by 1 / (1 + 5
    /// / 60) = 0.923, so 60 steps bring 16.7 m/s down to about 0.14.
    /// </summary>
    public static TheoryData<float> DragValues => new() { 0.01f, 0.1f, 0.25f, 5f, 10f, 20f, 50f };

    [Theory]
    [MemberData(nameof(DragValues))]
    public void Linear_drag_scales_velocity_by_one_over_one_plus_k_dt_every_step(float k)
    {
        RigidBody box = null!;
        using var host = Run(s =>
        {
            box = Box(s, "Van", new Vector3(0, 10, 0), gravity: false);
            box.Drag = k;
            box.Velocity = new Vector3(16.7f, 0, 0);
        });
        host.Step(60);
        float expected = 16.7f * MathF.Pow(1f / (1f + k * PhysicsWorld.FixedStep), 60);
        // The tolerance is relative, with a small fixed part added because at k = 50 the expected
        // speed is practically zero and a relative one would vanish with it.
        Assert.Equal(expected, box.Velocity.X, expected * 1e-4f + 1e-5f);
    }

    [Fact]
    public void High_drag_holds_the_van_low_drag_releases_it_and_a_change_applies_from_the_next_step()
    {
        RigidBody box = null!;
        using var host = Run(s =>
        {
            box = Box(s, "Van", new Vector3(0, 10, 0), gravity: false);
            box.Velocity = new Vector3(16.7f, 0, 0);
            box.Drag = 50;
        });
        host.Advance(2);
        Assert.True(box.Velocity.X < 1e-3f, $"drag 50 left {box.Velocity.X} m/s");

        box.Drag = 0.01f;
        box.Velocity = new Vector3(16.7f, 0, 0);
        host.Advance(2);
        // Two seconds are 120 steps, which at this drag keep about 98% of the speed: 16.7 becomes
        // about 16.37 m/s, above the 16.2 asked for below.
        Assert.Equal(16.7f * MathF.Pow(1f / (1f + 0.01f * PhysicsWorld.FixedStep), 120), box.Velocity.X, 1e-3f);
        Assert.True(box.Velocity.X > 0.97f * 16.7f, $"drag 0.01 slowed to {box.Velocity.X} m/s");
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        RigidBody box = null!;
        using var host = Run(s =>
        {
            box = Box(s, "Van", new Vector3(0, 10, 0), gravity: false);
            // The spin is compared exactly further down, so no drag may wear it away.
            box.AngularDrag = 0;
            box.Velocity = new Vector3(3, 0, 0);
            box.AngularVelocity = new Vector3(0, 1, 0);
        });
        host.Step(10);
        var pose = Maths.FromEulerDegrees(new Vector3(0, 90, 0));
        // Written to the transform between steps, not to the body. The next step must adopt this
        // pose and then move on from it with the old velocities.
        box.Transform.Position = new Vector3(50, 5, 50);
        box.Transform.Rotation = pose;
        host.Step();

        Assert.Equal(new Vector3(3, 0, 0), box.Velocity);
        Assert.Equal(new Vector3(0, 1, 0), box.AngularVelocity);
        // One step at 3 m/s adds 0.05 m, giving x = 50.05, and one step at 1 rad/s adds about 0.95
        // degrees to the 90 below.
        Assert.True(Vector3.Distance(new Vector3(50 + 3 * PhysicsWorld.FixedStep, 5, 50), box.Position) < 1e-3f, $"at {box.Position}");
        Assert.Equal(90f + PhysicsWorld.FixedStep * Maths.Rad2Deg, Maths.YawDegrees(box.Rotation), 0.05f);
    }

    [Fact]
    public void Raycasts_hit_solid_shapes_skip_volumes_and_the_ignored_body()
    {
        RigidBody box = null!;
        using var host = Run(s =>
        {
            Ground(s);
            box = Box(s, "Box", new Vector3(0, 0.5f, 0));
            Volume(s, "Zone", new Vector3(0, 3, 0), new Vector3(4, 1, 4), "mid");
        });
        host.Advance(2);
        var physics = host.Game.Physics;

        // The zone spans y 2.5 to 3.5, straight in the ray's path, and must be passed over. The
        // box's top is at y = 1, so the distance from y = 5 is 4.
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 20, out var hit));
        Assert.Same(box, hit.Body);
        Assert.Same(box.Object, hit.Object);
        Assert.Equal(4f, hit.Distance, 0.02f);
        Assert.Equal(1f, hit.Point.Y, 0.02f);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f, $"normal {hit.Normal}");

        // The direction has length 2 on purpose: the distance must still come out as 5 m, not 2.5.
        // Ground has no RigidBody, so hit.Body is null and only hit.Object names it.
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), new Vector3(0, -2, 0), 20, out hit, ignore: box));
        Assert.Null(hit.Body);
        Assert.Equal("Ground", hit.Object!.Name);
        Assert.Equal(5f, hit.Distance, 0.02f);

        // 3.5 m of reach stops short of the box 4 m away, and the upward ray meets nothing at all.
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 3.5f, out _));
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitY, 100, out _));

        host.Find("Ground")!.Transform.Position = new Vector3(0, -1.5f, 0); // scenery follows its transform too
        // No step runs between the move and this ray, so the query itself must see the new place.
        // Cast at x = 5 to clear the box, it finds the top at y = -1, 6 m down.
        Assert.True(physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, 20, out hit));
        Assert.Equal(6f, hit.Distance, 0.02f);
    }

    /// <summary>
    /// Each case holds a scene to build, a ray's start and direction, and the distance at which it
    /// must hit. The offset box has its near face at z = 3.5, so from z = 10 the distance is 6.5. A
    /// capsule's Height includes its round ends: 3 m puts the tip at y = 1.5, 3.5 m below a start
    /// at y = 5.
    /// </summary>
    private static readonly Dictionary<string, (Action<Scene> Build, Vector3 From, Vector3 Direction, float Distance)> ShapeCases = new()
    {
        ["box scaled by its object"] = (s =>
        {
            var o = s.Create("Shape");
            // Doubles only the X side, putting the face at x = 1 and the hit 4 m from the start.
            o.Transform.LocalScale = new Vector3(2, 1, 1);
            o.AddComponent(new BoxCollider());
        }, new Vector3(5, 0, 0), -Vector3.UnitX, 4f),
        ["box with a centre offset"] = (s => s.Create("Shape").AddComponent(new BoxCollider { Center = new Vector3(0, 0, 3) }),
            new Vector3(0, 0, 10), -Vector3.UnitZ, 6.5f),
        ["sphere scaled by its object"] = (s =>
        {
            var o = s.Create("Shape");
            o.Transform.LocalScale = new Vector3(2, 2, 2);
            o.AddComponent(new SphereCollider());
        }, new Vector3(5, 0, 0), -Vector3.UnitX, 4f),
        ["capsule end along Y"] = (s => s.Create("Shape").AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 3 }),
            new Vector3(0, 5, 0), -Vector3.UnitY, 3.5f),
        ["capsule side"] = (s => s.Create("Shape").AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 3 }),
            new Vector3(5, 1, 0), -Vector3.UnitX, 4.5f),
        ["turned child of a body"] = (s =>
        {
            var o = s.Create("Shape");
            o.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
            var child = s.Create("Part", o);
            child.Transform.LocalPosition = new Vector3(2, 0, 0);
            // Turned a quarter round, the part's 4 m side lies along X from 0 to 4, so the ray
            // from x = 10 travels 6 m. Unturned, its face would be at x = 2.5 and the distance
            // 7.5.
            child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            child.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 4) });
        }, new Vector3(10, 0, 0), -Vector3.UnitX, 6f),
    };

    /// <summary>
    /// Only the names go to the theory, since xunit can serialize strings but not the build
    /// delegates; the test looks the rest up by name.
    /// </summary>
    public static TheoryData<string> ShapeCaseNames => new(ShapeCases.Keys);

    [Theory]
    [MemberData(nameof(ShapeCaseNames))]
    public void Collider_sizes_offsets_scales_and_turns_shape_what_a_ray_hits(string name)
    {
        var (build, from, direction, distance) = ShapeCases[name];
        using var host = Run(build);
        Assert.True(host.Game.Physics.Raycast(from, direction, 50, out var hit), "the ray missed");
        Assert.Equal(distance, hit.Distance, 0.01f);
        Assert.Contains(hit.Object!.Name, new[] { "Shape", "Part" });
    }

    [Fact]
    public void A_volume_carried_by_a_kinematic_car_reports_to_the_volume_the_car_and_the_van()
    {
        PhysicsContactLog onVan = null!, onCar = null!, onSensor = null!;
        using var host = Run(s =>
        {
            Ground(s);
            // The sensor reaches 4 m ahead of the car and the van's near face is at z = 5.5. At 2
            // m/s the sensor meets it after 1.5 m, well inside the second simulated, while the
            // car's own front gets only to about 2.5.
            var van = Box(s, "Van", new Vector3(0, 0.5f, 6), mass: 1800);
            onVan = van.Object.AddComponent<PhysicsContactLog>();
            var car = Box(s, "Car", new Vector3(0, 0.6f, 0), tag: "car");
            car.Kind = BodyKind.Kinematic;
            car.Object.AddComponent(new Mover { Body = car, From = car.Transform.Position, Speed = new Vector3(0, 0, 2) });
            onCar = car.Object.AddComponent<PhysicsContactLog>();
            var sensor = s.Create("Sensor", car.Object);
            sensor.Tag = "sensor";
            sensor.AddComponent(new BoxCollider { Size = new Vector3(3, 2, 8), IsTrigger = true });
            onSensor = sensor.AddComponent<PhysicsContactLog>();
        });
        host.Advance(1);

        // Ordinal order puts capitals first, so reversed it reads road, Player. The sensor dips to
        // y = -0.4, which is why it also enters the road.
        Assert.Equal(new[] { "road", "Player" }, onSensor.Tags("enter").Order(StringComparer.Ordinal).Reverse());
        // The car's body receives the same trigger events as its child sensor, with the same tags
        // and steps in the same order. The filter leaves out any solid hits of the car itself.
        Assert.Equal(onSensor.Events, onCar.Events.Where(e => e.Kind is "enter" or "stay" or "exit"));
        Assert.Equal(new[] { "sensor" }, onVan.Tags("enter"));
        Assert.DoesNotContain(onVan.Events, e => e.Tag == "car"); // the car itself has not reached the van
    }

    [Fact]
    public void A_kinematic_body_moved_to_targets_keeps_its_path_and_shoves_a_dynamic_box()
    {
        RigidBody car = null!, box = null!;
        Mover mover = null!;
        using var host = Run(s =>
        {
            Ground(s);
            box = Box(s, "Box", new Vector3(0, 0.5f, 3), mass: 50);
            car = Box(s, "Car", new Vector3(0, 0.6f, 0), tag: "car");
            car.Kind = BodyKind.Kinematic;
            mover = car.Object.AddComponent(new Mover { Body = car, From = car.Transform.Position, Speed = new Vector3(0, 0, 5) });
        });
        host.Advance(2);
        // Measured by the mover's own count, because its FixedUpdate does not run in the first
        // frame and the number of host steps would be too high. At y = 0.6 the car hangs 0.1 m
        // above the ground, and neither gravity nor the shove may change its height.
        Assert.Equal(5f * mover.Steps * PhysicsWorld.FixedStep, car.Position.Z, 1e-3f);
        Assert.Equal(0.6f, car.Position.Y, 1e-3f);
        Assert.Equal(Quaternion.Identity, car.Rotation);
        // The two half-widths add up to 1 m; 0.9 allows a slight overlap while showing the box was
        // pushed ahead and not driven through.
        Assert.True(box.Position.Z > car.Position.Z + 0.9f, $"box left at {box.Position}, car at {car.Position}");
    }

    [Fact]
    public void Two_runs_of_the_same_scene_end_bit_for_bit_alike()
    {
        // Builds a new host and scene on each call, so the two runs share no state.
        static Vector3[] Simulate()
        {
            var boxes = new List<RigidBody>();
            using var host = Run(s =>
            {
                Ground(s);
                for (int i = 0; i < 12; i++)
                {
                    // Staggered and tilted so that the boxes topple onto one another: a pile of
                    // many contacts, where a change in solving order would soon show in the
                    // positions. They are compared with no tolerance.
                    var b = Box(s, "Box" + i, new Vector3(i % 3 * 0.7f, 1 + i * 1.1f, i % 2 * 0.4f));
                    b.Transform.Rotation = Maths.FromEulerDegrees(new Vector3(i * 7, i * 13, 0));
                    boxes.Add(b);
                }
            });
            host.Advance(4);
            return boxes.Select(b => b.Position).ToArray();
        }
        Assert.Equal(Simulate(), Simulate());
    }

    [Fact]
    public void A_crowd_of_touching_boxes_grows_the_broad_phase_table_back_and_still_collides_and_it_shrinks_once_they_go()
    {
        var crowd = new List<RigidBody>();
        RigidBody box = null!;
        using var host = Run(s =>
        {
            Ground(s);
            // Far from the crowd, which ends near x = 9.7, so this box stays undisturbed and can
            // test collision after the crowd has gone.
            box = Box(s, "Box", new Vector3(30, 0.5f, 0));
            // a 10 x 10 x 3 block of touching boxes: several hundred shape pairs
            for (int i = 0; i < 300; i++)
                crowd.Add(Box(s, "Crowd" + i, new Vector3(i % 10 * 1.02f, 0.5f + i / 100 * 1.02f, i / 10 % 10 * 1.02f)));
        });
        host.Advance(1);
        Assert.True(host.Game.Physics.PairTableSlots >= 1024, $"the table has only {host.Game.Physics.PairTableSlots} slots");
        Assert.All(crowd, b => Assert.True(b.Position.Y > 0.3f, $"{b.Name} sank to {b.Position}"));
        var top = crowd[^1];
        // The last box made is in the top layer. Settling closes the 0.02 m gaps and may lower it
        // to about 2.5, within the tolerance; a lost contact below would drop it much further.
        Assert.Equal(2.54f, top.Position.Y, 0.1f);

        foreach (var b in crowd) b.Object.Destroy();
        // The table shrinks while the world steps, so it needs some time after the boxes are
        // destroyed.
        host.Advance(2);
        Assert.InRange(host.Game.Physics.PairTableSlots, 1, 512);
        // 30 / 10 kg sends the box off at 3 m/s. It must slide and yet stay at height 0.5, so
        // ground contact still works with the smaller table.
        box.ApplyImpulse(new Vector3(0, 0, 30));
        host.Advance(1);
        Assert.Equal(0.5f, box.Position.Y, 0.05f);
        Assert.True(box.Position.Z > 0.5f, $"the box did not slide: {box.Position}");
    }

    private sealed class Kicker : Component
    {
        public RigidBody Body = null!;
        public bool Kicked;
        public override void FixedUpdate()
        {
            if (Kicked) return;
            Kicked = true;
            // Scaled by the mass, so the kick adds 300 m/s whatever the body weighs. Acting at the
            // body's position in FixedUpdate, it sets the speed just before the same step moves
            // the body.
            Body.ApplyImpulse(new Vector3(300 * Body.Mass, 0, 0), Body.Position);
        }
    }

    [Fact]
    public void A_continuous_body_kicked_to_300_m_s_in_its_own_step_stops_at_a_thin_wall()
    {
        RigidBody box = null!;
        using var host = Run(s =>
        {
            box = Box(s, "Van", new Vector3(0, 5, 0), gravity: false);
            // At 300 m/s one step covers 5 m. The wall fills only x 2.9 to 3.1, so a body checked
            // just at the ends of its steps would go from 0 to 5 without touching it.
            box.Ccd = true;
            box.Object.AddComponent(new Kicker { Body = box });
            var wall = s.Create("Wall");
            wall.Transform.Position = new Vector3(3, 5, 0);
            wall.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 4, 4) });
        });
        host.Step(10);
        Assert.True(box.Position.X < 3f, $"the box went through the wall to {box.Position}");
    }
}
