/*
 * Checks how UI text is split into lines, aligned, shrunk to fit and handed to the renderer. The
 * tests replace the font measurer with fixed metrics, so widths and heights can be worked out by
 * hand. MakeText sets up the measurer, the screen size and a single text; a test then reads the
 * lines directly, or steps the host and inspects the draw commands of the last frame. Two tests
 * also measure allocated bytes, which works only after a warm-up.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

/// <summary>Every character advances by a fixed fraction of the font size.</summary>
public sealed class FixedMeasurer : ITextMeasurer
{
    readonly float advance, line;
    public FixedMeasurer(float advance, float line) { this.advance = advance; this.line = line; }
    /// <summary>
    /// Style is ignored, so bold text measures the same as normal text.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style = FontStyle.Normal) => text.Length * advance * fontSize;
    public float LineHeight(float fontSize, FontStyle style = FontStyle.Normal) => line * fontSize;
}

public class TextTests
{
    // Fixed metrics: every character is half the font size wide, lines are the font size tall.
    static Text MakeText(string value, float width, float height = 1000f, float fontSize = 20f)
    {
        // The override is static, so each call sets it again instead of relying on what an earlier
        // test left.
        UIText.MeasurerOverride = new FixedMeasurer(0.5f, 1f);
        PlatformInfo.ScreenWidth = 1080; PlatformInfo.ScreenHeight = 1920; // canvas units are pixels
        var canvas = UIFactory.CreateCanvas("ui");
        var t = UIFactory.CreateText("t", canvas.Transform, value, fontSize);
        // Zero anchors, position and pivot put the rect's lower-left corner at the canvas origin,
        // so drawn positions can be read as positions inside the rect.
        t.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, height)).Pivot = Vector2.Zero;
        return t;
    }

    static string[] Lines(Text t)
    {
        // Reading LineCount brings the layout up to date without a frame, which is why callers can
        // change a property and call this at once.
        var r = new string[t.LineCount];
        for (int i = 0; i < r.Length; i++) r[i] = t.GetLineText(i).ToString();
        return r;
    }

    /// <summary>
    /// The break tag matches in any case and with an optional space and slash, and a newline
    /// character breaks too. A break at the end or the start gives an empty line. Other tags, even
    /// the similar &lt;brr&gt;, stay as literal text.
    /// </summary>
    [Theory]
    [InlineData("World 2<br>selected", new[] { "World 2", "selected" })]
    [InlineData("1:15<br>0:59<br>12:00", new[] { "1:15", "0:59", "12:00" })]
    [InlineData("a<BR/>b<br />c\nd", new[] { "a", "b", "c", "d" })]
    [InlineData("end<br>", new[] { "end", "" })]
    [InlineData("<br><br>x", new[] { "", "", "x" })]
    [InlineData("not <b>a</b> break <brr>", new[] { "not <b>a</b> break <brr>" })]
    public void RichTextBreaksSplitLines(string value, string[] expected)
    {
        using var host = new HeadlessHost();
        // The longest value here is 24 characters, or 240 units, so at this width no line wraps
        // and only the breaks split it.
        var t = MakeText(value, 10000f);
        Assert.Equal(expected, Lines(t));
    }

    /// <summary>
    /// Cut words go on filling the next line: at width 75 seven characters fit, so "abcdefghij xy"
    /// is cut after g, and the rest, "hij xy", is 60 wide and stays together. In the last case
    /// "World one" is 90 wide, and adding " two" would make 130.
    /// </summary>
    [Theory]
    // 20-unit font: 10 units per character.
    [InlineData("one two three", 80f, new[] { "one two", "three" })]        // "one two" is 70 wide
    [InlineData("one two three", 70f, new[] { "one two", "three" })]        // an exact fit stays on the line
    [InlineData("one two three", 69f, new[] { "one", "two", "three" })]
    [InlineData("abcdefghij xy", 75f, new[] { "abcdefg", "hij xy" })]       // a word wider than the line is cut
    [InlineData("abcdefghij", 45f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("a    b", 30f, new[] { "a", "b" })]                          // spaces at a wrap vanish
    [InlineData("Best 3/10<br>World one two", 100f, new[] { "Best 3/10", "World one", "two" })]
    public void WordWrapKeepsEveryLineInsideTheWidth(string value, float width, string[] expected)
    {
        using var host = new HeadlessHost();
        var t = MakeText(value, width);
        Assert.Equal(expected, Lines(t));
        // Spaces dropped at a wrap must not count: "a" with its four spaces would be 50 wide on a
        // line of 30.
        for (int i = 0; i < t.LineCount; i++) Assert.True(t.GetLine(i).Width <= width + 0.01f);
    }

    [Fact]
    public void WithoutWrapALineMayOverflowAndWrapFollowsTheRectWidth()
    {
        using var host = new HeadlessHost();
        // The whole text is 130 units wide. At 50 each word stands alone, with "three" an exact
        // fit, and at 200 everything fits on one line.
        var t = MakeText("one two three", 50f);
        t.WordWrap = false;
        Assert.Equal(new[] { "one two three" }, Lines(t));
        t.WordWrap = true;
        Assert.Equal(new[] { "one", "two", "three" }, Lines(t));
        t.RectTransform.SizeDelta = new Vector2(200f, 1000f);
        Assert.Equal(new[] { "one two three" }, Lines(t));
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 0f, 100f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 30f, 70f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 60f, 40f)]
    public void AlignmentPlacesLinesInTheRect(HorizontalAlignment h, VerticalAlignment v, float firstLineX, float firstLineTop)
    {
        using var host = new HeadlessHost();
        // "abcd" is 40 wide and the two lines are 40 tall in a 100 by 100 rect. Centred, x is (100
        // - 40) / 2 = 30 and the top is 50 + 20 = 70. Right and bottom give 60 and 40.
        var t = MakeText("abcd<br>ab", 100f, 100f);
        t.HorizontalAlignment = h; t.VerticalAlignment = v;
        host.Step();
        var drawn = new List<UIDrawCommand>();
        // The frame holds one command per line of text, in line order, so drawn[0] is the first
        // line.
        for (int i = 0; i < UIRenderer.LastFrame.Count; i++) if (UIRenderer.LastFrame[i].Source == t) drawn.Add(UIRenderer.LastFrame[i]);
        Assert.Equal(2, drawn.Count);
        Assert.Equal(firstLineX, drawn[0].Position.X, 3);
        Assert.Equal(firstLineTop, drawn[0].Position.Y, 3);
        // Y grows upwards, so the second line's top is one line height of 20 lower.
        Assert.Equal(firstLineTop - 20f, drawn[1].Position.Y, 3);
        Assert.Equal(20f, drawn[0].FontSize, 3);
        // A command names its line by a range within Text, so the text must be read through
        // TextStart and TextLength.
        Assert.Equal("abcd", drawn[0].Text.Substring(drawn[0].TextStart, drawn[0].TextLength));
    }

    [Fact]
    public void CharactersSetInPlaceLayOutAndDrawAsTheSameStringWouldAndCountingCostsNothing()
    {
        using var host = new HeadlessHost();
        var t = MakeText("", 100f);
        t.SetText("12/20");
        host.Step();
        Assert.Equal("12/20", DrawnBy(t));
        // Checks the render system's command list as well, since text that changes in place has to
        // arrive there with its current characters.
        Assert.Contains("12/20", ScreenTexts());
        Assert.Equal("12/20", t.Value);

        t.SetText("ab cd ef gh<br>ij"); // wraps at 10 characters and breaks at the markup, as a string does
        host.Step();
        // "ab cd ef" is 80 wide and adding " gh" would make 110, over the width of 100.
        Assert.Equal(new[] { "ab cd ef", "gh", "ij" }, Lines(t));
        t.Value = "plain";
        host.Step();
        Assert.Equal("plain", DrawnBy(t));
        t.SetText("plain"); // the same characters change nothing
        Assert.Equal("plain", t.Value);

        // A counter: formatted on the stack, laid out and drawn every frame.
        var digits = new char[12];
        // These 30 frames are the warm-up: buffers reach their working size before the byte count
        // starts.
        for (int i = 0; i < 30; i++) { i.TryFormat(digits, out int n); t.SetText(digits.AsSpan(0, n)); host.Step(); }
        long start = GC.GetAllocatedBytesForCurrentThread();
        // Measures whole frames, with formatting, layout and drawing included. One allocation
        // anywhere on this thread in 300 frames fails the test.
        for (int i = 100; i < 400; i++) { i.TryFormat(digits, out int n); t.SetText(digits.AsSpan(0, n)); host.Step(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
        Assert.Equal("399", DrawnBy(t));
        Assert.Contains("399", ScreenTexts());
    }

    static string DrawnBy(Text t)
    {
        var lines = new List<string>();
        for (int i = 0; i < UIRenderer.LastFrame.Count; i++)
            if (UIRenderer.LastFrame[i].Source == t) lines.Add(UIRenderer.LastFrame[i].TextSpan.ToString());
        // The separator makes a wrapped text differ from the same text on one line: two lines
        // would read "a|b".
        return string.Join("|", lines);
    }

    /// <summary>The texts of the frame's screen pass, as the backend reads them.</summary>
    static List<string> ScreenTexts()
    {
        var list = RenderSystem.LastFrame;
        var texts = new List<string>();
        // Collects text from all sources in the frame, so callers check with Contains and not for
        // equality.
        for (int i = 0; i < list.Count; i++)
            if (list.Commands[i].Kind == DrawKind.Text) texts.Add(list.Commands[i].TextSpan.ToString());
        return texts;
    }

    [Fact]
    public void FontSizeIsInCanvasUnitsAndScalesWithTheCanvas()
    {
        using var host = new HeadlessHost();
        var t = MakeText("hi", 100f);
        // Halves the screen after the text was built, so the canvas has to pick up the new scale
        // of 0.5 in the next frame.
        PlatformInfo.ScreenWidth = 540; PlatformInfo.ScreenHeight = 960;
        host.Step();
        Assert.True(UIRenderer.LastFrame.TryFind(t, out var cmd));
        Assert.Equal(10f, cmd.FontSize, 3); // 20 canvas units at scale 0.5
        Assert.Equal(10f, cmd.Size.X, 3);   // "hi" is 20 units wide
    }

    /// <summary>
    /// The middle case shows that whole sizes are tried: 20.9 would still fit on one line, but the
    /// result is 20. At 21 the line is 220.5 wide, wraps, and two lines need 42 of the 40 units of
    /// height.
    /// </summary>
    [Theory]
    [InlineData("short", 40f, 40f)]                 // fits: keeps its size
    [InlineData("a longer line of text", 40f, 20f)]  // one line needs 21 chars × 0.5 × size ≤ 220
    [InlineData("two<br>lines", 30f, 15f)]           // two lines of the size must fit 30 units of height
    public void BestFitShrinksUntilTheTextFits(string value, float fontSize, float expected)
    {
        using var host = new HeadlessHost();
        var t = MakeText(value, 220f, 30f, fontSize);
        // Replaces the height given to MakeText. The one-line cases get 40 units, so that "short"
        // can keep its size of 40.
        t.RectTransform.SizeDelta = new Vector2(220f, value.Contains("<br>") ? 30f : 40f);
        t.BestFit = true;
        // Lower than every expected size, so the minimum does not decide any of these results.
        t.MinFontSize = 8f;
        Assert.Equal(expected, t.FittedFontSize, 3);
        Assert.True(t.PreferredHeight <= t.RectTransform.Height + 0.01f);
    }

    [Fact]
    public void LayingOutAChangingTextDoesNotAllocate()
    {
        using var host = new HeadlessHost();
        var t = MakeText("", 100f);
        var texts = new[] { "Wave 1 / 10<br>Best 3/10", "a b c d e f g h i j k l m n o p", "Lv. 12" };
        // Lays out the text with the most lines before measuring, so the line storage has already
        // grown. The read of LineCount is what forces the layout.
        t.Value = texts[1];
        _ = t.LineCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int total = 0;
        // Reading LineCount after each change makes every pass do a real layout; the sum also
        // proves that the lines were right.
        for (int i = 0; i < 300; i++) { t.Value = texts[i % 3]; total += t.LineCount; }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100 * (3 + 4 + 1), total); // "Wave 1 /", "10", "Best 3/10"; four lines; one
    }
}
