using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace VanStory.Engine.Physics;

/// <summary>
/// Jitter keeps the broad phase's table of overlapping shape pairs at 16384 slots at least and walks every
/// slot each step: about 30 µs a step for the handful of pairs a level has. The table is internal, so it is
/// reached by reflection and swapped for a smaller one of the same kind while the pairs are few; Jitter's own
/// growth rule takes it back to full size should they become many. If the table is not where it is expected
/// (another Jitter version), nothing is done.
/// </summary>
internal sealed class PairTableTrim
{
    /// <summary>Slots for this many pairs at most; the table grows back to full size past half its slots.</summary>
    private const int MinSlots = 256, SlotsPerPair = 8;

    private readonly object? _table;
    private readonly FieldInfo? _slots;
    private readonly MethodInfo? _clear, _add;
    private readonly Type? _pairType;
    private readonly FieldInfo? _pairId;
    private object? _seen;
    private int _sinceCount;

    /// <summary>Steps between counts of a table already trimmed, so one that emptied shrinks again.</summary>
    private const int RecountSteps = 60;

    // named in full so a trimmed or native build keeps exactly the members used here
    private const string TableTypeName = "Jitter2.Collision.PairHashSet, Jitter2", PairTypeName = "Jitter2.Collision.PairHashSet+Pair, Jitter2";

    public PairTableTrim(DynamicTree tree)
    {
        try
        {
            _table = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(tree);
            var type = Type.GetType(TableTypeName, throwOnError: false);
            if (type == null || _table?.GetType() != type) _table = null;
            _slots = type?.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
            _clear = type?.GetMethod("Clear", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            var pairType = Type.GetType(PairTypeName, throwOnError: false);
            if (pairType != null && _slots?.FieldType.GetElementType() == pairType)
            {
                _pairType = pairType;
                _pairId = pairType.GetField("ID", BindingFlags.Instance | BindingFlags.Public);
                _add = type?.GetMethod("Add", BindingFlags.Instance | BindingFlags.Public, [pairType]);
            }
        }
        catch (Exception e) when (e is AmbiguousMatchException or TargetException or FieldAccessException or IOException or BadImageFormatException)
        {
            _table = null;
        }
        // a pair is one 64-bit id, 0 for an empty slot: the table is read as longs
        if (_pairType == null || _pairId?.FieldType != typeof(long) || RuntimeHelpers.SizeOf(_pairType.TypeHandle) != sizeof(long) || _clear == null || _add == null)
            _table = null;
    }

    public bool Available => _table != null;

    /// <summary>Slots of the table now (0 when it can't be reached).</summary>
    public int Slots => _table != null && _slots!.GetValue(_table) is Array a ? a.Length : 0;

    /// <summary>
    /// Cheap when nothing changed (one field read): a new table (Jitter grew it) is counted and, when its
    /// pairs are few, replaced by a small one holding the same pairs.
    /// </summary>
    public void Trim()
    {
        if (_table == null || _slots!.GetValue(_table) is not Array slots) return;
        if (ReferenceEquals(slots, _seen) && (slots.Length <= MinSlots || ++_sinceCount < RecountSteps)) return;
        _seen = slots;
        _sinceCount = 0;
        var ids = Ids(slots);
        int count = 0;
        foreach (long id in ids) if (id != 0) count++;
        int size = MinSlots;
        while (size < count * SlotsPerPair) size *= 2;
        if (size * 2 > slots.Length) return;
        var pairs = new List<object>(count);
        for (int i = 0; i < ids.Length; i++)
            if (ids[i] != 0) pairs.Add(slots.GetValue(i)!);
        var small = Array.CreateInstanceFromArrayType(_slots.FieldType, size);
        _slots.SetValue(_table, small);
        _clear!.Invoke(_table, null);
        foreach (var p in pairs) _add!.Invoke(_table, [p]);
        _seen = _slots.GetValue(_table);
    }

    private static Span<long> Ids(Array slots) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, long>(ref MemoryMarshal.GetArrayDataReference(slots)), slots.Length);
}
