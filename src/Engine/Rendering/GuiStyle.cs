using System.Numerics;

namespace Engine.Rendering;

/// <summary>Space around or inside a GUI control, in pixels.</summary>
public struct RectOffset
{
    public float Left, Right, Top, Bottom;
    public RectOffset(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public RectOffset(float all) { Left = Right = Top = Bottom = all; }
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
    /// <summary>Shrinks a GUI rectangle (top-left origin).</summary>
    public Rect Remove(Rect r) => new(r.X + Left, r.Y + Top, MathF.Max(0, r.Width - Left - Right), MathF.Max(0, r.Height - Top - Bottom));
}

/// <summary>How a control looks in one state. A background texture is stretched; a sprite is nine-sliced; otherwise the colour fills.</summary>
public sealed class GuiStyleState
{
    public Texture? Background;
    public Sprite? BackgroundSprite;
    public Color BackgroundColor = Color.Clear;
    public Color TextColor = Color.White;

    public GuiStyleState() { }
    public GuiStyleState(Color background, Color text) { BackgroundColor = background; TextColor = text; }
    public GuiStyleState Clone() => (GuiStyleState)MemberwiseClone();
}

/// <summary>
/// The look of an immediate-mode control. Hover, Active (pressed) and Focused (a text field being edited) fall
/// back to Normal when they are null.
/// </summary>
public sealed class GuiStyle
{
    public string? Name;
    public GuiStyleState Normal = new();
    public GuiStyleState? Hover, Active, Focused;
    /// <summary>Pixels; 0 uses the skin's default size.</summary>
    public float FontSize;
    public FontStyle FontStyle;
    public TextAlignment Alignment = TextAlignment.UpperLeft;
    public bool WordWrap;
    /// <summary>Cut the text at the control's edges.</summary>
    public bool ClipText;
    /// <summary>Outside the control (layout only).</summary>
    public RectOffset Margin;
    /// <summary>Between the control's edge and its text.</summary>
    public RectOffset Padding;
    /// <summary>When above 0, the layout uses this width or height instead of the content's.</summary>
    public float FixedWidth, FixedHeight;

    public GuiStyle(string? name = null) { Name = name; }

    /// <summary>A copy whose states can be changed without touching the original.</summary>
    public GuiStyle(GuiStyle other)
    {
        Name = other.Name;
        Normal = other.Normal.Clone();
        Hover = other.Hover?.Clone(); Active = other.Active?.Clone(); Focused = other.Focused?.Clone();
        FontSize = other.FontSize; FontStyle = other.FontStyle; Alignment = other.Alignment; WordWrap = other.WordWrap;
        ClipText = other.ClipText; Margin = other.Margin; Padding = other.Padding;
        FixedWidth = other.FixedWidth; FixedHeight = other.FixedHeight;
    }

    public float EffectiveFontSize => FontSize > 0f ? FontSize : Gui.DefaultFontSize;

    /// <summary>The control's size for this text on one line (or its fixed size).</summary>
    public Vector2 CalcSize(string? text)
    {
        var t = string.IsNullOrEmpty(text) ? Vector2.Zero : RenderSystem.Screen.MeasureText(text, EffectiveFontSize, 0f, FontStyle);
        if (string.IsNullOrEmpty(text)) t.Y = RenderSystem.TextMeasurer.LineHeight(EffectiveFontSize, FontStyle);
        return new Vector2(FixedWidth > 0 ? FixedWidth : t.X + Padding.Horizontal, FixedHeight > 0 ? FixedHeight : t.Y + Padding.Vertical);
    }

    /// <summary>The control's height at a width (wrapping when <see cref="WordWrap"/> is on).</summary>
    public float CalcHeight(string? text, float width)
    {
        if (FixedHeight > 0) return FixedHeight;
        float lh = RenderSystem.TextMeasurer.LineHeight(EffectiveFontSize, FontStyle);
        if (string.IsNullOrEmpty(text)) return lh + Padding.Vertical;
        var t = RenderSystem.Screen.MeasureText(text, EffectiveFontSize, WordWrap ? MathF.Max(1f, width - Padding.Horizontal) : 0f, FontStyle);
        return t.Y + Padding.Vertical;
    }

    public override string ToString() => $"GuiStyle '{Name}'";
}

/// <summary>The styles the controls use when none is passed.</summary>
public sealed class GuiSkin
{
    public GuiStyle Label = new(), Button = new(), Box = new(), TextField = new(), TextArea = new(), Toggle = new();

    public static GuiSkin CreateDefault()
    {
        var white = Color.White;
        var skin = new GuiSkin
        {
            Label = new GuiStyle("label") { WordWrap = true, Padding = new RectOffset(2) },
            Box = new GuiStyle("box")
            {
                Normal = new GuiStyleState(new Color(0.04f, 0.05f, 0.08f, 0.8f), white),
                Alignment = TextAlignment.UpperCenter, Padding = new RectOffset(6),
            },
            Button = new GuiStyle("button")
            {
                Normal = new GuiStyleState(new Color(0.15f, 0.17f, 0.23f, 0.94f), white),
                Hover = new GuiStyleState(new Color(0.22f, 0.26f, 0.34f, 0.96f), white),
                Active = new GuiStyleState(new Color(0.30f, 0.50f, 0.72f, 1f), white),
                Alignment = TextAlignment.MiddleCenter, Padding = new RectOffset(10, 10, 6, 6), Margin = new RectOffset(4),
            },
            TextField = new GuiStyle("textfield")
            {
                Normal = new GuiStyleState(new Color(0.07f, 0.08f, 0.11f, 0.96f), white),
                Hover = new GuiStyleState(new Color(0.10f, 0.11f, 0.15f, 0.96f), white),
                Focused = new GuiStyleState(new Color(0.12f, 0.15f, 0.22f, 1f), white),
                Alignment = TextAlignment.MiddleLeft, Padding = new RectOffset(8, 8, 4, 4), Margin = new RectOffset(4), ClipText = true,
            },
        };
        skin.TextArea = new GuiStyle(skin.TextField) { Name = "textarea", Alignment = TextAlignment.UpperLeft, WordWrap = true };
        skin.Toggle = new GuiStyle(skin.Button) { Name = "toggle", Alignment = TextAlignment.MiddleLeft };
        skin.Toggle.Padding.Left = 34;
        return skin;
    }
}
