using System.Numerics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// Where particles and their trails go to be drawn: world-space quads through the cameras that see
/// <paramref name="layer"/>, sorted like sprite renderers (sorting layer, order, then depth).
/// </summary>
public interface IParticleDrawSink
{
    /// <summary>Called once per frame before the quads of that frame.</summary>
    void Begin() { }
    /// <param name="center">World centre of the quad.</param>
    /// <param name="size">World width (along the rotated x axis) and height.</param>
    /// <param name="rotation">Degrees, counter-clockwise.</param>
    void DrawQuad(Sprite sprite, BlendMode blend, int sortingLayer, int sortingOrder, float z, int layer,
        Vector2 center, Vector2 size, float rotation, Color color);
}

/// <summary>
/// The sink the particle system draws through each frame. Without one set, particles are projected through the
/// main camera into the screen pass, below the UI (<see cref="ScreenOrder"/>).
/// </summary>
public static class ParticleRendering
{
    /// <summary>Screen-pass order of the fallback drawing; a sorting layer adds 1,000 per step, a sorting order 1 per step.</summary>
    public const int ScreenOrder = -1_000_000;

    public static IParticleDrawSink? Sink { get; set; }

    internal static readonly MainCameraScreenSink Fallback = new();
    internal static IParticleDrawSink Current => Sink ?? Fallback;
    internal static void Reset() => Sink = null;
}

/// <summary>Draws particle quads through the main camera as screen-space sprites.</summary>
internal sealed class MainCameraScreenSink : IParticleDrawSink
{
    Camera? camera;
    Vector2 camPos, screenCentre;
    float camRot, cos = 1f, sin, k;
    Rect view;

    public void Begin()
    {
        camera = Camera.Main;
        if (camera == null) return;
        var px = camera.PixelRect;
        if (px.Width <= 0f || px.Height <= 0f || camera.OrthographicSize <= 0f) { camera = null; return; }
        var t = camera.Transform;
        camPos = t.Position2D;
        camRot = t.Rotation;
        (sin, cos) = MathF.SinCos(-camRot * Mathf.Deg2Rad);
        k = px.Height / (2f * camera.OrthographicSize);
        screenCentre = px.Center;
        view = px;
    }

    public void DrawQuad(Sprite sprite, BlendMode blend, int sortingLayer, int sortingOrder, float z, int layer,
        Vector2 center, Vector2 size, float rotation, Color color)
    {
        if (camera == null || (camera.CullingMask & (1 << layer)) == 0) return;
        var d = center - camPos;
        var s = screenCentre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos) * k;
        var px = size * k;
        float reach = px.X + px.Y;
        if (s.X + reach < view.X || s.X - reach > view.XMax || s.Y + reach < view.Y || s.Y - reach > view.YMax) return;
        int order = ParticleRendering.ScreenOrder + Math.Clamp(sortingLayer, -100, 100) * 1000 + Math.Clamp(sortingOrder, -499, 499);
        RenderSystem.Screen.DrawSprite(sprite, s, px, rotation - camRot, new Rect(0, 0, 1, 1), color, order, view, blend);
    }
}
