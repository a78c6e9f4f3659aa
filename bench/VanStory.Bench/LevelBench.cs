using BenchmarkDotNet.Attributes;

namespace VanStory.Bench;

/// <summary>
/// A frame of a real level while the autopilot drives it (<see cref="LevelRun"/>); <see cref="PhysicsBench"/> times
/// its physics step alone. A level that ends is opened again before the next iteration, so every iteration times
/// driving.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1200)]
public class LevelBench
{
    private LevelRun _run = null!;

    public static IEnumerable<string> Levels => LevelRun.All();

    [ParamsSource(nameof(Levels))]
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
    public void Frame() => _run.Game.Frame();

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();
}
