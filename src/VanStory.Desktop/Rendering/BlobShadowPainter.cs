/*
 * Draws a dark textured quad on the ground for each caster, wider and fainter the higher the
 * caster is. Draw emits them all in one Rlgl quad batch and asks Place for each one's geometry.
 * Place casts a ray down through the game's physics and turns the result into a centre, two
 * half-sides and a fade. Nothing is kept between calls.
 */
using System.Numerics;
using Raylib_cs;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;

namespace VanStory.Desktop.Rendering;

/// <summary>Soft dark discs on the ground under vehicles and people: the cheap stand-in for real shadows.</summary>
public sealed class BlobShadowPainter
{
    public const float RayStartAbove = 0.5f, RayLength = 40f, FadeHeight = 8f, Lift = 0.03f, Darkness = 0.5f;

    public void Draw(GameRuntime game, List<MeshRenderer> casters, Texture2D dot)
    {
        if (casters.Count == 0) return;
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var r in casters)
        {
            if (!Place(game, r, out var c, out var a, out var b, out float fade)) continue;
            byte alpha = (byte)(255 * Darkness * fade);
            Rlgl.Color4ub(0, 0, 0, alpha);
            // With a and b from Place, this corner order winds counter-clockwise seen from above
            // the surface; reordering the corners turns the quad's face downwards.
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - a.X - b.X, c.Y - a.Y - b.Y, c.Z - a.Z - b.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - a.X + b.X, c.Y - a.Y + b.Y, c.Z - a.Z + b.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + a.X + b.X, c.Y + a.Y + b.Y, c.Z + a.Z + b.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + a.X - b.X, c.Y + a.Y - b.Y, c.Z + a.Z - b.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a caster's disc lies: its centre and two half-sides along the ground, and its fade; false when it shows nothing.</summary>
    public static bool Place(GameRuntime game, MeshRenderer r, out Vector3 center, out Vector3 a, out Vector3 b, out float fade)
    {
        center = a = b = default;
        var pos = r.Transform.Position;
        var body = r.Object.GetComponentInParent<RigidBody>();
        Vector3 ground, normal;
        if (game.Physics.Raycast(pos + Vector3.UnitY * RayStartAbove, -Vector3.UnitY, RayLength, out var hit, body))
        {
            ground = hit.Point;
            normal = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        }
        else
        {
            // On a miss the ground is taken as the level plane y = 0.
            ground = new Vector3(pos.X, 0, pos.Z);
            normal = Vector3.UnitY;
        }
        float height = MathF.Max(0, pos.Y - ground.Y);
        // At height 4 the fade is 0.5, so Draw's alpha is 63, and the radius grows by 1.32; from
        // height 8 up nothing is drawn.
        fade = Math.Clamp(1f - height / FadeHeight, 0f, 1f);
        if (fade <= 0 || pos.Y < ground.Y - 0.5f) return false;
        float radius = r.BlobShadowRadius * (1f + height * 0.08f);
        // A normal nearly along Z would give a cross product near zero, which can't be normalised,
        // so X takes over from 0.9.
        var tangent = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX));
        var bitangent = Vector3.Cross(tangent, normal);
        center = ground + normal * Lift;
        a = tangent * radius;
        b = bitangent * radius;
        return true;
    }
}
