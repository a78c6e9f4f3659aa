/*
 * Builds the static scenery of a level from plain lists of points, lots and sizes. The methods
 * don't call one another's builders: each creates its objects in the given scene, collects
 * geometry in a MeshBuilder and returns the main object. Where things must be solid, box colliders
 * are added apart from the merged mesh, so the two have to be kept in step by hand. Random choices
 * come from a seeded generator, so the same seed and input give the same scenery, as long as the
 * order of the draws stays the same.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Game.Art;
using VanStory.Game.Art.Vans;

using VanStory.Game.Levels;

namespace VanStory.Game.World;

/// <summary>
/// Scenery made in code and merged into a few meshes per kind (draw calls are what cost): ground, roads
/// with lane markings and kerbs, buildings with window patterns, trees, street lamps that glow at night.
/// Solid things get a few large box colliders; the road surface is drawn on a flat box ground.
/// </summary>
public static class WorldKit
{
    /// <summary>
    /// The gaps between these heights keep flat layers from flickering through each other: ground
    /// at 0, asphalt 0.02, markings 0.03, pavement 0.12, kerb 0.14.
    /// </summary>
    public const float RoadHeight = 0.02f, MarkingHeight = 0.03f, KerbHeight = 0.14f, KerbWidth = 0.35f;

    public static SceneObject Ground(Scene scene, float size, Color colour)
    {
        var g = scene.Create("Ground");
        g.Tag = "Ground";
        // The box is 1 thick, so lowering it by half puts its top, and the quad drawn at local
        // 0.5, at world height 0.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent(new BoxCollider { Size = new Vector3(size, 1, size) });
        var mb = new MeshBuilder();
        float h = size / 2;
        mb.Quad(new Vector3(-h, 0.5f, h), new Vector3(h, 0.5f, h), new Vector3(h, 0.5f, -h), new Vector3(-h, 0.5f, -h), colour);
        g.AddComponent(new MeshRenderer { Mesh = mb.Build("ground") });
        return g;
    }

    /// <summary>A two-lane road along <paramref name="path"/>: asphalt, dashed centre line, edge lines, kerbs and pavement.</summary>
    public static SceneObject Road(Scene scene, SceneObject? parent, RoadLine path, float width, Color pavement)
    {
        var mb = new MeshBuilder();
        var up = Vector3.UnitY;
        // A closed path has one more segment, which joins the last point to the first: five points
        // give five segments closed and four open.
        int n = path.Points.Count, segs = path.Closed ? n : n - 1;
        float half = width / 2;
        float travelled = 0;
        for (int i = 0; i < segs; i++)
        {
            int j = (i + 1) % n;
            // Both ends use the right vector of their own point, so neighbouring segments meet
            // along the same edge in a bend with no gap.
            Vector3 a = path.Points[i], b = path.Points[j], ra = path.RightAt(i), rb = path.RightAt(j);
            Strip(mb, a, b, ra, rb, -half, half, RoadHeight, Palette.Asphalt);
            Strip(mb, a, b, ra, rb, -half + 0.25f, -half + 0.4f, MarkingHeight, Palette.LaneWhite);
            Strip(mb, a, b, ra, rb, half - 0.4f, half - 0.25f, MarkingHeight, Palette.LaneWhite);
            float len = Vector3.Distance(a, b);
            // A dash is a whole segment, chosen by the distance at its start: drawn from 0 to 3,
            // left out from 3 to 6. With segments 2 long, those starting at 0 and 2 are drawn and
            // the one at 4 is not, so point spacing sets the dash length.
            if ((int)(travelled / 3f) % 2 == 0) Strip(mb, a, b, ra, rb, -0.08f, 0.08f, MarkingHeight, Palette.LaneYellow);
            travelled += len;
            foreach (float side in new[] { -1f, 1f })
            {
                float inner = side * half, outer = side * (half + KerbWidth);
                // The kerb colour changes every second segment: 0 and 1 plain, 2 and 3 red.
                var kerb = (i / 2) % 2 == 0 ? Palette.Kerb : Palette.KerbRed;
                // On the left side the outer edge is the smaller number, so the pair is sorted
                // before Strip gets it.
                Strip(mb, a, b, ra, rb, MathF.Min(inner, outer), MathF.Max(inner, outer), KerbHeight, kerb);
                float p0 = side * (half + KerbWidth), p1 = side * (half + KerbWidth + 2.2f);
                Strip(mb, a, b, ra, rb, MathF.Min(p0, p1), MathF.Max(p0, p1), KerbHeight - 0.02f, pavement);
            }
        }
        var o = scene.Create("Road", parent);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build("road") });
        return o;
    }

    /// <summary>
    /// Offsets are measured along the right vectors, negative to the left. Keep from below to:
    /// swapping them reverses the corner order and turns the quad face down.
    /// </summary>
    private static void Strip(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 ra, Vector3 rb, float from, float to, float y, Color c)
    {
        var lift = new Vector3(0, y, 0);
        mb.Quad(a + ra * to + lift, a + ra * from + lift, b + rb * from + lift, b + rb * to + lift, c);
    }

    /// <summary>
    /// Centre is the middle of the footprint at ground level, not of the volume. Size is width,
    /// height and depth before the yaw, and the door goes on the local +Z side.
    /// </summary>
    public readonly record struct Lot(Vector3 Centre, Vector3 Size, float YawDegrees);

    /// <summary>Buildings on their lots: walls, a roof, rows of windows and a door. Windows light up after dark.</summary>
    public static SceneObject Buildings(Scene scene, SceneObject? parent, IReadOnlyList<Lot> lots, Palette.District district, int seed)
    {
        var root = scene.Create("Buildings", parent);
        var walls = new MeshBuilder();
        var lit = new MeshBuilder();
        // One generator serves the whole list, so an extra draw for one building changes the
        // colours and lit windows of those after it.
        var rnd = new Random(seed);
        foreach (var lot in lots)
        {
            // Turn first, then move: in the other order the yaw would swing the lot round the
            // world's origin.
            var m = Matrix4x4.CreateRotationY(lot.YawDegrees * Maths.Deg2Rad) * Matrix4x4.CreateTranslation(lot.Centre);
            var s = lot.Size;
            var wall = district.Walls[rnd.Next(district.Walls.Length)];
            walls.Box(new Vector3(0, s.Y / 2, 0), s, wall, m, BoxFaces.Sides); // roofed, on the ground
            WorldPieces.FlatRoof(walls, m, s.X, s.Z, s.Y, wall, district.Roofs[rnd.Next(district.Roofs.Length)], rnd.Next());
            walls.Box(new Vector3(0, 1.1f, s.Z / 2 + 0.02f), new Vector3(1.2f, 2.2f, 0.05f), Palette.Trim, m, WorldPieces.OffWall);
            // One floor for each 3 of height after the first 1, and at least one: a height of 10
            // gives three floors, with windows centred at 2.1, 5.1 and 8.1.
            int floors = Math.Max(1, (int)((s.Y - 1f) / 3f));
            for (int f = 0; f < floors; f++)
            {
                float y = 2.1f + f * 3f;
                // Reached only by a building lower than 3.3, which is given one floor but has no
                // room for its window.
                if (y + 1.2f > s.Y) break;
                foreach (var (normal, along, extent, depth) in new[]
                         { (Vector3.UnitZ, Vector3.UnitX, s.X, s.Z), (-Vector3.UnitZ, Vector3.UnitX, s.X, s.Z), (Vector3.UnitX, Vector3.UnitZ, s.Z, s.X), (-Vector3.UnitX, Vector3.UnitZ, s.Z, s.X) })
                {
                    // Windows stand 2.6 apart, with 1.5 of the wall kept back. A wall 10 long gets
                    // three, at -2.6, 0 and 2.6; one shorter than 4.1 gets none.
                    int count = (int)((extent - 1.5f) / 2.6f);
                    for (int k = 0; k < count; k++)
                    {
                        // Leaves out ground-floor windows centred within 1.4 of the door: the
                        // middle one of three, or the middle two of four, at -1.3 and 1.3.
                        if (f == 0 && normal == Vector3.UnitZ && MathF.Abs((k - (count - 1) / 2f) * 2.6f) < 1.4f) continue; // the door
                        // Half the depth reaches the wall, and 0.03 more is half the window's
                        // thickness, so its back lies flush with the wall.
                        var c = normal * (depth / 2 + 0.03f) + along * ((k - (count - 1) / 2f) * 2.6f) + new Vector3(0, y, 0);
                        var size = new Vector3(0.06f, 1.3f, 0.06f) + Abs(along) * 1.1f;
                        // the face against the wall is never seen
                        var faces = BoxFaces.All & ~FacesAlong(-normal);
                        walls.Box(c, size, Palette.Glass, m, faces);
                        // About 55% of the windows get a lit copy, set 0.02 further out so that it
                        // covers the dark glass when shown.
                        if (rnd.NextDouble() < 0.55) lit.Box(c + normal * 0.02f, size, Palette.GlassLit, m, faces);
                    }
                }
            }
            var col = scene.Create("Collider", root);
            // The collider repeats the lot's pose without using the matrix, so a change to the
            // matrix has to be made here too.
            col.Transform.Position = lot.Centre + new Vector3(0, s.Y / 2, 0);
            col.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, lot.YawDegrees * Maths.Deg2Rad);
            col.AddComponent(new BoxCollider { Size = s });
        }
        root.AddComponent(new MeshRenderer { Mesh = walls.Build("buildings-" + district.Name) });
        var night = scene.Create("LitWindows", root);
        night.AddComponent<ShowWhenDark>();
        // The lit windows are a separate mesh on a child that starts inactive, while ShowWhenDark
        // sits on the parent.
        var litObj = scene.Create("Windows", night, active: false);
        litObj.AddComponent(new MeshRenderer { Mesh = lit.Build("lit-windows"), Material = new Material(Color.White) { Emission = 1f } });
        return root;
    }

    /// <summary>
    /// Turns a direction into box dimensions: a direction of -X would otherwise give a negative
    /// size.
    /// </summary>
    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>
    /// Expects a unit vector along one axis. The 0.5 margin absorbs small rounding errors, and x is
    /// tested before z, with y left for last.
    /// </summary>
    private static BoxFaces FacesAlong(Vector3 axis) =>
        axis.X > 0.5f ? BoxFaces.PosX : axis.X < -0.5f ? BoxFaces.NegX : axis.Z > 0.5f ? BoxFaces.PosZ : axis.Z < -0.5f ? BoxFaces.NegZ : axis.Y > 0 ? BoxFaces.PosY : BoxFaces.NegY;

    public static SceneObject Trees(Scene scene, SceneObject? parent, IReadOnlyList<Vector3> spots, int seed, bool palms = false)
    {
        var mb = new MeshBuilder();
        var rnd = new Random(seed);
        foreach (var p in spots)
        {
            // The scale runs from 0.8 to just under 1.3 and is applied before the move, so the
            // foot of the tree stays on its spot.
            float k = 0.8f + (float)rnd.NextDouble() * 0.5f;
            var m = Matrix4x4.CreateScale(k) * Matrix4x4.CreateTranslation(p);
            if (palms)
            {
                mb.Cylinder(Vector3.Zero, 0.2f, 6f, 6, Palette.Trunk, m, 0.14f);
                for (int l = 0; l < 6; l++)
                {
                    // The leaf stands on its base, leans about 63 degrees from upright, turns to
                    // its share of the circle in steps of 60 degrees, and only then rises to the
                    // trunk's top. Changing the order would pull the leaves off the trunk.
                    var leaf = Matrix4x4.CreateRotationZ(-1.1f) * Matrix4x4.CreateRotationY(l * MathF.Tau / 6) * Matrix4x4.CreateTranslation(0, 6f, 0) * m;
                    mb.Box(new Vector3(0, 1.3f, 0), new Vector3(0.1f, 2.6f, 0.6f), Palette.LeavesLight, leaf);
                }
            }
            else
            {
                mb.Cylinder(Vector3.Zero, 0.22f, 2.2f, 6, Palette.Trunk, m);
                var leaves = rnd.NextDouble() < 0.5 ? Palette.Leaves : Palette.LeavesLight;
                mb.Cylinder(new Vector3(0, 1.6f, 0), 1.9f, 2.6f, 8, leaves, m, 0.9f);
                // The upper cone starts at 3.8, inside the lower crown that ends at 4.2, so no gap
                // shows between them.
                mb.Cylinder(new Vector3(0, 3.8f, 0), 1.3f, 2.0f, 8, leaves, m, 0f);
            }
            var col = scene.Create("Trunk", parent);
            col.Transform.Position = p + new Vector3(0, 1.5f, 0);
            // Only the trunk is solid. The box is 3 high from the ground and ignores the tree's
            // random scale.
            col.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 3f, 0.5f) });
        }
        var o = scene.Create(palms ? "Palms" : "Trees", parent);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build("trees") });
        return o;
    }

    /// <summary>Street lamps: grey poles, and heads that glow once the sky is dark.</summary>
    public static SceneObject Lamps(Scene scene, SceneObject? parent, IReadOnlyList<(Vector3 at, Vector3 toward)> spots)
    {
        var poles = new MeshBuilder();
        var heads = new MeshBuilder();
        foreach (var (at, toward) in spots)
        {
            // The second value is a direction, not a point to look at. Its height is dropped, so
            // it needs some horizontal length to be normalised.
            var dir = Vector3.Normalize(new Vector3(toward.X, 0, toward.Z));
            poles.Cylinder(at, 0.09f, 5.6f, 6, Palette.Pole);
            // The arm is stretched along the direction, not rotated. Toward +X it runs from the
            // pole to about 1.2 out, and its underside at 5.5 meets the top of the head.
            poles.Box(at + new Vector3(0, 5.55f, 0) + dir * 0.6f, new Vector3(0.12f, 0.1f, 0.12f) + Abs(dir) * 1.1f, Palette.Pole);
            heads.Box(at + new Vector3(0, 5.42f, 0) + dir * 1.1f, new Vector3(0.45f, 0.16f, 0.45f), Palette.Lamp);
        }
        var o = scene.Create("Lamps", parent);
        o.AddComponent(new MeshRenderer { Mesh = poles.Build("lamp-poles") });
        var glow = scene.Create("LampHeads", o);
        // The heads are a mesh of their own because their material glows at night; unlike the lit
        // windows they stay visible by day.
        glow.AddComponent(new MeshRenderer { Mesh = heads.Build("lamp-heads"), Material = new Material(Color.White) { GlowsAtNight = true } });
        return o;
    }

    /// <summary>A driveable ramp rising along +Z of its pose.</summary>
    public static SceneObject Ramp(Scene scene, SceneObject? parent, Vector3 foot, float yawDegrees, float length, float width, float rise)
    {
        float angle = MathF.Atan2(rise, length);
        // Length and rise are measured flat and upright, so the slab is their hypotenuse: 4 and 3
        // give a slab of 5.
        float slab = MathF.Sqrt(length * length + rise * rise);
        var o = scene.Create("Ramp", parent);
        o.Tag = "Ramp";
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Maths.Deg2Rad);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        // The tilt acts first, about the ramp's own x axis, and the yaw then turns the tilted
        // slab. Swapped, the ramp would lean sideways at most yaws.
        o.Transform.Rotation = yaw * tilt;
        // The centre is lowered by the slab's half thickness, measured upright, so the top surface
        // starts at foot height and ends at the rise. For 4 and 3 that is 1.5 - 0.2 = 1.3 above
        // the foot.
        o.Transform.Position = foot + Vector3.Transform(new Vector3(0, rise / 2 - 0.25f * MathF.Cos(angle), length / 2), yaw);
        o.AddComponent(new BoxCollider { Size = new Vector3(width, 0.5f, slab) });
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, new Vector3(width, 0.5f, slab), Color.Hex("#D98A5F"));
        for (int i = 0; i < 6; i++)
            mb.Box(new Vector3(0, 0.26f, -slab / 2 + (i + 0.5f) * slab / 6), new Vector3(width * 0.9f, 0.02f, 0.3f), Palette.LaneYellow);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build("ramp") });
        return o;
    }

    /// <summary>Traffic cones, each a small solid box (the van shoves nothing; it bumps).</summary>
    public static SceneObject Cones(Scene scene, SceneObject? parent, IReadOnlyList<Vector3> spots)
    {
        var o = scene.Create("Cones", parent);
        var mb = new MeshBuilder();
        foreach (var p in spots)
        {
            mb.Box(p + new Vector3(0, 0.03f, 0), new Vector3(0.5f, 0.06f, 0.5f), Color.Hex("#F28C28"));
            mb.Cylinder(p, 0.2f, 0.7f, 8, Color.Hex("#F28C28"), null, 0.03f);
            // The white band is slightly wider than the cone at its height, 0.125 against about
            // 0.122 at the bottom, so it isn't buried.
            mb.Cylinder(p + new Vector3(0, 0.32f, 0), 0.125f, 0.12f, 8, Palette.LaneWhite, null, 0.105f);
            // These children hold only the colliders; the visible cones are one mesh on the
            // parent.
            var c = scene.Create("Cone", o);
            c.Transform.Position = p + new Vector3(0, 0.35f, 0);
            c.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.7f, 0.4f) });
        }
        o.AddComponent(new MeshRenderer { Mesh = mb.Build("cones") });
        return o;
    }

    /// <summary>A glowing gate over a trigger volume with a tag.</summary>
    public static SceneObject TriggerGate(Scene scene, SceneObject? parent, string tag, Vector3 centre, float yawDegrees, Vector3 size)
    {
        var o = scene.Create("Trigger-" + tag, parent);
        o.Tag = tag;
        // The centre is given at ground level, while the object sits at mid-height, so the parts
        // below are placed from -size.Y / 2 to size.Y / 2.
        o.Transform.Position = centre + new Vector3(0, size.Y / 2, 0);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Maths.Deg2Rad);
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        var mb = new MeshBuilder();
        var glow = Color.Hex("#2EC4B6");
        foreach (float side in new[] { -1f, 1f })
            mb.Box(new Vector3(side * size.X / 2, 0, 0), new Vector3(0.3f, size.Y, 0.3f), glow);
        // The extra 0.3 takes the beam to the outer faces of both posts, which are centred on the
        // edges of the volume.
        mb.Box(new Vector3(0, size.Y / 2, 0), new Vector3(size.X + 0.3f, 0.3f, 0.3f), glow);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build("gate"), Material = new Material(Color.White) { Emission = 0.6f } });
        var floor = scene.Create("Floor", o);
        var fb = new MeshBuilder();
        // The sheet's top is 0.05 above the gate's base, clear of road markings at 0.03.
        fb.Box(new Vector3(0, -size.Y / 2 + 0.04f, 0), new Vector3(size.X, 0.02f, size.Z), glow.WithAlpha(0.35f));
        floor.AddComponent(new MeshRenderer { Mesh = fb.Build("gate-floor"), Material = new Material(Color.White.WithAlpha(0.99f)) { Emission = 1f }, IsCostlyExtra = true });
        return o;
    }

    /// <summary>
    /// Rings of low hills far out round the town, so the world doesn't stop at the edge of the ground: a near green ring
    /// and a taller, hazier one behind it. One mesh; the fog blends both into the sky.
    /// </summary>
    public static SceneObject Horizon(Scene scene, SceneObject? parent, float radius, int seed)
    {
        var mb = new MeshBuilder();
        var rnd = new Random(seed);
        foreach (var (r, height, colour) in new[] { (radius * 1.18f, 55f, Color.Hex("#7F98A6")), (radius, 26f, Color.Hex("#5E8F55")) })
        {
            const int Steps = 64;
            // Two random phases per ring shift its waves, so the near and far hills don't rise in
            // the same places.
            float p1 = (float)rnd.NextDouble() * MathF.Tau, p2 = (float)rnd.NextDouble() * MathF.Tau;
            float H(int k)
            {
                float a = MathF.Tau * k / Steps;
                // The weights add up to between -0.1 and 1, so height is the highest a hill can
                // reach. The waves repeat a whole number of times per turn, which makes step 64
                // match step 0 and closes the ring.
                return height * (0.45f + 0.3f * MathF.Sin(a * 3 + p1) + 0.2f * MathF.Sin(a * 7 + p2) + 0.05f * MathF.Sin(a * 17));
            }
            for (int k = 0; k < Steps; k++)
            {
                float a0 = MathF.Tau * k / Steps, a1 = MathF.Tau * (k + 1) / Steps;
                var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
                var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
                // Points from the middle of the segment back to the town, the way its front face
                // has to look.
                var inward = -(d0 + d1);
                float h0 = H(k), h1 = H(k + 1);
                // the face toward town, then the crest sloping away
                BodyLoft.Quad(mb, d0 * r - Vector3.UnitY, d1 * r - Vector3.UnitY, d1 * (r + h1 * 0.8f) + Vector3.UnitY * h1, d0 * (r + h0 * 0.8f) + Vector3.UnitY * h0,
                    colour, inward, default);
                // The crest lies 0.8 of the height behind the foot and the back edge 2.5: a hill
                // 20 high peaks 16 out and ends 50 out. Both feet go 1 below ground level, so no
                // gap shows under them.
                BodyLoft.Quad(mb, d0 * (r + h0 * 0.8f) + Vector3.UnitY * h0, d1 * (r + h1 * 0.8f) + Vector3.UnitY * h1, d1 * (r + h1 * 2.5f) - Vector3.UnitY, d0 * (r + h0 * 2.5f) - Vector3.UnitY,
                    colour.Scale(0.92f), Vector3.UnitY, default);
            }
        }
        var o = scene.Create("Horizon", parent);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build("horizon") });
        return o;
    }
}
