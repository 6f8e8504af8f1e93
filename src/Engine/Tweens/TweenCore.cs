using Engine.Scenes;

namespace Engine.Tweens;

/// <summary>
/// The timing shared by tweeners and sequences: delay, loops, play state and callbacks. Instances are pooled;
/// <see cref="version"/> goes up on every kill so handles held by game code go stale instead of steering the next user.
/// </summary>
internal abstract class TweenCore
{
    internal int version;
    internal bool active;
    internal SequenceCore? parent;

    internal object? id, target;
    internal SceneObject? linkObject;
    internal Component? linkComponent;

    internal float delay, delayElapsed;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal float overshoot = EaseFunctions.DefaultOvershoot, period = EaseFunctions.DefaultPeriod;
    internal Curve? easeCurve;
    internal bool realTime, autoKill = true;

    internal bool playing, initialized, startFired, complete;
    internal int completedLoops;
    /// <summary>Time inside the current loop, 0..duration.</summary>
    internal float loopTime;

    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    internal bool IsInfinite => loops < 0;
    internal bool DelayDone => delayElapsed >= delay;
    /// <summary>Every loop, without the delay (infinity for infinite loops).</summary>
    internal float FullDuration => loops < 0 ? float.PositiveInfinity : duration * loops;
    internal float Elapsed => completedLoops * duration + loopTime;

    internal bool IsPlaying => active && playing && !complete;

    /// <summary>Captures start values (tweener) or prepares the children (sequence), once.</summary>
    protected abstract void Initialize();
    /// <summary>Shows the state at (loop, time in loop); <paramref name="fire"/> lets children fire their callbacks.</summary>
    protected abstract void Apply(int loop, float time, bool fire);
    /// <summary>Back to the start values without callbacks.</summary>
    protected abstract void ApplyRewind();
    internal abstract bool HasDeadLink();

    internal float EaseValue(float t)
        => easeCurve != null ? easeCurve.Evaluate(t) : EaseFunctions.Evaluate(ease, t, overshoot, period);

    /// <summary>0..1 progress inside a loop, mirrored on the way back of a yoyo.</summary>
    internal float Direction01(int loop, float time)
    {
        float t = duration > 0f ? time / duration : 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        return t;
    }

    /// <summary>A frame of time for a tween that runs on its own (not inside a sequence).</summary>
    internal void Advance(float dt)
    {
        if (!playing || complete || !active || !(dt > 0f)) return; // a frozen clock neither starts nor moves a tween
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            dt = delayElapsed - delay;
            delayElapsed = delay;
        }
        float t = loopTime + dt;
        int loopsNow = completedLoops;
        if (duration <= 0f) { if (loops < 0) loops = 1; MoveTo(loops, 0f, true); return; }
        if (t >= duration)
        {
            int crossed = (int)(t / duration);
            loopsNow += crossed;
            t -= crossed * duration;
            if (t < 0f) t = 0f;
        }
        bool end = loops >= 0 && loopsNow >= loops;
        MoveTo(end ? loops : loopsNow, end ? 0f : t, end);
    }

    /// <summary>Jumps to a time (without the delay) from the start of the first loop.</summary>
    internal void GotoElapsed(float elapsed, bool fire)
    {
        if (!(elapsed > 0f)) elapsed = 0f;
        if (duration <= 0f || (loops >= 0 && elapsed >= FullDuration)) { if (duration <= 0f && loops < 0) loops = 1; MoveTo(loops, 0f, true, fire); return; }
        int l = duration > 0f ? (int)(elapsed / duration) : 0;
        float t = elapsed - l * duration;
        if (t < 0f) t = 0f;
        if (t > duration) t = duration;
        MoveTo(l, t, false, fire);
    }

    /// <summary>
    /// Moves to <paramref name="newLoops"/> completed loops and <paramref name="newTime"/> into the next one; at the end
    /// that is (loops, 0) with <paramref name="end"/> set. Fires start, update, step and completion callbacks.
    /// </summary>
    void MoveTo(int newLoops, float newTime, bool end, bool fire = true)
    {
        if (!initialized)
        {
            initialized = true;
            if (duration <= 0f && loops < 0) loops = 1; // an endless loop of nothing would never end
            Initialize();
        }
        if (!startFired && fire)
        {
            startFired = true;
            onStart?.Invoke();
            if (!active) return;
        }
        int prevLoops = completedLoops;
        completedLoops = newLoops;
        loopTime = newTime;
        // The state shown at the end is the last loop at its full time.
        int showLoop = end ? Math.Max(0, newLoops - 1) : newLoops;
        float showTime = end ? duration : newTime;
        if (complete && !end) complete = false;
        Apply(showLoop, showTime, fire);
        if (!active) return;
        if (!fire) { if (end) complete = true; return; }
        onUpdate?.Invoke();
        if (!active) return;
        int steps = newLoops - prevLoops;
        if (steps > 0)
        {
            if (steps > 8) steps = 8; // a huge time jump need not call back thousands of times
            for (int i = 0; i < steps && active; i++) onStepComplete?.Invoke();
            if (!active) return;
        }
        if (end && !complete)
        {
            complete = true;
            onComplete?.Invoke();
            if (active && autoKill && parent == null) TweenManager.Kill(this);
        }
    }

    /// <summary>Back to the start values and the start of the timeline, delay included; no callbacks.</summary>
    internal void ShowStart()
    {
        if (initialized) ApplyRewind();
        completedLoops = 0;
        loopTime = 0f;
        complete = false;
        startFired = false;
        delayElapsed = 0f;
    }

    internal void Rewind()
    {
        ShowStart();
        playing = false;
    }

    internal void Complete()
    {
        if (!active || IsInfinite) return;
        delayElapsed = delay;
        if (!complete) MoveTo(loops, 0f, true);
    }

    /// <summary>Callbacks and references dropped, ready for the pool.</summary>
    internal virtual void Clear()
    {
        parent = null;
        id = target = null;
        linkObject = null;
        linkComponent = null;
        delay = delayElapsed = duration = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Ease.Linear;
        overshoot = EaseFunctions.DefaultOvershoot;
        period = EaseFunctions.DefaultPeriod;
        easeCurve = null;
        realTime = false;
        autoKill = true;
        playing = initialized = startFired = complete = false;
        completedLoops = 0;
        loopTime = 0f;
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
    }

    internal void SetLink(object? t)
    {
        target = t;
        linkObject = null;
        linkComponent = null;
        switch (t)
        {
            case Transform tr: linkObject = tr.SceneObject; break;
            case SceneObject so: linkObject = so; break;
            case Component c: linkComponent = c; break;
        }
    }

    internal bool LinkDead
        => (linkObject != null && linkObject.IsDestroyed)
        || (linkComponent != null && (linkComponent.IsDestroyed || linkComponent.SceneObject == null || linkComponent.SceneObject.IsDestroyed));
}
