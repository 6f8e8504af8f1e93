/*
 * Empties the screen of enemy fire when the bomb raises OnFiringBomb, which happens before the
 * bomb damages its targets. Clear makes two passes, one over the pooled munitions under the enemy
 * pool's holder and one over the active particle weapons, and adds both into LastCleared.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Munitions;

/// <summary>What makes the bomb a screen clear: every enemy munition goes back to its pool and every enemy particle goes out.</summary>
public class BombScreenClear : Component
{
    public Bomb bomb;
    Action handler;

    public int LastCleared { get; private set; }

    protected override void Awake()
    {
        bomb ??= GetComponent<Bomb>();
        handler = Clear;
        if (bomb != null) bomb.OnFiringBomb += handler;
    }

    protected override void OnDestroy()
    {
        if (bomb != null) bomb.OnFiringBomb -= handler;
    }

    public void Clear()
    {
        int cleared = 0;
        var pool = MunitionPoolEnemy.Instance;
        var holder = pool != null ? pool.PoolHierarchy : null;
        if (holder != null)
            for (int i = 0; i < holder.ChildCount; i++)
            {
                var munition = holder.GetChild(i).SceneObject;
                // Inactive children are not in flight, so they are neither despawned nor counted.
                if (!munition.ActiveSelf || munition.Layer != ProjectLayers.EnemyMunition) continue;
                // Goes straight to the pool, not through Munition.Despawn, which would raise OnHit
                // for every cleared shot.
                pool.Despawn(munition);
                cleared++;
            }
        var weapons = WeaponParticle.Active;
        for (int i = 0; i < weapons.Count; i++)
        {
            var w = weapons[i];
            if (w.Faction != Agents.WeaponFaction.Enemy || w.PS == null) continue;
            // The count has to be read before the particles are cleared.
            cleared += w.PS.ParticleCount;
            w.ClearParticles();
        }
        LastCleared = cleared;
        Log.Info("Bomb fired: " + cleared + " enemy shots cleared.");
    }
}
