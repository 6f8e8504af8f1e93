using Engine.Hosting;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Scenes;

public class UpdateOrderTests
{
    sealed class Caller : Component
    {
        public static readonly List<int> Calls = new();
        public int Id;
        /// <summary>Disabled by this one's update, in the same pass.</summary>
        public Caller Victim;
        protected override void Update()
        {
            Calls.Add(Id);
            if (Victim != null) { Victim.Enabled = false; Victim = null; }
        }
    }

    /// <summary>
    /// Components come and go from anywhere in the list between frames and during the pass (pools take shots back
    /// from anywhere), so holes pile up and are compacted only now and then: the calls must still follow the order
    /// of enabling exactly, a removed one never called and an enabled one called once, frame after frame.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void CallsFollowTheEnableOrderWhateverHolesTheListCarries(int seed)
    {
        using var host = new HeadlessHost();
        Caller.Calls.Clear();
        var rng = new Random(seed);
        var all = new List<Caller>();
        var order = new List<Caller>(); // the model: enabled components in the order they were enabled
        for (int i = 0; i < 300; i++)
        {
            var c = new SceneObject("c" + i).AddComponent<Caller>();
            c.Id = i;
            all.Add(c);
            order.Add(c);
        }
        host.Step();
        for (int frame = 0; frame < 40; frame++)
        {
            // Between frames: a burst of removals (by disabling or deactivating) and some comebacks.
            int churn = rng.Next(0, 120);
            for (int k = 0; k < churn; k++)
            {
                var c = all[rng.Next(all.Count)];
                bool on = c.Enabled && c.SceneObject.ActiveSelf;
                if (on)
                {
                    if (rng.Next(2) == 0) c.Enabled = false; else c.SceneObject.SetActive(false);
                    order.Remove(c);
                }
                else
                {
                    c.Enabled = true;
                    c.SceneObject.SetActive(true);
                    order.Add(c);
                }
            }
            // During the pass: a few disable one that comes later in the list, which then is not called.
            var expected = new List<int>();
            var skipped = new HashSet<Caller>();
            for (int k = 0; k < 5 && order.Count > 2; k++)
            {
                int a = rng.Next(order.Count - 1), b = rng.Next(a + 1, order.Count);
                if (order[a].Victim != null || order[b].Victim != null || skipped.Contains(order[a]) || skipped.Contains(order[b])) continue;
                order[a].Victim = order[b];
                skipped.Add(order[b]);
            }
            foreach (var c in order) if (!skipped.Contains(c)) expected.Add(c.Id);
            order.RemoveAll(skipped.Contains);

            Caller.Calls.Clear();
            host.Step();
            Assert.Equal(expected, Caller.Calls);
        }
    }
}
