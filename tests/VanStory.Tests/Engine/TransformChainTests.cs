/*
 * Checks that a child's world position stays right after each kind of change to the objects above
 * it. A three-level chain is built and read once to fill the kept matrices, then one change is
 * made and the results are compared with Expected. Expected uses only the current local poses and
 * parents, never a world value from the engine, so a stale matrix cannot hide in both sides.
 */
using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Tests.Engine;

/// <summary>Transforms keep their local and world matrices between reads: every way a chain can change must still show.</summary>
public class TransformChainTests
{
    private static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    /// <summary>The world position worked out afresh from every local pose up the chain.</summary>
    private static Vector3 Expected(SceneObject o, Vector3 local)
    {
        // With row vectors the nearest matrix applies first, so the walk multiplies from the child
        // up to the root. Unchanged, the child's origin gives (2, 0, 0) + (0, 3, 0) + (1, 0, 2) =
        // (3, 3, 2).
        var m = Matrix4x4.Identity;
        for (var x = o; x != null; x = x.Parent) m *= Local(x.Transform);
        return Vector3.Transform(local, m);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("grandparent moved")]
    [InlineData("parent turned")]
    [InlineData("parent scaled")]
    [InlineData("child put under another parent")]
    [InlineData("parent put under the other root")]
    [InlineData("parent's world pose set")]
    public void A_child_reads_its_world_pose_after_any_change_up_its_chain(string change)
    {
        SceneObject top = null!, other = null!, parent = null!, child = null!;
        using var host = TestHosts.Start(new SceneCatalogue().Add("s", s =>
        {
            top = s.Create("Top");
            top.Transform.LocalPosition = new Vector3(1, 0, 2);
            other = s.Create("Other");
            other.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1.1f, 0, 0);
            parent = s.Create("Parent", top);
            parent.Transform.LocalPosition = new Vector3(0, 3, 0);
            child = s.Create("Child", parent);
            child.Transform.LocalPosition = new Vector3(2, 0, 0);
        }));
        // read once, so whatever is kept is filled
        _ = child.Transform.Position;
        _ = child.Transform.TransformPoint(Vector3.UnitZ);

        // "nothing" matches no case and serves as the baseline. For "parent scaled", the child's
        // offset of 2 doubles to 4, which puts it at (5, 3, 2).
        switch (change)
        {
            case "grandparent moved": top.Transform.Position = new Vector3(-5, 0, 0); break;
            case "parent turned": parent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0); break;
            case "parent scaled": parent.Transform.LocalScale = new Vector3(2, 1, 3); break;
            case "child put under another parent": child.SetParent(other); break;
            case "parent put under the other root": parent.SetParent(other); break;
            case "parent's world pose set": parent.Transform.Position = new Vector3(7, 1, -2); break;
        }

        Assert.True(Vector3.Distance(Expected(child, Vector3.Zero), child.Transform.Position) < 1e-4f, change);
        // A point off the origin also shows a stale turn or scale of the child's own frame, which
        // its position alone could miss.
        Assert.True(Vector3.Distance(Expected(child, Vector3.UnitZ), child.Transform.TransformPoint(Vector3.UnitZ)) < 1e-4f, change);
        Assert.True(Vector3.Distance(Expected(parent, Vector3.Zero), parent.Transform.Position) < 1e-4f, change);
    }
}
