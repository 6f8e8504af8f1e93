using Engine;
using Engine.UI;
using Skyrift.Combat.LevelFlow;
using Skyrift.Views;

namespace Skyrift.Screens.Run;

/// <summary>
/// The ship's hull, always in view: a fill of the health left with a lighter trail that catches up after a hit,
/// the health as "left/full", and a flash over the bar each time the hull drops. Colours run from green to red.
/// </summary>
public class HullBar : BindingProvider
{
    /// <summary>The health left; its colour is set here.</summary>
    public Image fill;
    /// <summary>What was just lost, shrinking to the fill after a short hold.</summary>
    public Image trail;
    /// <summary>Lit when the hull drops, fading over <see cref="flashTime"/>.</summary>
    public Image flash;
    public float flashTime = 0.45f;
    public float trailHold = 0.35f;
    public float trailSpeed = 1.5f;
    public Color fullColor = new(0.36f, 0.85f, 0.55f, 1f);
    public Color lowColor = new(0.93f, 0.3f, 0.3f, 1f);

    public BoundValue<float> Progress { get; } = new(1f);
    public BoundValue<CounterText> HealthText { get; } = new(new CounterText());
    public BoundValue<bool> IsActive { get; } = new();

    float shownFraction = -1f, trailFraction, flashStart = float.NegativeInfinity, trailStart;
    int shownHealth = -1, shownFull = -1;

    /// <summary>How strong the flash is now, from 1 (just hit) to 0.</summary>
    public float FlashAlpha { get; private set; }
    public float TrailFraction => trailFraction;

    protected override void Update()
    {
        var level = Level.Instance;
        var ship = level == null ? null : level.Player;
        if (ship == null)
        {
            IsActive.Value = false;
            return;
        }
        IsActive.Value = true;
        var v = ship.CurrentVitals;
        float fraction = Mathf.Clamp01(v.HealthFraction);
        float now = Time.TimeSinceStart;
        if (shownFraction < 0f) trailFraction = fraction;
        else if (fraction < shownFraction - 0.0001f)
        {
            flashStart = now;
            trailStart = now;
        }
        shownFraction = fraction;
        // The trail never stands below the hull: a heal moves it up at once.
        if (trailFraction < fraction) trailFraction = fraction;
        else if (now - trailStart >= trailHold) trailFraction = MathF.Max(fraction, trailFraction - trailSpeed * Time.DeltaTime);

        float since = now - flashStart;
        FlashAlpha = flashTime > 0f && since >= 0f && since < flashTime ? 1f - since / flashTime : 0f;

        Progress.Value = fraction;
        if (fill != null) fill.Color = Color.Lerp(lowColor, fullColor, Mathf.Clamp01((fraction - 0.2f) / 0.6f));
        if (trail != null) trail.FillAmount = trailFraction;
        if (flash != null)
        {
            var c = flash.Color;
            c.A = FlashAlpha;
            flash.Color = c;
        }

        int health = (int)MathF.Ceiling(MathF.Max(0f, v.Health)), full = (int)MathF.Ceiling(MathF.Max(0f, v.FullHealth));
        if (health != shownHealth || full != shownFull)
        {
            shownHealth = health;
            shownFull = full;
            HealthText.Value.Set(health, '/', full);
            HealthText.NotifyChanged();
        }
    }
}
