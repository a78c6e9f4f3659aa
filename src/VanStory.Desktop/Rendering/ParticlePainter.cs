/*
 * Draws weather and effect emitters as immediate-mode geometry through Rlgl. Draw settles the
 * particle count, the centre and the clamped box size, then hands over to one routine per kind,
 * which recomputes each particle from its index and the time, so equal inputs give the same
 * picture. Hash supplies the fixed per-particle traits and Wrap turns growing time into repeating
 * motion. Vertices are in world space, so the caller's 3D camera must be active. The textured
 * routines share Billboard and unbind the dot texture when done.
 */
using System.Numerics;
using Raylib_cs;
using VanStory.Engine.Rendering;
using EColor = VanStory.Engine.Rendering.Color;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// Weather and effect particles, animated from time alone: each particle's place is a hash of its index
/// wrapped into a box around the camera (weather) or the emitter, so nothing is stored per particle and the
/// weather stays put in the world while the camera moves through it.
/// </summary>
public sealed class ParticlePainter
{
    /// <summary>
    /// Base values in world units (per second for speeds); each particle scales them by its hash,
    /// so rain falls at 13.6 to 18.4.
    /// </summary>
    public const float RainSpeed = 16f, RainStreak = 0.7f, SnowSpeed = 1.2f;

    private static readonly EColor[] ConfettiColors =
    [
        EColor.Hex("#FF6B6B"), EColor.Hex("#FFC93C"), EColor.Hex("#2EC4B6"), EColor.Hex("#4D96FF"), EColor.Hex("#FF8FD8"), EColor.Hex("#8BE15B"),
    ];

    public void Draw(ParticleEmitter e, ViewInfo view, Texture2D dot, float time, int quality)
    {
        // Quality 0 halves with integer division: 5 becomes 2, and 1 becomes 0, which draws
        // nothing. A negative count is treated as zero.
        int count = Math.Max(0, quality == 0 ? e.Count / 2 : e.Count);
        if (count == 0) return;
        var center = e.FollowCamera ? view.Position : e.Transform.Position;
        // The 0.5 floor keeps the wrap lengths and the division by R in Rain away from zero.
        float R = MathF.Max(0.5f, e.Radius), H = MathF.Max(0.5f, e.Height);
        switch (e.Kind)
        {
            case ParticleKind.Rain: Rain(e, view, center, count, R, H, time); break;
            case ParticleKind.Snow: Flakes(e, view, dot, center, count, R, H, time); break;
            case ParticleKind.Confetti: Confetti(e, view, center, count, R, H, time); break;
            case ParticleKind.Sparkle: Sparkles(e, view, dot, center, count, R, H, time); break;
            case ParticleKind.Dust: Dust(e, view, dot, center, count, R, H, time); break;
        }
    }

    /// <summary>
    /// Gives a repeatable value in [0, 1) for an index; the salt picks the trait, so two traits of
    /// one particle differ. Only 24 bits are kept because a float holds them exactly, so the result
    /// cannot round up to 1.
    /// </summary>
    private static float Hash(int i, int salt)
    {
        uint h = (uint)i * 0x9E3779B1u ^ (uint)salt * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>
    /// Floored modulo, so negative input still lands in [0, length): Wrap(-1, 10) is 9, where the %
    /// operator would give -1. The length must be positive.
    /// </summary>
    private static float Wrap(float v, float length) => v - length * MathF.Floor(v / length);

    /// <summary>A world-anchored coordinate that wraps inside [center - half, center + half).</summary>
    private static float Around(float seed, float center, float half) => center - half + Wrap(seed - (center - half), 2 * half);

    private static void Rain(ParticleEmitter e, ViewInfo view, Vector3 c, int count, float R, float H, float time)
    {
        var col = e.Color;
        var wind = new Vector3(0.9f, 0, 0.3f);
        Rlgl.Begin(DrawMode.Lines);
        for (int i = 0; i < count; i++)
        {
            float speed = RainSpeed * (0.85f + 0.3f * Hash(i, 3));
            // With R 10, a seed of 100 lands at x 0 for a camera at 0 or at 5, and jumps one box
            // width to 20 once the camera reaches 15. Seeds span 0 to 997, so a box wider than
            // that would be partly empty.
            float x = Around(Hash(i, 1) * 997f, c.X, R);
            float z = Around(Hash(i, 2) * 991f, c.Z, R);
            // Falls from half of H above the centre to half below, then restarts at the top.
            // Height follows the centre; only x and z are anchored to the world.
            float y = c.Y + H * 0.5f - Wrap(Hash(i, 4) * H + speed * time, H);
            float len = RainStreak * (0.7f + 0.6f * Hash(i, 5));
            var bottom = new Vector3(x, y, z);
            // Wind only slants the streak; it does not move the drop sideways.
            var top = bottom + new Vector3(0, len, 0) + wind * (len / speed * 2f);
            float dist = Vector3.Distance(bottom, view.Position);
            // Full alpha within 0.3 R of the camera, half at 0.8 R, and never below 0.15 of the
            // colour's alpha.
            byte a = (byte)(col.A * Math.Clamp(1.3f - dist / R, 0.15f, 1f));
            // A transparent top vertex makes the streak fade out upwards.
            Rlgl.Color4ub(col.R, col.G, col.B, 0);
            Rlgl.Vertex3f(top.X, top.Y, top.Z);
            Rlgl.Color4ub(col.R, col.G, col.B, a);
            Rlgl.Vertex3f(bottom.X, bottom.Y, bottom.Z);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Emits one camera-facing quad; size is half its edge. Call it between Begin(Quads) and End,
    /// with the texture already bound.
    /// </summary>
    private static void Billboard(ViewInfo view, Vector3 p, float size, EColor col)
    {
        var r = view.Right * size;
        var u = view.Up * size;
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - r.X + u.X, p.Y - r.Y + u.Y, p.Z - r.Z + u.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - r.X - u.X, p.Y - r.Y - u.Y, p.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + r.X - u.X, p.Y + r.Y - u.Y, p.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + r.X + u.X, p.Y + r.Y + u.Y, p.Z + r.Z + u.Z);
    }

    private static void Flakes(ParticleEmitter e, ViewInfo view, Texture2D dot, Vector3 c, int count, float R, float H, float time)
    {
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < count; i++)
        {
            float speed = SnowSpeed * (0.7f + 0.6f * Hash(i, 3));
            float phase = Hash(i, 6) * MathF.Tau;
            // Sway is added before wrapping, so a flake never drifts outside the box.
            float x = Around(Hash(i, 1) * 997f + MathF.Sin(time * 0.9f + phase) * 0.5f, c.X, R);
            float z = Around(Hash(i, 2) * 991f + MathF.Cos(time * 0.7f + phase) * 0.5f, c.Z, R);
            float y = c.Y + H * 0.5f - Wrap(Hash(i, 4) * H + speed * time, H);
            float size = 0.04f + 0.06f * Hash(i, 5);
            Billboard(view, new Vector3(x, y, z), size, e.Color);
        }
        Rlgl.End();
        // Unbinds the dot so that later untextured shapes do not sample it.
        Rlgl.SetTexture(0);
    }

    private static void Confetti(ParticleEmitter e, ViewInfo view, Vector3 c, int count, float R, float H, float time)
    {
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < count; i++)
        {
            float speed = 1.4f + 1.2f * Hash(i, 3);
            float phase = Hash(i, 6) * MathF.Tau;
            // Placed relative to the centre without world wrapping, so the cloud moves with it;
            // sway can carry a piece 0.35 beyond R.
            float x = c.X + (Hash(i, 1) * 2 - 1) * R + MathF.Sin(time * 1.7f + phase) * 0.35f;
            float z = c.Z + (Hash(i, 2) * 2 - 1) * R + MathF.Cos(time * 1.3f + phase) * 0.35f;
            float y = c.Y + H - Wrap(Hash(i, 4) * H + speed * time, H);
            // The small offset keeps three hashes of exactly 0.5 from giving a zero vector, which
            // would normalise to NaN.
            var axis = Vector3.Normalize(new Vector3(Hash(i, 7) - 0.5f, Hash(i, 8) - 0.5f, Hash(i, 9) - 0.5f) + new Vector3(0, 0.01f, 0));
            var q = Quaternion.CreateFromAxisAngle(axis, time * (3f + 4f * Hash(i, 10)) + phase);
            // Half extents of the spinning card, which is 0.14 by 0.08.
            var a = Vector3.Transform(new Vector3(0.07f, 0, 0), q);
            var b = Vector3.Transform(new Vector3(0, 0.04f, 0), q);
            var col = ConfettiColors[i % ConfettiColors.Length];
            var p = new Vector3(x, y, z);
            Rlgl.Color4ub(col.R, col.G, col.B, 255);
            Rlgl.Vertex3f(p.X - a.X - b.X, p.Y - a.Y - b.Y, p.Z - a.Z - b.Z);
            Rlgl.Vertex3f(p.X - a.X + b.X, p.Y - a.Y + b.Y, p.Z - a.Z + b.Z);
            Rlgl.Vertex3f(p.X + a.X + b.X, p.Y + a.Y + b.Y, p.Z + a.Z + b.Z);
            Rlgl.Vertex3f(p.X + a.X - b.X, p.Y + a.Y - b.Y, p.Z + a.Z - b.Z);
        }
        Rlgl.End();
    }

    private static void Sparkles(ParticleEmitter e, ViewInfo view, Texture2D dot, Vector3 c, int count, float R, float H, float time)
    {
        // Additive blending brightens overlaps and makes the result independent of draw order.
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < count; i++)
        {
            float pulse = MathF.Sin(time * (2.5f + 2f * Hash(i, 3)) + Hash(i, 6) * MathF.Tau);
            // Each sparkle is hidden for the negative half of its sine, where its size would be
            // negative.
            if (pulse <= 0) continue;
            var p = new Vector3(c.X + (Hash(i, 1) * 2 - 1) * R, c.Y + Hash(i, 4) * H, c.Z + (Hash(i, 2) * 2 - 1) * R);
            float size = (0.08f + 0.12f * Hash(i, 5)) * pulse;
            Billboard(view, p, size, e.Color);
            Billboard(view, p, size * 0.45f, EColor.White);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    private static void Dust(ParticleEmitter e, ViewInfo view, Texture2D dot, Vector3 c, int count, float R, float H, float time)
    {
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < count; i++)
        {
            float life = 2.5f + 1.5f * Hash(i, 3);
            // Age as a fraction in [0, 1), offset per particle so that puffs do not restart
            // together: life 3, hash 0.5 and time 2 give 0.5 / 3, about 0.17.
            float t = Wrap(time + Hash(i, 4) * life, life) / life;
            var p = new Vector3(c.X + (Hash(i, 1) * 2 - 1) * R * (0.4f + t), c.Y + t * H * 0.5f, c.Z + (Hash(i, 2) * 2 - 1) * R * (0.4f + t));
            // The sine is zero at birth and near zero at the end, hiding the jump back to the
            // start; alpha peaks at 0.6 of the emitter's halfway through.
            var col = e.Color.WithAlpha(e.Color.A / 255f * MathF.Sin(t * MathF.PI) * 0.6f);
            Billboard(view, p, 0.3f + 0.6f * t, col);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
