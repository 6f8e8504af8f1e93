using Xunit;

namespace Game.Testing;

static class Display
{
    public const string SkipReason = "No display (DISPLAY is not set), so this real-window test is skipped; run the tests under 'xvfb-run -a' to include it.";
    public static bool Missing => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}

/// <summary>A test that opens the real window; without DISPLAY it is skipped and says why.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute() { if (Display.Missing) Skip = Display.SkipReason; }
}

/// <summary>A table of cases that open the real window; without DISPLAY they are skipped and say why.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() { if (Display.Missing) Skip = Display.SkipReason; }
}
