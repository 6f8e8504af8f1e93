namespace Engine.Diagnostics;

/// <summary>
/// The timed phases of a frame. <see cref="Frame"/> is the host's whole frame; the phases from
/// <see cref="Input"/> to <see cref="Gui"/> lie inside it. <see cref="Draw"/> and <see cref="Present"/> are the
/// window's own work after the frame (drawing the submitted list, presenting the back buffer).
/// </summary>
public enum FramePhase
{
    Frame,
    /// <summary>Input, time and the early systems (UI pointer routing).</summary>
    Input,
    /// <summary>The physics steps: FixedUpdate, contacts, fixed-step routines.</summary>
    Physics,
    /// <summary>Start and Update of the components.</summary>
    Update,
    /// <summary>Frame routines, task waits and main-thread continuations.</summary>
    Routines,
    /// <summary>The systems' update (tweens).</summary>
    Tweens,
    /// <summary>LateUpdate of the components (and late systems without a phase of their own).</summary>
    LateUpdate,
    Particles,
    Audio,
    /// <summary>Render submission: canvases, cameras, sorting and the hand-over to the backend.</summary>
    Render,
    /// <summary>The immediate-mode GUI pass.</summary>
    Gui,
    Draw,
    Present,
    Count,
}
