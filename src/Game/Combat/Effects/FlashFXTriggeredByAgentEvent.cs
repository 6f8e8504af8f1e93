using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Rendering;
using Skyrift.Combat.Agents;

namespace Skyrift.Combat.Effects;

/// <summary>One flash of a <see cref="FlashFX"/>: its colours, its hit-look curve, its length and the event that starts it.</summary>
public abstract class FlashFXTriggeredByAgentEvent
{
    /// <summary>Tint over the flash (0 to 1).</summary>
    public Gradient color = Gradient.Constant(Color.White);
    /// <summary>The hit look is on while this is at 0.5 or more; its opacity is the curve's value.</summary>
    public Curve tintOverTime = Curve.Constant(1f);
    public float flashTime = 0.1f;

    protected FlashFX flashFXInstance;
    protected SpriteRenderer[] targetRenderers;
    bool isFlashing;
    float startTime, endTime;

    public bool IsFlashing => isFlashing;
    [SuppressMessage("Style", "IDE1006", Justification = "the event name the effect blueprints set")]
    public abstract AgentEvent agentEvent { get; }

    public void Initialize(FlashFX host, SpriteRenderer[] targets, Agent agent)
    {
        flashFXInstance = host;
        targetRenderers = targets;
        if (host == null) return;
        var normal = FlashFX.NormalMaterial;
        for (int i = 0; i < targets.Length; i++)
            if (targets[i] != null) targets[i].SharedMaterial = normal;
        agent?.Subscribe(StartFlash, agentEvent);
    }

    /// <summary>Restarts from the beginning when already flashing.</summary>
    public void StartFlash(CoreEventArgs args)
    {
        var host = flashFXInstance;
        if (host == null) return;
        if (isFlashing) host.StopAllFlashes();
        if (!host.SceneObject.ActiveInHierarchy) return;
        startTime = Time.TimeSinceStart;
        endTime = startTime + flashTime;
        isFlashing = true;
        Step();
    }

    /// <summary>One frame of the flash (the host calls it every frame).</summary>
    internal void Step()
    {
        if (!isFlashing) return;
        float now = Time.TimeSinceStart;
        if (now > endTime)
        {
            isFlashing = false;
            flashFXInstance.RestoreLook();
            return;
        }
        float t = flashTime > 0f ? (now - startTime) / flashTime : 1f;
        float v = tintOverTime.Evaluate(t);
        // The hit look is on from 0.5 up, as opaque as the curve is high.
        flashFXInstance.Apply(color.Evaluate(t), v >= 0.5f ? Mathf.Clamp01(v) : 0f);
    }

    internal void Stop() => isFlashing = false;
}

public sealed class FlashFXTriggeredByEnemyEvent : FlashFXTriggeredByAgentEvent
{
    public EnemyEvent enemyEvent = EnemyEvent.TakeHit;
    public override AgentEvent agentEvent => AgentEventTranslator.FromEnemyEvent(enemyEvent);
}

public sealed class FlashFXTriggeredByPlayerEvent : FlashFXTriggeredByAgentEvent
{
    public PlayerEvent playerEvent = PlayerEvent.TakeHit;
    public override AgentEvent agentEvent => AgentEventTranslator.FromPlayerEvent(playerEvent);
}

/// <summary>The flash host of an enemy.</summary>
public class FlashFXEnemy : FlashFX
{
    public FlashFXTriggeredByEnemyEvent[] flashEffects = Array.Empty<FlashFXTriggeredByEnemyEvent>();
    protected override IReadOnlyList<FlashFXTriggeredByAgentEvent> Entries => flashEffects;
}

/// <summary>The flash host of the ship.</summary>
public class FlashFXPlayer : FlashFX
{
    public FlashFXTriggeredByPlayerEvent[] flashEffects = Array.Empty<FlashFXTriggeredByPlayerEvent>();
    protected override IReadOnlyList<FlashFXTriggeredByAgentEvent> Entries => flashEffects;
}
