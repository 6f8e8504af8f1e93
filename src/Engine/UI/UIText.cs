using Engine.Rendering;

namespace Engine.UI;

/// <summary>The text metrics UI layout uses: the backend's font, unless replaced (tests use fixed metrics).</summary>
public static class UIText
{
    static ITextMeasurer? overrideMeasurer;

    /// <summary>Replaces the backend's measurer for UI layout; null goes back to the backend's.</summary>
    public static ITextMeasurer? MeasurerOverride { get => overrideMeasurer; set => overrideMeasurer = value; }

    public static ITextMeasurer Measurer => overrideMeasurer ?? RenderSystem.TextMeasurer;

    internal static void Reset() => overrideMeasurer = null;
}
