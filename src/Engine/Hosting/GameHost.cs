using Engine.Diagnostics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// Drives the runtime one frame at a time. The order within a frame is fixed:
/// 1 input → 2 starts → 3 early systems (UI pointers) → 4 physics steps (FixedUpdate, physics, fixed routines)
/// → 5 starts → 6 Update → 7 routines, task waits and main-thread continuations → 8 systems' update (tweens)
/// → 9 LateUpdate → 10 systems' late update (particles, audio) → 11 render → 12 GUI pass
/// → 13 end-of-frame routines → 14 destruction → 15 scene loads → frame counter.
/// </summary>
public class GameHost : IDisposable
{
    public static GameHost? Current { get; private set; }

    readonly List<EngineSystem> systems = new();
    readonly List<FramePhase> latePhases = new();
    double fixedAccumulator;
    bool disposed, focused = true, paused, liveFocusHeld;
    string? quitAskedFromOutside;

    public IRenderBackend RenderBackend { get; }
    public MainThreadContext Context { get; }
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    /// <summary>Raised once when the game asks to quit (after focus loss has been sent).</summary>
    public event Action? Quitting;

    public GameHost(IRenderBackend? renderBackend)
    {
        if (Current != null) throw new InvalidOperationException("Only one host can run at a time; dispose the previous one.");
        Current = this;
        RenderBackend = renderBackend ?? new HeadlessRenderBackend();
        Context = MainThreadContext.Install();
        foreach (var s in EngineSystems.CreateDefaults()) AddSystem(s);
    }

    public void AddSystem(EngineSystem s)
    {
        systems.Add(s);
        latePhases.Add(LatePhaseOf(s));
    }
    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Decides how many frames each tick of a windowed loop runs (a replay's speed and pause); one when unset.</summary>
    public IFramePacer? Pacer { get; set; }

    /// <summary>
    /// One tick of a loop that shows frames: the frames the <see cref="Pacer"/> asks for, each of
    /// <paramref name="realDelta"/> seconds, or, when it asks for none, the last state drawn again.
    /// </summary>
    /// <returns>The frames run.</returns>
    public int Tick(float realDelta)
    {
        int frames = Pacer?.FramesThisTick() ?? 1;
        if (frames <= 0)
        {
            Redraw();
            return 0;
        }
        int run = 0;
        for (; run < frames && !QuitRequested; run++) RunFrame(realDelta);
        return run;
    }

    /// <summary>
    /// Draws the scene, the UI and the GUI pass again without moving anything on (a paused replay). Particles are
    /// drawn as they move, so a held picture shows none.
    /// </summary>
    public void Redraw()
    {
        if (disposed) throw new ObjectDisposedException(nameof(GameHost));
        RenderSystem.RenderFrame(RenderBackend);
        Engine.UI.UIRenderer.BuildAndSubmit();
        Runtime.RunGuis();
        RenderSystem.FinishFrame(RenderBackend);
    }

    /// <summary>The clocks as they stand between two frames: what a recording keeps so a replay starts on the same numbers.</summary>
    public ClockState CaptureClock() => new(Time.GameTimeDouble, Time.RealTimeDouble, Time.FrameCount, Time.TimeScale, fixedAccumulator);

    /// <summary>Puts the clocks back to a captured state; call between frames.</summary>
    public void RestoreClock(ClockState state)
    {
        Time.Restore(state.GameTime, state.RealTime, state.FrameCount, state.TimeScale);
        fixedAccumulator = state.FixedAccumulator;
    }

    /// <summary>
    /// While set, focus changes from the window are kept to itself and not sent to the game (a replay sends the
    /// recorded ones through <see cref="SendFocus"/>); clearing it sends the window's focus if it differs.
    /// </summary>
    public bool HoldLiveFocus
    {
        get => liveFocusHeld;
        set => liveFocusHeld = value;
    }

    /// <summary>Sends a focus change to the game whatever the window says (a replay's recorded focus).</summary>
    public void SendFocus(bool hasFocus)
    {
        Runtime.BroadcastFocus(hasFocus);
        Preferences.Flush();
    }

    /// <summary>Runs one whole frame of <paramref name="realDelta"/> real seconds.</summary>
    public void RunFrame(float realDelta)
    {
        if (disposed) throw new ObjectDisposedException(nameof(GameHost));
        if (SynchronizationContext.Current != Context) SynchronizationContext.SetSynchronizationContext(Context);
        if (Volatile.Read(ref quitAskedFromOutside) is { } reason)
        {
            // The quit itself (focus loss, saves) runs here, on the main thread, as a window close's does.
            RequestQuit(reason);
            if (QuitRequested) return;
        }

        // Each phase is one lap of the frame's clock (see FrameTimings); the window adds its draw and present.
        FrameTimings.BeginFrame();
        long frameStart = FrameTimings.Now, t = frameStart;
        Engine.Input.Input.BeginFrame();
        Time.BeginFrame(realDelta);
        t = FrameTimings.Lap(FramePhase.Input, t);
        Runtime.RunStarts();
        t = FrameTimings.Lap(FramePhase.Update, t);
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.EarlyUpdate());
        t = FrameTimings.Lap(FramePhase.Input, t);

        if (Time.TimeScale > 0f)
        {
            fixedAccumulator += Time.DeltaTime;
            int steps = 0;
            float fdt = Time.FixedDeltaTime;
            while (fixedAccumulator + 1e-7 >= fdt)
            {
                fixedAccumulator -= fdt;
                if (++steps > Time.MaxFixedStepsPerFrame) { fixedAccumulator = 0; break; }
                Time.InFixedStep = true;
                try
                {
                    Runtime.RunFixedUpdates();
                    for (int i = 0; i < systems.Count; i++) { var s = systems[i]; try { s.FixedStep(fdt); } catch (Exception e) { Log.Exception(e, s.GetType().Name); } }
                    RoutineScheduler.Run(Routine.Slot.FixedStep);
                }
                finally { Time.InFixedStep = false; }
            }
            if (fixedAccumulator < 0) fixedAccumulator = 0;
        }
        t = FrameTimings.Lap(FramePhase.Physics, t);

        Runtime.RunStarts();
        Runtime.RunUpdates();
        t = FrameTimings.Lap(FramePhase.Update, t);
        RoutineScheduler.Run(Routine.Slot.Frame);
        Await.Tick();
        Context.Pump();
        t = FrameTimings.Lap(FramePhase.Routines, t);
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.Update());
        t = FrameTimings.Lap(FramePhase.Tweens, t);
        Runtime.RunLateUpdates();
        t = FrameTimings.Lap(FramePhase.LateUpdate, t);
        for (int i = 0; i < systems.Count; i++)
        {
            Guard(systems[i], static s => s.LateUpdate());
            t = FrameTimings.Lap(latePhases[i], t);
        }

        RenderSystem.RenderFrame(RenderBackend);
        t = FrameTimings.Lap(FramePhase.Render, t);
        Runtime.RunGuis();
        t = FrameTimings.Lap(FramePhase.Gui, t);
        RenderSystem.FinishFrame(RenderBackend);
        t = FrameTimings.Lap(FramePhase.Render, t);

        RoutineScheduler.Run(Routine.Slot.EndOfFrame);
        Runtime.ProcessDestroys();
        SceneManager.ProcessPending();
        Time.FrameCount++;
        FrameTimings.Lap(FramePhase.Frame, frameStart);
    }

    // A late system's time goes to the phase it stands for: particles, audio, canvases (render submission).
    static FramePhase LatePhaseOf(EngineSystem s) => s switch
    {
        Engine.Particles.ParticleSystem => FramePhase.Particles,
        Engine.Audio.AudioSystem => FramePhase.Audio,
        Engine.UI.UISystem => FramePhase.Render,
        _ => FramePhase.LateUpdate,
    };

    static void Guard(EngineSystem s, Action<EngineSystem> call)
    {
        try { call(s); } catch (Exception e) { Log.Exception(e, s.GetType().Name); }
    }

    /// <summary>The window gained or lost focus (on a phone: the app went to the background).</summary>
    public void SetFocus(bool hasFocus)
    {
        if (focused == hasFocus) return;
        focused = hasFocus;
        if (liveFocusHeld) return;
        Runtime.BroadcastFocus(hasFocus);
        Preferences.Flush();
    }

    public void SetPaused(bool isPaused)
    {
        if (paused == isPaused) return;
        paused = isPaused;
        Runtime.BroadcastPause(isPaused);
        Preferences.Flush();
    }

    public bool HasFocus => focused;

    /// <summary>Marks the session as failed: whenever and however it ends, the process exits with this code (scripts can tell).</summary>
    public void ReportFailure(int exitCode = 1)
    {
        if (exitCode != 0 && ExitCode == 0) ExitCode = exitCode;
    }

    /// <summary>Asks the loop to stop. Focus loss is sent first so everything saves as it would on a phone.</summary>
    public void RequestQuit(int exitCode = 0) => RequestQuit("asked by the game", exitCode);

    /// <param name="reason">Why, for the log ("window closed", "--frames reached", …).</param>
    /// <param name="exitCode">The process's exit code.</param>
    public void RequestQuit(string reason, int exitCode = 0)
    {
        if (QuitRequested) return;
        Log.Info($"Quitting ({reason}).");
        // A failure reported earlier (a boot that could not go on) stays the exit code of an ordinary quit.
        if (exitCode != 0 || ExitCode == 0) ExitCode = exitCode;
        QuitRequested = true;
        SetFocus(false);
        Runtime.BroadcastQuit();
        Preferences.Flush();
        try { Quitting?.Invoke(); } catch (Exception e) { Log.Exception(e, "GameHost: a quit handler failed"); }
    }

    /// <summary>
    /// Asks for a quit from any thread (a signal handler): the next frame quits as <see cref="RequestQuit(string, int)"/>
    /// does. Returns false when a quit was already asked for this way, so a second signal can end the process at once.
    /// </summary>
    public bool RequestQuitFromAnyThread(string reason)
        => Interlocked.CompareExchange(ref quitAskedFromOutside, reason, null) == null;

    /// <summary>Destroys every scene and clears every static of the runtime, so the next host starts clean.</summary>
    public virtual void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try { SceneManager.Reset(); } catch (Exception e) { Log.Exception(e, "GameHost: teardown"); }
        foreach (var s in systems) { try { s.Reset(); } catch (Exception e) { Log.Exception(e, "GameHost: teardown"); } }
        Runtime.Reset();
        RoutineScheduler.Reset();
        Await.Reset();
        StaticReset.ResetAll();
        RenderSystem.Reset();
        BlueprintCatalog.Reset();
        SceneCatalog.Reset();
        Engine.Input.Input.Reset();
        Time.Reset();
        FrameTimings.Reset();
        Preferences.Reset();
        BuiltInResources.Reset();
        PlatformInfo.Reset();
        WallClock.Restore();
        MainThreadContext.Reset();
        if (SynchronizationContext.Current == Context) SynchronizationContext.SetSynchronizationContext(null);
        Current = null;
    }
}
