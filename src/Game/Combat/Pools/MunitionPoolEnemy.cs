/*
 * Collects the munition weapons of the enemies indexed in EnemyPool, then pools the munition that
 * each weapon has at its current stage. ListWeapons fills WeaponsMunition and
 * GoThroughWeaponsLists reads it, so the listing has to come first, and EnemyPool must hold at
 * least one enemy before either is useful. Empty slots are logged and skipped, so one bad entry
 * doesn't stop the rest.
 */
using Engine.Diagnostics;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Layers;

namespace Skyrift.Combat.Pools;

/// <summary>The enemies' munitions: the current stage of every munition weapon of every enemy kind.</summary>
public class MunitionPoolEnemy : MunitionPool<MunitionPoolEnemy>
{
    public override int Layer => ProjectLayers.EnemyMunition;
    protected override string HolderName => "----- Pooled Enemies Munition -----";
    protected override bool canListWeapons => EnemyPool.Instance != null && EnemyPool.Instance.EnemyByName.Count > 0;

    protected override void ListWeapons()
    {
        foreach (var pair in EnemyPool.Instance.EnemyByName)
        {
            var agent = pair.Value.Agent;
            // An enemy without an agent has no weapon list to read; it is passed over without an
            // error, unlike an empty slot.
            if (agent == null) continue;
            var weapons = agent.munitionWeapons;
            for (int i = 0; i < weapons.Count; i++)
            {
                if (weapons[i] == null)
                {
                    Log.Error("MunitionPoolEnemy: One of your enemies called: " + pair.Key + " munition weapons slots is empty.");
                    continue;
                }
                WeaponsMunition.Add(weapons[i]);
            }
        }
    }

    protected override void GoThroughWeaponsLists()
    {
        for (int i = 0; i < WeaponsMunition.Count; i++)
        {
            var weapon = WeaponsMunition[i];
            if (weapon.Faction != WeaponFaction.Enemy) continue;
            // One munition per weapon: a weapon with three stages adds only its current one here,
            // whereas the player's pool walks through every stage.
            var munition = weapon.CurrentStageMunition;
            if (munition == null)
            {
                Log.Error("MunitionPools: A munition weapon doesn't seem to have a munition plugged in and its munition can't be pooled.");
                continue;
            }
            CreateAndIndexMunition(munition);
        }
    }
}
