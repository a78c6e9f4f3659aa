/*
 * Times one frame, with its allocations, of a host that Setup builds once and settles; invocations
 * of Frame share that host, so each continues from the state the last one left.
 */
using BenchmarkDotNet.Attributes;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;

namespace VanStory.Bench;

/// <summary>One headless frame of <see cref="FrameScene"/> in steady state (boxes asleep, scripts running).</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var catalogue = new SceneCatalogue().Add("frame", FrameScene.Build);
        _host = new HeadlessHost(catalogue, new GameOptions
        {
            InMemoryStore = true,
            LogToConsole = false,
            DataDir = Path.Combine(Path.GetTempPath(), "vs-bench-frame"),
        });
        _host.Start();
        _host.Advance(6);
        _host.Game.Input.SetMouse(new System.Numerics.Vector2(640, 100));
        _host.Step();
    }

    [Benchmark]
    public void Frame()
    {
        // Alternates x between 640 on even frame counts and 641 on odd ones, so the pointer does
        // not rest on one position.
        _host.Game.Input.SetMouse(new System.Numerics.Vector2(640 + (_host.Game.Time.FrameCount & 1), 100));
        _host.Game.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
