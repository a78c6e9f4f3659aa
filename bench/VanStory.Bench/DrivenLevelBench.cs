using BenchmarkDotNet.Attributes;

namespace VanStory.Bench;

/// <summary>A real level being driven by the autopilot, opened again before an iteration once it has ended, so every iteration times driving.</summary>
public abstract class DrivenLevelBench
{
    protected LevelRun Run { get; private set; } = null!;

    public abstract string Level { get; set; }

    [GlobalSetup]
    public void Setup() => Run = LevelRun.Driving(Level);

    [IterationSetup]
    public void Reopen()
    {
        if (Run.Running) return;
        Run.Dispose();
        Run = LevelRun.Driving(Level);
    }

    [GlobalCleanup]
    public void Cleanup() => Run.Dispose();
}
