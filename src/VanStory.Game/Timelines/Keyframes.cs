/*
 * Holds the keys in ascending time order, which Key maintains on insertion and Sample relies on to
 * find the pair around a time by scanning forward.
 */
using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Game.Timelines;

/// <summary>A value keyed in time, eased between keys (smoothstep), held before the first and after the last.</summary>
public sealed class Keyframes<T>
{
    private readonly List<(float time, T value)> _keys = new();
    private readonly Func<T, T, float, T> _lerp;

    public Keyframes(Func<T, T, float, T> lerp) => _lerp = lerp;

    public int Count => _keys.Count;

    public Keyframes<T> Key(float time, T value)
    {
        // Searching from the end puts a key after others of equal time, so at that time Sample
        // returns the earlier one and just past it eases from the later: a jump.
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].time > time) i--;
        _keys.Insert(i, (time, value));
        return this;
    }

    public T Sample(float time)
    {
        if (_keys.Count == 0) throw new InvalidOperationException("No keys");
        if (time <= _keys[0].time) return _keys[0].value;
        for (int i = 1; i < _keys.Count; i++)
        {
            if (time > _keys[i].time) continue;
            var (t0, v0) = _keys[i - 1];
            var (t1, v1) = _keys[i];
            // Keys at 2 and 4 sampled at 2.5 give u = 0.25 before easing.
            float u = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
            return _lerp(v0, v1, Maths.SmoothStep(u));
        }
        return _keys[^1].value;
    }

    public static Keyframes<Vector3> Vectors() => new(Vector3.Lerp);
    public static Keyframes<float> Floats() => new(Maths.Lerp);
}
