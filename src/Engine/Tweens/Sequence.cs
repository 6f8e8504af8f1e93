using Engine.Routines;

namespace Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Build it before it starts (it starts on the next tween
/// update): <see cref="Append"/> puts a tween after everything so far, <see cref="Join"/> alongside the last one,
/// <see cref="Insert"/> at a time. The tweens added belong to the sequence from then on.
/// </summary>
public readonly struct Sequence
{
    readonly Tween tween;

    internal Sequence(Tween t) { tween = t; }

    public Tween AsTween => tween;
    public static implicit operator Tween(Sequence s) => s.tween;

    SequenceCore? Building()
    {
        if (tween.Live is not SequenceCore s) return null;
        if (s.initialized) throw new InvalidOperationException("A sequence cannot change once it has started.");
        return s;
    }

    static TweenCore Child(SequenceCore s, Tween t)
    {
        var c = t.Live ?? throw new ArgumentException("The tween is no longer active (killed, or completed and freed).", nameof(t));
        if (c.parent != null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(t));
        if (c == s) throw new ArgumentException("A sequence cannot contain itself.", nameof(t));
        if (c.initialized) throw new ArgumentException("The tween has already started; add tweens to a sequence the frame they are made.", nameof(t));
        return c;
    }

    public Sequence Append(Tween t)
    {
        if (Building() is { } s) s.Add(s.duration, Child(s, t), null);
        return this;
    }

    /// <summary>Starts with the last tween or callback added.</summary>
    public Sequence Join(Tween t)
    {
        if (Building() is { } s) s.Add(s.lastStart, Child(s, t), null);
        return this;
    }

    public Sequence Insert(float atTime, Tween t)
    {
        if (Building() is { } s) s.Add(MathF.Max(0f, atTime), Child(s, t), null);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Building() is { } s && seconds > 0f) { s.lastStart = s.duration; s.duration += seconds; }
        return this;
    }

    /// <summary>Shifts everything added so far later by this much.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (Building() is { } s && seconds > 0f) s.Prepend(seconds);
        return this;
    }

    public Sequence AppendCallback(Action? callback)
    {
        if (Building() is { } s && callback != null) s.Add(s.duration, null, callback);
        return this;
    }

    public Sequence InsertCallback(float atTime, Action? callback)
    {
        if (Building() is { } s && callback != null) s.Add(MathF.Max(0f, atTime), null, callback);
        return this;
    }

    // The settings and controls of a tween, returning the sequence so building chains on.
    public Sequence SetId(object? id) { tween.SetId(id); return this; }
    public Sequence SetTarget(object? target) { tween.SetTarget(target); return this; }
    public Sequence SetDelay(float seconds) { tween.SetDelay(seconds); return this; }
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { tween.SetLoops(loops, type); return this; }
    public Sequence SetEase(Ease ease) { tween.SetEase(ease); return this; }
    public Sequence SetUpdate(bool realTime) { tween.SetUpdate(realTime); return this; }
    public Sequence SetAutoKill(bool autoKill) { tween.SetAutoKill(autoKill); return this; }
    public Sequence OnStart(Action? a) { tween.OnStart(a); return this; }
    public Sequence OnUpdate(Action? a) { tween.OnUpdate(a); return this; }
    public Sequence OnStepComplete(Action? a) { tween.OnStepComplete(a); return this; }
    public Sequence OnComplete(Action? a) { tween.OnComplete(a); return this; }
    public Sequence OnKill(Action? a) { tween.OnKill(a); return this; }

    public bool IsActive => tween.IsActive;
    public bool IsPlaying => tween.IsPlaying;
    public bool IsComplete => tween.IsComplete;
    public float Duration => tween.Duration;
    public float Elapsed => tween.Elapsed;
    public void Play() => tween.Play();
    public void Pause() => tween.Pause();
    public void Restart() => tween.Restart();
    public void Rewind() => tween.Rewind();
    public void Complete() => tween.Complete();
    public void Kill(bool complete = false) => tween.Kill(complete);
    public void Goto(float elapsed, bool andPlay = false) => tween.Goto(elapsed, andPlay);
    public YieldInstruction WaitForCompletion() => tween.WaitForCompletion();
}
