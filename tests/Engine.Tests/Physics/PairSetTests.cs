/*
 * Checks PairSet, a set of pair keys that also keeps its entries in order and links them into a
 * chain per slot, and the packing of those keys by PhysicsWorld. A HashSet serves as the reference
 * for the set's answers, and a plain scan of the order list as the reference for the chains.
 */
using Engine.Physics;
using Xunit;

namespace Engine.Tests.Physics;

public class PairSetTests
{
    /// <summary>Random adds and removes over a small key range, so probe chains collide, wrap and get shifted.</summary>
    [Fact]
    public void BehavesLikeAHashSetThroughGrowthAndRemovals()
    {
        var set = new PairSet();
        var reference = new HashSet<long>();
        // The fixed seed makes a failure repeatable.
        var rng = new Random(5);
        // Later rounds reuse the same set, so they also test that it works after Clear.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 20000; i++)
            {
                // The two ranges do not overlap, so a pair never names one slot twice. There are
                // 60 × 60 × 2 = 7200 possible keys for 20000 operations, so repeated adds and
                // removes of absent keys are frequent, and their return values must match too.
                long key = PhysicsWorld.Key(rng.Next(0, 60), rng.Next(60, 120), rng.Next(2) == 0);
                if (rng.Next(3) == 0) Assert.Equal(reference.Remove(key), set.Remove(key));
                else Assert.Equal(reference.Add(key), set.Add(key));
                Assert.Equal(reference.Count, set.Count);
            }
            foreach (long k in reference) Assert.True(set.Contains(k));
            for (int i = 0; i < set.OrderCount; i++)
                Assert.Equal(reference.Contains(set.OrderAt(i)), set.Contains(set.OrderAt(i)));
            // Slots reach 119 at most; going up to 130 also checks that unused slots have empty
            // chains.
            AssertChainsFollowTheOrder(set, 130);
            set.Clear();
            AssertChainsFollowTheOrder(set, 130);
            reference.Clear();
            Assert.False(set.Contains(PhysicsWorld.Key(1, 70, false)));
        }
    }

    /// <summary>Each slot's chain lists exactly the order entries naming it, in order, removed ones included.</summary>
    static void AssertChainsFollowTheOrder(PairSet set, int slots)
    {
        for (int slot = 0; slot < slots; slot++)
        {
            var expected = new List<int>();
            for (int i = 0; i < set.OrderCount; i++)
            {
                long k = set.OrderAt(i);
                if (PhysicsWorld.Lo(k) == slot || PhysicsWorld.Hi(k) == slot) expected.Add(i);
            }
            var chained = new List<int>();
            // A negative index ends the chain. NextOf needs the slot as well, since an entry
            // belongs to two chains, one for each slot in its key.
            for (int i = set.FirstOf(slot); i >= 0; i = set.NextOf(slot, i)) chained.Add(i);
            Assert.Equal(expected, chained);
        }
    }

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(7, 3, true)]
    [InlineData(int.MaxValue - 1, int.MaxValue, true)]
    public void KeysNameBothSlotsInEitherOrderAndCarryTheTriggerBit(int a, int b, bool trigger)
    {
        // For 7 and 3 with the trigger set, Lo is 3, Hi is 7 and bit 0 is 1. The int.MaxValue row
        // needs 31 bits per slot plus the flag, 63 in all, which still fits a long.
        long k = PhysicsWorld.Key(a, b, trigger);
        Assert.Equal(k, PhysicsWorld.Key(b, a, trigger));
        Assert.NotEqual(k, PhysicsWorld.Key(a, b, !trigger));
        Assert.NotEqual(0, k);
        Assert.Equal(Math.Min(a, b), PhysicsWorld.Lo(k));
        Assert.Equal(Math.Max(a, b), PhysicsWorld.Hi(k));
        Assert.Equal(trigger, (k & 1) != 0);
    }
}
