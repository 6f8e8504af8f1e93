/*
 * Exercises the tween engine by simulating time instead of waiting for it. A test opens a headless
 * host, builds transforms with Obj or components such as Glow, starts tweens on them, and then
 * advances a known number of frames with host.Step before comparing values, callback counts and
 * logs. One test calls TweenManager.Update directly to measure allocation. The host has to exist
 * before objects and tweens are made, and Time.TimeScale, Time.FrameCount and the tweens found by
 * id are reached through statics, so a test steps only its own host and disposes it at the end.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using Xunit;

namespace Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// 1/64 is a power of two, so 16, 32 and 64 frames are exactly 0.25, 0.5 and 1 s. Another frame
    /// time would shift the frame numbers and midpoints that the tests expect.
    /// </summary>
    const float Frame = 1f / 64f;

    // Frames of 1/64 s add up exactly in floats, so times land on their boundaries.
    static HeadlessHost Host() => new() { FrameTime = Frame };

    /// <summary>
    /// A minimal colour target for ColorTo and FadeTo. Alpha has no storage of its own: it reads
    /// and writes the A of Color, so a fade leaves the red, green and blue as they are.
    /// </summary>
    sealed class Glow : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
        public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }
    }

    static Transform Obj(string name = "o", Vector3 at = default)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    /// <summary>
    /// The move covers 10 units in X, so the expected value at half time is ten times the ease at
    /// 0.5: InQuad gives 0.5² = 0.25 and so 2.5, OutQuad gives 0.75 and so 7.5. Y and Z start at
    /// their end values and must not drift.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.InQuad, 2.5f)]
    [InlineData(Ease.OutQuad, 7.5f)]
    [InlineData(Ease.InOutCubic, 5f)]
    public void AMoveIsWhereItsEaseSaysAfterAKnownTimeAndLandsExactly(Ease ease, float xAtHalf)
    {
        using var host = Host();
        var t = Obj(at: new Vector3(0, 2, 3));
        int completed = 0;
        var tw = t.MoveTo(new Vector3(10, 2, 3), 1f).SetEase(ease).OnComplete(() => completed++);
        host.Step(32);
        Assert.Equal(xAtHalf, t.Position.X, 3);
        Assert.True(tw.IsPlaying);
        host.Step(32);
        // Compared without tolerance: the last frame has to write the end value itself, not an
        // interpolation that comes close to it.
        Assert.Equal(new Vector3(10, 2, 3), t.Position);
        Assert.Equal(1, completed);
        Assert.False(tw.IsActive); // freed itself on completion
        // Further frames after the end must not run OnComplete a second time.
        host.Step(10);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void ScaleRotateLocalMoveAndGenericTweensReachTheirEnds()
    {
        using var host = Host();
        var parent = Obj("parent", new Vector3(100, 0, 0));
        var child = new SceneObject("child", parent).Transform;
        float f = 1f;
        var glow = new SceneObject("g").AddComponent<Glow>();
        var group = new SceneObject("cg").AddComponent<CanvasGroup>();
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        // The parent stands at X = 100, so a local move to (4, 5) ends at world (104, 5). The
        // Vector2 target leaves Z at 0.
        child.MoveLocalTo(new Vector2(4, 5), 0.5f).SetEase(Ease.Linear);
        child.ScaleTo(2f, 0.5f);
        child.RotateLocalTo(90f, 0.5f);
        Tween.To(() => f, v => f = v, 3f, 0.5f).SetEase(Ease.Linear);
        glow.ColorTo(new Color(0, 1, 0, 0.5f), 0.5f);
        group.FadeTo(0f, 0.5f).From(1f);
        sprite.ColorTo(new Color(1, 0, 0, 1), 0.5f);
        // The delay puts this fade at 0.25 to 0.75 s, overlapping the colour tween that ends at
        // 0.5 s. Both write alpha while they overlap, so the sprite is only checked after 48
        // frames, when the fade has had the last word.
        sprite.FadeTo(0.2f, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear);
        host.Step(16);
        // At 0.25 of 0.5 s the linear tweens are half way: f = 1 + (3 − 1) × 0.5 = 2. The tweens
        // without an explicit ease are checked only at their ends, where the ease does not matter.
        Assert.Equal(2f, f, 3);
        Assert.Equal(new Vector3(2, 2.5f, 0), child.LocalPosition);
        host.Step(16);
        Assert.Equal(new Vector3(104, 5, 0), child.Position);
        Assert.Equal(new Vector3(2, 2, 2), child.LocalScale);
        Assert.Equal(90f, child.LocalRotation);
        Assert.Equal(3f, f);
        Assert.Equal(new Color(0, 1, 0, 0.5f), glow.Color);
        Assert.Equal(0f, group.Alpha);
        host.Step(16);
        Assert.Equal(new Color(1, 0, 0, 1), sprite.Color with { A = 1 }); // the fade keeps the tint the colour tween left
        Assert.Equal(0.2f, sprite.Color.A, 5);
    }

    /// <summary>
    /// Both tweens cover 0.25 s in the first 16 frames. The next 32 frames at scale 0 add 0.5 s to
    /// the real-time one alone. The last 16 frames at scale 2 add 0.5 s of game time but only 0.25
    /// s of real time, giving 0.75 and 1.
    /// </summary>
    [Fact]
    public void GameTimeTweensFreezeAtTimeScaleZeroWhileRealTimeOnesRun()
    {
        using var host = Host();
        var game = Obj("game");
        var real = Obj("real");
        game.MoveTo(new Vector2(1, 0), 1f).SetEase(Ease.Linear);
        real.MoveTo(new Vector2(1, 0), 1f).SetEase(Ease.Linear).SetUpdate(realTime: true);
        host.Step(16);
        Time.TimeScale = 0f;
        host.Step(32);
        Assert.Equal(0.25f, game.Position.X, 3);
        Assert.Equal(0.75f, real.Position.X, 3);
        Time.TimeScale = 2f;
        host.Step(16); // 0.5 s of game time
        Assert.Equal(0.75f, game.Position.X, 3);
        Assert.Equal(1f, real.Position.X);
    }

    [Fact]
    public void ADelayWaitsAndReadsTheStartValueWhenItEnds()
    {
        using var host = Host();
        var t = Obj();
        int started = 0;
        t.MoveTo(new Vector2(10, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);
        // 20 + 12 frames make up the 0.5 s delay. The start value must be read at its end and not
        // at creation, so the tween runs from 6 to 10 and stands at 6 + 4 × 0.5 = 8 half way.
        host.Step(20);
        Assert.Equal(0f, t.Position.X);
        t.Position = new Vector3(6, 0, 0); // moved while the tween still waits
        host.Step(12);
        Assert.Equal(1, started);
        Assert.Equal(6f, t.Position.X, 3);
        host.Step(32);
        Assert.Equal(8f, t.Position.X, 3);
    }

    [Fact]
    public void AFromValueShowsAtOnceAndRelativeEndsAddToTheStart()
    {
        using var host = Host();
        var a = Obj("a", new Vector3(5, 0, 0));
        var b = Obj("b", new Vector3(5, 0, 0));
        // From writes −10 immediately, although the delay holds the motion back for 1 s. After 96
        // frames (1.5 s) the tween is half way from −10 to 10, which is 0.
        a.MoveTo(new Vector2(10, 0), 1f).From(new Vector2(-10, 0)).SetDelay(1f).SetEase(Ease.Linear);
        // With SetRelative the target is an offset: (5, 0) + (3, 1) = (8, 1).
        b.MoveTo(new Vector2(3, 1), 1f).SetRelative().SetEase(Ease.Linear);
        Assert.Equal(-10f, a.Position.X);
        host.Step(96);
        Assert.Equal(0f, a.Position.X, 3);
        Assert.Equal(new Vector3(8, 1, 0), b.Position);
    }

    /// <summary>
    /// Three linear 1 s moves from 0 to 10 run two loops and differ only in loop type. At 1.5 s the
    /// second loop is half done: yoyo is at 10 − 5, restart at 0 + 5, incremental at 10 + 5.
    /// OnStepComplete runs at the end of each loop, OnComplete only after the last.
    /// </summary>
    [Fact]
    public void YoyoLoopsGoForthAndBackAndRestartLoopsJumpBack()
    {
        using var host = Host();
        var yoyo = Obj("yoyo");
        var restart = Obj("restart");
        var incr = Obj("incr");
        int steps = 0, done = 0;
        yoyo.MoveTo(new Vector2(10, 0), 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => done++);
        // Leaving out the loop type gives restart loops.
        restart.MoveTo(new Vector2(10, 0), 1f).SetEase(Ease.Linear).SetLoops(2);
        incr.MoveTo(new Vector2(10, 0), 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Incremental);
        host.Step(32);
        Assert.Equal(5f, yoyo.Position.X, 3);
        host.Step(64);
        Assert.Equal(5f, yoyo.Position.X, 3);   // half way back
        Assert.Equal(5f, restart.Position.X, 3); // half way through the second run
        Assert.Equal(15f, incr.Position.X, 3);  // half way through the second leg
        Assert.Equal(1, steps);
        host.Step(32);
        Assert.Equal(0f, yoyo.Position.X, 3);
        Assert.Equal(10f, restart.Position.X);
        Assert.Equal(20f, incr.Position.X, 3);
        Assert.Equal(2, steps);
        Assert.Equal(1, done);
    }

    [Fact]
    public void EndlessLoopsRunOnIgnoreCompleteAndCanBeLeftOutOfIsPlaying()
    {
        using var host = Host();
        var t = Obj();
        // A loop count of −1 means endless, so this tween has no end that CompleteById could jump
        // to.
        var tw = t.RotateTo(360f, 1f).SetEase(Ease.Linear).SetLoops(-1).SetId("spin");
        t.ScaleTo(2f, 1f).SetId("spin");
        host.Step(32);
        // Still true with endless tweens ignored, because the scale tween shares the id and is
        // only half done.
        Assert.True(Tween.IsPlayingById("spin", ignoreInfinite: true));
        host.Step(640);
        Assert.True(tw.IsPlaying);
        Assert.Equal(0, Tween.CompleteById("spin")); // the scale is done, the spin never is
        Assert.True(Tween.IsPlayingById("spin"));
        Assert.False(Tween.IsPlayingById("spin", ignoreInfinite: true));
        // 672 frames are 10.5 s, so ten full turns and half of the next: 180 degrees.
        Assert.Equal(180f, t.Rotation, 1);
    }

    /// <summary>
    /// Append places a tween at the end of the timeline, Join starts it together with the one
    /// appended before, and InsertCallback puts a call at an absolute time. The total is 0.5 + 0.25
    /// + 0.5 = 1.25 s, as the joined scale ends inside the first move. The log follows time, not
    /// the order of the builder calls, so "early" comes first although it was added last.
    /// </summary>
    [Fact]
    public void SequencePlaysTweensAndCallbacksInTimelineOrder()
    {
        using var host = Host();
        var t = Obj();
        var log = new List<string>();
        var seq = Tween.Sequence()
            .Append(t.MoveTo(new Vector2(1, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("move1")))
            .Join(t.ScaleTo(3f, 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add("scale")))
            .AppendCallback(() => log.Add("cb@" + Time.FrameCount))
            .AppendInterval(0.25f)
            .Append(t.MoveTo(new Vector2(1, 2), 0.5f).SetEase(Ease.Linear).OnStart(() => log.Add("move2 from " + t.Position.X)))
            .InsertCallback(0.1f, () => log.Add("early"))
            .OnComplete(() => log.Add("seq"));
        Assert.Equal(1.25f, seq.Duration, 4);
        host.Step(16);
        Assert.Equal(0.5f, t.Position.X, 3);
        Assert.Equal(3f, t.LocalScale.X);
        host.Step(32);
        Assert.Equal(new Vector3(1, 0, 0), t.Position); // in the interval
        host.Step(16);
        Assert.Equal(1f, t.Position.Y, 3);
        host.Step(16);
        Assert.Equal(new Vector3(1, 2, 0), t.Position);
        // FrameCount reads 0 during the first stepped frame, so the callback at 0.5 s, reached in
        // the 32nd frame, logs 31. "move2 from 1" shows that the second move had not started
        // before the first was done.
        Assert.Equal(new[] { "early", "scale", "move1", "cb@31", "move2 from 1", "seq" }, log);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// The outer timeline is a 0.25 s interval, the inner sequence of 0.25 s, then a 0.25 s delay
    /// and a 0.25 s scale. A child's delay counts towards the duration, giving 1 s.
    /// </summary>
    [Fact]
    public void NestedSequencesAndDelayedChildrenKeepTheirPlaceOnTheTimeline()
    {
        using var host = Host();
        var t = Obj();
        var log = new List<string>();
        var inner = Tween.Sequence()
            .Append(t.MoveTo(new Vector2(1, 0), 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("inner@" + Time.FrameCount));
        var outer = Tween.Sequence()
            .AppendInterval(0.25f)
            .Append(inner)
            .Append(t.ScaleTo(2f, 0.25f).SetDelay(0.25f).SetEase(Ease.Linear).OnStart(() => log.Add("scale@" + Time.FrameCount)))
            .OnComplete(() => log.Add("outer@" + Time.FrameCount));
        Assert.Equal(1f, outer.Duration, 5);
        host.Step(24); // 0.375 s: half way through the inner move
        Assert.Equal(0.5f, t.Position.X, 4);
        host.Step(24); // 0.75 s: the scale's delay just ended
        Assert.Equal(1f, t.LocalScale.X);
        host.Step(8);
        Assert.Equal(1.5f, t.LocalScale.X, 4);
        host.Step(8);
        // The delay ends exactly on the 48th frame, whose FrameCount is 47. The scale is still 1
        // there, and its OnStart runs in the following frame, 48.
        Assert.Equal(new[] { "inner@31", "scale@48", "outer@63" }, log);
    }

    /// <summary>
    /// One leg takes 1 s. Going back, the second move must unwind before the first: at 1.25 s Y is
    /// half undone while X is still 1, and at 1.75 s Y is 0 and X is half undone.
    /// </summary>
    [Fact]
    public void YoyoSequenceUnwindsItsChildrenInReverse()
    {
        using var host = Host();
        var t = Obj();
        var log = new List<string>();
        Tween.Sequence()
            .Append(t.MoveTo(new Vector2(1, 0), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("mid@" + Time.FrameCount))
            .Append(t.MoveTo(new Vector2(1, 1), 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        host.Step(80); // 1.25 s: a quarter back
        Assert.Equal(1f, t.Position.X, 3);
        Assert.Equal(0.5f, t.Position.Y, 3);
        host.Step(32);
        Assert.Equal(0.5f, t.Position.X, 3);
        Assert.Equal(0f, t.Position.Y, 3);
        host.Step(20);
        Assert.Equal(Vector3.Zero, t.Position);
        // The callback sits in the middle of the leg and fires in both directions, at 0.5 s (frame
        // 31) and at 1.5 s (frame 95).
        Assert.Equal(new[] { "mid@31", "mid@95" }, log);
    }

    [Fact]
    public void RestartLoopingSequenceRewindsChildrenToTheirStart()
    {
        using var host = Host();
        var t = Obj();
        int loops = 0;
        Tween.Sequence()
            .Append(t.MoveTo(new Vector2(2, 0), 0.5f).SetEase(Ease.Linear))
            .Append(t.MoveTo(new Vector2(2, 4), 0.5f).SetEase(Ease.Linear))
            .SetLoops(3).OnStepComplete(() => loops++);
        // One full loop plus 0.25 s. Y must be back at 0 and X half way to 2, so a new loop has to
        // reset the children of the previous one before it plays the first move again.
        host.Step(64 + 16);
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
        Assert.Equal(1, loops);
        host.Step(128);
        Assert.Equal(new Vector3(2, 4, 0), t.Position);
        Assert.Equal(3, loops);
    }

    [Fact]
    public void KillByIdAndByTargetStopOnlyTheirTweens()
    {
        using var host = Host();
        var a = Obj("a"); var b = Obj("b"); var c = Obj("c");
        int killed = 0, completed = 0;
        var ta = a.MoveTo(new Vector2(10, 0), 1f).SetId("fx").OnKill(() => killed++).OnComplete(() => completed++);
        b.ScaleTo(5f, 1f).SetId("fx");
        c.MoveTo(new Vector2(10, 0), 1f).SetEase(Ease.Linear).SetId("other");
        var byTarget = Obj("d");
        byTarget.MoveTo(new Vector2(3, 3), 1f);
        host.Step(10);
        // Remembered at the moment of the kill: a killed tween leaves its target where it is,
        // without jumping to the end or back to the start.
        float ax = a.Position.X;
        Assert.Equal(2, Tween.KillById("fx"));
        Assert.Equal(1, Tween.KillByTarget(byTarget));
        Assert.False(ta.IsActive);
        host.Step(32);
        Assert.Equal(ax, a.Position.X);
        Assert.Equal(10f * 42 / 64, c.Position.X, 4);
        // Only the tween on a has callbacks, so killing two by id counts one kill. A plain kill
        // does not count as completion.
        Assert.Equal((1, 0), (killed, completed));
        Assert.Equal(0, Tween.KillById("fx"));
        // Killing with completion jumps to the end first.
        Assert.Equal(1, Tween.KillById("other", complete: true));
        Assert.Equal(10f, c.Position.X);
    }

    [Fact]
    public void AStaleHandleDoesNotTouchTheTweenThatReusesItsInstance()
    {
        using var host = Host();
        var a = Obj("a"); var b = Obj("b");
        var old = a.MoveTo(new Vector2(1, 0), 0.1f);
        host.Step(10); // completes and goes back to the pool
        var fresh = b.MoveTo(new Vector2(10, 0), 1f).SetEase(Ease.Linear);
        // Handles share pooled cores, so a handle must notice that its core now serves another
        // tween. The calls on the old handle below have to be ignored, or they would stop or
        // rename the move on b.
        Assert.Same(old.core, fresh.core); // same pooled instance
        old.Kill();
        old.Pause();
        old.SetId("x");
        host.Step(32);
        Assert.True(fresh.IsPlaying);
        Assert.Null(fresh.Id);
        Assert.Equal(5f, b.Position.X, 3);
    }

    [Fact]
    public void PauseAndPlayByIdResumeWhereTheyStopped()
    {
        using var host = Host();
        var t = Obj();
        t.MoveTo(new Vector2(1, 0), 1f).SetEase(Ease.Linear).SetId(42);
        host.Step(16);
        Assert.Equal(1, Tween.PauseById(42)); // boxed ints match by value
        // Paused frames must not count: 16 frames before and 16 after the pause add up to 0.5 s,
        // with the 32 between left out.
        host.Step(32);
        Assert.Equal(0.25f, t.Position.X, 3);
        Assert.False(Tween.IsPlayingById(42));
        Assert.Equal(1, Tween.PlayById(42));
        host.Step(16);
        Assert.Equal(0.5f, t.Position.X, 3);
    }

    /// <summary>
    /// SetAutoKill(false) keeps the finished tween active so that it can be used again by id, until
    /// Kill releases it. Completion is counted twice, once for the first run and once for
    /// CompleteById; the rewind in between adds none.
    /// </summary>
    [Fact]
    public void KeptTweensRestartRewindAndCompleteById()
    {
        using var host = Host();
        var t = Obj();
        int completes = 0;
        var tw = t.ScaleTo(2f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false).SetId("open").OnComplete(() => completes++);
        host.Step(40);
        Assert.True(tw.IsActive && tw.IsComplete);
        Assert.False(Tween.IsPlayingById("open"));
        Assert.Equal(1, Tween.RestartById("open"));
        host.Step(16);
        Assert.Equal(1.5f, t.LocalScale.X, 3);
        Assert.True(Tween.IsPlayingById("open", ignoreInfinite: true));
        Assert.Equal(1, Tween.RewindById("open"));
        Assert.Equal(1f, t.LocalScale.X);
        host.Step(10);
        Assert.Equal(1f, t.LocalScale.X); // rewound tweens wait, paused
        Assert.Equal(1, Tween.CompleteById("open"));
        Assert.Equal(2f, t.LocalScale.X);
        Assert.Equal(2, completes);
        tw.Kill();
        Assert.False(tw.IsActive);
    }

    /// <summary>
    /// Covers three ways to lose a target: destroying the scene object, destroying only the
    /// component, and destroying the target of a sequence's child. The child has not begun after 5
    /// frames, since the interval lasts 0.2 s, yet its whole sequence must go. OnKill runs for
    /// each, OnComplete for none.
    /// </summary>
    [Fact]
    public void TweensDieWithTheirTarget()
    {
        using var host = Host();
        var mover = Obj("mover");
        var glow = new SceneObject("glow").AddComponent<Glow>();
        var inSeq = Obj("inSeq");
        int killed = 0, completed = 0;
        var move = mover.MoveTo(new Vector2(10, 0), 1f).OnKill(() => killed++).OnComplete(() => completed++);
        var fade = glow.FadeTo(0f, 1f).OnKill(() => killed++);
        var seq = Tween.Sequence().AppendInterval(0.2f).Append(inSeq.MoveTo(new Vector2(5, 0), 1f)).OnKill(() => killed++);
        host.Step(5);
        SceneObject.Destroy(mover.SceneObject);
        SceneObject.Destroy(glow);
        SceneObject.Destroy(inSeq.SceneObject);
        host.Step(2);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(seq.IsActive);
        Assert.Equal((3, 0), (killed, completed));
        host.Step(120);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void CallbacksMayKillAndCreateTweensWhileTweensUpdate()
    {
        using var host = Host();
        var a = Obj("a"); var b = Obj("b");
        Tween second = default;
        // 0.1 s is 6.4 frames, so this callback runs in the 7th. It removes one tween and adds
        // another while the manager is still updating.
        a.MoveTo(new Vector2(1, 0), 0.1f).OnComplete(() =>
        {
            Tween.KillById("victim");
            second = a.MoveTo(new Vector2(2, 0), 0.1f).SetEase(Ease.Linear);
        });
        b.MoveTo(new Vector2(9, 0), 10f).SetId("victim");
        host.Step(7);
        Assert.True(second.IsActive);
        // Exactly 1: the tween made in the callback does not advance in the frame that created it.
        // It needs seven frames of its own to reach 2.
        Assert.Equal(1f, a.Position.X);
        host.Step(7);
        Assert.Equal(2f, a.Position.X);
        Assert.Equal(0, Tween.CountById("victim"));
    }

    [Fact]
    public void ASequenceCannotTakeAStartedTweenNorChangeOnceRunning()
    {
        using var host = Host();
        var t = Obj();
        var started = t.ScaleTo(2f, 1f);
        host.Step();
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(started));
        var seq = Tween.Sequence().AppendInterval(1f);
        // One frame is enough to fix the sequence; appending to it afterwards throws.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => seq.Append(t.MoveTo(Vector2.One, 1f)));
    }

    [Fact]
    public void DelayedCallsAndRoutinesWaitOnTweens()
    {
        using var host = Host();
        var calls = new List<int>();
        Tween.Delay(0.5f, () => calls.Add(Time.FrameCount));
        // Logs the negative frame number, so one list tells both calls apart. With time stopped
        // only this one fires, in frame 31; the game-time call starts counting after those 40
        // frames and fires in frame 40 + 31 = 71.
        Tween.Delay(0.5f, () => calls.Add(-Time.FrameCount), realTime: true);
        Time.TimeScale = 0f;
        host.Step(40);
        Assert.Equal(new[] { -31 }, calls);
        Time.TimeScale = 1f;
        host.Step(40);
        Assert.Equal(new[] { -31, 71 }, calls);
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        using var host = Host();
        var objs = new Transform[50];
        for (int i = 0; i < objs.Length; i++)
        {
            objs[i] = Obj("o" + i);
            objs[i].MoveTo(new Vector2(i, 1), 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutElastic);
            objs[i].ScaleTo(2f, 0.3f).SetLoops(-1, LoopType.Incremental).SetUpdate(true);
        }
        var glow = new SceneObject("g").AddComponent<Glow>();
        glow.ColorTo(Color.Red, 0.4f).SetLoops(-1, LoopType.Yoyo);
        float f = 0;
        int ticks = 0;
        Tween.Sequence()
            .Append(Tween.To(() => f, v => f = v, 1f, 0.2f))
            .AppendCallback(() => ticks++)
            .Append(objs[0].RotateTo(90f, 0.2f))
            .SetLoops(-1, LoopType.Yoyo);
        // Warm-up of 1.875 s, longer than any single leg here, so that loop turns and other
        // first-time work happen before the count begins. Calling the manager directly keeps the
        // rest of the host's frame out of the measurement.
        for (int i = 0; i < 120; i++) TweenManager.Update(Frame, Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) TweenManager.Update(Frame, Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the sequence really ran. Its callback is passed once per 0.4 s leg, about 28
        // times in the 720 updates.
        Assert.True(ticks > 10);
    }
}
