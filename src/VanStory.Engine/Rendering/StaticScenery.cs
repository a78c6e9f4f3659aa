using System.Numerics;

namespace VanStory.Engine.Rendering;

/// <summary>
/// What the picture of a scene's static scenery depends on, folded into one number: a host that keeps that picture
/// for a still camera draws it again only when the number changes, and otherwise draws only what moves over it.
/// The number covers the view, the window's size, the quality level, the sky, ambient, fog, the sun and the point
/// lights, and every kept renderer's mesh, place and materials, so moving, hiding or repainting any of them tells.
/// </summary>
public static class StaticScenery
{
    /// <summary>
    /// Drawn into the kept picture: marked static, opaque (transparent meshes blend over what moves behind them) and
    /// not water (its ripples move with time).
    /// </summary>
    public static bool IsKept(MeshRenderer r)
    {
        if (!r.IsStatic || r.Mesh == null || r.Material.Transparent) return false;
        foreach (var m in r.Materials) if (m.IsWater) return false;
        return true;
    }

    /// <summary>
    /// The key of the kept picture for the renderers a frame draws (<paramref name="drawn"/>, already filtered for
    /// liveness and quality); 0 when none of them is kept, so there is nothing to keep.
    /// </summary>
    public static ulong Key(IReadOnlyList<MeshRenderer> drawn, Camera camera, SceneEnvironment env, Light? sun,
        IReadOnlyList<PointLight> lights, int quality, int width, int height)
    {
        var k = new Fold();
        int kept = 0;
        for (int i = 0; i < drawn.Count; i++)
        {
            var r = drawn[i];
            if (!IsKept(r)) continue;
            kept++;
            k.Add(i);
            k.Add(r.Mesh!.Id);
            k.Add(r.Mesh.Version);
            k.Add(r.Transform.LocalToWorld);
            k.Add(r.DrawDistance);
            k.Add(r.FarMesh?.Id ?? 0);
            k.Add(r.FarFrom);
            foreach (var m in r.Materials)
            {
                k.Add(m.Color);
                k.Add(m.Texture?.Id ?? 0);
                k.Add(m.Emission);
                k.Add(m.GlowsAtNight ? 1 : 0);
            }
        }
        if (kept == 0) return 0;

        k.Add(kept);
        k.Add(quality);
        k.Add(width);
        k.Add(height);
        var t = camera.Transform;
        k.Add(t.Position);
        k.Add(t.Rotation);
        k.Add(camera.FieldOfView);
        k.Add(camera.Near);
        k.Add(camera.Far);

        var sky = env.Sky;
        k.Add((int)sky.Kind);
        k.Add(sky.Zenith);
        k.Add(sky.Horizon);
        k.Add(sky.Ground);
        k.Add(env.AmbientColor);
        k.Add(env.FogDensity);
        k.Add(env.EffectiveFogColor);
        if (sun != null)
        {
            k.Add(sun.Transform.Rotation);
            k.Add(sun.Color);
            k.Add(sun.Intensity);
        }
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            k.Add(l.Transform.Position);
            k.Add(l.Transform.Rotation);
            k.Add(l.Color);
            k.Add(l.Intensity);
            k.Add(l.Range);
            k.Add(l.SpotCos);
            k.Add(l.NightOnly ? 1 : 0);
        }
        // 0 means "nothing kept"
        return k.Value == 0 ? 1 : k.Value;
    }

    /// <summary>FNV-1a over 32-bit words: the same in every process, and 64 bits so a stale picture is never mistaken for a new one.</summary>
    private struct Fold
    {
        private ulong _h;
        private bool _started;

        public readonly ulong Value => _h;

        public void Add(int v)
        {
            if (!_started) { _h = 14695981039346656037UL; _started = true; }
            for (int b = 0; b < 4; b++)
            {
                _h ^= (byte)(v >> (b * 8));
                _h *= 1099511628211UL;
            }
        }

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }
        public void Add(Color c) => Add(c.R | c.G << 8 | c.B << 16 | c.A << 24);

        public void Add(Matrix4x4 m)
        {
            Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
            Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
            Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
            Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
        }
    }
}
