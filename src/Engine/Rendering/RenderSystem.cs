namespace Engine.Rendering;

/// <summary>Hands each frame to the backend.</summary>
public static class RenderSystem
{
    internal static void RenderFrame(IRenderBackend backend) => backend.BeginFrame();
    internal static void FinishFrame(IRenderBackend backend) => backend.EndFrame();
    internal static void Reset() { }
}
