namespace Engine.Scenes;

/// <summary>
/// Components that receive one per-frame call. A removal leaves a hole; holes are compacted after a pass,
/// or at once when they make up half the list, so the pass never allocates and never skips or repeats an entry.
/// </summary>
internal sealed class UpdateList
{
    readonly int slot;
    Component?[] items = new Component?[64];
    int count, holes, iterating;

    public UpdateList(int slot) { this.slot = slot; }
    public int Count => count - holes;

    public void Add(Component c)
    {
        if (c.listIndex[slot] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        c.listIndex[slot] = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        int i = c.listIndex[slot];
        if (i < 0) return;
        c.listIndex[slot] = -1;
        items[i] = null;
        holes++;
        // Compacting on every removal would make a burst of removals (a pool taking back hundreds of shots) quadratic.
        if (iterating == 0 && holes * 2 > count) Compact();
    }

    public void Run(Action<Component> call)
    {
        iterating++;
        int n = count; // entries added during the pass wait for the next frame
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                if (c == null || !c.enableCalled) continue;
                try { call(c); }
                catch (Exception e) { Diagnostics.Log.Exception(e, $"{c.GetType().Name} on '{c.SceneObject?.Name}'"); }
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0 && holes > 0) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            c.listIndex[slot] = w;
            w++;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++) if (items[i] is { } c) c.listIndex[slot] = -1;
        Array.Clear(items, 0, count);
        count = 0; holes = 0;
    }
}
