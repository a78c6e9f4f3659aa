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
    private readonly FieldInfo? _count;
    // Once Jitter's own adds into a trimmed table are seen where this class's probing puts them, later trims fill the
    // table here: the boxed pairs and invokes cost a few kilobytes a trim, in the seconds after a load while driving.
    private bool _placesLikeJitter;
    private readonly object _countBox = 0;
    // the small tables, made with the world and reused: a trim allocated its table
    private readonly Array?[] _spare = new Array?[SpareSizes];
    private const int SpareSizes = 5;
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
            _count = type?.GetField("count", BindingFlags.Instance | BindingFlags.NonPublic);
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
        if (_count?.FieldType != typeof(int)) _count = null;
        if (_table == null) return;
        for (int i = 0; i < SpareSizes; i++) _spare[i] = Array.CreateInstanceFromArrayType(_slots!.FieldType, MinSlots << i);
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
        if (ReferenceEquals(slots, _seen))
        {
            if (slots.Length <= MinSlots || ++_sinceCount < RecountSteps) return;
        }
        // Jitter grew the table: the small one it had is free for the next trim
        else if (_seen is Array replaced) GiveSpare(replaced);
        _seen = slots;
        _sinceCount = 0;
        var ids = Ids(slots);
        int count = 0;
        foreach (long id in ids) if (id != 0) count++;
        int size = MinSlots;
        while (size < count * SlotsPerPair) size *= 2;
        if (size * 2 > slots.Length) return;
        var small = TakeSpare(size) ?? Array.CreateInstanceFromArrayType(_slots.FieldType, size);
        if (_placesLikeJitter) Place(ids, small, count);
        else
        {
            var pairs = new List<object>(count);
            for (int i = 0; i < ids.Length; i++)
                if (ids[i] != 0) pairs.Add(slots.GetValue(i)!);
            _slots.SetValue(_table, small);
            _clear!.Invoke(_table, null);
            foreach (var p in pairs) _add!.Invoke(_table, [p]);
            _placesLikeJitter = _count != null && FindsAll(Ids(small), count);
        }
        GiveSpare(slots);
        _seen = _slots.GetValue(_table);
    }

    /// <summary>Fills <paramref name="small"/> with the pairs as Jitter's own add would, and hands it to the table.</summary>
    private void Place(Span<long> from, Array small, int count)
    {
        var to = Ids(small);
        to.Clear();
        foreach (long id in from)
            if (id != 0) to[Probe(to, id)] = id;
        _slots!.SetValue(_table, small);
        Unsafe.Unbox<int>(_countBox) = count;
        _count!.SetValue(_table, _countBox);
    }

    /// <summary>Jitter's slot for a pair: its two ids hashed, then the next free or matching slot.</summary>
    private static int Probe(Span<long> slots, long id)
    {
        int mask = slots.Length - 1;
        int i = HashCode.Combine((int)id, (int)(id >> 32)) & mask;
        while (slots[i] != 0 && slots[i] != id) i = (i + 1) & mask;
        return i;
    }

    /// <summary>Whether every pair Jitter added to the table is where <see cref="Probe"/> looks for it.</summary>
    private static bool FindsAll(Span<long> slots, int count)
    {
        int found = 0;
        foreach (long id in slots)
            if (id != 0 && slots[Probe(slots, id)] == id) found++;
        return found == count;
    }

    private Array? TakeSpare(int size)
    {
        for (int i = 0; i < SpareSizes; i++)
            if (_spare[i] is { } a && a.Length == size) { _spare[i] = null; return a; }
        return null;
    }

    // a table of a size kept comes back for the next trim; Jitter's own (full size) are left to it
    private void GiveSpare(Array table)
    {
        for (int i = 0; i < SpareSizes; i++)
            if (_spare[i] == null && table.Length == MinSlots << i) { _spare[i] = table; return; }
    }

    private static Span<long> Ids(Array slots) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, long>(ref MemoryMarshal.GetArrayDataReference(slots)), slots.Length);
}
