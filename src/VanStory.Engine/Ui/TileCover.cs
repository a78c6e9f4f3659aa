namespace VanStory.Engine.Ui;

/// <summary>
/// Which tiles of a window a painting reaches, and the window split by it into two sets of rectangles: where
/// something was painted and the rest. Rows of tiles covered alike make one band, each band a few runs, so a
/// window with a dozen panels comes to a few dozen rectangles that tile it exactly, none overlapping.
/// </summary>
public sealed class TileCover
{
    private bool[] _covered = [];
    private int _cols, _rows, _width, _height;
    // sized for a busy screen up front, so a repaint that finds more panels doesn't grow them mid-scene
    private readonly List<UiRect> _held = new(128), _clear = new(128);

    public TileCover(int tile) => Tile = tile;

    public int Tile { get; }

    /// <summary>Where something was painted, in window pixels, as of the last <see cref="Split"/>.</summary>
    public IReadOnlyList<UiRect> Held => _held;

    /// <summary>The rest of the window.</summary>
    public IReadOnlyList<UiRect> Clear => _clear;

    /// <summary>Starts over for a window of this size, nothing covered.</summary>
    public void Reset(int width, int height)
    {
        _width = Math.Max(0, width);
        _height = Math.Max(0, height);
        _cols = (_width + Tile - 1) / Tile;
        _rows = (_height + Tile - 1) / Tile;
        if (_covered.Length < _cols * _rows) _covered = new bool[_cols * _rows];
        Array.Clear(_covered);
    }

    /// <summary>Marks the tiles a box reaches (clipped to the window).</summary>
    public void Cover(float x, float y, float w, float h)
    {
        if (!(w > 0 && h > 0) || _cols == 0 || x + w <= 0 || y + h <= 0 || x >= _width || y >= _height) return;
        int x0 = Clamp(MathF.Floor(x / Tile), _cols), x1 = Clamp(MathF.Floor((x + w) / Tile), _cols);
        int y0 = Clamp(MathF.Floor(y / Tile), _rows), y1 = Clamp(MathF.Floor((y + h) / Tile), _rows);
        for (int r = y0; r <= y1; r++)
            for (int c = x0; c <= x1; c++) _covered[r * _cols + c] = true;
    }

    private static int Clamp(float v, int count) => (int)Math.Clamp(v, 0, count - 1);

    /// <summary>Cuts the window into <see cref="Held"/> and <see cref="Clear"/> from the tiles covered so far.</summary>
    public void Split()
    {
        _held.Clear();
        _clear.Clear();
        for (int y = 0; y < _rows;)
        {
            var row = _covered.AsSpan(y * _cols, _cols);
            int end = y + 1;
            while (end < _rows && _covered.AsSpan(end * _cols, _cols).SequenceEqual(row)) end++;
            float top = y * Tile, h = Math.Min(_height, end * Tile) - top;
            for (int x = 0; x < _cols;)
            {
                bool held = row[x];
                int run = x + 1;
                while (run < _cols && row[run] == held) run++;
                float left = x * Tile;
                (held ? _held : _clear).Add(new UiRect(left, top, Math.Min(_width, run * Tile) - left, h));
                x = run;
            }
            y = end;
        }
    }
}
