/*
 * Checks the geometry that MeshBuilder makes and how a Mesh is divided into runs of indices, one
 * for each material slot. Most tests build small shapes whose triangle counts can be worked out by
 * hand, then compare runs, normals and winding with those counts. SplitForLights and
 * WithSmoothApart are checked as steps that regroup triangles, separately and chained, because a
 * mesh already divided into material slots must be refused while one divided by WithSmoothApart
 * must not. The last tests cover how a renderer picks a material for a run and how the painted van
 * uses its slots and textures.
 */
using System.Numerics;
using VanStory.Engine.Rendering;
using VanStory.Game.Art.Vans;
using Xunit;

namespace VanStory.Tests.Engine;

public class SubMeshTests
{
    [Fact]
    public void Builder_splits_triangles_into_runs_for_the_material_slots()
    {
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, Vector3.One, Color.White);
        mb.NextSubMesh();
        mb.Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Color.White);
        mb.NextSubMesh();
        // Taken before the quad is added, so that MapUvs touches only the quad's vertices.
        int first = mb.VertexCount;
        mb.Quad(Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.UnitY, Color.White);
        mb.MapUvs(first, p => new Vector2(p.X, p.Y));
        var mesh = mb.Build("split");

        // A box is 6 faces of 2 triangles, so 36 indices; the triangle adds 3 and the quad 6. Each
        // run starts where the one before it ends: 0, 36, 39.
        Assert.Equal(new[] { new SubMesh(0, 36), new SubMesh(36, 3), new SubMesh(39, 6) }, mesh.SubMeshes);
        // The quad's third corner is (1, 1, 1), and the mapping keeps X and Y.
        Assert.Equal(new Vector2(1, 1), mesh.Uvs![first + 2]);
        Assert.Single(new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("whole").SubMeshes);
    }

    /// <summary>
    /// The arguments to SplitForLights act as the greatest height that counts as ground, the cell
    /// length, and a limit that forces coarser cells. Ground must face straight up and lie at or
    /// below that height, so the ramp, the kerb's sides and the house roof at 12 all belong to the
    /// rest.
    /// </summary>
    [Fact]
    public void Split_for_lights_puts_flat_ground_first_and_cuts_by_cells_each_with_its_box()
    {
        var mb = new MeshBuilder();
        // The corner order makes the quad face up: the cross product of its first two edges points
        // along +Y. Reversed, it would not count as ground.
        mb.Quad(new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 0), Color.White); // road
        mb.Quad(new Vector3(0, 0, 50), new Vector3(0, 0, 60), new Vector3(10, 0, 60), new Vector3(10, 0, 50), Color.White); // road, a cell on
        mb.Box(new Vector3(5, 0.07f, 12), new Vector3(10, 0.14f, 2), Color.White); // a kerb: its top is ground, its sides are not
        mb.Box(new Vector3(5, 6, 20), new Vector3(10, 12, 6), Color.White); // a house: walls and a roof
        // It rises 0.3 over 5, so it is low enough to be ground, but its normal leans slightly off
        // +Y and rules it out.
        mb.Quad(new Vector3(0, 0, -10), new Vector3(0, 0.3f, -5), new Vector3(10, 0.3f, -5), new Vector3(10, 0, -10), Color.White); // a ramp
        var whole = mb.Build("stretch");
        var split = whole.SplitForLights(0.6f, 40f, 12)!;

        // Splitting only reorders indices: none is lost, and the vertex array is shared, not
        // copied.
        Assert.Equal(whole.Indices.Length, split.Indices.Length);
        Assert.Same(whole.Vertices, split.Vertices);
        // ground: the first cell's road and kerb top, then the far road; the rest in the two cells it spans
        Assert.Equal(2, split.GroundSubMeshes);
        // The first ground run holds 2 road triangles and 2 from the kerb's top, 12 indices; the
        // far road alone makes 6.
        Assert.Equal([4 * 3, 2 * 3], split.SubMeshes.Take(2).Select(m => m.IndexCount));
        for (int g = 0; g < split.GroundSubMeshes; g++)
            for (int i = split.SubMeshes[g].IndexStart; i < split.SubMeshes[g].IndexStart + split.SubMeshes[g].IndexCount; i++)
            {
                Assert.Equal(Vector3.UnitY, split.Normals[split.Indices[i]]);
                Assert.True(split.Vertices[split.Indices[i]].Y <= 0.6f);
            }
        Assert.Equal(split.SubMeshes.Count, split.SubMeshBounds!.Length);
        Assert.Equal((new Vector3(0, 0, 50), new Vector3(10, 0, 60)), split.SubMeshBounds[1]);
        Assert.All(split.SubMeshBounds, b => Assert.True(b.Max.Z - b.Min.Z <= 40f, $"{b} spans more than a cell"));
        // too many cells: coarser ones
        Assert.Equal(2, whole.SplitForLights(0.6f, 1f, 2)!.SubMeshes.Count);
        // split already (its slots may have materials of their own): not again
        Assert.Null(split.SplitForLights(0.6f, 40f, 12));
        // smooth pieces kept apart stay apart, in cells of their own
        mb.Sphere(new Vector3(5, 1, 5), 1, 4, 8, Color.White);
        var apart = mb.Build("stretch").WithSmoothApart().SplitForLights(0.6f, 40f, 12)!;
        Assert.Equal(split.SubMeshes.Count + 1, apart.SubMeshes.Count);
        Assert.Equal(1, Enumerable.Range(0, apart.SubMeshes.Count).Count(i => !apart.HasFacetNormals(i)));
        // The source mesh is left as it was; the ground count belongs to the mesh that the split
        // returned.
        Assert.Equal(0, whole.GroundSubMeshes);
    }

    [Fact]
    public void Facet_normals_hold_for_flat_pieces_merged_turned_and_follow_a_change()
    {
        // The box is turned and then scaled unevenly. Normals that were merely put through the
        // same matrix would no longer be square to their faces, so this checks that Append
        // corrects them.
        var box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("box");
        var merged = new MeshBuilder()
            .Append(box, Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateScale(3, 1, 0.5f))
            .Triangle(Vector3.Zero, new Vector3(0, 1, 1), Vector3.UnitX, Color.White)
            .Build("street");
        Assert.True(merged.HasFacetNormals(0));
        // smooth sides share normals across a triangle's corners
        Assert.False(new MeshBuilder().Cylinder(Vector3.Zero, 1, 2, 6, Color.White).Build("pole").HasFacetNormals(0));
        // The mesh has two runs, so asking about index 2 is out of range and must answer false
        // instead of throwing.
        var mixed = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).NextSubMesh().Sphere(Vector3.Zero, 1, 4, 6, Color.White).Build("mixed");
        Assert.Equal([true, false, false], [mixed.HasFacetNormals(0), mixed.HasFacetNormals(1), mixed.HasFacetNormals(2)]);

        // a stretch's smooth pieces go apart, and the night's cells still cut it
        var stretch = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Cylinder(Vector3.UnitX * 3, 0.1f, 5f, 6, Color.White).Build("stretch");
        var apart = stretch.WithSmoothApart();
        // The cylinder's caps are flat, so they join the box: 36 indices plus 12 cap triangles of
        // 3 make 72. What remains is the 6 side quads, 36 indices.
        Assert.Equal([new SubMesh(0, 6 * 6 + 12 * 3), new SubMesh(6 * 6 + 12 * 3, 6 * 6)], apart.SubMeshes);
        Assert.Equal([true, false], [apart.HasFacetNormals(0), apart.HasFacetNormals(1)]);
        // With nothing smooth to move, the same mesh comes back, not a copy.
        Assert.Same(merged, merged.WithSmoothApart());
        Assert.Equal(stretch.SplitForLights(0.6f, 40f, 12)!.SubMeshes.Count, apart.SplitForLights(0.6f, 40f, 12)!.SubMeshes.Count);
        // Here the flat and smooth runs came from NextSubMesh, so they are material slots and the
        // split refuses them, unlike the runs that WithSmoothApart made.
        Assert.Null(mixed.SplitForLights(0.6f, 40f, 12));

        // The array is edited in place, which the mesh cannot notice by itself. MarkChanged is
        // what makes it drop the answer it gave earlier.
        merged.Normals[merged.Indices[1]] = Vector3.UnitY + Vector3.UnitX * 0.01f;
        merged.MarkChanged();
        Assert.False(merged.HasFacetNormals(0));
    }

    /// <summary>
    /// Each case pairs a choice of faces with the outward normals expected in the box's own space,
    /// before the transform.
    /// </summary>
    public static TheoryData<BoxFaces, Vector3[]> FaceCases => new()
    {
        { BoxFaces.All, [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ] },
        { BoxFaces.Sides, [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ] },
        { BoxFaces.All & ~BoxFaces.NegZ, [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ] },
        { BoxFaces.PosY, [Vector3.UnitY] },
    };

    [Theory]
    [MemberData(nameof(FaceCases))]
    public void A_box_keeps_the_faces_asked_for_facing_out_after_its_transform(BoxFaces faces, Vector3[] outward)
    {
        // a quarter turn about Y: box-space +X faces world -Z
        var turn = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);
        var mesh = new MeshBuilder().Box(new Vector3(0, 1, 0), new Vector3(2, 2, 2), Color.White, turn, faces).Build("faces");

        // The centre has to go through the same transform as the box, or the test for facing
        // outward would measure from the wrong point.
        var centre = Vector3.Transform(new Vector3(0, 1, 0), turn);
        var normals = new List<Vector3>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // the winding faces away from the box's centre, so culling keeps the outside
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0, $"triangle {t / 3} faces inward");
            normals.Add(n);
        }
        // TransformNormal leaves out the translation, so only the turn acts on a direction.
        var expected = outward.Select(o => Vector3.TransformNormal(o, turn)).ToArray();
        // Each face gives two triangles. The total, together with two matches for each expected
        // normal, rules out both missing and extra faces.
        Assert.Equal(expected.Length * 2, normals.Count);
        Assert.All(expected, e => Assert.Equal(2, normals.Count(n => Vector3.Distance(n, e) < 1e-4f)));
    }

    /// <summary>
    /// The six indices need runs that follow on without a break, such as (0, 3) and (3, 3). Each
    /// case breaks that in its own way and must be refused on construction.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 3, 3)]   // runs overlap
    [InlineData(0, 3, 4, 2)]   // a gap, and a run that is not whole triangles
    [InlineData(0, 3, 0, 0)]   // the last triangle is in no run
    public void Mesh_refuses_runs_that_do_not_cover_its_triangles_in_order(int s0, int c0, int s1, int c1)
    {
        var v = new Vector3[3];
        Assert.Throws<ArgumentException>(() =>
            new Mesh("bad", v, v, [0, 1, 2, 0, 1, 2], subMeshes: [new SubMesh(s0, c0), new SubMesh(s1, c1)]));
    }

    [Theory]
    [InlineData(true, true, 6, 6)]
    [InlineData(false, true, 0, 6)]
    [InlineData(true, false, 6, 0)]
    [InlineData(false, false, 0, 0)]
    public void A_cylinder_leaves_open_only_the_ends_asked_for(bool top, bool bottom, int up, int down)
    {
        var m = new MeshBuilder().Cylinder(Vector3.Zero, 1, 2, 6, Color.White, capTop: top, capBottom: bottom).Build("post");
        // Counts triangles whose normal lies within about 8 degrees of straight up (1) or down
        // (-1), which leaves out the upright sides.
        int Facing(float y) => Enumerable.Range(0, m.Indices.Length / 3).Count(t =>
        {
            var (a, b, c) = (m.Vertices[m.Indices[t * 3]], m.Vertices[m.Indices[t * 3 + 1]], m.Vertices[m.Indices[t * 3 + 2]]);
            return Vector3.Dot(Vector3.Normalize(Vector3.Cross(b - a, c - a)), Vector3.UnitY * y) > 0.99f;
        });
        Assert.Equal((up, down), (Facing(1), Facing(-1)));
        // Six segments of two triangles make the 12 side triangles, and each cap adds one triangle
        // per segment.
        Assert.Equal(12 + up + down, m.Indices.Length / 3);
    }

    [Theory]
    [InlineData(2, 4)]
    [InlineData(5, 7)]
    public void A_sphere_has_no_empty_triangles_at_its_poles_and_still_closes(int rings, int segments)
    {
        var m = new MeshBuilder().Sphere(Vector3.Zero, 1, rings, segments, Color.White).Build("ball");
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var (a, b, c) = (m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-4f, $"triangle {t / 3} has no area");
            // the seam and the poles repeat positions (to rounding): count each edge by where it runs, either way round
            static Vector3 R(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
            foreach (var (p, q) in new[] { (R(a), R(b)), (R(b), R(c)), (R(c), R(a)) })
            {
                // Orders the two ends by X, then Y, then Z, so an edge walked in opposite
                // directions by its two neighbours gets one key.
                var key = p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z))) ? (p, q) : (q, p);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        // The two pole rings have one triangle per segment and the rings between have two. For 5
        // rings and 7 segments that is 14 + 42 = 56.
        Assert.Equal(segments * (rings - 1) * 2, m.Indices.Length / 3);
        // closed: every edge is shared by two triangles
        Assert.All(edges.Values, n => Assert.Equal(2, n));
    }

    [Fact]
    public void A_renderer_draws_extra_runs_with_its_last_material_and_never_has_no_material()
    {
        var a = new Material(Color.White);
        var b = new Material(Color.Black);
        var r = new MeshRenderer { Materials = [a, b] };
        Assert.Same(a, r.MaterialFor(0));
        Assert.Same(b, r.MaterialFor(1));
        Assert.Same(b, r.MaterialFor(5));
        // The empty list must be refused before it replaces the old one, which the check on
        // Material below confirms.
        Assert.Throws<ArgumentException>(() => r.Materials = []);
        Assert.Same(a, r.Material);
    }

    [Fact]
    public void The_painted_van_carries_its_livery_on_slot_two_and_the_two_coats_differ()
    {
        var shape = VanModels.Shape(2);
        var body = VanMeshes.PaintedBody(shape);
        Assert.Equal(3, body.SubMeshes.Count);
        var shell = body.SubMeshes[VanMeshes.PaintSlot];
        var us = Enumerable.Range(shell.IndexStart, shell.IndexCount).Select(i => body.Uvs![body.Indices[i]]).ToList();
        // the shell is unrolled over the whole texture, nose to tail and roof to sill
        Assert.True(us.Min(u => u.X) < 0.02f && us.Max(u => u.X) > 0.98f);
        Assert.True(us.Min(u => u.Y) < 0.1f && us.Max(u => u.Y) > 0.9f);

        // Averages each channel over all pixels, so the comparison is about overall colour and not
        // detail.
        static Vector3 Mean(Texture t) => t.Pixels.Aggregate(Vector3.Zero, (s, c) => s + new Vector3(c.R, c.G, c.B)) / t.Pixels.Length;
        float apart = Vector3.Distance(Mean(VanLiveries.Faded), Mean(VanLiveries.Fresh));
        // This is the straight-line distance over three channels: means 15 apart on each give
        // about 26 and pass, while 14 apart give about 24 and fail.
        Assert.True(apart > 25, $"the two coats average only {apart:0} apart in colour");
    }
}
