using System.Numerics;
using Engine.Physics;
using Engine.Platform;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Fields;
using Skyrift.Combat.Stats;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Companions;

/// <summary>
/// A roller released from the bottom edge of the play field: its mover carries it up across the field, and every
/// enemy it touches is slowed (a <see cref="StatType.SpeedModifier"/> on the enemy, given back when the contact
/// ends or the roller goes) and crushed in ticks of the ship's drone damage.
/// </summary>
public class SteamRoller : TickDamageCompanion
{
    // ---- editor-set ----
    public float ownerCollisionTickDamageMultiplier = 1f;
    /// <summary>Added to a touched enemy's speed modifier (negative slows it).</summary>
    public float slowdownMultiplier = -0.5f;
    /// <summary>Played when the roller is let go.</summary>
    public SoundReference releaseSfx;

    // ---- run-time ----
    // One per roller, re-valued at each release: a pooled roller must not allocate per trip.
    StatModifier slowdownModifier;
    readonly List<Agent> enemiesModified = new(16);

    public StatModifier SlowdownModifier => slowdownModifier;
    public IReadOnlyList<Agent> EnemiesModified => enemiesModified;

    public override float TickDamage => owner != null ? owner.Stats.DroneDamage * ownerCollisionTickDamageMultiplier : 0f;

    public void Initialize(AgentCollidable newOwner)
    {
        SetOwner(newOwner);
        collisionDamage = 0f;
        float z = newOwner != null ? newOwner.Transform.Position.Z : Transform.Position.Z;
        var field = PlayField.Instance;
        if (field != null)
        {
            var r = field.Boundries;
            Transform.Position = new Vector3(r.X + r.Width * GlobalRandom.Value, r.Y, z);
        }
        slowdownModifier ??= new StatModifier(StatType.SpeedModifier, 0f, StatOperations.Add);
        slowdownModifier.Value = slowdownMultiplier;
        CombatAudio.PlayAt(releaseSfx, Transform.Position);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        base.OnCollisionEnter2D(collision);
        if (!IsActiveAndEnabled || slowdownModifier == null || collision == null) return;
        var enemy = OpposingAgent(collision);
        if (enemy == null || enemiesModified.Contains(enemy)) return;
        enemy.Stats.AddStatModifier(slowdownModifier);
        enemiesModified.Add(enemy);
    }

    // Also heard when either side is switched off (a kill in contact, the roller's own return to the pool).
    protected override void OnCollisionExit2D(Collision2D collision)
    {
        var other = collision?.SceneObject;
        if (other == null) return;
        for (int i = 0; i < enemiesModified.Count; i++)
        {
            var enemy = enemiesModified[i];
            if (enemy == null || enemy.SceneObject != other) continue;
            enemy.Stats.RemoveStatModifier(slowdownModifier);
            enemiesModified.RemoveAt(i);
            return;
        }
    }

    protected override void OnTriggerExit2D(Collider2D other) => CompanionField.DeactivateOnLeaving(this, other);

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        GiveBackSlowdown();
    }

    /// <summary>Takes the slow-down off every enemy it is still on.</summary>
    public void GiveBackSlowdown()
    {
        for (int i = 0; i < enemiesModified.Count; i++)
        {
            var enemy = enemiesModified[i];
            if (enemy.IsAlive()) enemy.Stats.RemoveStatModifier(slowdownModifier);
        }
        enemiesModified.Clear();
    }
}
