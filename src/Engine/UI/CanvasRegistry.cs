namespace Engine.UI;

/// <summary>The enabled canvases, and each pass's layers in drawing order.</summary>
internal static class CanvasRegistry
{
    static readonly List<Canvas> enabled = new();
    static readonly List<Canvas> layers = new();
    static int sequence;

    internal static void Add(Canvas c)
    {
        c.enableSequence = ++sequence;
        enabled.Add(c);
    }

    internal static void Remove(Canvas c) => enabled.Remove(c);

    internal static int Count => enabled.Count;

    /// <summary>Layer canvases, lowest sorting order first; equal orders keep the order they were enabled in.</summary>
    internal static List<Canvas> SortedLayers()
    {
        layers.Clear();
        for (int i = 0; i < enabled.Count; i++)
        {
            var c = enabled[i];
            if (!c.IsLayer) continue;
            // Insertion keeps it stable and allocation-free; there are only a handful of canvases.
            int at = layers.Count;
            while (at > 0 && Before(c, layers[at - 1])) at--;
            layers.Insert(at, c);
        }
        return layers;
    }

    static bool Before(Canvas a, Canvas b)
        => a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.enableSequence < b.enableSequence);

    internal static void Reset()
    {
        enabled.Clear();
        layers.Clear();
        sequence = 0;
    }
}
