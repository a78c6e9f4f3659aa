/*
 * Builds one person per body shape and compares the torso's near mesh with the coarser one used
 * far off, by index count and by bounds.
 */
using System.Numerics;
using VanStory.Engine.Rendering;
using VanStory.Game.Art.People;
using Xunit;

namespace VanStory.Tests.Art;

[Collection("Game")]
public class PersonModelTests
{
    [Theory]
    [InlineData(BodyShape.Child)]
    [InlineData(BodyShape.Broad)]
    public void A_person_far_off_keeps_the_torsos_outline_with_far_fewer_triangles(BodyShape shape)
    {
        MeshRenderer? body = null;
        // The fixed seed keeps the rest of the look the same, so the rows differ only in shape.
        // The meshes are read after the scene is disposed.
        TestHosts.Scene(s => body = PersonModel.Build(s, null, PersonLook.FromSeed(3) with { Shape = shape }).BodyPivot.GetComponent<MeshRenderer>()).Dispose();
        var (near, far) = (body!.Mesh!, body.FarMesh!);
        Assert.Equal(PersonModel.TorsoFarFrom, body.FarFrom);
        // Allows at most 55% of the near mesh's indices: with 3000 near, 1650 far still pass.
        Assert.True(far.Indices.Length * 2 <= near.Indices.Length * 1.1f, $"{far.Indices.Length / 3} of {near.Indices.Length / 3} triangles");
        // the coarser head is a little smaller: under a pixel at the switch (about 7 cm there at 720 lines)
        Assert.True(Vector3.Distance(near.BoundsMin, far.BoundsMin) < 0.05f && Vector3.Distance(near.BoundsMax, far.BoundsMax) < 0.05f);
    }
}
