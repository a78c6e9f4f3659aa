using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;

namespace VanStory.Engine.Ui;

/// <summary>
/// Lines and filled convex polygons drawn inside an element: a turning arrow, a map. Points are in the element's
/// rectangle from (0, 0) top-left to (1, 1) bottom-right; widths are reference pixels. A script redraws it
/// by <see cref="Clear"/> and adding shapes; the lists are kept, so a redraw each frame allocates nothing.
/// </summary>
public sealed class Sketch : Component
{
    public readonly record struct Shape(int Start, int Count, bool Filled, float Width, Color Color);

    private readonly List<Vector2> _points = new();
    private readonly List<Shape> _shapes = new();

    public IReadOnlyList<Vector2> Points => _points;
    public IReadOnlyList<Shape> Shapes => _shapes;

    /// <summary>Makes room for this many points and shapes, so a drawing that grows later allocates nothing.</summary>
    public void Reserve(int points, int shapes)
    {
        _points.EnsureCapacity(points);
        _shapes.EnsureCapacity(shapes);
    }

    public void Clear()
    {
        _points.Clear();
        _shapes.Clear();
    }

    /// <summary>An open polyline.</summary>
    public void Line(ReadOnlySpan<Vector2> points, float width, Color color) => Add(points, false, width, color);

    /// <summary>A filled convex polygon.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color) => Add(points, true, 0, color);

    private void Add(ReadOnlySpan<Vector2> points, bool filled, float width, Color color)
    {
        if (points.Length < 2) return;
        int start = _points.Count;
        foreach (var p in points) _points.Add(p);
        _shapes.Add(new Shape(start, points.Length, filled, width, color));
    }
}
