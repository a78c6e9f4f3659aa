using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Sequences;
using VanStory.Game.Timelines;

namespace VanStory.Game.Level;

/// <summary>
/// One row of a level's table: its actions, in order, on the director (or handler) <typeparamref name="T"/>, then
/// the wait before the next row (0 on the last row).
/// </summary>
public sealed record LevelStep<T>(float Wait, Action<T> Do)
{
    /// <summary>The shot this row shows; its timeline lasts this row's wait and the next <see cref="Span"/> - 1 rows'.</summary>
    public Func<T, SceneObject>? Plays { get; init; }
    public int Span { get; init; } = 1;
}

/// <summary>
/// A sequence written as a table of rows: the director plays it as a timed sequence, and the stories take the
/// length of each shot from it, so a cutscene lasts exactly as long as the level waits for it.
/// </summary>
public sealed class LevelSteps<T> : IEnumerable<LevelStep<T>>
{
    private readonly List<LevelStep<T>> _rows = new();
    // each row's wait, taken when the table is made, so a play looks nothing up
    private readonly List<Wait?> _waits = new();

    public void Add(LevelStep<T> row)
    {
        _rows.Add(row);
        _waits.Add(row.Wait > 0 ? Wait.Seconds(row.Wait) : null);
    }

    public int Count => _rows.Count;
    public LevelStep<T> this[int row] => _rows[row];

    /// <summary>The length the shot shown in <paramref name="row"/> must have.</summary>
    public float ShotLength(int row)
    {
        float length = 0;
        for (int i = row; i < row + _rows[row].Span; i++) length += _rows[i].Wait;
        return length;
    }

    /// <summary>
    /// The rows as a timed sequence on <paramref name="target"/>. The scheduler hands the player back when the
    /// sequence is done with it, so a table a trigger plays again and again makes nothing after its first plays.
    /// </summary>
    public IEnumerator Play(T target)
    {
        StepPlayer player;
        lock (_spare) player = _spare.Count > 0 ? _spare.Pop() : new StepPlayer(this);
        player.Begin(target);
        return player;
    }

    /// <summary>A table of one wait and then one action: a script's "wait, then do" as a sequence that makes nothing.</summary>
    public static LevelSteps<T> After(float seconds, Action<T> then) => [new(seconds, static _ => { }), new(0, then)];

    // two players made with the table: a table's first plays, and one played again before the last ended, make nothing
    private readonly Stack<StepPlayer> _spare;

    public LevelSteps()
    {
        _spare = new Stack<StepPlayer>(4);
        _spare.Push(new StepPlayer(this));
        _spare.Push(new StepPlayer(this));
    }

    /// <summary>Plays the rows: each row's actions, then its wait (none after a row of 0).</summary>
    private sealed class StepPlayer(LevelSteps<T> steps) : IRecycledRoutine
    {
        private T _target = default!;
        private int _next;
        private bool _lent;

        public object? Current { get; private set; }

        public void Begin(T target)
        {
            _target = target;
            _next = 0;
            Current = null;
            _lent = true;
        }

        public bool MoveNext()
        {
            var rows = steps._rows;
            while (_next < rows.Count)
            {
                int row = _next++;
                rows[row].Do(_target);
                if (steps._waits[row] is { } wait)
                {
                    Current = wait;
                    return true;
                }
            }
            Current = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Recycle()
        {
            if (!_lent) return;
            _lent = false;
            _target = default!;
            Current = null;
            lock (steps._spare) steps._spare.Push(this);
        }
    }

    /// <summary>The shots of the rows, with the length each must last, on a live director.</summary>
    public IEnumerable<ShotLength> Shots(T target, string table)
    {
        for (int i = 0; i < _rows.Count; i++)
            if (_rows[i].Plays is { } plays) yield return new ShotLength($"{table} row {i + 1}", plays(target), ShotLength(i));
    }

    public IEnumerator<LevelStep<T>> GetEnumerator() => _rows.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>A shot of a level and the length its table gives it.</summary>
public sealed record ShotLength(string Where, SceneObject Shot, float Length)
{
    /// <summary>The shot's timeline, on it or under it.</summary>
    public Timeline? Timeline => Shot.GetComponentInChildren<Timeline>();
}
