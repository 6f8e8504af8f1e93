using System.Numerics;
using Engine.Routines;
using SequenceHandle = Engine.Tweens.Sequence;

namespace Engine.Tweens;

/// <summary>
/// A handle on a running tween. Tweens are pooled: once a tween is killed (or completes and frees itself) its handle
/// goes stale, <see cref="IsActive"/> turns false and every call on it does nothing, so a kept handle never
/// touches the tween that reuses the instance. Settings return the handle so they chain.
/// Tweens run on game time unless <see cref="SetUpdate"/> puts them on real time, and advance once per frame after
/// the components' Update.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? core;
    internal readonly int version;

    internal Tween(TweenCore c) { core = c; version = c.version; }

    internal TweenCore? Live => core != null && core.version == version && core.active ? core : null;

    // ---- state ----

    public bool IsActive => Live != null;
    /// <summary>Running: active, not paused, not complete (a delay counts as running).</summary>
    public bool IsPlaying => Live is { } c && c.IsPlaying;
    public bool IsComplete => Live is { } c && c.complete;
    public bool IsInfinite => Live is { } c && c.IsInfinite;
    /// <summary>Part of a sequence (its sequence controls it).</summary>
    public bool IsNested => Live is { parent: not null };
    /// <summary>One loop, seconds.</summary>
    public float Duration => Live?.duration ?? 0f;
    /// <summary>All loops without the delay; infinity for endless loops.</summary>
    public float FullDuration => Live?.FullDuration ?? 0f;
    /// <summary>Seconds played since the delay ended.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;
    public int CompletedLoops => Live?.completedLoops ?? 0;
    public object? Id => Live?.id;
    public object? Target => Live?.target;

    // ---- settings ----

    /// <summary>Any object or string; the *ById operations find tweens by it.</summary>
    public Tween SetId(object? id) { if (Live is { } c) c.id = id; return this; }

    /// <summary>The object the tween belongs to: the *ByTarget operations find it by this, and the tween dies
    /// with it when it is a scene object, transform or component.</summary>
    public Tween SetTarget(object? target) { if (Live is { } c) c.SetLink(target); return this; }

    /// <summary>Seconds before the tween starts (start values are read when it does).</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } c) { Timing(c); c.delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f; }
        return this;
    }

    /// <summary>Number of loops; −1 loops forever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c) { Timing(c); c.loops = loops < 0 ? -1 : Math.Max(1, loops); c.loopType = type; }
        return this;
    }

    public Tween SetEase(Ease ease) { if (Live is { } c) { c.ease = ease; c.easeCurve = null; } return this; }

    /// <param name="overshoot">Back: overshoot; elastic: amplitude.</param>
    /// <param name="period">Elastic: period as a fraction of the duration.</param>
    public Tween SetEase(Ease ease, float overshoot, float period = EaseFunctions.DefaultPeriod)
    {
        if (Live is { } c) { c.ease = ease; c.easeCurve = null; c.overshoot = overshoot; c.period = period; }
        return this;
    }

    /// <summary>Progress mapped through a curve over 0..1 (which should go from 0 to 1).</summary>
    public Tween SetEase(Curve? curve) { if (Live is { } c) c.easeCurve = curve; return this; }

    /// <summary>Real time keeps running while the game is paused (time scale 0).</summary>
    public Tween SetUpdate(bool realTime) { if (Live is { } c) c.realTime = realTime; return this; }

    /// <summary>Off keeps a completed tween alive for Restart/Rewind until it is killed.</summary>
    public Tween SetAutoKill(bool autoKill) { if (Live is { } c && c.parent == null) c.autoKill = autoKill; return this; }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true) { if (Live is Tweener t) { NotStarted(t); t.relative = relative; } return this; }

    /// <summary>Starts from this value instead of the current one, shown at once.</summary>
    public Tween From(float value) => FromRaw(new Vector4(value, 0, 0, 0));
    public Tween From(Vector2 value) => FromRaw(new Vector4(value.X, value.Y, 0, 0));
    public Tween From(Vector3 value) => FromRaw(new Vector4(value, 0));
    public Tween From(Color value) => FromRaw(new Vector4(value.R, value.G, value.B, value.A));

    Tween FromRaw(Vector4 v)
    {
        if (Live is Tweener t)
        {
            NotStarted(t);
            t.start = v;
            t.hasFrom = true;
            t.Show(v);
        }
        return this;
    }

    public Tween OnStart(Action? a) { if (Live is { } c) c.onStart = a; return this; }
    /// <summary>After every frame that changed the value.</summary>
    public Tween OnUpdate(Action? a) { if (Live is { } c) c.onUpdate = a; return this; }
    /// <summary>At the end of every loop.</summary>
    public Tween OnStepComplete(Action? a) { if (Live is { } c) c.onStepComplete = a; return this; }
    public Tween OnComplete(Action? a) { if (Live is { } c) c.onComplete = a; return this; }
    /// <summary>When the tween is killed, by a call, by completing, or because its target was destroyed.</summary>
    public Tween OnKill(Action? a) { if (Live is { } c) c.onKill = a; return this; }

    static void Timing(TweenCore c)
    {
        if (c.parent != null) throw new InvalidOperationException("A tween inside a sequence is timed by the sequence; set its delay and loops before adding it.");
    }

    static void NotStarted(TweenCore c)
    {
        if (c.initialized) throw new InvalidOperationException("This tween has already started; set its start value and relativity before that.");
    }

    // ---- control (ignored on a stale handle and on a tween inside a sequence) ----

    public void Play() { if (Top() is { } c) c.playing = true; }
    public void Pause() { if (Top() is { } c) c.playing = false; }
    public void TogglePause() { if (Top() is { } c) c.playing = !c.playing; }
    /// <summary>Back to the start values and plays again, delay included.</summary>
    public void Restart() { if (Top() is { } c) { c.Rewind(); c.playing = true; } }
    /// <summary>Back to the start values, paused.</summary>
    public void Rewind() { if (Top() is { } c) c.Rewind(); }
    /// <summary>Jumps to the end (firing the completion); endless loops ignore it.</summary>
    public void Complete() { if (Top() is { } c) c.Complete(); }
    public void Kill(bool complete = false)
    {
        if (Top() is not { } c) return;
        if (complete) c.Complete();
        TweenManager.Kill(c);
    }

    /// <summary>Jumps to a time after the delay; completes when it lies past the end.</summary>
    public void Goto(float elapsed, bool andPlay = false)
    {
        if (Top() is not { } c) return;
        c.delayElapsed = c.delay;
        c.GotoElapsed(elapsed, true);
        if (c.active) c.playing = andPlay;
    }

    TweenCore? Top() => Live is { parent: null } c ? c : null;

    /// <summary>For routines: waits until the tween completes or dies.</summary>
    public YieldInstruction WaitForCompletion() => new TweenWait(this);

    sealed class TweenWait : YieldInstruction
    {
        readonly Tween tween;
        public TweenWait(Tween t) { tween = t; }
        public override bool KeepWaiting => tween.IsActive && !tween.IsComplete;
    }

    public bool Equals(Tween o) => core == o.core && version == o.version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(core, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    // ---- making tweens ----

    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        var t = TweenManager.NewTweener(TweenKind.Float, null, duration);
        t.getF = getter ?? throw new ArgumentNullException(nameof(getter));
        t.setF = setter ?? throw new ArgumentNullException(nameof(setter));
        t.end = new Vector4(to, 0, 0, 0);
        return new Tween(t);
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
    {
        var t = TweenManager.NewTweener(TweenKind.Vector2, null, duration);
        t.getV2 = getter ?? throw new ArgumentNullException(nameof(getter));
        t.setV2 = setter ?? throw new ArgumentNullException(nameof(setter));
        t.end = new Vector4(to.X, to.Y, 0, 0);
        return new Tween(t);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        var t = TweenManager.NewTweener(TweenKind.Vector3, null, duration);
        t.getV3 = getter ?? throw new ArgumentNullException(nameof(getter));
        t.setV3 = setter ?? throw new ArgumentNullException(nameof(setter));
        t.end = new Vector4(to, 0);
        return new Tween(t);
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration)
    {
        var t = TweenManager.NewTweener(TweenKind.Color, null, duration);
        t.getC = getter ?? throw new ArgumentNullException(nameof(getter));
        t.setC = setter ?? throw new ArgumentNullException(nameof(setter));
        t.end = new Vector4(to.R, to.G, to.B, to.A);
        return new Tween(t);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> (game time unless real time).</summary>
    public static Tween Delay(float seconds, Action? callback, bool realTime = false)
    {
        var t = TweenManager.NewTweener(TweenKind.None, null, seconds);
        t.onComplete = callback;
        t.realTime = realTime;
        t.ease = Ease.Linear;
        return new Tween(t);
    }

    /// <summary>An empty sequence; fill it before the next frame starts it.</summary>
    public static SequenceHandle Sequence() => new(new Tween(TweenManager.NewSequence()));

    internal static Tween Make(TweenKind kind, object target, Vector4 to, float duration)
    {
        var t = TweenManager.NewTweener(kind, target, duration);
        t.end = to;
        return new Tween(t);
    }

    // ---- many tweens at once (top-level tweens only; a sequence answers for its children) ----

    /// <returns>How many tweens were killed.</returns>
    public static int KillAll(bool complete = false) => TweenManager.Apply(null, null, complete ? TweenManager.Op.KillComplete : TweenManager.Op.Kill);
    public static int KillById(object? id, bool complete = false) => TweenManager.Apply(TweenManager.ById, id, complete ? TweenManager.Op.KillComplete : TweenManager.Op.Kill);
    public static int KillByTarget(object? target, bool complete = false) => TweenManager.Apply(TweenManager.ByTarget, target, complete ? TweenManager.Op.KillComplete : TweenManager.Op.Kill);
    public static int CompleteById(object? id) => TweenManager.Apply(TweenManager.ById, id, TweenManager.Op.Complete);
    public static int CompleteByTarget(object? target) => TweenManager.Apply(TweenManager.ByTarget, target, TweenManager.Op.Complete);
    public static int PauseById(object? id) => TweenManager.Apply(TweenManager.ById, id, TweenManager.Op.Pause);
    public static int PauseByTarget(object? target) => TweenManager.Apply(TweenManager.ByTarget, target, TweenManager.Op.Pause);
    /// <summary>Resumes paused tweens with this id.</summary>
    public static int PlayById(object? id) => TweenManager.Apply(TweenManager.ById, id, TweenManager.Op.Play);
    public static int PlayByTarget(object? target) => TweenManager.Apply(TweenManager.ByTarget, target, TweenManager.Op.Play);
    public static int RestartById(object? id) => TweenManager.Apply(TweenManager.ById, id, TweenManager.Op.Restart);
    public static int RewindById(object? id) => TweenManager.Apply(TweenManager.ById, id, TweenManager.Op.Rewind);
    /// <summary>Whether a tween with this id is playing; <paramref name="ignoreInfinite"/> leaves endless loops out.</summary>
    public static bool IsPlayingById(object? id, bool ignoreInfinite = false)
        => TweenManager.Apply(TweenManager.ById, id, ignoreInfinite ? TweenManager.Op.CountPlayingFinite : TweenManager.Op.CountPlaying) > 0;
    public static int CountById(object? id) => TweenManager.Apply(TweenManager.ById, id, TweenManager.Op.CountActive);
    /// <summary>Live top-level tweens.</summary>
    public static int ActiveCount => TweenManager.Apply(null, null, TweenManager.Op.CountActive);
}
