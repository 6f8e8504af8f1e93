using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Fits the game's fixed aspect into a window: the largest centred rectangle of that aspect, in whole pixels;
/// the rest is bars. The logical screen is that rectangle, so the game and its UI see its size.
/// </summary>
public readonly struct Letterbox
{
    /// <summary>The game area inside the window, in window pixels (top-left origin).</summary>
    public readonly int X, Y, Width, Height;

    public Letterbox(int x, int y, int width, int height) { X = x; Y = y; Width = width; Height = height; }

    public static Letterbox Fit(int windowWidth, int windowHeight, int aspectWidth, int aspectHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 1, 1);
        long w = windowWidth, h = (long)windowWidth * aspectHeight / aspectWidth;
        if (h > windowHeight) { h = windowHeight; w = (long)windowHeight * aspectWidth / aspectHeight; }
        w = Math.Max(1, w); h = Math.Max(1, h);
        return new Letterbox((int)((windowWidth - w) / 2), (int)((windowHeight - h) / 2), (int)w, (int)h);
    }

    /// <summary>A window point (top-left origin, y down) as a logical screen point (bottom-left origin, y up).</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    /// <summary>Whether a window point lies in the game area rather than the bars.</summary>
    public bool Contains(Vector2 window) => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    public override string ToString() => $"{Width}×{Height} at ({X}, {Y})";
}
