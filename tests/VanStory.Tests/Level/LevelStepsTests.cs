/*
 * Runs a step table from a trigger over and over and checks that it loses no row and allocates
 * nothing once warmed up. A kinematic car swings through a trigger volume, each entry plays the
 * table on the gate, and the two rows count their runs. Comparing the counts at the end shows
 * whether each play got through both rows.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Game.Level;

namespace VanStory.Tests.Level;

public class LevelStepsTests
{
    // a gate that plays its table each time something drives in, as a pick-up or a check point does
    private sealed class Gate : Component
    {
        public int Lit, Dimmed;
        /// <summary>
        /// Shared by all gates: the rows receive the gate as an argument and capture nothing, so a
        /// play needs no new delegates. The first row waits 0.2 seconds and the second follows it
        /// without a wait.
        /// </summary>
        public static readonly LevelSteps<Gate> Flash = [new(0.2f, g => g.Lit++), new(0, g => g.Dimmed++)];
        public override void OnTriggerEnter(Contact other) => StartSequence(nameof(Flash), Flash.Play(this));
    }

    private sealed class Shuttle : Component
    {
        public RigidBody Body = null!;
        private int _steps;
        /// <summary>
        /// Swings along z between -4 and 4 once a second, so it passes the gate at 0 twice a
        /// second. The half second between passes is longer than the table's 0.2, which lets one
        /// play finish before the next begins.
        /// </summary>
        public override void FixedUpdate() =>
            Body.MoveTo(new Vector3(0, 0.6f, 4 * MathF.Sin(++_steps * PhysicsWorld.FixedStep * MathF.Tau)), Quaternion.Identity);
    }

    [Fact]
    public void A_table_a_trigger_plays_again_and_again_runs_every_row_and_allocates_nothing()
    {
        Gate gate = null!;
        Shuttle shuttle = null!;
        using var host = TestHosts.Scene(s =>
        {
            var car = s.Create("Car");
            car.AddComponent(new BoxCollider());
            // Kinematic and without gravity, so only the shuttle moves the car and it stays at the
            // height of the gate.
            var body = car.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, UseGravity = false });
            shuttle = car.AddComponent(new Shuttle { Body = body });
            var volume = s.Create("Gate");
            volume.Transform.Position = new Vector3(0, 0.6f, 0);
            volume.AddComponent(new BoxCollider { Size = new Vector3(3, 2, 1), IsTrigger = true });
            gate = volume.AddComponent<Gate>();
        });
        // Two seconds give about four passes, so whatever is allocated only on first use is done
        // before the measuring starts.
        host.Advance(2);
        int lit = gate.Lit;
        Assert.Equal(0, TestHosts.SteadyAllocation(host, 240));
        // Guards the allocation check: zero bytes would prove nothing if the car had hardly
        // entered the gate. At two passes a second, 8 entries take about four seconds.
        Assert.True(gate.Lit - lit >= 8, $"the gate was entered {gate.Lit - lit} times");
        // Stopping the car ends new entries, and half a second is enough for a play already
        // started to run its 0.2 seconds. Without this pause the counts could be compared in
        // mid-play.
        shuttle.Enabled = false;
        host.Advance(0.5);
        Assert.Equal(gate.Lit, gate.Dimmed);
    }
}
