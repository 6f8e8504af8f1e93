/*
 * Checks how TextLayout breaks text into lines, and how the headless text metrics behave. A line
 * is a start and a length into the given text, so the expected strings are cut from it.
 * FixedMeasurer at size 20 makes a character 10 wide, so a wrap width of 60 means six characters.
 */
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class TextLayoutTests
{
    [Theory]
    [InlineData("hello world", 0f, new[] { "hello world" })]
    [InlineData("hello world", 60f, new[] { "hello", "world" })]
    [InlineData("hello world", 110f, new[] { "hello world" })] // an exact fit stays on the line
    [InlineData("a b c d", 30f, new[] { "a b", "c d" })]
    [InlineData("one   two", 40f, new[] { "one", "two" })] // spaces at a break disappear
    [InlineData("abcdefghij", 35f, new[] { "abc", "def", "ghi", "j" })] // a long word is cut
    [InlineData("first\nsecond\r\nthird", 0f, new[] { "first", "second", "third" })]
    [InlineData("a\n\nb", 0f, new[] { "a", "", "b" })]
    [InlineData("", 50f, new string[0])]
    public void BreaksAtNewlinesAndWrapsAtSpaces(string text, float wrap, string[] expected)
    {
        var layout = new TextLayout();
        // A wrap of 0 turns wrapping off, leaving newlines as the only breaks. At 35, three
        // letters fit and a fourth would need 40.
        layout.Layout(text, 20f, FontStyle.Normal, wrap, new FixedMeasurer());
        var lines = new List<string>();
        for (int i = 0; i < layout.LineCount; i++)
        {
            lines.Add(text.Substring(layout[i].Start, layout[i].Length));
            Assert.Equal(layout[i].Length * 10f, layout[i].Width);
            // A single character may be wider than the limit, since a line has to take at least
            // one for the layout to advance.
            if (wrap > 0) Assert.True(layout[i].Width <= wrap || layout[i].Length == 1);
        }
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void HeadlessMetricsScaleWithTheSizeAndTellLettersApart()
    {
        var m = new HeadlessTextMeasurer();
        Assert.Equal(2 * m.MeasureWidth("Skyrift", 16f), m.MeasureWidth("Skyrift", 32f), 3);
        Assert.True(m.MeasureWidth("iiii", 20f) < m.MeasureWidth("WWWW", 20f));
        Assert.True(m.MeasureWidth("Bold", 20f, FontStyle.Bold) > m.MeasureWidth("Bold", 20f));
        // The line height is 1.2 times the font size.
        Assert.Equal(24f, m.LineHeight(20f), 3);
    }
}
