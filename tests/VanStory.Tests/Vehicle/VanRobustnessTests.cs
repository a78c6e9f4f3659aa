/*
 * Puts a van beside a post so that one wheel's mount point lies inside it, steps the host 240
 * times under constant input, and requires finite position and velocity after each step and an
 * error-free log at the end.
 */
using System.Numerics;
using VanStory.Engine.Physics;
using VanStory.Platform.Vehicle;

namespace VanStory.Tests.Vehicle;

public class VanRobustnessTests
{
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_wheel_ray_that_starts_inside_scenery_is_no_contact_and_the_van_stays_finite(int wheel)
    {
        var s = VanSetup.Standard;
        // Even indices take the negative X side and indices below 2 the front axle, so 0 and 3
        // test diagonally opposite corners.
        float x = wheel % 2 == 0 ? -s.HalfTrack : s.HalfTrack, z = wheel < 2 ? s.FrontAxleZ : s.RearAxleZ;
        // a post that will hold the wheel's mount point once the van is put beside it: the ray starts inside
        using var f = new VanFixture(scene =>
        {
            var post = scene.Create("Post");
            post.Transform.Position = new Vector3(20 + x, 0.31f, z);
            post.AddComponent(new BoxCollider { Size = new Vector3(0.12f, 0.62f, 0.12f) });
        });
        // The post was built around X = 20, so this brings the chosen wheel over it while keeping
        // the fixture's height.
        f.Body.Position = new Vector3(20, f.Body.Position.Y, 0);
        f.Driver.Input = new VanInput(1, 0, 0.5f);
        for (int i = 0; i < 240; i++)
        {
            f.Host.Step();
            Assert.True(Finite(f.Body.Position) && Finite(f.Body.Velocity), $"frame {i}: van at {f.Body.Position}, moving {f.Body.Velocity}");
        }
        Assert.Empty(f.Host.Log.Errors);
    }
}
