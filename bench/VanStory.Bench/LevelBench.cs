using BenchmarkDotNet.Attributes;

namespace VanStory.Bench;

/// <summary>
/// A frame of a real level while the autopilot drives it (<see cref="LevelRun"/>); <see cref="PhysicsBench"/> times
/// its physics step alone. A level that ends is opened again before the next iteration, so every iteration times
/// driving.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1200)]
public class LevelBench : DrivenLevelBench
{
    public static IEnumerable<string> Levels => LevelRun.All();

    [ParamsSource(nameof(Levels))]
    public override string Level { get; set; } = "1:0";

    [Benchmark]
    public void Frame() => Run.Game.Frame();
}
