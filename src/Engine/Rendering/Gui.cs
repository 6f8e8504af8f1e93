using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Platform;

namespace Engine.Rendering;

/// <summary>
/// Immediate-mode GUI for developer tools, called from components' OnGUI. Rectangles are logical screen pixels
/// with the origin at the top-left and y down (the usual convention of such GUIs). The pointer is touch 0 (the
/// mouse on desktop); a button fires when the pointer is released over it after being pressed on it. Text
/// fields take the characters typed this frame (<see cref="Engine.Input.Input.InputString"/>). Everything is drawn
/// through <see cref="RenderSystem.Screen"/> at <see cref="SortOrder"/>, over all other screen drawing.
/// </summary>
public static class Gui
{
    /// <summary>The screen-space order the GUI draws at.</summary>
    public const int SortOrder = 1 << 24;
    public const float DefaultFontSize = 16f;

    static GuiSkin? skin;
    /// <summary>The styles used when none is passed; setting null goes back to the default skin.</summary>
    [AllowNull]
    public static GuiSkin Skin { get => skin ??= GuiSkin.CreateDefault(); set => skin = value; }
    /// <summary>Tints everything drawn.</summary>
    public static Color Color = Color.White;
    /// <summary>Tints backgrounds (on top of <see cref="Color"/>).</summary>
    public static Color BackgroundColor = Color.White;
    /// <summary>Tints text (on top of <see cref="Color"/>).</summary>
    public static Color ContentColor = Color.White;
    /// <summary>Off: controls draw dimmed and ignore the pointer.</summary>
    public static bool Enabled = true;

    static int controlId, hotControl, keyboardControl;
    static bool seenHot, seenKeyboard, anyHover, downConsumed, inPass;
    static bool pointerDown, pointerUp;
    static Vector2 pointer;
    static readonly StringBuilder edit = new();

    /// <summary>A control is being pressed or was under the pointer in the last GUI pass; game input may want to ignore the pointer.</summary>
    public static bool WantsPointer { get; private set; }
    /// <summary>A text field is being edited; game input may want to ignore the keyboard.</summary>
    public static bool HasKeyboardFocus => keyboardControl != 0;
    /// <summary>The pointer in GUI coordinates (top-left origin).</summary>
    public static Vector2 PointerPosition => pointer;

    public static void ClearFocus() => keyboardControl = 0;

    /// <summary>Converts a GUI rectangle (top-left origin) to screen pixels (bottom-left origin).</summary>
    public static Rect ToScreen(Rect r) => new(r.X, PlatformInfo.ScreenHeight - r.Y - r.Height, r.Width, r.Height);

    // ---- controls ----

    public static void Label(Rect rect, string? text, GuiStyle? style = null)
        => DrawStyle(rect, text, style ?? Skin.Label, false, false, false);

    public static void Box(Rect rect, string? text = null, GuiStyle? style = null)
        => DrawStyle(rect, text, style ?? Skin.Box, false, false, false);

    /// <summary>A label of characters that need not be a string: a figure formatted on the stack costs nothing.</summary>
    public static void Label(Rect rect, ReadOnlySpan<char> text, GuiStyle? style = null)
        => DrawStyle(rect, text, null, style ?? Skin.Label, false, false, false);

    /// <summary>True on the frame the pointer is released over the button after being pressed on it.</summary>
    public static bool Button(Rect rect, string? text, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        int id = ++controlId;
        bool hover = Hover(rect);
        bool clicked = false;
        if (Enabled)
        {
            if (pointerDown && hover && !downConsumed) { hotControl = id; downConsumed = true; keyboardControl = 0; }
            if (hotControl == id)
            {
                seenHot = true;
                if (pointerUp) { clicked = hover; hotControl = 0; }
            }
        }
        DrawStyle(rect, text, style, hover, hotControl == id && hover, false);
        return clicked;
    }

    /// <summary>A button that flips a value; returns the new value.</summary>
    public static bool Toggle(Rect rect, bool value, string? text, GuiStyle? style = null)
    {
        style ??= Skin.Toggle;
        if (Button(rect, text, style)) value = !value;
        float s = MathF.Min(18f, rect.Height - 8f);
        if (s > 2f)
        {
            var box = new Rect(rect.X + 9f, rect.Y + (rect.Height - s) * 0.5f, s, s);
            var c = Tint(style.Normal.TextColor, ContentColor);
            RenderSystem.Screen.DrawRectOutline(ToScreen(box), c, 2f, SortOrder);
            if (value) RenderSystem.Screen.DrawRect(ToScreen(new Rect(box.X + 4f, box.Y + 4f, s - 8f, s - 8f)), c, SortOrder);
        }
        return value;
    }

    /// <summary>A one-line text field; returns the edited text. Enter or Escape ends editing.</summary>
    public static string TextField(Rect rect, string? text, GuiStyle? style = null, int maxLength = 0)
        => Edit(rect, text, style ?? Skin.TextField, false, maxLength);

    /// <summary>A wrapped, multi-line text field; Enter adds a line, Escape ends editing.</summary>
    public static string TextArea(Rect rect, string? text, GuiStyle? style = null, int maxLength = 0)
        => Edit(rect, text, style ?? Skin.TextArea, true, maxLength);

    public static void DrawTexture(Rect rect, Texture? texture)
    {
        if (texture == null) return;
        RenderSystem.Screen.DrawTexture(texture, ToScreen(rect), Color, SortOrder);
    }

    public static void DrawSprite(Rect rect, Sprite? sprite)
    {
        if (sprite == null) return;
        RenderSystem.Screen.DrawSprite(sprite, ToScreen(rect), Color, SortOrder);
    }

    static string Edit(Rect rect, string? text, GuiStyle style, bool multiline, int maxLength)
    {
        text ??= "";
        int id = ++controlId;
        bool hover = Hover(rect);
        if (Enabled && pointerDown)
        {
            if (hover && !downConsumed) { keyboardControl = id; downConsumed = true; }
            else if (!hover && keyboardControl == id) keyboardControl = 0;
        }
        bool focused = keyboardControl == id;
        if (focused)
        {
            seenKeyboard = true;
            string typed = Engine.Input.Input.InputString;
            if (typed.Length > 0) text = ApplyTyping(text, typed, multiline, maxLength, out focused);
            if (Engine.Input.Input.GetKeyDown(Key.Escape)) focused = false;
            if (!focused) keyboardControl = 0;
        }
        DrawStyle(rect, text, style, hover, false, focused, caret: focused);
        return text;
    }

    static string ApplyTyping(string text, string typed, bool multiline, int maxLength, out bool stillFocused)
    {
        stillFocused = true;
        edit.Clear().Append(text);
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c == '\b') { if (edit.Length > 0) edit.Length--; }
            else if (c == '\r' || c == '\n')
            {
                if (!multiline) { stillFocused = false; break; }
                if (maxLength <= 0 || edit.Length < maxLength) edit.Append('\n');
            }
            else if (c >= ' ' && c != '\u007f' && (maxLength <= 0 || edit.Length < maxLength)) edit.Append(c);
        }
        return edit.Length == text.Length && edit.Equals(text.AsSpan()) ? text : edit.ToString();
    }

    // ---- drawing ----

    static bool Hover(Rect r)
    {
        bool h = Enabled && r.Contains(pointer);
        if (h) anyHover = true;
        return h;
    }

    static Color Tint(Color c, Color extra)
    {
        var t = c * Color * extra;
        if (!Enabled) t.A *= 0.5f;
        return t;
    }

    static void DrawStyle(Rect rect, string? text, GuiStyle style, bool hover, bool active, bool focused, bool caret = false)
        => DrawStyle(rect, text, text, style, hover, active, focused, caret);

    /// <param name="owner">The string <paramref name="text"/> is, when it is one (the caret of a text field needs it).</param>
    static void DrawStyle(Rect rect, ReadOnlySpan<char> text, string? owner, GuiStyle style, bool hover, bool active, bool focused, bool caret = false)
    {
        var state = (focused ? style.Focused : null) ?? (active ? style.Active : null) ?? (hover ? style.Hover : null) ?? style.Normal;
        var screen = ToScreen(rect);
        if (state.Background != null) RenderSystem.Screen.DrawTexture(state.Background, screen, Tint(Color.White, BackgroundColor), SortOrder);
        else if (state.BackgroundSprite != null) RenderSystem.Screen.DrawSpriteSliced(state.BackgroundSprite, screen, Tint(state.BackgroundColor.A > 0 ? state.BackgroundColor : Color.White, BackgroundColor), SortOrder);
        else if (state.BackgroundColor.A > 0f) RenderSystem.Screen.DrawRect(screen, Tint(state.BackgroundColor, BackgroundColor), SortOrder);

        bool hasText = text.Length > 0;
        if (!hasText && !caret) return;
        var content = ToScreen(style.Padding.Remove(rect));
        float size = style.EffectiveFontSize;
        var color = Tint(state.TextColor, ContentColor);
        Rect? clip = style.ClipText ? screen : null;
        var align = style.Alignment;
        if (caret && !style.WordWrap && hasText)
        {
            // Keep the end of a long line in view while editing.
            float w = RenderSystem.TextMeasurer.MeasureWidth(text, size, style.FontStyle);
            if (w + 4f > content.Width) { content.X -= w + 4f - content.Width; content.Width = w + 4f; align = (TextAlignment)((int)align / 3 * 3); }
        }
        if (hasText && owner != null) RenderSystem.Screen.DrawText(owner, content, size, color, align, style.WordWrap, SortOrder, clip, style.FontStyle);
        else if (hasText) RenderSystem.Screen.DrawText(text, content, size, color, align, style.WordWrap, SortOrder, clip, style.FontStyle);
        if (caret && ((int)(Engine.Time.RealtimeSinceStartup * 2.5f) & 1) == 0)
        {
            var m = RenderSystem.TextMeasurer;
            float lh = m.LineHeight(size, style.FontStyle);
            var end = CaretPosition(owner ?? "", content, size, style, align, lh);
            RenderSystem.Screen.DrawRect(new Rect(end.X + 1f, end.Y - lh * 0.9f, 2f, lh * 0.8f), color, SortOrder, clip);
        }
    }

    /// <summary>Top of the caret (screen pixels) after the last character.</summary>
    static Vector2 CaretPosition(string text, Rect content, float size, GuiStyle style, TextAlignment align, float lh)
    {
        var m = RenderSystem.TextMeasurer;
        var block = RenderSystem.Screen.MeasureText(text, size, style.WordWrap ? content.Width : 0f, style.FontStyle);
        if (string.IsNullOrEmpty(text)) block = new Vector2(0, lh);
        int a = (int)align, h = a % 3, v = a / 3;
        float top = v == 0 ? content.YMax : v == 1 ? content.Y + content.Height * 0.5f + block.Y * 0.5f : content.Y + block.Y;
        // Width of the last line.
        int lastBreak = string.IsNullOrEmpty(text) ? -1 : text.LastIndexOf('\n');
        float lastW = 0f;
        if (!string.IsNullOrEmpty(text))
        {
            if (style.WordWrap) lastW = LastWrappedLineWidth(text, size, content.Width, style.FontStyle);
            else lastW = m.MeasureWidth(text.AsSpan(lastBreak + 1), size, style.FontStyle);
        }
        float x = h == 0 ? content.X + lastW : h == 1 ? content.X + (content.Width + lastW) * 0.5f : content.XMax;
        return new Vector2(x, top - block.Y + lh);
    }

    static readonly TextLayout caretLayout = new();
    static float LastWrappedLineWidth(string text, float size, float width, FontStyle style)
    {
        caretLayout.Layout(text, size, style, width, RenderSystem.TextMeasurer);
        return caretLayout.LineCount == 0 ? 0f : caretLayout[caretLayout.LineCount - 1].Width;
    }

    // ---- pass ----

    internal static void BeginPass()
    {
        inPass = true;
        controlId = 0;
        seenHot = seenKeyboard = anyHover = downConsumed = false;
        pointerDown = pointerUp = false;
        var pos = Engine.Input.Input.MousePosition;
        for (int i = 0; i < Engine.Input.Input.TouchCount; i++)
        {
            var t = Engine.Input.Input.GetTouch(i);
            if (t.FingerId != 0) continue;
            pos = t.Position;
            pointerDown = t.Phase == TouchPhase.Began;
            pointerUp = t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled;
        }
        pointer = new Vector2(pos.X, PlatformInfo.ScreenHeight - pos.Y);
        GuiLayout.BeginPass();
    }

    internal static void EndPass()
    {
        if (!inPass) return;
        inPass = false;
        if (!seenHot) hotControl = 0;
        if (!seenKeyboard) keyboardControl = 0;
        WantsPointer = hotControl != 0 || anyHover;
        GuiLayout.EndPass();
    }

    internal static void Reset()
    {
        skin = null;
        Color = BackgroundColor = ContentColor = Color.White;
        Enabled = true;
        controlId = hotControl = keyboardControl = 0;
        seenHot = seenKeyboard = anyHover = downConsumed = inPass = pointerDown = pointerUp = false;
        pointer = default;
        WantsPointer = false;
        edit.Clear();
        GuiLayout.Reset();
    }
}
