using System.Numerics;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// A host without a window: every frame is exactly <see cref="FrameTime"/> seconds of both game and real time,
/// so runs are deterministic and as fast as the CPU allows. Tests inject pointers and keys.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public float FrameTime { get; set; } = 1f / 60f;

    public HeadlessHost(IRenderBackend? backend = null) : base(backend ?? new HeadlessRenderBackend()) { }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) RunFrame(FrameTime);
    }

    /// <summary>Steps until the condition holds; false if it still does not after maxFrames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (QuitRequested) return condition();
            RunFrame(FrameTime);
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    // ---- input injection (screen pixels, origin bottom-left) ----

    public void PointerDown(Vector2 screen, int id = 0) => Engine.Input.Input.Raw.SetTouch(id, true, screen);
    public void PointerMove(Vector2 screen, int id = 0) => Engine.Input.Input.Raw.SetTouch(id, true, screen);
    public void PointerUp(int id = 0) => Engine.Input.Input.Raw.SetTouch(id, false, Engine.Input.Input.Raw.TouchPosition[id]);

    /// <summary>Presses, holds one frame, releases: a tap at a point.</summary>
    public void Tap(Vector2 screen, int id = 0)
    {
        PointerDown(screen, id); Step();
        PointerUp(id); Step();
    }

    public void KeyDown(Key k) => Engine.Input.Input.Raw.SetKey(k, true);
    public void KeyUp(Key k) => Engine.Input.Input.Raw.SetKey(k, false);
    public void PressKey(Key k) { KeyDown(k); Step(); KeyUp(k); Step(); }
    public void PressButton(GamepadButton b) { Engine.Input.Input.Raw.SetButton(b, true); Step(); Engine.Input.Input.Raw.SetButton(b, false); Step(); }
}
