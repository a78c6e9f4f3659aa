/*
 * Builds a headless scene with a flat ground and a standard van, then lets it settle so tests
 * start from rest. Tests write to Driver.Input, step Host, and read Van, Body or Speed. Disposing
 * the fixture disposes the host.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Engine.Physics;
using VanStory.Platform.Vehicle;

namespace VanStory.Tests.Vehicle;

/// <summary>A van on a flat ground, driven by a scripted driver.</summary>
internal sealed class VanFixture : IDisposable
{
    public sealed class Pedals : IVanDriver
    {
        /// <summary>
        /// Returned whenever the van asks, so an input stays in force until a test replaces it.
        /// </summary>
        public VanInput Input;
        public VanInput Drive(VanController van) => Input;
    }

    public readonly HeadlessHost Host;
    public readonly Pedals Driver = new();
    public VanController Van = null!;
    public RigidBody Body = null!;

    public VanFixture(Action<Scene>? extra = null, float frameSeconds = 1f / 60f)
    {
        Host = new HeadlessHost(new SceneCatalogue().Add("drive", s =>
        {
            var g = s.Create("Ground");
            // The box is 1 m high, so its centre at -0.5 puts the surface at y = 0.
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent(new BoxCollider { Size = new Vector3(4000, 1, 4000) });
            var van = s.Create("Van");
            van.Transform.Position = new Vector3(0, 0.05f, 0);
            van.AddComponent(new BoxCollider { Size = VanSetup.Standard.BodySize, Center = new Vector3(0, VanSetup.Standard.BodyCenterHeight, 0) });
            Body = van.AddComponent(new RigidBody { Mass = VanSetup.Standard.Mass, CenterOfMass = VanSetup.Standard.CenterOfMass, Ccd = true, NeverSleeps = true, Drag = 0.01f });
            Van = van.AddComponent(new VanController { Driver = Driver });
            // Runs last, so a test's additions can find the van with its components in place.
            extra?.Invoke(s);
        }), new GameOptions { InMemoryStore = true, LogToConsole = false, DataDir = TestHosts.TempDir() }, frameSeconds);
        Host.Start();
        Host.Advance(1.0); // settle on the springs
    }

    public float Speed => Van.ForwardSpeed;

    /// <summary>Seconds until the forward speed reaches <paramref name="kmh"/>, or null within <paramref name="limit"/>.</summary>
    public double? TimeTo(float kmh, double limit)
    {
        // Measured from now, since the clock has already run through the settling second.
        double start = Host.Time;
        while (Host.Time - start < limit)
        {
            Host.Step();
            // Checked after a step, so the time is at least one frame; 3.6 turns m/s into km/h.
            if (Speed * 3.6f >= kmh) return Host.Time - start;
        }
        return null;
    }

    public void Dispose() => Host.Dispose();
}
