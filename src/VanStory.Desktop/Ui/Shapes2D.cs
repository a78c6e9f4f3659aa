/*
 * Builds shapes as coloured triangles and sends them to Rlgl. Most shape methods write a closed
 * outline and a matching list of outward normals into two shared lists, which FillOutline or
 * Stroke then turns into triangles. Arc, Band and Star skip the lists and send their own
 * triangles. Both lists are reused by the next shape on the same thread, so an outline must be
 * drawn before another is built. Every vertex ends in V, which also counts it and widens the ink
 * box that ResetInk, Include and Ink manage.
 */
using System.Numerics;
using Raylib_cs;
using VanStory.Desktop.Rendering;
using EColor = VanStory.Engine.Rendering.Color;

namespace VanStory.Desktop.Ui;

/// <summary>
/// Anti-aliased 2D shapes in window pixels: convex polygons, rounded rectangles, circles, arcs and thick lines.
/// Each edge gets a thin strip that fades to transparent, which smooths edges without multisampling and,
/// widened, makes soft drop shadows. Everything goes through the immediate-mode batch, so shapes cost no draw calls.
/// </summary>
public static class Shapes2D
{
    /// <summary>
    /// Width in pixels of the fading strip. It starts at the shape's edge and goes outward, so a
    /// filled shape reaches this much past its nominal size.
    /// </summary>
    public const float Feather = 1.1f;

    /// <summary>
    /// Entry i of the points belongs to entry i of the normals, so both lists must be cleared and
    /// filled together.
    /// </summary>
    [ThreadStatic] private static List<Vector2>? _pts;
    [ThreadStatic] private static List<Vector2>? _normals;

    /// <summary>
    /// Created on first use because an initialiser on a ThreadStatic field runs for one thread
    /// only; other threads would see null.
    /// </summary>
    private static List<Vector2> Pts => _pts ??= new List<Vector2>(128);
    private static List<Vector2> Normals => _normals ??= new List<Vector2>(128);

    /// <summary>Top and bottom colours; equal for a flat fill.</summary>
    public readonly record struct Fill(EColor Top, EColor Bottom, float Y0, float Y1)
    {
        /// <summary>
        /// The 0 to 1 range is a filler: At returns Top for equal colours before it looks at Y0 or
        /// Y1.
        /// </summary>
        public static Fill Flat(EColor c) => new(c, c, 0, 1);
        /// <summary>
        /// An empty or reversed range gives Top, which also avoids dividing by zero. With Y0 = 100
        /// and Y1 = 200, y = 150 blends at 0.5.
        /// </summary>
        public EColor At(float y) => Top == Bottom || Y1 <= Y0 ? Top : EColor.Lerp(Top, Bottom, (y - Y0) / (Y1 - Y0));
    }

    public static void RoundRect(UiRectF r, float radius, EColor color, float feather = Feather) =>
        RoundRect(r, radius, Fill.Flat(color), feather);

    public static void RoundRect(UiRectF r, float radius, Fill fill, float feather = Feather)
    {
        // BuildRoundRect needs a positive size: a negative one would give its Math.Clamp a maximum
        // below the minimum, which throws.
        if (r.W <= 0 || r.H <= 0) return;
        BuildRoundRect(r, radius);
        FillOutline(fill, feather);
    }

    /// <summary>A ring along the inside of a rounded rectangle's edge.</summary>
    public static void RoundRectOutline(UiRectF r, float radius, float width, EColor color)
    {
        if (r.W <= 0 || r.H <= 0 || width <= 0) return;
        BuildRoundRect(r, radius);
        Stroke(width, color, inside: true);
    }

    public static void Circle(Vector2 c, float radius, EColor color, float feather = Feather)
    {
        if (radius <= 0) return;
        BuildArc(c, radius, 0, MathF.Tau, closed: true);
        FillOutline(Fill.Flat(color), feather);
    }

    public static void Circle(Vector2 c, float radius, Fill fill, float feather = Feather)
    {
        if (radius <= 0) return;
        BuildArc(c, radius, 0, MathF.Tau, closed: true);
        FillOutline(fill, feather);
    }

    /// <summary>
    /// The outline is sampled by angle, with the segment count taken from the larger radius so the
    /// flatter axis gets at least as many points as it needs.
    /// </summary>
    public static void Ellipse(Vector2 c, float rx, float ry, EColor color, float feather = Feather)
    {
        if (rx <= 0 || ry <= 0) return;
        var pts = Pts; var nrm = Normals;
        pts.Clear(); nrm.Clear();
        int seg = Segments(MathF.Max(rx, ry), MathF.Tau);
        for (int i = 0; i < seg; i++)
        {
            float a = MathF.Tau * i / seg;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            pts.Add(c + new Vector2(d.X * rx, d.Y * ry));
            // An ellipse's normal is not the direction from its centre, so each component is
            // divided by its radius. With rx = 20 and ry = 10, the 45 degree point has normal
            // (0.447, 0.894), leaning towards the short axis.
            nrm.Add(Vector2.Normalize(new Vector2(d.X / rx, d.Y / ry)));
        }
        FillOutline(Fill.Flat(color), feather);
    }

    /// <summary>A ring of <paramref name="width"/> centred on <paramref name="radius"/>, from angle a0 to a1 (radians, y down).</summary>
    public static void Arc(Vector2 c, float radius, float width, float a0, float a1, EColor color, bool roundCaps = false)
    {
        if (radius <= 0 || width <= 0) return;
        int seg = Segments(radius + width, MathF.Abs(a1 - a0));
        // The inner radius stops at zero, so a width of more than twice the radius gives a filled
        // sector instead of crossing the centre.
        float ri = MathF.Max(0, radius - width / 2), ro = radius + width / 2;
        float f = Feather;
        var inner = color.WithAlpha((byte)0);
        // Three quads of six vertices per segment make 18. Room is reserved before Begin so the
        // batch is not flushed in the middle of the shape.
        Rlgl.CheckRenderBatchLimit(seg * 18);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < seg; i++)
        {
            float t0 = a0 + (a1 - a0) * i / seg, t1 = a0 + (a1 - a0) * (i + 1) / seg;
            var d0 = new Vector2(MathF.Cos(t0), MathF.Sin(t0));
            var d1 = new Vector2(MathF.Cos(t1), MathF.Sin(t1));
            Quad(c + d0 * ri, c + d1 * ri, c + d1 * ro, c + d0 * ro, color, color, color, color);
            Quad(c + d0 * ro, c + d1 * ro, c + d1 * (ro + f), c + d0 * (ro + f), color, color, inner, inner);
            // The inner fade needs room for its full width. Where the hole's radius is no larger
            // than the feather it is left out, as its far edge would reach or cross the centre.
            if (ri > f) Quad(c + d0 * (ri - f), c + d1 * (ri - f), c + d1 * ri, c + d0 * ri, inner, inner, color, color);
        }
        Rlgl.End();
        if (roundCaps)
        {
            // Caps are discs as wide as the band, centred on its middle radius, so they cover the
            // cut ends, which have no feather of their own.
            Circle(c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, width / 2, color);
            Circle(c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, width / 2, color);
        }
    }

    public static void Ring(Vector2 c, float radius, float width, EColor color) => Arc(c, radius, width, 0, MathF.Tau, color);

    /// <summary>A thick line, optionally with round caps.</summary>
    public static void Line(Vector2 a, Vector2 b, float width, EColor color, bool roundCaps = true)
    {
        var d = b - a;
        float len = d.Length();
        // Too short to have a direction, and dividing by its length would blow up, so it becomes a
        // dot, or nothing without round caps.
        if (len < 1e-3f) { if (roundCaps) Circle(a, width / 2, color); return; }
        // Perpendicular to the line and half its width long. From (0,0) to (10,0) at width 4 it is
        // (0,2), so the quad spans y from -2 to 2.
        var n = new Vector2(-d.Y, d.X) / len * (width / 2);
        Span<Vector2> quad = [a + n, b + n, b - n, a - n];
        Polygon(quad, color);
        if (roundCaps)
        {
            Circle(a, width / 2, color);
            Circle(b, width / 2, color);
        }
    }

    /// <summary>A filled convex polygon (either winding).</summary>
    public static void Polygon(ReadOnlySpan<Vector2> points, EColor color, float feather = Feather) =>
        Polygon(points, Fill.Flat(color), feather);

    /// <summary>
    /// Computes a normal per corner from its two neighbouring edges, then draws a fan from the
    /// average of the points. Fewer than three points draw nothing.
    /// </summary>
    public static void Polygon(ReadOnlySpan<Vector2> points, Fill fill, float feather = Feather)
    {
        if (points.Length < 3) return;
        var pts = Pts; var nrm = Normals;
        pts.Clear(); nrm.Clear();
        var centroid = Vector2.Zero;
        foreach (var p in points) centroid += p;
        centroid /= points.Length;
        for (int i = 0; i < points.Length; i++) pts.Add(points[i]);
        for (int i = 0; i < points.Length; i++)
        {
            var prev = pts[(i + pts.Count - 1) % pts.Count];
            var cur = pts[i];
            var next = pts[(i + 1) % pts.Count];
            var n1 = EdgeNormal(prev, cur, centroid);
            var n2 = EdgeNormal(cur, next, centroid);
            var n = n1 + n2;
            // Opposite edge normals cancel out and leave no direction to normalise, so the first
            // edge's normal stands in.
            n = n.LengthSquared() < 1e-8f ? n1 : Vector2.Normalize(n);
            // Lengthening the corner normal by 1/cos keeps the feather equally wide along both
            // edges. A square corner has cos 0.707 and gets length 1.414; the 0.35 floor limits
            // sharp corners to about 2.86.
            float cos = MathF.Max(0.35f, Vector2.Dot(n, n2));
            nrm.Add(n / cos);
        }
        FillOutline(fill, feather, centroid);
    }

    /// <summary>A band between two polylines of equal length (crescents, curved shapes); both edges are smoothed.</summary>
    public static void Band(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, EColor color)
    {
        // Point i of one line is joined to point i of the other, and surplus points of the longer
        // line are ignored.
        int n = Math.Min(outer.Length, inner.Length);
        if (n < 2) return;
        var clear = color.WithAlpha((byte)0);
        Rlgl.CheckRenderBatchLimit(n * 18);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i + 1 < n; i++)
        {
            Quad(inner[i], inner[i + 1], outer[i + 1], outer[i], color, color, color, color);
            // The fade runs along the line joining each pair of points, not along a true edge
            // normal. Where the two lines meet, as at a crescent's tip, it is zero and the strip
            // narrows to nothing.
            var eo0 = SafeNormal(outer[i] - inner[i]) * Feather;
            var eo1 = SafeNormal(outer[i + 1] - inner[i + 1]) * Feather;
            Quad(outer[i], outer[i + 1], outer[i + 1] + eo1, outer[i] + eo0, color, color, clear, clear);
            Quad(inner[i] - eo0, inner[i + 1] - eo1, inner[i + 1], inner[i], clear, clear, color, color);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Normalising a zero vector gives NaN, which would spoil the vertices built from it, so tiny
    /// vectors return zero.
    /// </summary>
    private static Vector2 SafeNormal(Vector2 v) => v.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(v);

    /// <summary>A star with <paramref name="points"/> tips; drawn as a centre fan so it may be concave.</summary>
    public static void Star(Vector2 c, float outer, float inner, int points, EColor color, float rotation = -MathF.PI / 2)
    {
        // Tips and notches alternate, even indices on the outer radius and odd on the inner. Five
        // points give ten vertices 36 degrees apart, and the default rotation puts the first tip
        // at the top because y points down.
        int n = points * 2;
        Span<Vector2> p = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = rotation + MathF.PI * i / points;
            p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        var clear = color.WithAlpha((byte)0);
        Rlgl.CheckRenderBatchLimit(n * 9);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % n];
            Tri(c, a, b, color, color, color);
            // Feathered straight out from the centre, so neighbouring strips share their outer
            // corner at tips and notches alike. Both radii must be above zero for this direction
            // to exist.
            var ea = Vector2.Normalize(a - c) * Feather;
            var eb = Vector2.Normalize(b - c) * Feather;
            Quad(a, b, b + eb, a + ea, color, color, clear, clear);
        }
        Rlgl.End();
    }

    /// <summary>A soft drop shadow under a rounded rectangle.</summary>
    public static void Shadow(UiRectF r, float radius, float blur, Vector2 offset, float alpha)
    {
        var shade = EColor.Black.WithAlpha(alpha);
        // The solid core is inset by half the blur and the fade then runs outward for 1.6 times
        // the blur. With blur 10 the core is 5 pixels in and the fade ends 11 pixels beyond the
        // offset rectangle. A blur as large as either side leaves no core, and nothing is drawn.
        var s = new UiRectF(r.X + offset.X + blur * 0.5f, r.Y + offset.Y + blur * 0.5f, r.W - blur, r.H - blur);
        if (s.W <= 0 || s.H <= 0) return;
        BuildRoundRect(s, MathF.Max(0, radius - blur * 0.5f), ShadowSagitta);
        FillOutline(Fill.Flat(shade), blur * 1.6f);
    }

    public static void ShadowCircle(Vector2 c, float radius, float blur, Vector2 offset, float alpha)
    {
        var shade = EColor.Black.WithAlpha(alpha);
        // The core keeps a radius of at least 1, so a blur larger than the circle still leaves a
        // shadow.
        BuildArc(c + offset, MathF.Max(1, radius - blur * 0.5f), 0, MathF.Tau, closed: true, ShadowSagitta);
        FillOutline(Fill.Flat(shade), blur * 1.6f);
    }

    // -----------------------------------------------------------------------------------------

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, Vector2 centroid)
    {
        var d = b - a;
        var n = new Vector2(-d.Y, d.X);
        if (n.LengthSquared() < 1e-12f) return Vector2.Zero;
        n = Vector2.Normalize(n);
        // Flipping the normal away from the centroid makes the result independent of winding, but
        // relies on the polygon being convex.
        if (Vector2.Dot(n, (a + b) * 0.5f - centroid) < 0) n = -n;
        return n;
    }

    /// <summary>How far a chord may stray inside the true curve, in pixels: under the feather no step shows.</summary>
    public const float MaxSagitta = 0.15f;
    /// <summary>The same for a shadow's outline, which its wide blur hides.</summary>
    public const float ShadowSagitta = 0.8f;

    // Each segment is nine vertices (a fan triangle and its feather); counted from the sagitta, a button's corner
    // needs a third of what a fixed density gave, and the UI was half the triangles of a frame.
    private static int Segments(float radius, float angle, float sagitta = MaxSagitta)
    {
        // Keeps the Acos argument below above zero; a circle this small is a triangle.
        if (radius <= sagitta) return 3;
        // A chord spanning angle t strays r(1 - cos(t/2)) from the curve, solved here for t.
        // Radius 10 with sagitta 0.15 gives a step of 0.347 radians: 19 segments for a full
        // circle, 5 for a quarter.
        float step = 2f * MathF.Acos(1f - sagitta / radius);
        return Math.Clamp((int)MathF.Ceiling(angle / step), 3, 96);
    }

    private static void BuildRoundRect(UiRectF r, float radius, float sagitta = MaxSagitta)
    {
        var pts = Pts; var nrm = Normals;
        pts.Clear(); nrm.Clear();
        radius = Math.Clamp(radius, 0, MathF.Min(r.W, r.H) / 2);
        // Square corners get one point each. The normals are deliberately not unit length: (-1,
        // -1) moves both adjoining edges out by exactly one feather.
        if (radius < 0.5f)
        {
            pts.Add(new(r.X, r.Y)); nrm.Add(new Vector2(-1, -1));
            pts.Add(new(r.X + r.W, r.Y)); nrm.Add(new Vector2(1, -1));
            pts.Add(new(r.X + r.W, r.Y + r.H)); nrm.Add(new Vector2(1, 1));
            pts.Add(new(r.X, r.Y + r.H)); nrm.Add(new Vector2(-1, 1));
            return;
        }
        int seg = Math.Clamp(Segments(radius, MathF.PI / 2, sagitta), 2, 24);
        // Corners run clockwise on screen from the top right, and the straight sides arise from
        // joining one corner's last point to the next one's first.
        Corner(new(r.X + r.W - radius, r.Y + radius), radius, -MathF.PI / 2, 0, seg);
        Corner(new(r.X + r.W - radius, r.Y + r.H - radius), radius, 0, MathF.PI / 2, seg);
        Corner(new(r.X + radius, r.Y + r.H - radius), radius, MathF.PI / 2, MathF.PI, seg);
        Corner(new(r.X + radius, r.Y + radius), radius, MathF.PI, MathF.PI * 1.5f, seg);
    }

    private static void Corner(Vector2 c, float radius, float a0, float a1, int seg)
    {
        // Both end angles are included, so the normals at the ends are perpendicular to the
        // adjoining straight sides and the feather there keeps an even width.
        for (int i = 0; i <= seg; i++)
        {
            float a = a0 + (a1 - a0) * i / seg;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Pts.Add(c + d * radius);
            Normals.Add(d);
        }
    }

    private static void BuildArc(Vector2 c, float radius, float a0, float a1, bool closed, float sagitta = MaxSagitta)
    {
        var pts = Pts; var nrm = Normals;
        pts.Clear(); nrm.Clear();
        int seg = Segments(radius, a1 - a0, sagitta);
        // A closed outline omits the end point, which would repeat the first; the drawing loops
        // wrap round to index 0 instead.
        int count = closed ? seg : seg + 1;
        for (int i = 0; i < count; i++)
        {
            float a = a0 + (a1 - a0) * i / seg;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            pts.Add(c + d * radius);
            nrm.Add(d);
        }
    }

    /// <summary>
    /// Draws the current outline as a fan from the centre, so every edge must be visible from that
    /// point, as in a convex shape. Gradient colours are taken at the vertices only and blended
    /// across each triangle.
    /// </summary>
    private static void FillOutline(Fill fill, float feather, Vector2? center = null)
    {
        var pts = Pts; var nrm = Normals;
        int n = pts.Count;
        var c = center ?? Centroid(pts);
        var cc = fill.At(c.Y);
        Rlgl.CheckRenderBatchLimit(n * 9);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            var ca = fill.At(a.Y);
            var cb = fill.At(b.Y);
            Tri(c, a, b, cc, ca, cb);
            if (feather > 0)
            {
                var oa = a + nrm[i] * feather;
                var ob = b + nrm[(i + 1) % n] * feather;
                // The outer corners keep the edge's colour and drop only the alpha, so the fade
                // does not shift in hue. A feather of zero or less leaves a hard edge.
                Quad(a, b, ob, oa, ca, cb, cb.WithAlpha((byte)0), ca.WithAlpha((byte)0));
            }
        }
        Rlgl.End();
    }

    /// <summary>
    /// Draws the current outline as a band with a fade on both sides. With inside set and width 2,
    /// the solid part runs from the edge to 2 pixels in, and the fades add 1.1 pixels beyond each
    /// side.
    /// </summary>
    private static void Stroke(float width, EColor color, bool inside)
    {
        var pts = Pts; var nrm = Normals;
        int n = pts.Count;
        var clear = color.WithAlpha((byte)0);
        float f = Feather;
        Rlgl.CheckRenderBatchLimit(n * 18);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var a = pts[i]; var b = pts[j];
            var na = nrm[i]; var nb = nrm[j];
            var ia = inside ? a - na * width : a - na * width / 2;
            var ib = inside ? b - nb * width : b - nb * width / 2;
            var oa = inside ? a : a + na * width / 2;
            var ob = inside ? b : b + nb * width / 2;
            Quad(ia, ib, ob, oa, color, color, color, color);
            Quad(oa, ob, ob + nb * f, oa + na * f, color, color, clear, clear);
            Quad(ia - na * f, ib - nb * f, ib, ia, clear, clear, color, color);
        }
        Rlgl.End();
    }

    private static Vector2 Centroid(List<Vector2> pts)
    {
        var c = Vector2.Zero;
        foreach (var p in pts) c += p;
        // The average of the vertices, not the centre of area; for a convex outline it still lies
        // within the shape. The Max avoids dividing by zero on an empty list.
        return c / Math.Max(1, pts.Count);
    }

    private static void Tri(Vector2 a, Vector2 b, Vector2 c, EColor ca, EColor cb, EColor cc)
    {
        V(a, ca); V(b, cb); V(c, cc);
    }

    /// <summary>
    /// Corners must follow the perimeter in order, since the quad is split along the a to c
    /// diagonal; any other order would fold it over itself.
    /// </summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, EColor ca, EColor cb, EColor cc, EColor cd)
    {
        V(a, ca); V(b, cb); V(c, cc);
        V(a, ca); V(c, cc); V(d, cd);
    }

    /// <summary>Vertices sent so far (the painter weighs what a set of elements costs to paint by it).</summary>
    public static long Vertices { get; private set; }

    /// <summary>
    /// The reversed extremes mark an empty box, and any first point replaces all four.
    /// </summary>
    private static float _inkX0 = float.MaxValue, _inkY0 = float.MaxValue, _inkX1 = float.MinValue, _inkY1 = float.MinValue;

    /// <summary>Starts gathering where painting reaches (every vertex sent and every box <see cref="Include"/>d from here on).</summary>
    public static void ResetInk()
    {
        _inkX0 = _inkY0 = float.MaxValue;
        _inkX1 = _inkY1 = float.MinValue;
    }

    /// <summary>Adds a box painted some other way (text, a texture) to the ink.</summary>
    public static void Include(UiRectF r)
    {
        // An empty box is skipped, as its position would otherwise stretch the ink to a place
        // where nothing was painted.
        if (r.W <= 0 || r.H <= 0) return;
        _inkX0 = MathF.Min(_inkX0, r.X); _inkY0 = MathF.Min(_inkY0, r.Y);
        _inkX1 = MathF.Max(_inkX1, r.Right); _inkY1 = MathF.Max(_inkY1, r.Bottom);
    }

    /// <summary>The box of everything painted since <see cref="ResetInk"/>; empty when nothing was.</summary>
    public static UiRectF Ink => _inkX1 < _inkX0 ? default : new UiRectF(_inkX0, _inkY0, MathF.Max(_inkX1 - _inkX0, 1e-3f), MathF.Max(_inkY1 - _inkY0, 1e-3f));

    private static void V(Vector2 p, EColor c)
    {
        Vertices++;
        // Separate tests rather than else-if, because the first vertex after a reset has to set
        // both the minimum and the maximum.
        if (p.X < _inkX0) _inkX0 = p.X;
        if (p.X > _inkX1) _inkX1 = p.X;
        if (p.Y < _inkY0) _inkY0 = p.Y;
        if (p.Y > _inkY1) _inkY1 = p.Y;
        // The colour has to be set first: Rlgl gives each vertex the colour current when it is
        // sent.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
