using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum HorizontalAlignment { Left, Center, Right }
public enum VerticalAlignment { Top, Middle, Bottom }

/// <summary>
/// A text field. The font size is in canvas units; lines break at "\n" and at the rich-text break "&lt;br&gt;", and wrap at
/// spaces to fit the rectangle's width when <see cref="WordWrap"/> is on. With <see cref="BestFit"/> the size shrinks
/// (down to <see cref="MinFontSize"/>) until the text fits the rectangle. Lines are laid out again only when the
/// text, the size or the rectangle changes.
/// </summary>
public class Text : Graphic
{
    // The text is either a string or, for values that change often (counters), characters in a buffer owned by this
    // field, so a new value costs no string. `value` is null while the buffer holds the text and nobody asked for it.
    string? value = "";
    char[]? chars;
    int charCount;
    bool inBuffer;
    int version;
    float fontSize = 36f, minFontSize = 10f, lineSpacing = 1f;
    bool wordWrap = true, bestFit;
    readonly RichTextLayout layout = new();

    // What the current layout was made for.
    int laidOutVersion = -1;
    float laidOutSize = -1f, laidOutWidth = float.NaN, laidOutHeight = float.NaN, laidOutMin, laidOutSpacing;
    bool laidOutWrap, laidOutBestFit;
    FontStyle laidOutStyle;
    float laidOutScale;
    ITextMeasurer? laidOutMeasurer;
    float fittedSize;

    public Text() { RaycastTarget = false; } // labels let pointers through to what they sit on

    /// <summary>The string shown (null shows nothing).</summary>
    [AllowNull]
    public string Value
    {
        get => value ??= new string(chars!, 0, charCount);
        set
        {
            value ??= "";
            if (!inBuffer && this.value == value) return;
            this.value = value;
            inBuffer = false;
            version++;
        }
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Content => inBuffer ? chars.AsSpan(0, charCount) : value.AsSpan();

    /// <summary>
    /// Shows these characters, copied into a buffer this field keeps: a counter that changes every few frames costs
    /// no string. The same characters as shown change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Content)) return;
        if (chars == null || chars.Length < text.Length) chars = new char[Math.Max(16, text.Length * 2)];
        text.CopyTo(chars);
        charCount = text.Length;
        inBuffer = true;
        value = null;
        version++;
    }

    public float FontSize
    {
        get => fontSize;
        set { if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "A font size must be positive."); fontSize = value; }
    }

    public float MinFontSize
    {
        get => minFontSize;
        set { if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "A font size must be positive."); minFontSize = value; }
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get => lineSpacing; set => lineSpacing = value; }
    public bool WordWrap { get => wordWrap; set => wordWrap = value; }
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;
    public bool BestFit { get => bestFit; set => bestFit = value; }
    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Center;
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the best fit.</summary>
    public float FittedFontSize { get { EnsureLayout(); return fittedSize; } }

    public int LineCount { get { EnsureLayout(); return layout.Lines.Count; } }

    public TextLine GetLine(int index) { EnsureLayout(); return layout.Lines[index]; }

    /// <summary>A line's characters, without the break markup.</summary>
    public ReadOnlySpan<char> GetLineText(int index) { var l = GetLine(index); return Content.Slice(l.Start, l.Length); }

    /// <summary>Height of all lines at the fitted size, in canvas units.</summary>
    public float PreferredHeight { get { EnsureLayout(); return layout.Lines.Count * LineHeightAt(fittedSize); } }

    /// <summary>Width of the widest line at the fitted size, in canvas units.</summary>
    public float PreferredWidth { get { EnsureLayout(); return layout.MaxLineWidth; } }

    float LineHeightAt(float size)
    {
        float k = RectTransform.CanvasScaleFactor;
        if (!(k > 0f)) k = 1f;
        return UIText.Measurer.LineHeight(size * k, FontStyle) / k * lineSpacing;
    }

    void EnsureLayout()
    {
        var r = RectTransform.Rect;
        var measurer = UIText.Measurer;
        float scale = RectTransform.CanvasScaleFactor;
        bool heightMatters = bestFit;
        if (laidOutVersion == version && laidOutSize == fontSize && laidOutWrap == wordWrap && laidOutBestFit == bestFit
            && laidOutMeasurer == measurer && laidOutStyle == FontStyle && laidOutScale == scale && laidOutSpacing == lineSpacing && laidOutMin == minFontSize
            && (!wordWrap && !bestFit || laidOutWidth == r.Width) && (!heightMatters || laidOutHeight == r.Height))
            return;

        laidOutVersion = version; laidOutSize = fontSize; laidOutWrap = wordWrap; laidOutBestFit = bestFit;
        laidOutMeasurer = measurer; laidOutStyle = FontStyle; laidOutScale = scale; laidOutSpacing = lineSpacing; laidOutMin = minFontSize;
        laidOutWidth = r.Width; laidOutHeight = r.Height;

        fittedSize = fontSize;
        if (!bestFit) { layout.Layout(Content, fontSize, FontStyle, wordWrap, r.Width, measurer, scale); return; }
        if (Fits(fontSize, r, measurer, scale)) return; // the layout is already at the full size

        // Largest whole size from the minimum up that fits; the minimum when none does.
        int lo = (int)MathF.Ceiling(MathF.Min(minFontSize, fontSize)), hi = (int)MathF.Floor(fontSize);
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (Fits(mid, r, measurer, scale)) { best = mid; lo = mid + 1; } else hi = mid - 1;
        }
        fittedSize = MathF.Min(best, fontSize);
        layout.Layout(Content, fittedSize, FontStyle, wordWrap, r.Width, measurer, scale);
    }

    bool Fits(float size, Rect r, ITextMeasurer measurer, float scale)
    {
        layout.Layout(Content, size, FontStyle, wordWrap, r.Width, measurer, scale);
        if (layout.BrokeWord) return false;
        if (layout.MaxLineWidth > r.Width + 0.01f) return false;
        return layout.Lines.Count * LineHeightAt(size) <= r.Height + 0.01f;
    }

    internal override void Populate(UIDrawList list, in UIDrawState state)
    {
        EnsureLayout();
        var lines = layout.Lines;
        if (lines.Count == 0) return;
        var color = DrawColor(state.Alpha);
        if (color.A <= 0f) return;

        var r = RectTransform.Rect;
        var m = RectTransform.DrawMatrix;
        var xAxis = new Vector2(m.M11, m.M12);
        var yAxis = new Vector2(m.M21, m.M22);
        float sx = xAxis.Length(), sy = yAxis.Length();
        float rotation = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        float lh = LineHeightAt(fittedSize);
        float blockHeight = lines.Count * lh;
        float top = VerticalAlignment switch
        {
            VerticalAlignment.Top => r.YMax,
            VerticalAlignment.Bottom => r.YMin + blockHeight,
            _ => r.Center.Y + blockHeight * 0.5f,
        };

        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float x = HorizontalAlignment switch
            {
                HorizontalAlignment.Left => r.XMin,
                HorizontalAlignment.Right => r.XMax - line.Width,
                _ => r.Center.X - line.Width * 0.5f,
            };
            var topLeft = Vector2.Transform(new Vector2(x, top - i * lh), m);
            list.Add(new UIDrawCommand
            {
                Kind = UIDrawKind.Text,
                SortingOrder = state.Layer,
                Color = color,
                Position = topLeft,
                Size = new Vector2(line.Width * sx, lh * sy),
                RotationDegrees = rotation,
                Clipped = state.Clipped,
                Clip = state.Clip,
                Text = inBuffer ? null : value,
                TextChars = inBuffer ? chars : null,
                TextStart = line.Start,
                TextLength = line.Length,
                FontSize = fittedSize * sy,
                FontStyle = FontStyle,
                Source = this,
            });
        }
    }
}
