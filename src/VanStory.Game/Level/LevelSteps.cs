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

    public void Add(LevelStep<T> row) => _rows.Add(row);

    public int Count => _rows.Count;
    public LevelStep<T> this[int row] => _rows[row];

    /// <summary>The length the shot shown in <paramref name="row"/> must have.</summary>
    public float ShotLength(int row)
    {
        float length = 0;
        for (int i = row; i < row + _rows[row].Span; i++) length += _rows[i].Wait;
        return length;
    }

    /// <summary>The rows as a timed sequence on <paramref name="target"/>.</summary>
    public IEnumerator Play(T target)
    {
        foreach (var row in _rows)
        {
            row.Do(target);
            if (row.Wait > 0) yield return Wait.Seconds(row.Wait);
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
