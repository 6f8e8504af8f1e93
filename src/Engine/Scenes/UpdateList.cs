using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Scenes;

/// <summary>
/// Components that receive one per-frame call. A removal leaves a hole; holes are compacted after a pass once they
/// make up a quarter of the list, or at once when they make up half of it, so the pass never allocates and never
/// skips or repeats an entry. Compacting keeps the order, so when it happens never changes who is called when.
/// </summary>
internal sealed class UpdateList
{
    readonly int slot;
    Component?[] items = new Component?[64];
    int count, holes, iterating;
    // Entries below it have no hole: a compaction starts there (pools take back shots from anywhere, every frame).
    int firstHole = int.MaxValue;
    // How far ahead the pass asks for the component it will call.
    const int Ahead = 8;

    public UpdateList(int slot) { this.slot = slot; }
    public int Count => count - holes;

    public void Add(Component c)
    {
        if (c.listSlots[slot] != 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        c.listSlots[slot] = count + 1;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        int i = c.listSlots[slot] - 1;
        if (i < 0) return;
        c.listSlots[slot] = 0;
        items[i] = null;
        holes++;
        if (i < firstHole) firstHole = i;
        // Compacting on every removal would make a burst of removals (a pool taking back hundreds of shots) quadratic.
        if (iterating == 0 && holes * 2 > count) Compact();
    }

    /// <summary>Calls every entry through <typeparamref name="TCall"/> (a struct, so the call is direct, not a delegate).</summary>
    public void Run<TCall>() where TCall : struct, IComponentCall
    {
        iterating++;
        int n = count; // entries added during the pass wait for the next frame
        try
        {
            for (int i = 0; i < n; i++)
            {
                // items is read each time: a call may add an entry and so grow the array.
                if (i + Ahead < n) CacheHint.Prefetch(items[i + Ahead]);
                var c = items[i];
                if (c == null || !c.enableCalled) continue;
                try { default(TCall).Call(c); }
                catch (Exception e) { Diagnostics.Log.Exception(e, $"{c.GetType().Name} on '{c.SceneObject?.Name}'"); }
            }
        }
        finally
        {
            iterating--;
            // A few holes cost the pass less than moving every entry behind them each frame.
            if (iterating == 0 && holes * 4 > count) Compact();
        }
    }

    void Compact()
    {
        int start = Math.Min(firstHole, count);
        int w = start;
        var a = items;
        ref var first = ref MemoryMarshal.GetArrayDataReference(a);
        for (int r = start; r < count; r++)
        {
            var c = a[r];
            if (c == null) continue;
            Unsafe.Add(ref first, w) = c; // back into its own array: no covariance check needed
            c.listSlots[slot] = w + 1;
            w++;
        }
        Array.Clear(a, w, count - w);
        count = w;
        holes = 0;
        firstHole = int.MaxValue;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++) if (items[i] is { } c) c.listSlots[slot] = 0;
        Array.Clear(items, 0, count);
        count = 0; holes = 0; firstHole = int.MaxValue;
    }
}

/// <summary>One per-frame callback, as a struct so <see cref="UpdateList.Run{TCall}"/> calls it directly.</summary>
internal interface IComponentCall
{
    void Call(Component c);
}

/// <summary>Where a component sits in each of the four per-frame lists, plus one (0: not in it); kept inline, not as an array of its own.</summary>
[InlineArray(4)]
internal struct ListSlots
{
    int first;
}
