using System.Numerics;
using Engine.Physics;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Stats;

namespace Skyrift.Combat.Companions;

/// <summary>
/// A field around the ship, scaled by the ship's <see cref="StatType.ForceFieldRadius"/>, that burns the enemies
/// inside it in ticks of the ship's drone damage × <see cref="StatType.ForceFieldDamageModifier"/>.
/// </summary>
public class ForceField : TickDamageCompanion
{
    float ownerCollisionTickDamageMultiplier;

    public float TickMultiplier => ownerCollisionTickDamageMultiplier;

    public override float TickDamage => owner != null ? owner.Stats.DroneDamage * ownerCollisionTickDamageMultiplier : 0f;

    public void Initialize(AgentCollidable newOwner)
    {
        SetOwner(newOwner);
        collisionDamage = 0f;
        Transform.LocalPosition = Vector3.Zero;
        FollowOwnerStats();
    }

    protected override void OnFrameUpdate()
    {
        base.OnFrameUpdate();
        FollowOwnerStats();
    }

    void FollowOwnerStats()
    {
        if (owner == null) return;
        ownerCollisionTickDamageMultiplier = owner.Stats.Get(StatType.ForceFieldDamageModifier);
        float r = owner.Stats.Get(StatType.ForceFieldRadius);
        Transform.LocalScale = new Vector3(r, r, r);
    }

    protected override void OnTriggerExit2D(Collider2D other) => CompanionField.DeactivateOnLeaving(this, other);
}

/// <summary>What the companions do when they leave the despawning field.</summary>
static class CompanionField
{
    /// <summary>Switches the companion off when it really left the field (not when either side was switched off).</summary>
    public static void DeactivateOnLeaving(Companion companion, Collider2D other)
    {
        if (other == null || other.SceneObject.Layer != ProjectLayers.DespawningField || !other.IsInWorld) return;
        if (!companion.SceneObject.ActiveInHierarchy) return;
        var own = companion.GetComponent<Collider2D>();
        if (own != null && !own.IsInWorld) return;
        companion.SceneObject.SetActive(false);
    }
}
