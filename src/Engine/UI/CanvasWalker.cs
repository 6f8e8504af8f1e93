/*
 * Flattens the UI into one list that hit testing reads from the end backwards. Build empties the
 * shared static list, takes the sorted layers from CanvasRegistry, has Inherit work out what the
 * ancestors impose on each layer, then lets Visit recurse through its subtree adding entries.
 * Because the list is reused, it holds only the latest Build's result, so code that reads it needs
 * a Build first.
 */
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Walks the enabled canvases, lowest layer first and each in hierarchy order, and lists their graphics with the
/// group alpha, raycast gate and clip that apply to them. The last entry is the one drawn on top.
/// </summary>
internal static class CanvasWalker
{
    internal struct Entry
    {
        public Graphic Graphic;
        public UIDrawState State;
        public bool Raycastable;
    }

    internal static readonly List<Entry> Entries = new();

    internal static void Build()
    {
        Entries.Clear();
        var layers = CanvasRegistry.SortedLayers();
        for (int i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (!layer.IsActiveAndEnabled || !layer.RectTransform.IsOnScreen) continue;
            Inherit(layer.SceneObject, out float alpha, out bool blocks, out Rect clip, out bool clipped);
            Visit(layer.SceneObject, alpha, blocks, clip, clipped, layer.SortingOrder);
        }
    }

    /// <summary>Groups and masks above a nested layer canvas still apply to it.</summary>
    static void Inherit(SceneObject layerObject, out float alpha, out bool blocks, out Rect clip, out bool clipped)
    {
        alpha = 1f; blocks = true; clip = default; clipped = false;
        bool groupsStopped = false;
        // Starts at the parent because Visit applies the layer object's own groups and masks;
        // counting them here too would turn an alpha of 0.5 into 0.25.
        for (var t = layerObject.Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            bool stopAfter = false;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Enabled || c.IsDestroyed) continue;
                if (c is CanvasGroup g && !groupsStopped)
                {
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    if (g.IgnoreParentGroups) stopAfter = true;
                }
                else if (c is RectMask m)
                {
                    var r = m.RectTransform.ScreenRect;
                    // The first mask is taken whole, since intersecting with the default
                    // zero-sized rectangle would leave no area.
                    clip = clipped ? Intersect(clip, r) : r;
                    clipped = true;
                }
            }
            // Takes effect only after the whole object is read, so its other groups still count.
            // The climb goes on because masks higher up clip regardless of groups.
            if (stopAfter) groupsStopped = true;
        }
    }

    /// <summary>
    /// State is passed by value, so what an object changes reaches its own graphics and descendants
    /// but not its siblings.
    /// </summary>
    static void Visit(SceneObject o, float alpha, bool blocks, Rect clip, bool clipped, int layer)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is CanvasGroup g)
            {
                // With 0.5 inherited, a group of 0.8 gives 0.4, or 0.8 if it ignores its parents;
                // the clip is kept either way.
                if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
                else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
            }
            else if (c is RectMask m)
            {
                var r = m.RectTransform.ScreenRect;
                clip = clipped ? Intersect(clip, r) : r;
                clipped = true;
            }
        }

        // A second pass, so a group or mask listed after a graphic on the same object still
        // affects it.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.IsActiveAndEnabled)
                Entries.Add(new Entry { Graphic = gr, State = new UIDrawState(alpha, clip, clipped, layer), Raycastable = blocks && gr.RaycastTarget });
        }

        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var nested = child.GetComponent<Canvas>();
            if (nested != null && nested.Enabled && nested.OverrideSorting) continue; // drawn as its own layer
            Visit(child, alpha, blocks, clip, clipped, layer);
        }
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        // Disjoint inputs clamp to zero size: spans 0..10 and 20..30 give x0 = 20, x1 = 10 and
        // width 0, not -10.
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
