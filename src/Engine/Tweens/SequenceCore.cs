namespace Engine.Tweens;

/// <summary>
/// Tweens and callbacks placed on one timeline. The sequence owns its children: they run only through it and
/// die with it. Children are applied in start order going forwards and in reverse going back (yoyo, rewind), so
/// children on the same property hand over cleanly.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    internal struct Item
    {
        public float Start;
        /// <summary>The child's delay plus all its loops (0 for a callback).</summary>
        public float Length;
        /// <summary>Null for a callback.</summary>
        public TweenCore? Tween;
        public Action? Callback;
        public int Order;
    }

    internal readonly List<Item> items = new();
    /// <summary>Where the last appended item starts (Join puts the next one there).</summary>
    internal float lastStart;
    // The sequence time the children currently show, and in which loop; -1 = nothing applied in this loop yet.
    float shownTime = -1f;
    int shownLoop;

    internal void Add(float start, TweenCore? child, Action? callback)
    {
        float length = 0f;
        if (child != null)
        {
            if (child.loops < 0)
            {
                Diagnostics.Log.Warning("Sequence: a tween with endless loops cannot be nested; it plays once.");
                child.loops = 1;
            }
            length = child.delay + child.FullDuration;
            child.parent = this;
            child.autoKill = false;
            child.playing = true;
        }
        items.Add(new Item { Start = start, Length = length, Tween = child, Callback = callback, Order = items.Count });
        lastStart = start;
        float endAt = start + length;
        if (endAt > duration) duration = endAt;
    }

    internal void Prepend(float interval)
    {
        for (int i = 0; i < items.Count; i++) { var it = items[i]; it.Start += interval; items[i] = it; }
        duration += interval;
        lastStart += interval;
    }

    protected override void Initialize()
    {
        // Stable sort by start time: equal starts keep the order they were added in.
        for (int i = 1; i < items.Count; i++)
        {
            var it = items[i];
            int j = i - 1;
            while (j >= 0 && (items[j].Start > it.Start || (items[j].Start == it.Start && items[j].Order > it.Order))) { items[j + 1] = items[j]; j--; }
            items[j + 1] = it;
        }
        if (loopType == LoopType.Incremental) loopType = LoopType.Restart;
        shownTime = -1f;
        shownLoop = 0;
    }

    float SeqTime(int loop, float time) => duration <= 0f ? 0f : EaseValue(Direction01(loop, time)) * duration;

    protected override void Apply(int loop, float time, bool fire)
    {
        float target = SeqTime(loop, time);
        if (loop < shownLoop)
        {
            // A jump back to an earlier loop: replay from the very start.
            RewindChildren();
            shownLoop = 0;
            shownTime = -1f;
        }
        if (loop != shownLoop)
        {
            // Finish the loop being shown, then each loop crossed on the way (two at most matter for what is shown).
            if (loop - shownLoop > 2) shownLoop = loop - 2;
            while (shownLoop < loop && active)
            {
                bool backwards = loopType == LoopType.Yoyo && (shownLoop & 1) == 1;
                float loopEnd = backwards ? 0f : duration;
                Play(shownTime, loopEnd, fire);
                shownLoop++;
                if (loopType == LoopType.Restart)
                {
                    RewindChildren();
                    shownTime = -1f;
                }
                else shownTime = loopEnd;
            }
            if (!active) return;
        }
        Play(shownTime, target, fire);
        shownTime = target;
    }

    /// <summary>Moves the children from sequence time <paramref name="from"/> to <paramref name="to"/>.</summary>
    void Play(float from, float to, bool fire)
    {
        if (to >= from)
        {
            for (int i = 0; i < items.Count && active; i++)
            {
                var it = items[i];
                if (it.Tween == null)
                {
                    if (fire && it.Start > from && it.Start <= to) it.Callback?.Invoke();
                    continue;
                }
                var c = it.Tween;
                float local = to - it.Start;
                if (local < 0f) continue;
                if (local > it.Length) local = it.Length;
                float elapsed = local - c.delay;
                if (elapsed < 0f || (elapsed == 0f && c.duration > 0f)) continue;
                if (c.complete && local >= it.Length) continue;
                c.delayElapsed = c.delay;
                c.GotoElapsed(elapsed, fire);
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0 && active; i--)
            {
                var it = items[i];
                if (it.Tween == null)
                {
                    if (fire && it.Start >= to && it.Start < from) it.Callback?.Invoke();
                    continue;
                }
                var c = it.Tween;
                if (!c.initialized || from < it.Start) continue;
                float elapsed = to - it.Start - c.delay;
                // Children already where they belong are left alone: a finished child written again would undo
                // a later child on the same property.
                if (elapsed <= 0f)
                {
                    if (c.complete || c.completedLoops > 0 || c.loopTime > 0f) c.ShowStart();
                    continue;
                }
                if (elapsed >= c.FullDuration) { if (c.complete) continue; elapsed = c.FullDuration; }
                c.GotoElapsed(elapsed, fire);
            }
        }
    }

    void RewindChildren()
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var c = items[i].Tween;
            c?.ShowStart();
        }
    }

    protected override void ApplyRewind()
    {
        RewindChildren();
        shownTime = -1f;
        shownLoop = 0;
    }

    internal override bool HasDeadLink()
    {
        if (LinkDead) return true;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i].Tween;
            if (c != null && c.HasDeadLink()) return true;
        }
        return false;
    }

    internal override void Clear()
    {
        base.Clear();
        items.Clear();
        lastStart = 0f;
        shownTime = -1f;
        shownLoop = 0;
    }
}
