namespace Engine.Rendering;

/// <summary>What a renderer must do with a frame. The headless one draws nothing.</summary>
public interface IRenderBackend
{
    void BeginFrame();
    void EndFrame();
}

public sealed class HeadlessRenderBackend : IRenderBackend
{
    public int FramesRendered { get; private set; }
    public void BeginFrame() { }
    public void EndFrame() => FramesRendered++;
}
