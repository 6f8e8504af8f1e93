namespace Engine.Rendering;

/// <summary>One laid-out line: a range of the source text and its width in pixels.</summary>
public readonly struct LaidOutLine
{
    public readonly int Start, Length;
    public readonly float Width;
    public LaidOutLine(int start, int length, float width) { Start = start; Length = length; Width = width; }
}

/// <summary>
/// Breaks text into lines at "\n" and, with a wrap width, greedily at spaces; a word wider than the width is cut
/// between characters. Lines are ranges of the string, so once the buffer has grown nothing is allocated.
/// </summary>
public sealed class TextLayout
{
    LaidOutLine[] lines = new LaidOutLine[8];
    public int LineCount { get; private set; }
    public float MaxWidth { get; private set; }
    public LaidOutLine this[int i] => lines[i];

    public void Layout(ReadOnlySpan<char> s, float fontSize, FontStyle style, float wrapWidth, ITextMeasurer m)
    {
        LineCount = 0;
        MaxWidth = 0f;
        if (s.IsEmpty) return;
        int i = 0;
        while (true)
        {
            int end = s[i..].IndexOf('\n');
            if (end >= 0) end += i;
            int stop = end < 0 ? s.Length : end;
            if (stop > i && s[stop - 1] == '\r') stop--;
            Paragraph(s, i, stop, fontSize, style, wrapWidth, m);
            if (end < 0) break;
            i = end + 1;
        }
    }

    void Paragraph(ReadOnlySpan<char> s, int a, int b, float size, FontStyle style, float wrap, ITextMeasurer m)
    {
        if (wrap <= 0f || a == b) { Add(s, a, b, size, style, m); return; }
        float limit = wrap + 0.01f; // an exact fit must not go to the next line through rounding
        int lineStart = a;
        while (true)
        {
            int lineEnd = -1, pos = lineStart;
            while (pos < b)
            {
                int we = pos;
                while (we < b && s[we] == ' ') we++;
                while (we < b && s[we] != ' ') we++;
                if (m.MeasureWidth(s.Slice(lineStart, we - lineStart), size, style) <= limit) { lineEnd = we; pos = we; continue; }
                if (lineEnd < 0)
                {
                    int n = 1;
                    while (lineStart + n < we && m.MeasureWidth(s.Slice(lineStart, n + 1), size, style) <= limit) n++;
                    lineEnd = lineStart + n;
                }
                break;
            }
            if (lineEnd < 0) lineEnd = b;
            int trimmed = lineEnd;
            while (trimmed > lineStart && s[trimmed - 1] == ' ') trimmed--;
            Add(s, lineStart, trimmed, size, style, m);
            int next = lineEnd;
            while (next < b && s[next] == ' ') next++;
            if (next >= b) return;
            lineStart = next;
        }
    }

    void Add(ReadOnlySpan<char> s, int start, int end, float size, FontStyle style, ITextMeasurer m)
    {
        float w = end > start ? m.MeasureWidth(s.Slice(start, end - start), size, style) : 0f;
        if (w > MaxWidth) MaxWidth = w;
        if (LineCount == lines.Length) Array.Resize(ref lines, LineCount * 2);
        lines[LineCount++] = new LaidOutLine(start, end - start, w);
    }
}
