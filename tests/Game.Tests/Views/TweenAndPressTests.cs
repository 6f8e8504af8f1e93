/*
 * Checks the animations that views use: tweens played by id, the press effect of a button and a
 * curve that moves an object. They have to run on real time, so several tests set Time.TimeScale
 * to 0 and still expect movement after stepping the host. PlatformInfo, Time and Log hold static
 * state that the tests write to, while the host is made anew for each test.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Game.Testing;
using Skyrift.Views;
using Xunit;

namespace Game.Tests.Views;

public class TweenAndPressTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The animation sits on the child "Open" but scales the root, from nothing to full size in
    /// half a second. The id component lies beside it, and its full id is made of the object's
    /// path, an underscore and the id.
    /// </summary>
    static readonly Blueprint card = new("Card", root =>
    {
        var holder = new SceneObject("Open", root.Transform);
        var anim = holder.AddComponent<TweenAnimation>();
        anim.type = TweenAnimationType.Scale;
        anim.target = root.Transform;
        anim.from = Vector3.Zero;
        anim.to = Vector3.One;
        anim.duration = 0.5f;
        holder.AddComponent<TweenAnimationId>().id = "open";
    });

    [Fact]
    public void AnimationsPlayByIdOnRealTimeAndCopiesOfOneBlueprintStayApart()
    {
        var parent = new SceneObject("Items");
        var first = SceneObject.Instantiate(card, parent.Transform);
        var second = SceneObject.Instantiate(card, parent.Transform);
        var a = first.GetComponentInChildren<TweenAnimationId>();
        var b = second.GetComponentInChildren<TweenAnimationId>();
        Assert.Equal("Items/Card/Open_open", a.FullId);
        // Both copies have the same name under the same parent, so the path alone could not tell
        // them apart and restarting one would risk playing the other.
        Assert.NotEqual(a.FullId, b.FullId);
        Assert.Equal(a.FullId, first.GetComponentInChildren<TweenAnimation>().Id);

        host.Step(5);
        Assert.Equal(Vector3.One, first.Transform.LocalScale); // nothing plays until asked
        Assert.False(a.IsPlaying());

        Time.TimeScale = 0f; // screens that use them pause the game
        a.Restart();
        host.Step();
        Assert.True(a.IsPlaying());
        Assert.False(b.IsPlaying());
        // One frame in, the scale has left zero but is far from one, although game time stands
        // still.
        Assert.InRange(first.Transform.LocalScale.X, 0.01f, 0.5f);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);

        // Outlasts the duration of 0.5 seconds.
        host.StepSeconds(0.6f);
        Assert.False(a.IsPlaying());
        Assert.Equal(Vector3.One, first.Transform.LocalScale);

        // Rewind puts the start value on the target at once, and Complete the end value; neither
        // needs a step.
        a.Rewind();
        Assert.Equal(Vector3.Zero, first.Transform.LocalScale);
        a.Restart();
        a.Complete();
        Assert.Equal(Vector3.One, first.Transform.LocalScale);
        Assert.False(a.IsPlaying());
    }

    /// <summary>
    /// A loop count of -1 never ends, so code waiting for the id to stop playing would wait for
    /// ever. The tween itself still reports that it runs.
    /// </summary>
    [Fact]
    public void EndlessLoopsDoNotCountAsPlaying()
    {
        var o = SceneObject.Instantiate(new Blueprint("Pulse", root =>
        {
            var a = root.AddComponent<TweenAnimation>();
            a.loops = -1;
            a.autoPlay = true;
            root.AddComponent<TweenAnimationId>();
        }));
        var anim = o.GetComponent<TweenAnimation>();
        var id = o.GetComponent<TweenAnimationId>();
        host.Step(3);
        Assert.True(anim.Tween.IsPlaying);
        Assert.False(id.IsPlaying());
    }

    /// <summary>
    /// The button's own transform is returned as the target even when withTarget is false, so a
    /// test can check that it did not move.
    /// </summary>
    static (Button button, PressedButtonTransition press, Transform target) PressableButton(bool withTarget = true)
    {
        PlatformInfo.ScreenWidth = 540; PlatformInfo.ScreenHeight = 960;
        var canvas = UIFactory.CreateCanvas("ui");
        var button = UIFactory.CreateButton("Play", canvas.Transform, Color.White, "Play");
        button.GetRectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
        var press = button.SceneObject.AddComponent<PressedButtonTransition>();
        if (withTarget) press.targetToScale = button.Transform;
        return (button, press, button.Transform);
    }

    [Fact]
    public void PressingScalesTheButtonDownAndReleasingBackEvenWhilePaused()
    {
        var (button, _, target) = PressableButton();
        host.Step();
        Time.TimeScale = 0f;
        var centre = button.GetRectTransform().ScreenCenter;
        host.PointerDown(centre);
        host.StepSeconds(0.2f);
        // The press has settled at nine tenths within 0.2 seconds; the last argument compares to
        // three decimals.
        Assert.Equal(0.9f, target.LocalScale.X, 3);
        Assert.Equal(1f, button.PressScale); // the tween replaces the button's own shrink
        host.PointerUp();
        host.StepSeconds(0.2f);
        Assert.Equal(1f, target.LocalScale.X, 3);
    }

    /// <summary>
    /// The sink is removed in a finally block because Log is static and a failed assert would
    /// otherwise leave it registered for later tests. The unset target is logged with the button's
    /// path and does not throw.
    /// </summary>
    [Fact]
    public void ANonInteractableButtonDoesNotMoveAndAMissingTargetIsReported()
    {
        var log = new MemoryLogSink(32);
        Log.AddSink(log);
        try
        {
            var (button, _, target) = PressableButton(withTarget: false);
            button.Interactable = false;
            host.Step();
            host.PointerDown(button.GetRectTransform().ScreenCenter);
            host.StepSeconds(0.2f);
            Assert.Equal(1f, target.LocalScale.X);
            Assert.True(log.Contains("PressedButton targetToScale missing in ui/Play", LogLevel.Error));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void MoveCurveBobsAroundThePlacedPositionOnRealTime()
    {
        var o = new SceneObject("Arrow");
        o.Transform.LocalPosition = new Vector3(10f, 20f, 0f);
        var bob = o.AddComponent<MoveCurve>();
        bob.curve = new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 30f));
        bob.curveDuration = 1f;
        Time.TimeScale = 0f;
        host.StepSeconds(0.5f);
        float y = o.Transform.LocalPosition.Y;
        // Halfway along a curve from 0 to 30 the offset is near 15, so Y should be about 35. The
        // range of 30 to 40 leaves room for frame steps. The offset is added to the placed height
        // of 20, and X is untouched.
        Assert.InRange(y, 20f + 10f, 20f + 20f);
        Assert.Equal(10f, o.Transform.LocalPosition.X);
    }
}
