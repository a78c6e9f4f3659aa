/*
 * Checks that a trigger volume notices a body it comes to cover because the volume's own pose
 * changed, while the body stays where it is. The zone hangs two levels deep and starts 4 units
 * away from the box. Physics runs for half a second to let the starting pose settle, one change is
 * made, and a second half second must bring one enter event, or none for the baseline.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using static VanStory.Tests.Engine.PhysicsFixture;

namespace VanStory.Tests.Engine;

/// <summary>A volume's world pose is kept between steps: every way its pose can change must still be seen.</summary>
public class TriggerPoseTests
{
    private sealed class Carrier : Component
    {
        public RigidBody Body = null!;
        public Vector3 To;
        public bool Go;
        /// <summary>
        /// Moves the body through physics in the fixed step rather than by setting the transform,
        /// and does nothing until the test sets Go.
        /// </summary>
        public override void FixedUpdate() { if (Go) Body.MoveTo(To, Quaternion.Identity); }
    }

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("holder moved", true)]
    [InlineData("grandparent moved", true)]
    [InlineData("zone put under another parent", true)]
    [InlineData("holder scaled", true)]
    [InlineData("collider centre moved", true)]
    [InlineData("holder carried by physics", true)]
    public void A_volume_whose_pose_changes_finds_the_body_it_now_covers(string change, bool enters)
    {
        SceneObject top = null!, holder = null!, zone = null!, near = null!;
        Carrier carrier = null!;
        PhysicsContactLog onBox = null!;
        using var host = Run(s =>
        {
            Ground(s);
            onBox = Box(s, "Van", new Vector3(0, 0.5f, 0)).Object.AddComponent<PhysicsContactLog>();
            top = s.Create("Top");
            holder = s.Create("Holder", top);
            holder.Transform.LocalPosition = new Vector3(4, 1, 0);
            zone = Volume(s, "Zone", Vector3.Zero, new Vector3(2, 2, 2), "zone");
            zone.SetParent(holder);
            zone.Transform.LocalPosition = Vector3.Zero;
            near = s.Create("Near");
            near.Transform.Position = new Vector3(0, 1, 0);
            // Added for this case only, so that in the others the holder has no body and moves by
            // its transform alone.
            if (change == "holder carried by physics")
            {
                var body = holder.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, UseGravity = false });
                carrier = holder.AddComponent(new Carrier { Body = body, To = new Vector3(0, 1, 0) });
            }
        });
        host.Advance(0.5);
        Assert.Equal(0, onBox.Count("enter"));

        // Each change brings the zone over X = 0. Scaling does it by width: a half-width of 1
        // becomes 5, so the zone spans -1 to 9. Reparenting works because the zone's local
        // position of zero is kept under the new parent.
        switch (change)
        {
            case "holder moved": holder.Transform.LocalPosition = new Vector3(0, 1, 0); break;
            case "grandparent moved": top.Transform.Position = new Vector3(-4, 0, 0); break;
            case "zone put under another parent": zone.SetParent(near); break;
            case "holder scaled": holder.Transform.LocalScale = new Vector3(5, 1, 1); break;
            case "collider centre moved": zone.GetComponent<BoxCollider>()!.Center = new Vector3(-4, 0, 0); break;
            case "holder carried by physics": carrier.Go = true; break;
        }
        host.Advance(0.5);
        Assert.Equal(enters ? 1 : 0, onBox.Count("enter"));
    }
}
