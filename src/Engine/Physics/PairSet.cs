using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// A set of contact pair keys: open addressing with linear probing over longs (0 marks an empty slot, no key is 0),
/// plus the keys in insertion order. Removing only clears the table, so the order list can be walked while
/// callbacks remove pairs; walkers check <see cref="Contains"/>. Each slot's entries of the order list are also
/// chained in order (<see cref="FirstOf"/>, <see cref="NextOf"/>), so a leaving collider finds its pairs without a
/// walk over every pair. Allocates only when it grows past its peak.
/// </summary>
internal sealed class PairSet
{
    long[] table = new long[256];
    int mask = 255, count;
    long[] order = new long[128];
    int orderCount;
    // Per order entry: the next entry of the same lower / higher slot (-1 ends a chain).
    int[] nextLo = new int[128], nextHi = new int[128];
    // Per slot: the first and last entry of its chain, valid while its stamp is the current epoch.
    int[] head = new int[64], tail = new int[64], stamp = new int[64];
    int epoch = 1;

    public int Count => count;
    /// <summary>Keys in the order they were added, including ones removed since (check Contains).</summary>
    public int OrderCount => orderCount;
    public long OrderAt(int i) => order[i];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Hash(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 32);

    /// <summary>Starts loading the table line a later <see cref="Contains"/> of the key will probe first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void PrefetchSlot(long key) => Prefetch.Element(table, Hash(key) & mask);

    /// <summary>Starts loading what a later <see cref="Add"/> of the key will touch: its table line and its slots' chain ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void PrefetchAdd(long key)
    {
        Prefetch.Element(table, Hash(key) & mask);
        int lo = PhysicsWorld.Lo(key), hi = PhysicsWorld.Hi(key);
        if (hi < stamp.Length)
        {
            Prefetch.Element(stamp, lo); Prefetch.Element(tail, lo);
            Prefetch.Element(stamp, hi); Prefetch.Element(tail, hi); Prefetch.Element(head, hi);
        }
    }

    public bool Contains(long key)
    {
        var t = table;
        for (int i = Hash(key) & mask; ; i = (i + 1) & mask)
        {
            long k = t[i];
            if (k == key) return true;
            if (k == 0) return false;
        }
    }

    /// <summary>True when the key was not there yet.</summary>
    public bool Add(long key)
    {
        if ((count + 1) * 2 > table.Length) Grow();
        var t = table;
        int i = Hash(key) & mask;
        for (; ; i = (i + 1) & mask)
        {
            long k = t[i];
            if (k == key) return false;
            if (k == 0) break;
        }
        t[i] = key;
        count++;
        if (orderCount == order.Length)
        {
            Array.Resize(ref order, order.Length * 2);
            Array.Resize(ref nextLo, order.Length);
            Array.Resize(ref nextHi, order.Length);
        }
        int index = orderCount++;
        order[index] = key;
        nextLo[index] = nextHi[index] = -1;
        Chain(PhysicsWorld.Lo(key), index);
        Chain(PhysicsWorld.Hi(key), index);
        return true;
    }

    void Chain(int slot, int index)
    {
        if (slot >= stamp.Length)
        {
            int cap = Math.Max(slot + 1, stamp.Length * 2);
            Array.Resize(ref head, cap); Array.Resize(ref tail, cap); Array.Resize(ref stamp, cap);
        }
        if (stamp[slot] != epoch) { stamp[slot] = epoch; head[slot] = index; }
        else
        {
            int t = tail[slot];
            if (PhysicsWorld.Lo(order[t]) == slot) nextLo[t] = index; else nextHi[t] = index;
        }
        tail[slot] = index;
    }

    /// <summary>The first order entry naming the slot, or -1.</summary>
    public int FirstOf(int slot) => slot < stamp.Length && stamp[slot] == epoch ? head[slot] : -1;

    /// <summary>The order entry after <paramref name="index"/> that names the slot, or -1.</summary>
    public int NextOf(int slot, int index) => PhysicsWorld.Lo(order[index]) == slot ? nextLo[index] : nextHi[index];

    public bool Remove(long key)
    {
        var t = table;
        int i = Hash(key) & mask;
        for (; ; i = (i + 1) & mask)
        {
            long k = t[i];
            if (k == key) break;
            if (k == 0) return false;
        }
        // Backward-shift deletion keeps probe chains intact without tombstones.
        int hole = i;
        for (int j = (i + 1) & mask; ; j = (j + 1) & mask)
        {
            long k = t[j];
            if (k == 0) break;
            int home = Hash(k) & mask;
            bool movable = hole <= j ? (home <= hole || home > j) : (home <= hole && home > j);
            if (movable) { t[hole] = k; hole = j; }
        }
        t[hole] = 0;
        count--;
        return true;
    }

    public void Clear()
    {
        if (count > 0) Array.Clear(table);
        count = 0;
        orderCount = 0;
        if (++epoch == int.MaxValue) { Array.Clear(stamp); epoch = 1; }
    }

    void Grow()
    {
        var old = table;
        table = new long[old.Length * 2];
        mask = table.Length - 1;
        for (int i = 0; i < old.Length; i++)
        {
            long k = old[i];
            if (k == 0) continue;
            int j = Hash(k) & mask;
            while (table[j] != 0) j = (j + 1) & mask;
            table[j] = k;
        }
    }
}
