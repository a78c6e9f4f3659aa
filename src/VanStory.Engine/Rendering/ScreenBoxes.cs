namespace VanStory.Engine.Rendering;

/// <summary>A rectangle of whole pixels, ends exclusive.</summary>
public readonly record struct ScreenBox(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);
    public ScreenBox Union(ScreenBox o) => IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    public ScreenBox Clip(int width, int height) => new(Math.Max(0, X0), Math.Max(0, Y0), Math.Min(width, X1), Math.Min(height, Y1));
    /// <summary>Overlapping or sharing an edge.</summary>
    public bool Touches(ScreenBox o) => X0 <= o.X1 && o.X0 <= X1 && Y0 <= o.Y1 && o.Y0 <= Y1;
    public bool Contains(ScreenBox o) => o.IsEmpty || (X0 <= o.X0 && Y0 <= o.Y0 && o.X1 <= X1 && o.Y1 <= Y1);
}

/// <summary>
/// A few boxes that together cover every box added, none touching another: a van in the middle of the screen and the
/// clouds along its top stay two small boxes instead of one that spans the screen between them. Past its room it
/// merges where that grows the cover least. Fixed room, so it allocates nothing once made.
/// </summary>
public sealed class ScreenBoxes
{
    public const int Room = 4;
    private readonly ScreenBox[] _items = new ScreenBox[Room];

    public int Count { get; private set; }
    public ScreenBox this[int i] => _items[i];

    public void Clear() => Count = 0;

    public void Add(ScreenBox b)
    {
        if (b.IsEmpty) return;
        // merging can make a box reach others, so fold until it touches none
        for (int i = 0; i < Count; i++)
        {
            if (!_items[i].Touches(b)) continue;
            b = b.Union(_items[i]);
            _items[i] = _items[--Count];
            i = -1;
        }
        if (Count < Room)
        {
            _items[Count++] = b;
            return;
        }
        int best = 0;
        long grow = long.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            long g = _items[i].Union(b).Area - _items[i].Area;
            if (g < grow) { grow = g; best = i; }
        }
        var merged = _items[best].Union(b);
        _items[best] = _items[--Count];
        Add(merged);
    }

    public void AddAll(ScreenBoxes o)
    {
        for (int i = 0; i < o.Count; i++) Add(o[i]);
    }

    /// <summary>One box round them all.</summary>
    public ScreenBox Bounds()
    {
        ScreenBox all = default;
        for (int i = 0; i < Count; i++) all = all.Union(_items[i]);
        return all;
    }
}
