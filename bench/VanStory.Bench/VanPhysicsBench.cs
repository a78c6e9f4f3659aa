/*
 * Times single physics steps in a scene that Build lays out and a headless host runs. Setup starts
 * the host and advances it before measuring. Step then calls the simulation directly, without the
 * rest of a frame, and each step continues from the state the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Engine.Physics;
using VanStory.Game.Art;
using VanStory.Game.Art.Vans;
using VanStory.Game.World;
using VanStory.Platform.Vehicle;

namespace VanStory.Bench;

/// <summary>
/// One 1/60 s physics step with the real vehicle code: the drivable van (four raycast wheels, autopilot
/// on a loop), 20 kinematic traffic cars on waypoint movers and 200 static boxes. Target: under 0.3 ms.
/// </summary>
[MemoryDiagnoser]
public class VanPhysicsBench
{
    public const int Cars = 20, Statics = 200;
    private HeadlessHost _host = null!;

    private static void Build(Scene s)
    {
        WorldKit.Ground(s, 800, Palette.Grass);
        var loop = RoadLine.TestLoop(110, 70, 30, 9);
        for (int i = 0; i < Statics; i++)
        {
            var o = s.Create("Static" + i);
            float a = i * 0.37f, r = 150 + i % 7 * 12;
            o.Transform.Position = new Vector3(MathF.Cos(a) * r, 3, MathF.Sin(a) * r);
            o.AddComponent(new BoxCollider { Size = new Vector3(6, 6, 6) });
        }
        var lane = loop.Offset(-2);
        // Reversed so that traffic runs against the van, which takes the other side of the loop.
        lane.Reverse();
        // The last argument spreads the cars evenly over the lane's points. Multiplying before the
        // integer division matters: with 100 points car 3 gets 3 * 100 / 20 = 15, while 3 / 20
        // would give 0.
        for (int i = 0; i < Cars; i++)
            TrafficCars.Build(s, null, (TrafficModel)(i % TrafficCars.ModelCount), Palette.CarPaint[i % 8], lane, 9, i * lane.Count / Cars);
        var van = VanPrefab.Build(s, 1, name: "Van");
        var right = loop.Offset(2);
        van.Controller.Teleport(right[0], Maths.LookRotation(Vector3.UnitX, Vector3.UnitY));
        var route = new List<Vector3>();
        // Repeats the loop 50 times so the route does not end after one lap.
        for (int lap = 0; lap < 50; lap++) route.AddRange(right);
        van.Root.AddComponent(new Autopilot { Van = van.Controller, Route = new VanRoute(route, 15) });
        // Leaves the driving to the Autopilot added above.
        van.Driver.Enabled = false;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new SceneCatalogue().Add("van-physics", Build), new GameOptions
        {
            InMemoryStore = true,
            LogToConsole = false,
            DataDir = Path.Combine(Path.GetTempPath(), "vs-bench-van-physics"),
        });
        _host.Start();
        _host.Advance(5);
    }

    [Benchmark]
    public void Step() => _host.Game.Physics.Simulate(PhysicsWorld.FixedStep);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
