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
public class PhysicsBench
{
    private LevelRun _run = null!;

    /// <summary>The first level of each mode; <see cref="LevelBench"/> times whole frames of every level.</summary>
    [Params("1:0", "2:0", "3:0")]
    public string Level { get; set; } = "1:0";

    [GlobalSetup]
    public void Setup() => _run = LevelRun.Driving(Level);

    [IterationSetup]
    public void Reopen()
    {
        if (_run.Running) return;
        _run.Dispose();
        _run = LevelRun.Driving(Level);
    }

    [Benchmark]
    public void Step() => _run.Game.Physics.Simulate(PhysicsWorld.FixedStep);

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();
}
