using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Config;

namespace Skyrift.Combat.Pools;

/// <summary>Anything a pool keeps a per-blueprint number of copies of (munitions, pickups, effect overrides).</summary>
public interface IPoolLimit
{
    int PoolLimit { get; }
}

/// <summary>What the ship and the pools need of a munition.</summary>
public interface IMunition : IPoolLimit
{
    /// <summary>Damage of one hit, fixed when fired.</summary>
    float Damage { get; }

    /// <summary>Called by the agent that was hit, before the munition is given back (hit effect and sound listen).</summary>
    void NotifyOfOnHit();
}

/// <summary>What the pools and the despawning field need of a pickup.</summary>
public interface IPickup : IPoolLimit
{
    /// <summary>The pickup left the despawning field and has just been given back to its pool.</summary>
    void OnDespawnFromField();
}

/// <summary>What the pools need of an enemy: its weapons come from its agent, its drops from here.</summary>
public interface IEnemy
{
    Agent Agent { get; }
    int DropSlotCount { get; }

    /// <summary>The pickup blueprint of a drop slot; null for an empty slot.</summary>
    Blueprint GetDropBlueprint(int slot);
}

/// <summary>A boss: its sub-phase enemies are pooled as enemies of their own.</summary>
public interface IBoss
{
    /// <summary>Every sub-phase enemy of every phase, in phase order.</summary>
    void GetSubPhaseEnemies(List<IEnemy> into);
}

/// <summary>
/// Level content that spawns enemies (the spawners). The enemy pool asks each for the blueprints it will
/// need and how many may be alive at once, through <see cref="EnemyPool.IndexWaveEnemies"/>.
/// </summary>
public interface IEnemyPoolContent
{
    void IndexEnemies(EnemyPool pool);
}

/// <summary>A component that shows effects from the FX pool (effect spawners, firing and hit effects).</summary>
public interface IPooledEffectSource
{
    void GetPooledEffects(List<Blueprint> into);
}

/// <summary>The run's perk manager, when it has blueprints that must be pooled for a perk.</summary>
public interface IPerkBlueprintSource
{
    void GetPerkBlueprintsToPool(PerkData perk, List<Blueprint> into);
}
