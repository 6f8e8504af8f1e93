namespace Engine.Hosting;

/// <summary>
/// A runtime module that takes part in the frame (physics, UI events, tweens, particles, audio).
/// Each hook runs at a fixed point of the frame; see <see cref="GameHost.RunFrame"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>After input, before the physics steps (UI pointer routing).</summary>
    protected internal virtual void EarlyUpdate() { }
    /// <summary>After the components' FixedUpdate, once per physics step.</summary>
    protected internal virtual void FixedStep(float dt) { }
    /// <summary>After the components' Update and the routines.</summary>
    protected internal virtual void Update() { }
    /// <summary>After the components' LateUpdate, before rendering.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>When the host is torn down: clear every static the module holds.</summary>
    protected internal virtual void Reset() { }
}
