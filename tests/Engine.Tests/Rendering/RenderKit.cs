/*
 * Builds the cameras, sprites, probes and fixed text metrics that the rendering tests share. A
 * test creates its HeadlessHost, adds objects through these builders, steps the host and then
 * reads the recorded draw commands back. The readers use the static RenderSystem.LastFrame, so
 * they show the latest frame. A test that needs predictable text widths gives the host a
 * FixedMetricsBackend.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

/// <summary>Small builders for the rendering tests.</summary>
static class RenderKit
{
    /// <summary>
    /// A null position stands for (0, 0, -10), because a vector like that cannot be a default
    /// argument.
    /// </summary>
    public static Camera Camera(float orthoSize = 5f, Vector3? position = null, float depth = 0f, string name = "Camera")
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position ?? new Vector3(0, 0, -10);
        var c = o.AddComponent<Camera>();
        c.OrthographicSize = orthoSize;
        c.Depth = depth;
        return c;
    }

    /// <summary>
    /// The full name is needed: inside this class, Sprite alone in an expression means the method
    /// below.
    /// </summary>
    public static Sprite SpriteOf(Texture t, float ppu = 100f) => Engine.Rendering.Sprite.Create(t, ppu);

    public static SpriteRenderer Sprite(Sprite sprite, Vector3 position, int order = 0, int layer = 0, string name = "S")
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        r.SortingLayer = layer;
        return r;
    }

    public static HeadlessRenderBackend Backend(HeadlessHost host) => (HeadlessRenderBackend)host.RenderBackend;

    /// <summary>
    /// A pass is a run of Count entries in the frame's one command list, starting at First.
    /// </summary>
    public static List<DrawCommand> Commands(HeadlessHost host, int pass)
    {
        var list = RenderSystem.LastFrame;
        var p = list.Passes[pass];
        var r = new List<DrawCommand>();
        for (int i = p.First; i < p.First + p.Count; i++) r.Add(list.Commands[i]);
        return r;
    }

    /// <summary>
    /// Relies on the screen pass being the last one in the frame.
    /// </summary>
    public static List<DrawCommand> ScreenCommands(HeadlessHost host) => Commands(host, RenderSystem.LastFrame.PassCount - 1);
}

/// <summary>Calls an action in its GUI pass (and optionally its late update) every frame.</summary>
sealed class GuiProbe : Component
{
    public Action Gui, Late;
    protected override void OnGUI() => Gui?.Invoke();
    protected override void LateUpdate() => Late?.Invoke();
}

/// <summary>Every character 10 pixels wide, lines 20 pixels high, so layouts are easy to predict.</summary>
sealed class FixedMeasurer : ITextMeasurer
{
    /// <summary>
    /// The width is half the font size per character, so 10 pixels holds at size 20 only: 4 × 20 ×
    /// 0.5 = 40.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style = FontStyle.Normal) => text.Length * fontSize * 0.5f;
    public float LineHeight(float fontSize, FontStyle style = FontStyle.Normal) => fontSize;
}

/// <summary>A headless backend with fixed text metrics.</summary>
sealed class FixedMetricsBackend : IRenderBackend
{
    /// <summary>
    /// Frames are still recorded by the headless backend; the text measurer alone is replaced.
    /// </summary>
    readonly HeadlessRenderBackend inner = new();
    public ITextMeasurer TextMeasurer { get; } = new FixedMeasurer();
    public DrawList LastFrame => inner.LastFrame;
    public void BeginFrame() => inner.BeginFrame();
    public void Submit(DrawList frame) => inner.Submit(frame);
    public void EndFrame() => inner.EndFrame();
}
