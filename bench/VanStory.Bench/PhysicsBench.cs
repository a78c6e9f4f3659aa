using BenchmarkDotNet.Attributes;
using VanStory.Engine.Physics;

namespace VanStory.Bench;

/// <summary>
/// One 1/60 s physics step of a real level while the autopilot drives it (<see cref="LevelRun"/>): fixed updates
/// (the van's wheels, traffic, movers), teleports, the solver, poses written back, triggers and contacts, over the
/// level's own static scenery. A level that ends is opened again before the next iteration.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1200)]
public class PhysicsBench : DrivenLevelBench
{
    /// <summary>The first level of each mode; <see cref="LevelBench"/> times whole frames of every level.</summary>
    [Params("1:0", "2:0", "3:0")]
    public override string Level { get; set; } = "1:0";

    [Benchmark]
    public void Step() => Run.Game.Physics.Simulate(PhysicsWorld.FixedStep);
}
