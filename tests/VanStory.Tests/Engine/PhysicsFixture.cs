/*
 * Builds and starts a headless game around one test scene, and supplies the standard objects to
 * put in it. Run registers the caller's scene beside an empty one for tests that load away. The
 * builders add a collider before any body, and a collider without a RigidBody serves as fixed
 * scenery or as a trigger volume.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Engine.Physics;

namespace VanStory.Tests.Engine;

/// <summary>Small scenes for the physics tests: a ground, boxes, volumes, and a log of contact events.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// The build callback has run by the time this returns, so locals it assigns are ready to use.
    /// The caller owns the host and must dispose it.
    /// </summary>
    public static HeadlessHost Run(Action<Scene> build)
    {
        var catalogue = new SceneCatalogue().Add("test", build).Add("empty", _ => { });
        var host = new HeadlessHost(catalogue, new GameOptions
        {
            InMemoryStore = true,
            LogToConsole = false,
            DataDir = Path.Combine(Path.GetTempPath(), "vs-physics-" + Guid.NewGuid()),
        });
        host.Start();
        return host;
    }

    public static SceneObject Ground(Scene s, string tag = "road")
    {
        var g = s.Create("Ground");
        g.Tag = tag;
        // Half the 1 m thickness below zero, so the top face lies at y = 0 and a 1 m box rests
        // with its centre at 0.5.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
        return g;
    }

    public static RigidBody Box(Scene s, string name, Vector3 position, float mass = 10f, string tag = "Player", bool gravity = true)
    {
        var o = s.Create(name);
        o.Tag = tag;
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider());
        return o.AddComponent(new RigidBody { Mass = mass, UseGravity = gravity });
    }

    public static SceneObject Volume(Scene s, string name, Vector3 position, Vector3 size, string tag)
    {
        var o = s.Create(name);
        o.Tag = tag;
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return o;
    }

    public static long Steps(HeadlessHost host) => host.Game.Physics.StepCount;
}
