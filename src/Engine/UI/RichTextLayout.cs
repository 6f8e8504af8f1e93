using Engine.Rendering;

namespace Engine.UI;

/// <summary>One laid-out line: a range of the source text and its width at the layout's font size.</summary>
public readonly struct TextLine
{
    public readonly int Start, Length;
    public readonly float Width;
    public TextLine(int start, int length, float width) { Start = start; Length = length; Width = width; }
}

/// <summary>
/// Splits a string into lines: at "\n" and at the rich-text break "&lt;br&gt;" (also "&lt;br/&gt;", "&lt;br /&gt;", any case), and,
/// with wrapping on, greedily at spaces so each line fits the width; a word wider than the width is cut between
/// characters. Lines are ranges of the source string, so laying out allocates nothing once the list has grown.
/// </summary>
internal sealed class RichTextLayout
{
    readonly List<TextLine> lines = new();
    internal List<TextLine> Lines => lines;
    /// <summary>The last layout had to cut a word between characters.</summary>
    internal bool BrokeWord { get; private set; }
    internal float MaxLineWidth { get; private set; }

    ITextMeasurer m = null!; // set by Layout, the only way into the measuring helpers
    FontStyle style;
    float pixelScale = 1f;

    /// <param name="pixelScale">Screen pixels per layout unit: the font is measured at the size it is drawn at.</param>
    internal void Layout(ReadOnlySpan<char> s, float fontSize, FontStyle fontStyle, bool wrap, float maxWidth, ITextMeasurer measurer, float pixelScale)
    {
        m = measurer;
        style = fontStyle;
        this.pixelScale = pixelScale > 0f ? pixelScale : 1f;
        lines.Clear();
        BrokeWord = false;
        MaxLineWidth = 0f;
        if (s.IsEmpty) return;
        int i = 0;
        while (true)
        {
            int end = FindBreak(s, i, out int sepLength);
            Paragraph(s, i, end < 0 ? s.Length : end, fontSize, wrap, maxWidth);
            if (end < 0) break;
            i = end + sepLength;
        }
    }

    /// <summary>Index of the next line break at or after <paramref name="from"/>, or −1.</summary>
    internal static int FindBreak(ReadOnlySpan<char> s, int from, out int length)
    {
        for (int i = from; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n') { length = 1; return i; }
            if (c == '\r') { length = i + 1 < s.Length && s[i + 1] == '\n' ? 2 : 1; return i; }
            if (c == '<' && i + 3 < s.Length && (s[i + 1] == 'b' || s[i + 1] == 'B') && (s[i + 2] == 'r' || s[i + 2] == 'R'))
            {
                int j = i + 3;
                while (j < s.Length && s[j] == ' ') j++;
                if (j < s.Length && s[j] == '/') j++;
                if (j < s.Length && s[j] == '>') { length = j + 1 - i; return i; }
            }
        }
        length = 0;
        return -1;
    }

    void Paragraph(ReadOnlySpan<char> s, int a, int b, float size, bool wrap, float maxWidth)
    {
        if (!wrap || a == b) { Add(s, a, b, size); return; }
        const float slack = 0.01f; // rounding in the measurer must not push an exact fit to the next line
        int lineStart = a;
        while (true)
        {
            int lineEnd = -1, pos = lineStart;
            while (pos < b)
            {
                int we = pos;
                while (we < b && s[we] == ' ') we++;
                while (we < b && s[we] != ' ') we++;
                if (Measure(s.Slice(lineStart, we - lineStart), size) <= maxWidth + slack) { lineEnd = we; pos = we; continue; }
                if (lineEnd < 0)
                {
                    lineEnd = lineStart + FitChars(s, lineStart, we, size, maxWidth + slack);
                    BrokeWord = true;
                }
                break;
            }
            if (lineEnd < 0) lineEnd = b;
            int trimmed = lineEnd;
            while (trimmed > lineStart && s[trimmed - 1] == ' ') trimmed--;
            Add(s, lineStart, trimmed, size);
            int next = lineEnd;
            while (next < b && s[next] == ' ') next++;
            if (next >= b) return;
            lineStart = next;
        }
    }

    /// <summary>How many characters from <paramref name="start"/> fit, at least one so layout always advances.</summary>
    int FitChars(ReadOnlySpan<char> s, int start, int end, float size, float maxWidth)
    {
        int n = 1;
        while (start + n < end && Measure(s.Slice(start, n + 1), size) <= maxWidth) n++;
        return n;
    }

    float Measure(ReadOnlySpan<char> text, float size) => m.MeasureWidth(text, size * pixelScale, style) / pixelScale;

    void Add(ReadOnlySpan<char> s, int start, int end, float size)
    {
        float w = end > start ? Measure(s.Slice(start, end - start), size) : 0f;
        if (w > MaxLineWidth) MaxLineWidth = w;
        lines.Add(new TextLine(start, end - start, w));
    }
}
