namespace Engine.Rendering;

/// <summary>
/// What draws a frame. Per frame the render system calls <see cref="BeginFrame"/> before it collects the cameras,
/// <see cref="Submit"/> once with the sorted draw list after the GUI pass, then <see cref="EndFrame"/>. The list stays
/// valid until the next frame's BeginFrame, so a windowed backend may draw it later, in its own draw callback.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Metrics of the font this backend draws text with.</summary>
    ITextMeasurer TextMeasurer { get; }
    void BeginFrame();
    void Submit(DrawList frame);
    void EndFrame();
}

/// <summary>Draws nothing; counts what a real backend would have drawn, so tests and benchmarks can read it.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public ITextMeasurer TextMeasurer { get; } = new HeadlessTextMeasurer();
    public int FramesRendered { get; private set; }
    /// <summary>Draw calls of the last frame (texture, blend, clip and pass switches of the sorted list).</summary>
    public int DrawCalls { get; private set; }
    public long TotalDrawCalls { get; private set; }
    /// <summary>Commands of the last frame (sprites, text lines and triangle lists).</summary>
    public int CommandCount { get; private set; }
    /// <summary>The last submitted list; valid until the next frame starts.</summary>
    public DrawList? LastFrame { get; private set; }

    public void BeginFrame() { }

    public void Submit(DrawList frame)
    {
        LastFrame = frame;
        CommandCount = frame.Count;
        DrawCalls = frame.CountDrawCalls();
        TotalDrawCalls += DrawCalls;
    }

    public void EndFrame() => FramesRendered++;
}
