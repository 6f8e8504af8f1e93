namespace Engine.Rendering;

/// <summary>Where a block of text sits in its rectangle (or around its anchor point).</summary>
public enum TextAlignment : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Text metrics of the font the backend draws with, in pixels at the given font size.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of the characters on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style = FontStyle.Normal);
    /// <summary>Distance from one line's top to the next.</summary>
    float LineHeight(float fontSize, FontStyle style = FontStyle.Normal);
}

/// <summary>
/// Metrics close to a plain sans-serif font without loading one: narrow, average and wide letters get their own
/// advance. The headless backend uses it, so layout behaves like the real window's.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style = FontStyle.Normal)
    {
        float em = 0f;
        for (int i = 0; i < text.Length; i++) em += Advance(text[i]);
        return em * fontSize * (style == FontStyle.Bold ? 1.05f : 1f);
    }

    public float LineHeight(float fontSize, FontStyle style = FontStyle.Normal) => fontSize * 1.2f;

    static float Advance(char c)
    {
        switch (c)
        {
            case ' ': case 'i': case 'l': case 'j': case '.': case ',': case ':': case ';': case '\'': case '|': case '!': case 'I':
                return 0.26f;
            case 'f': case 't': case 'r': case '(': case ')': case '[': case ']': case '-':
                return 0.34f;
            case 'm': case 'w': case 'M': case 'W': case '@':
                return 0.84f;
        }
        if (c >= '0' && c <= '9') return 0.56f;
        if (c >= 'A' && c <= 'Z') return 0.64f;
        return 0.52f;
    }
}
