/*
 * Hands out rectangles to GUI controls from a stack of nested groups, each keeping a cursor that
 * moves past what has been placed in it. A Begin call derives the new group's area from its
 * parent's cursor and pushes it; the control methods measure their text with the style, reserve a
 * rectangle and pass it to Gui for drawing and input. Ending a nested group moves the parent's
 * cursor past it, so Begin and End calls must pair up in order. Gui starts and ends the pass,
 * which empties the stack.
 */
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Rendering;

/// <summary>
/// Automatic placement for <see cref="Gui"/> controls, in one pass: controls stack down a vertical group (full
/// width) or along a horizontal group (their own width), each at least the minimum size asked for. Groups nest;
/// a vertical group inside a horizontal one takes the width given (0: the rest of the row), a horizontal group
/// inside a vertical one the height given (0: its tallest control). Outside any area the whole screen is used.
/// </summary>
public static class GuiLayout
{
    struct Group
    {
        public Rect Area;
        public bool Horizontal;
        /// <summary>
        /// Cursor is the distance used along the group's direction, Extent the largest size across
        /// it, and Fixed the across size the caller asked for (0: none).
        /// </summary>
        public float Cursor, Extent, Fixed;
    }

    static Group[] stack = new Group[16];
    static int depth;
    static bool unbalancedReported, implicitRoot;

    /// <summary>
    /// The area is in screen coordinates, not relative to the enclosing group, and closing it
    /// leaves that group's cursor where it was.
    /// </summary>
    public static void BeginArea(Rect area) => Push(new Group { Area = area });
    public static void EndArea() => Pop();

    public static void BeginVertical(float width = 0f)
    {
        ref var p = ref Current();
        Rect a;
        if (p.Horizontal)
        {
            float w = width > 0f ? width : MathF.Max(0f, p.Area.Width - p.Cursor);
            a = new Rect(p.Area.X + p.Cursor, p.Area.Y, w, p.Area.Height);
        }
        else a = new Rect(p.Area.X, p.Area.Y + p.Cursor, width > 0f ? width : p.Area.Width, MathF.Max(0f, p.Area.Height - p.Cursor));
        Push(new Group { Area = a, Fixed = width });
    }

    public static void EndVertical() => PopInto();

    public static void BeginHorizontal(float height = 0f)
    {
        ref var p = ref Current();
        Rect a;
        if (p.Horizontal) a = new Rect(p.Area.X + p.Cursor, p.Area.Y, MathF.Max(0f, p.Area.Width - p.Cursor), height > 0f ? height : p.Area.Height);
        else a = new Rect(p.Area.X, p.Area.Y + p.Cursor, p.Area.Width, height > 0f ? height : MathF.Max(0f, p.Area.Height - p.Cursor));
        Push(new Group { Area = a, Horizontal = true, Fixed = height });
    }

    public static void EndHorizontal() => PopInto();

    /// <summary>
    /// Moves down in a vertical group and right in a horizontal one; Extent is untouched.
    /// </summary>
    public static void Space(float pixels) => Current().Cursor += pixels;

    /// <summary>Reserves a rectangle (without margins) of the given size in the current group.</summary>
    public static Rect GetRect(float width, float height, GuiStyle? style = null)
    {
        ref var g = ref Current();
        var m = style?.Margin ?? default;
        Rect r;
        if (g.Horizontal)
        {
            r = new Rect(g.Area.X + g.Cursor + m.Left, g.Area.Y + m.Top, width, height);
            g.Cursor += width + m.Horizontal;
            g.Extent = MathF.Max(g.Extent, height + m.Vertical);
        }
        else
        {
            // Width 0 fills the group only here; a row takes the width as given. In a 200 wide
            // column with margins of 4, width 0 gives 192, and a height of 30 moves the cursor by
            // 38.
            float w = width > 0f ? width : MathF.Max(0f, g.Area.Width - m.Horizontal);
            r = new Rect(g.Area.X + m.Left, g.Area.Y + g.Cursor + m.Top, w, height);
            g.Cursor += height + m.Vertical;
            g.Extent = MathF.Max(g.Extent, w + m.Horizontal);
        }
        return r;
    }

    public static void Label(string? text, GuiStyle? style = null, float minWidth = 0f, float minHeight = 0f)
    {
        style ??= Gui.Skin.Label;
        Gui.Label(Place(text, style, minWidth, minHeight), text, style);
    }

    public static void Box(string? text, GuiStyle? style = null, float minWidth = 0f, float minHeight = 0f)
    {
        style ??= Gui.Skin.Box;
        Gui.Box(Place(text, style, minWidth, minHeight), text, style);
    }

    public static bool Button(string? text, GuiStyle? style = null, float minWidth = 0f, float minHeight = 0f)
    {
        style ??= Gui.Skin.Button;
        return Gui.Button(Place(text, style, minWidth, minHeight), text, style);
    }

    public static bool Toggle(bool value, string? text, GuiStyle? style = null, float minWidth = 0f, float minHeight = 0f)
    {
        style ??= Gui.Skin.Toggle;
        return Gui.Toggle(Place(text, style, minWidth, minHeight), value, text, style);
    }

    public static string TextField(string? text, GuiStyle? style = null, float minWidth = 0f, float minHeight = 0f)
    {
        style ??= Gui.Skin.TextField;
        // The space is only for measuring; the control still receives the real text, so an empty
        // field stays empty.
        return Gui.TextField(Place(string.IsNullOrEmpty(text) ? " " : text, style, minWidth, minHeight), text, style);
    }

    public static string TextArea(string? text, GuiStyle? style = null, float minWidth = 0f, float minHeight = 0f)
    {
        style ??= Gui.Skin.TextArea;
        return Gui.TextArea(Place(string.IsNullOrEmpty(text) ? " " : text, style, minWidth, minHeight), text, style);
    }

    static Rect Place(string? text, GuiStyle style, float minWidth, float minHeight)
    {
        ref var g = ref Current();
        var m = style.Margin;
        if (g.Horizontal)
        {
            var s = style.CalcSize(text);
            return GetRect(MathF.Max(minWidth, s.X), MathF.Max(minHeight, s.Y), style);
        }
        // The width is settled before the height because wrapped text gets taller as it narrows. A
        // minWidth above the style's FixedWidth wins.
        float w = MathF.Max(minWidth, style.FixedWidth > 0 ? style.FixedWidth : g.Area.Width - m.Horizontal);
        return GetRect(w, MathF.Max(minHeight, style.CalcHeight(text, w)), style);
    }

    static ref Group Current()
    {
        if (depth == 0)
        {
            implicitRoot = true;
            Push(new Group { Area = new Rect(0, 0, PlatformInfo.ScreenWidth, PlatformInfo.ScreenHeight) });
        }
        // The reference points into the array, so don't use it after a Push, which may replace the
        // array.
        return ref stack[depth - 1];
    }

    static void Push(Group g)
    {
        if (depth == stack.Length) Array.Resize(ref stack, depth * 2);
        stack[depth++] = g;
    }

    static void Pop()
    {
        if (depth == 0) { Report("GuiLayout: End called without a matching Begin."); return; }
        depth--;
    }

    /// <summary>Ends a nested group and advances its parent past what it used.</summary>
    static void PopInto()
    {
        // Without a parent there is no cursor to advance, so this only pops, or reports when the
        // stack is already empty.
        if (depth < 2) { Pop(); return; }
        var g = stack[--depth];
        ref var p = ref stack[depth - 1];
        float along, across;
        if (p.Horizontal == g.Horizontal) { along = g.Cursor; across = g.Fixed > 0 ? g.Fixed : g.Extent; }
        else if (p.Horizontal) { along = g.Area.Width; across = g.Cursor; }      // a column in a row
        else { along = g.Fixed > 0 ? g.Fixed : g.Extent; across = g.Cursor; }   // a row in a column
        p.Cursor += along;
        p.Extent = MathF.Max(p.Extent, across);
    }

    static void Report(string message)
    {
        // Logs only the first imbalance until Reset, as a GUI that runs every frame would
        // otherwise repeat it.
        if (unbalancedReported) return;
        unbalancedReported = true;
        Log.Error(message);
    }

    internal static void BeginPass() { depth = 0; implicitRoot = false; }

    internal static void EndPass()
    {
        // The implicit screen area may stay open; anything deeper was not closed.
        if (depth > (implicitRoot ? 1 : 0))
            Report("GuiLayout: a BeginArea, BeginVertical or BeginHorizontal was not closed this GUI pass.");
        // Groups left open are dropped here, so they can't shift the next pass.
        depth = 0;
        implicitRoot = false;
    }

    internal static void Reset() { depth = 0; unbalancedReported = implicitRoot = false; }
}
