using Engine.Rendering;

namespace Engine.UI;

/// <summary>Builds the frame's UI draw list from the canvases and hands it to the renderer.</summary>
public static class UIRenderer
{
    static readonly UIDrawList drawList = new();

    /// <summary>What the UI drew in the last frame, in drawing order.</summary>
    public static UIDrawList LastFrame => drawList;

    internal static void BuildAndSubmit()
    {
        UILayout.Invalidate(); // pick up transform edits made since the pointer pass
        drawList.Clear();
        CanvasWalker.Build();
        var entries = CanvasWalker.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.State.Alpha <= 0f) continue;
            if (e.State.Clipped && (e.State.Clip.Width <= 0f || e.State.Clip.Height <= 0f)) continue;
            try { e.Graphic.Populate(drawList, e.State); }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, $"{e.Graphic.GetType().Name} on '{e.Graphic.Name}' could not be drawn"); }
        }
        Submit();
    }

    /// <summary>Into the renderer's screen pass, ordered by canvas sorting order and, within one, by drawing order.</summary>
    static void Submit()
    {
        for (int i = 0; i < drawList.Count; i++)
        {
            var c = drawList[i];
            Rect? clip = c.Clipped ? c.Clip : null;
            switch (c.Kind)
            {
                case UIDrawKind.Quad:
                    RenderSystem.Screen.DrawSprite(c.Sprite, c.Position, c.Size, c.RotationDegrees, c.Uv, c.Color, c.SortingOrder, clip);
                    break;
                case UIDrawKind.Triangles:
                    RenderSystem.Screen.DrawTriangles(c.Sprite, drawList.Vertices.Slice(c.VertexStart, c.VertexCount), c.Color, c.SortingOrder, clip);
                    break;
                case UIDrawKind.Text:
                    if (c.TextChars != null)
                        RenderSystem.Screen.DrawTextLine(c.TextSpan, c.Position, c.FontSize, c.Color, c.SortingOrder, clip, c.FontStyle);
                    else
                        RenderSystem.Screen.DrawTextLine(c.Text, c.TextStart, c.TextLength, c.Position, c.FontSize, c.Color, c.SortingOrder, clip, c.FontStyle);
                    break;
            }
        }
    }

    internal static void Reset() => drawList.Clear();
}
