using Engine.Physics;
using Skyrift.Combat.Agents;

namespace Skyrift.Combat.Companions;

/// <summary>
/// Base of what fights beside the ship (drones, force field, bowling ball, steam rollers): it takes its opposing
/// layer from its owner, ignores munitions, and neither bullets nor bodies hurt it. Its own body damage, when it
/// has any, is dealt to the enemies it touches under their usual collision rules.
/// </summary>
public abstract class Companion : AgentCollidable
{
    protected AgentCollidable owner;
    protected int opposingFactionLayer = -1;

    public AgentCollidable Owner => owner;
    /// <summary>Damage this companion has dealt by touch (body hits and ticks) since it was made.</summary>
    public float DamageDealt { get; protected set; }

    protected override float VitalsMultiplier => AgentFactions.CompanionVitalsMultiplier;
    protected override int OpposingMunitionLayer => AgentFactions.CompanionOpposingMunitionLayer;
    protected override int OpposingFactionLayer => opposingFactionLayer;

    /// <summary>The common part of every companion's initialisation.</summary>
    protected void SetOwner(AgentCollidable newOwner)
    {
        owner = newOwner;
        opposingFactionLayer = newOwner != null ? AgentFactions.CompanionOpposingFactionLayer(newOwner) : -1;
    }

    public override void HitByOpposingFactionMunition(Collider2D collider) { }

    // Nothing hurts a companion, so an enemy's body only receives (from the companion's side).
    public override void HitByOpposingFaction(Collision2D collision) { }

    public override void TakeHit(float damage) { }

    protected override void OnCollisionContact(Collision2D collision)
    {
        if (!IsActiveAndEnabled || collision == null || !(CollisionDamage > 0f)) return;
        var enemy = OpposingAgent(collision);
        // The rules the enemy applies to any body of the ship's side: its cool-down and its invincibility.
        if (enemy == null || !enemy.CanTakeCollisions || enemy.IsInvincible) return;
        DamageDealt += CollisionDamage;
        enemy.ProcessCollisionHit(this);
    }

    /// <summary>The agent of the opposing faction behind a contact, or null.</summary>
    protected AgentCollidable OpposingAgent(Collision2D collision)
    {
        var other = collision.SceneObject;
        if (other == null || other.Layer != opposingFactionLayer) return null;
        return other.GetComponent<AgentCollidable>()
            ?? collision.Collider?.AttachedRigidbody?.SceneObject.GetComponent<AgentCollidable>();
    }
}
