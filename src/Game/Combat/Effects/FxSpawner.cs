/*
 * Plays pooled effects when an agent raises events. On Awake the spawner repairs its entries,
 * removes the preview hierarchy, looks up its AgentCollidable and hands that to the entries, which
 * subscribe their own Spawn. From then on a raised event goes straight to the entry, which takes a
 * copy from FXPool by blueprint name and sets its scale, rotation and position. The enemy and
 * player variants differ only in which event enum is translated to an AgentEvent.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Fields;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Effects;

/// <summary>Where an agent-event effect appears.</summary>
public enum StartPositionOption
{
    ByAgent = 0,
    ByPlayField = 1,
    ByInput = 2,
}

/// <summary>One effect of an <see cref="FxSpawner"/>: which pooled effect, where, at which scale, on which event.</summary>
public abstract class FxSpawnableByAgentEvent
{
    public Blueprint fxGo;
    /// <summary>Authoring aid only.</summary>
    public bool hideFromPreview;
    public Vector3 modifyScale = Vector3.One;
    public StartPositionOption startPositionOption = StartPositionOption.ByAgent;
    public Vector3 agentPositionOffset;
    /// <summary>
    /// Both ratios are fractions of the field's size, counted from its X and Y, and are read only
    /// for ByPlayField. They are not clamped, so a value outside 0 to 1 lands outside the field.
    /// </summary>
    public float spawnXPositionRatio = 0.5f;
    public float spawnYPositionRatio = 0.5f;
    public int depthIndex;
    public Vector3 inputPosition;

    /// <summary>
    /// Equals modifyScale alone until the pool's reference copy has been read, then the product of
    /// both.
    /// </summary>
    protected Vector3 modifiedScale = Vector3.One;
    protected Agent agent;
    bool scaleCached;

    [SuppressMessage("Style", "IDE1006", Justification = "the event name the effect blueprints set")]
    public abstract AgentEvent agentEvent { get; }

    public void Validate()
    {
        // A squared length under 1e-10 is a length under 1e-5, so an all-zero scale becomes one
        // instead of hiding the effect. A single zero component, as in (1, 0, 1), passes
        // unchanged.
        if (modifyScale.LengthSquared() < 1e-10f) modifyScale = Vector3.One;
    }

    /// <summary>
    /// The event is read once, here, so changing the entry's enum later does not move the
    /// subscription. The owner must not be null.
    /// </summary>
    public void Initialize(Agent owner)
    {
        agent = owner;
        modifiedScale = modifyScale;
        owner.Subscribe(Spawn, agentEvent);
    }

    /// <summary>The effect's own scale is read from the FX pool's reference copy once it exists.</summary>
    Vector3 ModifiedScale(FXPool pool)
    {
        // Without a live reference copy the result is modifyScale alone and the lookup is tried
        // again on the next spawn. Once cached, later changes to modifyScale are ignored. A copy
        // scaled (2, 2, 1) with modifyScale (1.5, 1.5, 1) gives (3, 3, 1).
        if (scaleCached || fxGo == null) return modifiedScale;
        if (pool.GoCloneByName.TryGetValue(fxGo.Name, out var clone) && clone.IsAlive())
        {
            var s = clone.Transform.LocalScale;
            modifiedScale = new Vector3(s.X * modifyScale.X, s.Y * modifyScale.Y, s.Z * modifyScale.Z);
            scaleCached = true;
        }
        return modifiedScale;
    }

    public void Spawn(CoreEventArgs args)
    {
        var pool = FXPool.Instance;
        if (pool == null || fxGo == null || agent == null) return;
        var fx = pool.Spawn(fxGo.Name);
        if (fx == null) return;
        var t = fx.Transform;
        // Assigned rather than multiplied onto the copy's current scale, so a reused copy does not
        // grow with each spawn.
        t.LocalScale = ModifiedScale(pool);
        t.Rotation = 0f;
        t.Position = SpawnPosition();
    }

    Vector3 SpawnPosition()
    {
        switch (startPositionOption)
        {
            case StartPositionOption.ByPlayField:
                var field = PlayField.Instance;
                if (field == null) return agent.Transform.Position;
                var r = field.Boundries;
                // With X = -4, Width = 8 and a ratio of 0.25, the effect appears at x = -2. The
                // depth index moves it along negative Z.
                return new Vector3(r.X + r.Width * spawnXPositionRatio, r.Y + r.Height * spawnYPositionRatio, -Level.SpaceBetweenIndices * depthIndex);
            case StartPositionOption.ByInput:
                return inputPosition;
            default:
                return agent.Transform.Position + agentPositionOffset;
        }
    }
}

public sealed class FxSpawnableByEnemyEvent : FxSpawnableByAgentEvent
{
    public EnemyEvent enemyEvent = EnemyEvent.Elimination;
    public override AgentEvent agentEvent => AgentEventTranslator.FromEnemyEvent(enemyEvent);
}

public sealed class FxSpawnableByPlayerEvent : FxSpawnableByAgentEvent
{
    public PlayerEvent playerEventTrigger = PlayerEvent.Elimination;
    public override AgentEvent agentEvent => AgentEventTranslator.FromPlayerEvent(playerEventTrigger);
}

/// <summary>Shows pooled effects (explosions, sparks, pickup bursts) on an agent's events.</summary>
public abstract class FxSpawner : Component, IPooledEffectSource
{
    public SceneObject previewFXsHierarchy;
    protected AgentCollidable agentCollidable;

    public abstract IReadOnlyList<FxSpawnableByAgentEvent> FXs { get; }

    public void Validate()
    {
        var fxs = FXs;
        if (fxs == null) return;
        for (int i = 0; i < fxs.Count; i++) fxs[i]?.Validate();
    }

    protected override void Awake()
    {
        Validate();
        if (previewFXsHierarchy != null)
        {
            // Done before the agent lookup, so the preview goes even when no agent is found.
            SceneObject.Destroy(previewFXsHierarchy);
            previewFXsHierarchy = null;
        }
        agentCollidable = GetComponent<AgentCollidable>();
        if (agentCollidable == null)
        {
            Log.Error("FxSpawner: " + Name + " can't find an agent to reference, an FxSpawner component needs to be added to an agent.");
            return;
        }
        var fxs = FXs;
        if (fxs == null) return;
        for (int i = 0; i < fxs.Count; i++) fxs[i]?.Initialize(agentCollidable);
    }

    /// <summary>
    /// Appends without clearing the list or removing duplicates, so two entries sharing a blueprint
    /// add it twice.
    /// </summary>
    public void GetPooledEffects(List<Blueprint> into)
    {
        var fxs = FXs;
        if (fxs == null) return;
        for (int i = 0; i < fxs.Count; i++)
            if (fxs[i]?.fxGo != null) into.Add(fxs[i].fxGo);
    }
}

public class FxSpawnerEnemy : FxSpawner
{
    public FxSpawnableByEnemyEvent[] fxs = Array.Empty<FxSpawnableByEnemyEvent>();
    /// <summary>
    /// Array covariance lets the typed array serve as the base list without a copy.
    /// </summary>
    public override IReadOnlyList<FxSpawnableByAgentEvent> FXs => fxs;
}

public class FxSpawnerPlayer : FxSpawner
{
    public FxSpawnableByPlayerEvent[] fxs = Array.Empty<FxSpawnableByPlayerEvent>();
    public override IReadOnlyList<FxSpawnableByAgentEvent> FXs => fxs;
}
