/*
 * Supplies the enemy side of a munition weapon: a single authored stage, the enemies' rate
 * multiplier and the enemy munition pool. CurrentStage logs an error when no stage is set and
 * still returns null, so its callers must cope with null. SpawnMunition uses the pool instance
 * without testing it, so CanFindMunitionPool has to have returned true first.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Weapons;

/// <summary>An enemy's munition weapon: one stage.</summary>
public class WeaponMunitionEnemy : WeaponMunition
{
    public WeaponMunitionStage stage;

    public override WeaponFaction Faction => WeaponFaction.Enemy;
    public override int StageCount => stage == null ? 0 : 1;

    public override float Rate => rate * RateControlMultiplier * CurrentMultiplier.EnemiesWeaponsRateMultiplier;

    public override WeaponMunitionStage CurrentStage
    {
        get
        {
            if (stage == null)
                Log.Error("WeaponMunitionEnemy: One of your enemies munition weapons does not have a stage, please double check your enemies munition weapons are not empty");
            return stage;
        }
    }

    /// <summary>Enemies do not upgrade.</summary>
    public override void SetStage(int stageIndex) { }

    /// <summary>
    /// Index 0 is the only stage; index 1 or -1 gives null, and so does 0 without a stage, here
    /// with no error logged.
    /// </summary>
    public override Blueprint GetStageMunition(int index) => index == 0 ? stage?.MunitionBlueprint : null;

    protected override void ValidateStages() => stage?.Validate();

    protected override bool CanFindMunitionPool()
    {
        if (MunitionPoolEnemy.Instance != null) return true;
        Log.Error("WeaponMunitionEnemy: an enemy weapon is trying to fire but it can't find the enemy munition pool instance.");
        return false;
    }

    protected override SceneObject SpawnMunition() => MunitionPoolEnemy.Instance.Spawn(MunitionBlueprint.Name);
}
