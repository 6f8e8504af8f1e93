using System.Collections;
using Engine;
using Skyrift.Audio;
using Skyrift.Views;

namespace Skyrift.Screens.Run;

/// <summary>The warning before a boss wave: appears, holds for two seconds of game time, leaves.</summary>
public class ToughEnemyWarning : BindingProvider
{
    public const float HoldSeconds = 2f;

    public TweenAnimationId openAnimation;
    public TweenAnimationId closeAnimation;

    public BoundValue<bool> IsShowing { get; } = new();

    int lastStepFrame;

    public IEnumerator Show()
    {
        try
        {
            IsShowing.Value = true;
            Step();
            AudioManager.Instance?.PlaySound(SoundIds.BossWarning);
            openAnimation?.Restart();
            while (openAnimation != null && openAnimation.IsPlaying()) { Step(); yield return null; }
            double until = Time.GameTimeDouble + HoldSeconds;
            while (Time.GameTimeDouble < until) { Step(); yield return null; }
            closeAnimation?.Restart();
            Step();
            yield return null;
            while (closeAnimation != null && closeAnimation.IsPlaying()) { Step(); yield return null; }
            closeAnimation?.Rewind();
        }
        finally { IsShowing.Value = false; }
    }

    void Step() => lastStepFrame = Time.FrameCount;

    // A routine stopped by its runner never reaches its end; the warning then takes itself down.
    protected override void Update()
    {
        if (IsShowing.Value && Time.FrameCount - lastStepFrame > 2) IsShowing.Value = false;
    }
}
