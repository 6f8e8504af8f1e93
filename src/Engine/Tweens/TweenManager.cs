/*
 * Keeps the list of tweens, advances it on each Update and reuses finished instances through two
 * pools. NewTweener and NewSequence take a pooled instance or create one, and Start gives it its
 * defaults and lists it. Kill only marks a tween inactive; Sweep, at the end of Update, compacts
 * the list and has Recycle clear the instances. A tween with a parent is skipped here and goes
 * back to its pool along with that parent. The state is static and has no locks, so calls must not
 * overlap across threads.
 */
using Engine.Diagnostics;

namespace Engine.Tweens;

/// <summary>
/// The running tweens. Killed tweens stay in the list (inactive) until the end of the next update, so a callback
/// that kills or creates tweens never sees an instance recycled under it; then they go back to their pool.
/// </summary>
internal static class TweenManager
{
    static readonly List<TweenCore> running = new();
    static readonly Stack<Tweener> tweenerPool = new();
    static readonly Stack<SequenceCore> sequencePool = new();

    /// <summary>
    /// Includes killed and nested tweens until the next Sweep removes them.
    /// </summary>
    internal static int RunningCount => running.Count;

    internal static Tweener NewTweener(TweenKind kind, object? target, float duration)
    {
        var t = tweenerPool.Count > 0 ? tweenerPool.Pop() : new Tweener();
        t.kind = kind;
        t.duration = SanitizeDuration(duration);
        Start(t, target);
        return t;
    }

    internal static SequenceCore NewSequence()
    {
        var s = sequencePool.Count > 0 ? sequencePool.Pop() : new SequenceCore();
        Start(s, null);
        // Must follow Start, which has just set the default ease for tweeners.
        s.ease = Ease.Linear;
        return s;
    }

    /// <summary>
    /// Sets only these fields; the rest rely on the Clear that Recycle ran before pooling the
    /// instance.
    /// </summary>
    static void Start(TweenCore c, object? target)
    {
        c.active = true;
        c.playing = true;
        c.ease = TweenSettings.DefaultEase;
        c.autoKill = TweenSettings.DefaultAutoKill;
        c.SetLink(target);
        running.Add(c);
    }

    /// <summary>
    /// NaN, infinite and negative durations become 0: -1 gives 0, 0.5 stays 0.5.
    /// </summary>
    static float SanitizeDuration(float d) => float.IsFinite(d) && d > 0f ? d : 0f;

    internal static void Update(float dt, float unscaledDt)
    {
        if (running.Count == 0) return;
        try
        {
            int n = running.Count; // tweens made during this update start next frame
            for (int i = 0; i < n; i++)
            {
                var c = running[i];
                if (!c.active || c.parent != null) continue;
                // Tested before the playing and complete checks, so a paused or finished tween
                // whose link died is killed too.
                if (c.HasDeadLink()) { Kill(c); continue; }
                if (!c.playing || c.complete) continue;
                // Caught per tween, so one failing setter or callback does not stop the others
                // from advancing this frame.
                try { c.Advance(c.realTime ? unscaledDt : dt); }
                catch (Exception e)
                {
                    Log.Exception(e, "Tween: a tween failed and was killed");
                    if (c.active) Kill(c);
                }
            }
        }
        finally { Sweep(); }
    }

    /// <summary>Drops killed and nested tweens from the list, returning the killed ones to their pools.</summary>
    static void Sweep()
    {
        // Compacts in place, keeping the order: with A running, B killed, C nested and D running,
        // A and D move to the front and the last two entries are cut. C is only dropped, since its
        // parent still holds it.
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var c = running[r];
            if (c.active && c.parent == null) { running[w++] = c; continue; }
            if (!c.active && c.parent == null) Recycle(c);
        }
        running.RemoveRange(w, running.Count - w);
    }

    /// <summary>
    /// Returns a tween to its pool, children first, because clearing the sequence comes after its
    /// items have been walked.
    /// </summary>
    static void Recycle(TweenCore c)
    {
        if (c is SequenceCore s)
        {
            for (int i = 0; i < s.items.Count; i++)
            {
                var child = s.items[i].Tween;
                if (child == null) continue;
                child.parent = null;
                // Kill deactivates direct children only, so a tween nested deeper can still be
                // active here. The new version makes a number remembered from its earlier use stop
                // matching.
                if (child.active) { child.active = false; child.version++; }
                Recycle(child);
            }
            s.Clear();
            sequencePool.Push(s);
        }
        else
        {
            c.Clear();
            // The cast holds as long as Tweener and SequenceCore are the only kinds of TweenCore
            // in the list.
            tweenerPool.Push((Tweener)c);
        }
    }

    /// <summary>
    /// Marks the tween and its direct children inactive and runs their OnKill callbacks, the
    /// children's first. The state changes before the callbacks, so a callback that kills the same
    /// tween again returns at once. The list is left alone, which keeps the indices of a loop in
    /// progress valid.
    /// </summary>
    internal static void Kill(TweenCore c)
    {
        if (!c.active) return;
        c.active = false;
        c.playing = false;
        c.version++;
        var cb = c.onKill;
        if (c is SequenceCore s)
            for (int i = 0; i < s.items.Count; i++)
            {
                var child = s.items[i].Tween;
                if (child != null && child.active)
                {
                    child.active = false;
                    child.version++;
                    try { child.onKill?.Invoke(); } catch (Exception e) { Log.Exception(e, "Tween: an OnKill callback failed"); }
                }
            }
        try { cb?.Invoke(); } catch (Exception e) { Log.Exception(e, "Tween: an OnKill callback failed"); }
    }

    // ---- operations on many tweens ----

    internal delegate bool Match(TweenCore c, object? key);
    /// <summary>
    /// Compares by value, so two separately boxed ids of 5 match, whereas ByTarget needs the very
    /// same object.
    /// </summary>
    internal static readonly Match ById = static (c, key) => Equals(c.id, key);
    internal static readonly Match ByTarget = static (c, key) => ReferenceEquals(c.target, key);

    internal enum Op : byte { Kill, KillComplete, Complete, Pause, Play, Restart, Rewind, CountPlaying, CountPlayingFinite, CountActive }

    /// <summary>Runs an operation on every running top-level tween that matches; returns how many matched.</summary>
    internal static int Apply(Match? match, object? key, Op op)
    {
        int hits = 0;
        // Tweens that callbacks add during the loop are left out.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = running[i];
            if (!c.active || c.parent != null || (match != null && !match(c, key))) continue;
            // A continue inside a case skips the count, so the result covers only tweens the
            // operation applied to: pausing three of which one is already paused returns 2.
            switch (op)
            {
                case Op.Kill: Kill(c); break;
                case Op.KillComplete: c.Complete(); Kill(c); break;
                case Op.Complete: if (c.IsInfinite || c.complete) continue; c.Complete(); break;
                case Op.Pause: if (!c.playing) continue; c.playing = false; break;
                case Op.Play: if (c.playing) continue; c.playing = true; break;
                case Op.Restart: c.Rewind(); c.playing = true; break;
                case Op.Rewind: c.Rewind(); break;
                case Op.CountPlaying: if (!c.IsPlaying) continue; break;
                case Op.CountPlayingFinite: if (!c.IsPlaying || c.IsInfinite) continue; break;
                case Op.CountActive: break;
            }
            hits++;
        }
        return hits;
    }

    /// <summary>
    /// Drops everything without running OnKill callbacks. Versions still change, so numbers
    /// remembered from before no longer match.
    /// </summary>
    internal static void Reset()
    {
        for (int i = 0; i < running.Count; i++) { var c = running[i]; c.active = false; c.version++; }
        running.Clear();
        tweenerPool.Clear();
        sequencePool.Clear();
        TweenSettings.Reset();
    }
}
