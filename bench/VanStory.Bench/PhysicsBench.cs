using BenchmarkDotNet.Attributes;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Engine.Physics;

namespace VanStory.Bench;

/// <summary>One 1/60 s physics step (fixed updates, solver, pose sync, triggers, events) of <see cref="PhysicsScene"/>.</summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var catalogue = new SceneCatalogue().Add("physics", PhysicsScene.Build);
        _host = new HeadlessHost(catalogue, new GameOptions
        {
            InMemoryStore = true,
            LogToConsole = false,
            DataDir = Path.Combine(Path.GetTempPath(), "vs-bench-physics"),
        });
        _host.Start();
        _host.Advance(3);
    }

    [Benchmark]
    public void Step() => _host.Game.Physics.Simulate(PhysicsWorld.FixedStep);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
