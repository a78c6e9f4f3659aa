using VanStory.Engine.Core;
using System.Numerics;

namespace VanStory.Engine.Rendering;

/// <summary>
/// Which point lights light a frame and each draw in it. The frame takes the few nearest the eye that can reach
/// what it sees; a draw takes those whose pools reach its box, beams first, laid out as the lit shader reads them:
/// (position, 1 / range), (colour x intensity, beam cosine x <see cref="ConeScale"/>) and direction per light.
/// The shader's programs are made for a few light counts (<see cref="ProgramSteps"/>); the slots past a draw's
/// own lights, up to its program's count, are dark.
/// </summary>
public sealed class LightChoice
{
    public const int MaxLights = 6;
    /// <summary>Beams (headlights) one draw is lit by at most; the nearest the eye are kept.</summary>
    public const int MaxBeams = 1;
    /// <summary>A beam's soft edge is 1 / this wide in cosine.</summary>
    public const float ConeScale = 12.5f;
    /// <summary>Lights further than this from the eye are not used.</summary>
    public const float LightReach = 55f;
    /// <summary>Past this distance from the eye the shader leaves the lights out, so a draw beyond it takes none.</summary>
    public const float LightCutoff = 70f;

    /// <summary>
    /// The light counts a lit program is made for; a draw runs the next one up. Each program is built by the GL
    /// driver the first time it draws, a stall of its own, so there are few.
    /// </summary>
    public static ReadOnlySpan<int> ProgramSteps => [1, 2, 4, 6];

    /// <summary>
    /// How many lights the program for a draw with this many runs (0 for none). One light has its own program
    /// only beside the light map, where it is most draws' headlight beam; elsewhere it runs the two-light one.
    /// </summary>
    public static int ProgramLights(int lights, bool baked = false)
    {
        if (lights <= 0) return 0;
        if (lights == 1 && baked) return 1;
        foreach (int step in ProgramSteps) if (step >= lights && step > 1) return step;
        return MaxLights;
    }

    private readonly PointLight?[] _nearest = new PointLight?[MaxLights];
    private readonly float[] _nearestDist = new float[MaxLights];
    private readonly float[] _pos = new float[MaxLights * 4];
    private readonly float[] _color = new float[MaxLights * 4];
    private readonly float[] _dir = new float[MaxLights * 3];
    private readonly Vector4[] _sphere = new Vector4[MaxLights];
    private readonly bool[] _beam = new bool[MaxLights];
    // a beam's axis, and the cosine, sine and size of its half angle, for the cone test
    private readonly Vector3[] _axis = new Vector3[MaxLights];
    private readonly Vector3[] _cone = new Vector3[MaxLights];
    private readonly bool[] _baked = new bool[MaxLights];
    private readonly SceneObject?[] _mount = new SceneObject?[MaxLights];
    private LightMap? _map;
    private Vector3 _eye;

    /// <summary>Lights the frame uses, nearest the eye first.</summary>
    public int Picked { get; private set; }
    /// <summary>The current draw's lights: which of the frame's (a bit each), how many, how many of them beams.</summary>
    public int Mask { get; private set; } = -1;
    public int Count { get; private set; }
    public int Beams { get; private set; }
    public float[] Positions { get; } = new float[MaxLights * 4];
    public float[] Colors { get; } = new float[MaxLights * 4];
    public float[] Directions { get; } = new float[MaxLights * 3];

    /// <summary>
    /// Takes the frame's lights: under a dark sky (or not night-only), in front of the eye or close behind it;
    /// those baked into <paramref name="baked"/> (the map the frame draws with) are left to it for big draws.
    /// </summary>
    public void PickFrame(List<PointLight> lights, Vector3 eye, Vector3 forward, bool dark, LightMap? baked = null)
    {
        _map = baked;
        _eye = eye;
        Mask = -1;
        int n = 0;
        foreach (var l in lights)
        {
            if (l.NightOnly && !dark) continue;
            var to = l.Transform.Position - eye;
            float d = to.Length();
            if (Vector3.Dot(to, forward) < -l.Range || d > LightReach + l.Range) continue;
            if (n < MaxLights) { _nearest[n] = l; _nearestDist[n] = d; n++; continue; }
            int worst = 0;
            for (int i = 1; i < n; i++) if (_nearestDist[i] > _nearestDist[worst]) worst = i;
            if (d < _nearestDist[worst]) { _nearest[worst] = l; _nearestDist[worst] = d; }
        }
        // nearest first, so a draw reached by more beams than a program takes keeps the nearest
        for (int i = 1; i < n; i++)
            for (int j = i; j > 0 && _nearestDist[j] < _nearestDist[j - 1]; j--)
            {
                (_nearestDist[j], _nearestDist[j - 1]) = (_nearestDist[j - 1], _nearestDist[j]);
                (_nearest[j], _nearest[j - 1]) = (_nearest[j - 1], _nearest[j]);
            }
        for (int i = 0; i < n; i++)
        {
            var l = _nearest[i]!;
            var p = l.Transform.Position;
            var c = new Vector3(l.Color.R, l.Color.G, l.Color.B) / 255f * l.Intensity;
            var f = l.Transform.Forward;
            float range = MathF.Max(0.1f, l.Range);
            _beam[i] = l.SpotCos > -1f;
            _axis[i] = f.LengthSquared() > 1e-12f ? Vector3.Normalize(f) : Vector3.UnitZ;
            float cos = Math.Clamp(l.SpotCos, -1f, 1f);
            _cone[i] = new Vector3(cos, MathF.Sqrt(1 - cos * cos), MathF.Acos(cos));
            _baked[i] = baked != null && l.BakedInto == baked;
            _mount[i] = l.Mount;
            _pos[i * 4] = p.X; _pos[i * 4 + 1] = p.Y; _pos[i * 4 + 2] = p.Z; _pos[i * 4 + 3] = 1f / range;
            _color[i * 4] = c.X; _color[i * 4 + 1] = c.Y; _color[i * 4 + 2] = c.Z; _color[i * 4 + 3] = l.SpotCos * ConeScale;
            _dir[i * 3] = f.X; _dir[i * 3 + 1] = f.Y; _dir[i * 3 + 2] = f.Z;
            _sphere[i] = new Vector4(p, range);
            _nearest[i] = null;
        }
        Picked = n;
    }

    /// <summary>Whether the current draw takes the fixed lamps from the frame's light map (set by <see cref="ForDraw"/>).</summary>
    public bool UsesMap { get; private set; }

    /// <summary>
    /// Lays out the frame's lights whose pools reach this box (in the world) for a draw; false when none do. The
    /// box, not a bounding sphere: a long stretch of road is a thin slab whose sphere would take in every lamp
    /// beside it. <see cref="Mask"/> names the set, so it is sent again only when it changes. A draw of the map's
    /// own scenery (<paramref name="scenery"/>: what never moves, where the map's lamps stand) takes them from the
    /// map (<see cref="UsesMap"/>), not from these; what moves (vans, people) lights with every lamp one by one.
    /// A light is left out of the draws of what it is mounted on (<paramref name="drawn"/> under its <see cref="PointLight.Mount"/>).
    /// </summary>
    public bool ForDraw(Vector3 min, Vector3 max, bool scenery = false, SceneObject? drawn = null)
    {
        int mask = 0;
        bool near = NearEye(min, max);
        UsesMap = near && scenery && _map != null && _map.Reaches(min, max);
        if (Picked > 0 && near)
        {
            for (int i = 0; i < Picked; i++)
            {
                if (UsesMap && _baked[i]) continue;
                if (_mount[i] is { } mount && drawn != null && drawn.IsUnder(mount)) continue;
                var s = _sphere[i];
                var p = new Vector3(s.X, s.Y, s.Z);
                if (Vector3.DistanceSquared(Vector3.Clamp(p, min, max), p) < s.W * s.W && (!_beam[i] || InCone(i, p, min, max))) mask |= 1 << i;
            }
        }
        if (mask == Mask) return mask != 0;
        Mask = mask;
        if (mask == 0)
        {
            // a draw lit by the map alone runs the program for no lights, not the last draw's
            Count = Beams = 0;
            return false;
        }
        int n = 0, beams = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < Picked; i++)
            {
                if ((mask & (1 << i)) == 0 || _beam[i] != (pass == 0)) continue;
                if (pass == 0 && beams == MaxBeams) continue;
                Array.Copy(_pos, i * 4, Positions, n * 4, 4);
                Array.Copy(_color, i * 4, Colors, n * 4, 4);
                Array.Copy(_dir, i * 3, Directions, n * 3, 3);
                n++;
                if (pass == 0) beams++;
            }
        }
        for (int i = n; i < ProgramLights(n, UsesMap); i++)
        {
            Array.Clear(Colors, i * 4, 4);
            Array.Clear(Positions, i * 4, 4);
            Positions[i * 4 + 3] = 1f;
        }
        Count = n;
        Beams = beams;
        return true;
    }

    /// <summary>
    /// Whether a box may be inside beam <paramref name="i"/>'s cone (outside it the shader's cone term is 0): its
    /// bounding sphere, widened by the angle it spans from the beam's source, against the half angle.
    /// </summary>
    private bool InCone(int i, Vector3 source, Vector3 min, Vector3 max)
    {
        var v = (min + max) * 0.5f - source;
        float r = Vector3.Distance(min, max) * 0.5f, d = v.Length();
        if (d <= r) return true;
        float sinSpan = r / d, cosSpan = MathF.Sqrt(1 - sinSpan * sinSpan);
        var (cos, sin, half) = (_cone[i].X, _cone[i].Y, _cone[i].Z);
        // half angle + span past a half turn: every direction may be lit
        if (cos * cosSpan - sin * sinSpan <= -1f + 1e-6f || half + MathF.Asin(sinSpan) >= MathF.PI) return true;
        return Vector3.Dot(v, _axis[i]) / d >= cos * cosSpan - sin * sinSpan;
    }

    /// <summary>Whether a box in the world is near enough the eye for the shader to light it at all.</summary>
    public bool NearEye(Vector3 min, Vector3 max) => Vector3.Distance(Vector3.Clamp(_eye, min, max), _eye) < LightCutoff;

    /// <summary>A mesh's box in the world: its own box carried by the pose, boxed again.</summary>
    public static (Vector3 Min, Vector3 Max) WorldBox(Mesh mesh, Matrix4x4 world) => WorldBox((mesh.BoundsMin, mesh.BoundsMax), world);

    /// <summary>A box carried by a pose, boxed again.</summary>
    public static (Vector3 Min, Vector3 Max) WorldBox((Vector3 Min, Vector3 Max) box, Matrix4x4 world)
    {
        var centre = Vector3.Transform((box.Min + box.Max) * 0.5f, world);
        var h = (box.Max - box.Min) * 0.5f;
        var e = new Vector3(
            MathF.Abs(world.M11) * h.X + MathF.Abs(world.M21) * h.Y + MathF.Abs(world.M31) * h.Z,
            MathF.Abs(world.M12) * h.X + MathF.Abs(world.M22) * h.Y + MathF.Abs(world.M32) * h.Z,
            MathF.Abs(world.M13) * h.X + MathF.Abs(world.M23) * h.Y + MathF.Abs(world.M33) * h.Z);
        return (centre - e, centre + e);
    }
}
