using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

namespace Skyrift.Combat.Companions;

/// <summary>
/// The look of the force field: its ring breathes slowly, and flares brighter and a little wider on every tick,
/// so the player sees the field bite.
/// </summary>
public class ForceFieldPulse : Component
{
    public SpriteRenderer ring;
    public float idleAlpha = 0.55f;
    public float tickAlpha = 1f;
    public float tickGrowth = 0.08f;
    /// <summary>Seconds the flare of a tick takes to fade.</summary>
    public float tickFade = 0.25f;

    TickDamageCompanion field;
    float tickedAt = float.NegativeInfinity;
    Color baseColor;

    public float LastTickTime => tickedAt;

    protected override void Awake()
    {
        field = GetComponentInParent<TickDamageCompanion>();
        if (field != null) field.OnTick += OnTick;
        if (ring != null) baseColor = ring.Color;
    }

    protected override void OnDestroy()
    {
        if (field != null) field.OnTick -= OnTick;
    }

    void OnTick() => tickedAt = Time.TimeSinceStart;

    protected override void Update()
    {
        if (ring == null) return;
        float now = Time.TimeSinceStart;
        float flare = tickFade > 0f ? Mathf.Clamp01(1f - (now - tickedAt) / tickFade) : 0f;
        float breath = 0.5f + 0.5f * MathF.Sin(now * 3.1f);
        float alpha = idleAlpha * (0.85f + 0.15f * breath) + (tickAlpha - idleAlpha) * flare;
        ring.Color = baseColor.WithAlpha(baseColor.A * alpha);
        float s = 1f + tickGrowth * flare;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
