using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Scenes;
using Skyrift.Combat.Agents;

namespace Skyrift.Combat.Effects;

/// <summary>One child effect of an <see cref="FxEnabler"/>: switched on by an agent event, and off again after a while.</summary>
public abstract class FxEnabledByAgentEvent
{
    public SceneObject fxGo;
    /// <summary>Seconds it stays on; 0 or less keeps it on until the agent is deactivated.</summary>
    public float disableAfterTime;

    protected Agent agent;
    protected FxEnabler fxEnablerInstance;
    // The switch-off is a due time the host checks every frame, so enabling allocates nothing.
    bool isTimed;
    float disableAt;

    [SuppressMessage("Style", "IDE1006", Justification = "the event name the effect blueprints set")]
    public abstract AgentEvent agentEvent { get; }

    public void Initialize(FxEnabler host, Agent owner)
    {
        fxEnablerInstance = host;
        agent = owner;
        owner?.Subscribe(Enable, agentEvent);
    }

    /// <summary>An effect that is already on is left alone, its timer included.</summary>
    public void Enable(CoreEventArgs args)
    {
        if (fxGo == null || fxGo.ActiveSelf) return;
        fxGo.SetActive(true);
        if (disableAfterTime > 0f && fxEnablerInstance != null && fxEnablerInstance.SceneObject.ActiveInHierarchy)
        {
            isTimed = true;
            disableAt = Time.TimeSinceStart + disableAfterTime;
        }
    }

    internal void Step()
    {
        if (!isTimed || Time.TimeSinceStart < disableAt) return;
        isTimed = false;
        fxGo?.SetActive(false);
    }

    internal void Disable()
    {
        isTimed = false;
        fxGo?.SetActive(false);
    }
}

public sealed class FxEnabledByEnemyEvent : FxEnabledByAgentEvent
{
    public EnemyEvent enemyEvent = EnemyEvent.TakeHit;
    public override AgentEvent agentEvent => AgentEventTranslator.FromEnemyEvent(enemyEvent);
}

public sealed class FxEnabledByPlayerEvent : FxEnabledByAgentEvent
{
    public PlayerEvent playerEvent = PlayerEvent.TakeHit;
    public override AgentEvent agentEvent => AgentEventTranslator.FromPlayerEvent(playerEvent);
}

/// <summary>Switches child effects of an agent (a shield glow, a burning engine) on its events.</summary>
public abstract class FxEnabler : Component
{
    protected AgentCollidable agent;

    [SuppressMessage("Style", "IDE1006", Justification = "the list name the effect blueprints set")]
    public abstract IReadOnlyList<FxEnabledByAgentEvent> fxs { get; }

    protected override void Awake()
    {
        agent = GetComponent<AgentCollidable>();
        var entries = fxs;
        if (entries == null) return;
        for (int i = 0; i < entries.Count; i++) entries[i]?.Initialize(this, agent);
    }

    protected override void Update()
    {
        var entries = fxs;
        if (entries == null) return;
        for (int i = 0; i < entries.Count; i++) entries[i]?.Step();
    }

    protected override void OnDisable() => DisableAllFXs();

    public void DisableAllFXs()
    {
        var entries = fxs;
        if (entries == null) return;
        for (int i = 0; i < entries.Count; i++) entries[i]?.Disable();
    }
}

public class FxEnablerEnemy : FxEnabler
{
    public FxEnabledByEnemyEvent[] fxsEnemy = Array.Empty<FxEnabledByEnemyEvent>();
    public override IReadOnlyList<FxEnabledByAgentEvent> fxs => fxsEnemy;
}

public class FxEnablerPlayer : FxEnabler
{
    public FxEnabledByPlayerEvent[] fxsPlayer = Array.Empty<FxEnabledByPlayerEvent>();
    public override IReadOnlyList<FxEnabledByAgentEvent> fxs => fxsPlayer;
}
