using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// The layout epoch. Rect transforms cache their computed rectangles against it, so a rectangle is computed once per
/// pass instead of on every read. The epoch moves when a layout setter changes something, when the screen size
/// changes, and at the start of the pointer pass and of the draw pass (which picks up direct transform edits).
/// </summary>
internal static class UILayout
{
    static int epoch = 1, lastWidth, lastHeight;

    internal static int Epoch
    {
        get
        {
            if (PlatformInfo.ScreenWidth != lastWidth || PlatformInfo.ScreenHeight != lastHeight)
            {
                lastWidth = PlatformInfo.ScreenWidth;
                lastHeight = PlatformInfo.ScreenHeight;
                epoch++;
            }
            return epoch;
        }
    }

    internal static void Invalidate() => epoch++;

    internal static void Reset() { epoch++; lastWidth = 0; lastHeight = 0; }
}
