using Engine;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Services.Effects;

namespace Skyrift.Combat.Scenery;

/// <summary>
/// Lightning over a storm: now and then its sprite flickers twice, faintly, and goes dark again. It sits
/// behind everything that fights, so it never hides a bullet; with reduced effects it stays dark.
/// </summary>
public class LightningFlash : Component
{
    public float peakAlpha = 0.1f;
    public float minInterval = 5f, maxInterval = 10f;
    /// <summary>Seconds one strike lasts (two flickers).</summary>
    public float strikeDuration = 0.45f;

    SpriteRenderer flash;
    float nextStrikeAt, strikeStartedAt = float.NegativeInfinity;
    Color baseColor = Color.White;

    public bool IsStriking => Time.TimeSinceStart - strikeStartedAt < strikeDuration;

    protected override void Awake()
    {
        flash = GetComponent<SpriteRenderer>();
        if (flash != null) baseColor = flash.Color.WithAlpha(1f);
    }

    protected override void OnEnable() => nextStrikeAt = Time.TimeSinceStart + GlobalRandom.Range(minInterval * 0.4f, maxInterval * 0.6f);

    protected override void Update()
    {
        if (flash == null) return;
        float now = Time.TimeSinceStart;
        if (now >= nextStrikeAt)
        {
            strikeStartedAt = now;
            nextStrikeAt = now + GlobalRandom.Range(minInterval, maxInterval);
        }
        float alpha = EffectsPreference.ReduceEffects ? 0f : Brightness((now - strikeStartedAt) / strikeDuration) * peakAlpha;
        flash.Color = baseColor.WithAlpha(alpha);
        flash.Visible = alpha > 0.001f;
    }

    /// <summary>Two flickers, the second brighter, then dark: t is the strike's progress 0 to 1.</summary>
    public static float Brightness(float t)
    {
        if (t < 0f || t >= 1f) return 0f;
        if (t < 0.15f) return 0.6f * (1f - t / 0.15f);
        if (t < 0.3f) return 0f;
        return 1f - (t - 0.3f) / 0.7f;
    }
}
