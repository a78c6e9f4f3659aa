using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;

namespace VanStory.Engine.Physics;

/// <summary>
/// Jitter takes an arbiter (a contact's holder) from its world's pool and makes one when the pool is empty, so the
/// first time a level has more contacts at once than ever before, a step allocates (two arbiters the first time the
/// van brushed the railing while driving). The pool is internal: it is reached by reflection and stocked with new
/// arbiters, which is what Jitter makes for an empty pool. If the pool is not where it is expected (another Jitter
/// version), nothing is done.
/// </summary>
internal static class ArbiterReserve
{
    /// <summary>Contacts at once a level may have before the pool runs dry.</summary>
    public const int Arbiters = 64;

    public static void Stock(World world)
    {
        try
        {
            if (typeof(World).GetField("arbiterPool", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(world) is not Stack<Arbiter> pool) return;
            pool.EnsureCapacity(Arbiters * 2);
            for (int i = pool.Count; i < Arbiters; i++) pool.Push(new Arbiter());
        }
        catch (Exception e) when (e is TargetException or FieldAccessException) { }
    }
}
