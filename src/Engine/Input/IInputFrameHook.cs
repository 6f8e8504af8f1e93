namespace Engine.Input;

/// <summary>Sees (and may replace) the raw device state at the start of each frame; see <see cref="Input.FrameHook"/>.</summary>
public interface IInputFrameHook
{
    void BeforeInputFrame();
}
