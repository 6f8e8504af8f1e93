using Engine.Hosting;

namespace Engine.UI;

/// <summary>
/// The UI's place in the frame: pointer routing right after input (so components see this frame's clicks in Update),
/// and the draw list after the late updates, just before rendering.
/// </summary>
public sealed class UISystem : EngineSystem
{
    protected internal override void EarlyUpdate()
    {
        UILayout.Invalidate();
        EventSystem.Process();
    }

    protected internal override void LateUpdate() => UIRenderer.BuildAndSubmit();

    protected internal override void Reset()
    {
        EventSystem.Reset();
        CanvasRegistry.Reset();
        CanvasWalker.Entries.Clear();
        UIRenderer.Reset();
        UIText.Reset();
        UILayout.Reset();
    }
}
