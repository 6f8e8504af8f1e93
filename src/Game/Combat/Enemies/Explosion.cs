using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Perks;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Enemies;

/// <summary>A perk's blast: taken from the FX pool where it happens, it hurts every agent of its target layers within its radius once.</summary>
public class Explosion : Component
{
    public const int MaxHits = 32;

    public int targetLayer = 1 << ProjectLayers.Enemies;
    /// <summary>Multiplies the incoming damage for every agent caught.</summary>
    public float incomingDamageModifier = 1f;
    public float radius = 1.5f;
    public float damage;

    readonly List<Collider2D> hits = new(MaxHits);
    readonly HashSet<Agent> hurt = new();

    public static Explosion SpawnAndInitializeFromPerk(float incomingDamage, Vector3 position, string perkId)
    {
        var blueprint = PerkBlueprints.FirstToPool(perkId);
        if (blueprint == null) return null;
        var pool = FXPool.Instance;
        if (pool == null)
        {
            Log.Error("Explosion: the perk " + perkId + " needs the FX pool for its explosion, which this level does not have.");
            return null;
        }
        var obj = pool.Spawn(blueprint.Name);
        if (obj == null) return null;
        var explosion = obj.GetComponent<Explosion>();
        if (explosion == null)
        {
            Log.Error("Explosion: the blueprint " + blueprint.Name + " of the perk " + perkId + " has no explosion component.");
            return null;
        }
        explosion.damage = incomingDamage;
        explosion.Transform.Position = position;
        explosion.DamageOnRadius();
        return explosion;
    }

    /// <summary>Up to 32 colliders in the radius; each agent among them is hurt once, however many colliders it has.</summary>
    public void DamageOnRadius()
    {
        var p = Transform.Position;
        Physics2D.OverlapCircleAll(new Vector2(p.X, p.Y), radius, targetLayer, hits);
        int n = Math.Min(hits.Count, MaxHits);
        hurt.Clear();
        float amount = incomingDamageModifier * damage;
        for (int i = 0; i < n; i++)
        {
            var c = hits[i];
            if (c == null || c.IsDestroyed) continue;
            var agent = c.SceneObject.GetComponent<Agent>() ?? c.AttachedRigidbody?.SceneObject.GetComponent<Agent>();
            if (agent == null || !hurt.Add(agent)) continue;
            agent.TakeHit(amount);
        }
        hits.Clear();
        hurt.Clear();
    }
}
