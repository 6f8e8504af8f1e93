using System.Collections;
using Engine;
using Skyrift.Combat.LevelFlow;
using Skyrift.Save;
using Skyrift.Views;

namespace Skyrift.Screens.Run;

/// <summary>
/// The experience bar. It is the one place where the run's collected experience reaches its level model, at the
/// pace of the bar's fill, so levels (and with them the perk choices) are gained as the bar fills. It stands
/// still while game time does.
/// </summary>
public class XpBar : BindingProvider
{
    public float speed = 1f;
    /// <summary>Where collected experience flies to on screen (canvas units).</summary>
    public Rect flyTarget;

    public BoundValue<float> Progress { get; } = new();
    public BoundValue<CounterText> LevelText { get; } = new(new CounterText());
    public BoundValue<bool> IsActive { get; } = new(true);

    bool isAnimating;
    float xpFloat;
    int shownLevel = int.MinValue;

    public Rect FlyTarget => flyTarget;
    public bool IsAnimating => isAnimating;
    /// <summary>The experience the bar shows, between whole values while it fills.</summary>
    public float ShownXp => xpFloat;

    static CoreGameModel Run => PlayerModel.Instance?.CoreGameModel;

    /// <summary>The run's collected experience, read from the level's live score when there is one (the run's copy lags a frame).</summary>
    static long CurrentXp(CoreGameModel run)
    {
        var level = Level.Instance;
        return level != null ? level.CurrentScore : run.CurrentXp;
    }

    protected override void Awake()
    {
        base.Awake();
        var run = Run;
        if (run == null) return;
        var model = run.CoreGameLevel;
        Progress.Value = model.LevelProgressForFloat(model.Xp);
        xpFloat = CurrentXp(run);
    }

    protected override void Update()
    {
        IsActive.Value = !BossHealthBar.IsShowing;
        var run = Run;
        if (run == null) return;
        var model = run.CoreGameLevel;
        long current = CurrentXp(run);
        if (current != model.Xp) isAnimating = true;
        if (model.Level != shownLevel)
        {
            shownLevel = model.Level;
            LevelText.Value.Set("Lv. ", shownLevel);
            LevelText.NotifyChanged();
        }
        if (!isAnimating)
        {
            Progress.Value = model.LevelProgressForFloat(model.Xp);
            return;
        }
        xpFloat += (current - xpFloat) * Mathf.Clamp01(Time.DeltaTime * speed);
        model.AddXp((long)MathF.Floor(xpFloat) - model.Xp);
        if (xpFloat > current - 0.1f)
        {
            isAnimating = false;
            model.AddXp(current - model.Xp);
        }
        Progress.Value = model.LevelProgressForFloat(xpFloat);
    }

    public void Animate() => isAnimating = true;

    /// <summary>Stops the fill and moves the level model straight to the collected experience.</summary>
    public void EndAnimation()
    {
        isAnimating = false;
        var run = Run;
        if (run == null) return;
        long current = CurrentXp(run);
        run.CoreGameLevel.AddXp(current - run.CoreGameLevel.Xp);
        xpFloat = current;
        Progress.Value = run.CoreGameLevel.LevelProgressForFloat(run.CoreGameLevel.Xp);
    }

    /// <summary>Waits until the bar has caught up with the collected experience; a cancelled token makes it jump there.</summary>
    public IEnumerator WaitForAnimation(CancellationToken skipToken)
    {
        while (true)
        {
            // A hidden bar does not fill; what it would have shown is taken at once.
            if (skipToken.IsCancellationRequested || !IsActiveAndEnabled) EndAnimation();
            var run = Run;
            if (run == null) yield break;
            // Experience the model already holds (a restore drops the part past the level) counts as caught up.
            if (!isAnimating && CurrentXp(run) <= run.CoreGameLevel.Xp) yield break;
            yield return null;
        }
    }
}
