/*
 * Builds the perk definitions that PerkManager loads, since Create is its default
 * DefinitionSource. Two helpers cover the stat perks: one gives the same stats at every take, the
 * other gives each level its own set that replaces the last. The manager cuts the name prefix off
 * each entry and matches the rest to a configuration record's id, so the ids here must equal the
 * record ids exactly, case included. Dependencies are object references, so they hold only among
 * entries built by the same call of Create.
 */
using Engine.Scenes;
using Skyrift.Combat.Stats;
using Skyrift.Content.Blueprints;

namespace Skyrift.Combat.Perks;

/// <summary>
/// The perk definitions of the game, one per perk record of the configuration, each named "Perk" + the id.
/// Names, texts and unlock worlds are in the configuration; what a perk does to the stats is here.
/// </summary>
public static class PerkAssets
{
    public const string Heal = "Heal";
    public const string SpreadShots = "SpreadShots";
    public const string PiercingShots = "PiercingShots";
    public const string DoubleBarrel = "DoubleBarrel";
    public const string ForceField = "ForceField";
    public const string BowlingBall = "BowlingBall";
    public const string ExplosiveShots = "ExplosiveShots";
    public const string ExplodingEnemies = "ExplodingEnemies";
    public const string FragBullets = "FragBullets";
    public const string FragEnemies = "FragEnemies";

    static PerkStatModifierConfig S(StatType type, float value) => new(type, value);

    /// <summary>
    /// The one stats array serves every take, so the values are per take and not totals; max is
    /// what GetMaxLevel reports for the perk.
    /// </summary>
    static PerkConfigStatModifier Stacking(string id, int max, params PerkStatModifierConfig[] stats)
        => new() { name = PerkConfigBase.NamePrefix + id, maxAmount = max, Stats = stats };

    /// <summary>
    /// The number of arrays passed becomes the perk's MaxAmount. Because levels replace each other,
    /// each must list its full values: BigBullets at level 2 has a BulletScale modifier of 0.4, not
    /// 0.2 + 0.4.
    /// </summary>
    static PerkConfigStatModifierPerLevel PerLevel(string id, params PerkStatModifierConfig[][] levels)
    {
        var config = new PerkConfigStatModifierPerLevel { name = PerkConfigBase.NamePrefix + id, Levels = new PerkConfigStatModifierLevel[levels.Length] };
        // Levels count from 1 and the array from 0, so Levels[0] is named "Level 1", the entry
        // GetStatsForLevel(1) returns.
        for (int i = 0; i < levels.Length; i++) config.Levels[i] = new PerkConfigStatModifierLevel { name = "Level " + (i + 1), stats = levels[i] };
        return config;
    }

    /// <summary>
    /// Bundles one level's stats into an array, so that PerLevel can take several levels as
    /// separate arguments.
    /// </summary>
    static PerkStatModifierConfig[] L(params PerkStatModifierConfig[] stats) => stats;

    /// <summary>A fresh set of definitions (the perk manager loads it once per process).</summary>
    public static List<PerkConfigBase> Create()
    {
        // Held in a local because DroneOverdrive must depend on the very object that is in the
        // list. Ownership is tested by reference, so a second, equal definition would never count
        // as taken, and each take of DroneOverdrive would take AttackerDrone again.
        var attackerDrone = Stacking("AttackerDrone", 2, S(StatType.AttackerDrone, 1));
        // The order here is the load order seen in PerkManager.Definitions. Lookup by id returns
        // the first match, so a second entry with the same id would never be found.
        return new List<PerkConfigBase>
        {
            new PerkConfigHeal { name = PerkConfigBase.NamePrefix + Heal, healPercentage = 1f / 3f },
            Stacking(SpreadShots, 3, S(StatType.SpreadShots, 2), S(StatType.SpreadShotAngle, 12)),
            Stacking(PiercingShots, 1, S(StatType.PiercingShots, 1)),
            Stacking(DoubleBarrel, 2, S(StatType.FrontShots, 1)),
            Stacking("Damage", 5, S(StatType.DamageMultiplier, 0.2f)),
            Stacking("FiringRate", 5, S(StatType.FiringRateMultiplier, 0.15f)),
            Stacking("Health", 4, S(StatType.HealthMultiplier, 0.25f)),
            PerLevel("BigBullets",
                L(S(StatType.BulletScale, 0.2f), S(StatType.DamageMultiplier, 0.05f)),
                L(S(StatType.BulletScale, 0.4f), S(StatType.DamageMultiplier, 0.1f)),
                L(S(StatType.BulletScale, 0.6f), S(StatType.DamageMultiplier, 0.15f))),
            Stacking("Plating", 3, S(StatType.CollisionDamageBonus, -2)),
            Stacking("FieldRepairs", 3, S(StatType.HealOnLevelUp, 3)),
            WithBlueprint(Stacking(ExplosiveShots, 1, S(StatType.ExplosiveShots, 1)), EffectBlueprints.ExplosiveShotBlast),
            WithBlueprint(Stacking(ExplodingEnemies, 1, S(StatType.ExplodingEnemies, 1)), EffectBlueprints.ExplodingEnemyBlast),
            Stacking("BouncingShots", 3, S(StatType.BouncingShots, 1)),
            PerLevel("Homing", L(S(StatType.HomingTendency, 1.5f)), L(S(StatType.HomingTendency, 3f)), L(S(StatType.HomingTendency, 4.5f))),
            // The fragment damage factors are plain factors, so the first take gives them their start value.
            WithBlueprint(Stacking(FragBullets, 3, S(StatType.FragBullets, 2), S(StatType.FragBulletDamageMultiplier, 0.3f)), MunitionBlueprints.FragBullet),
            WithBlueprint(Stacking(FragEnemies, 3, S(StatType.FragEnemies, 3), S(StatType.FragEnemiesDamageMultiplier, 0.3f)), MunitionBlueprints.Shrapnel),
            attackerDrone,
            Stacking("DefenderDrone", 2, S(StatType.DefenderDrone, 1)),
            new PerkConfigStatModifier
            {
                name = PerkConfigBase.NamePrefix + "DroneOverdrive", maxAmount = 3, isDronePerk = true,
                dependencies = new PerkConfigBase[] { attackerDrone }, includeDependenciesInStars = true,
                Stats = new[] { S(StatType.DamageMultiplier, 0.3f) },
            },
            PerLevel(ForceField,
                L(S(StatType.ForceFieldRadius, 1f), S(StatType.ForceFieldDamageModifier, 0.5f)),
                L(S(StatType.ForceFieldRadius, 1.3f), S(StatType.ForceFieldDamageModifier, 0.75f)),
                L(S(StatType.ForceFieldRadius, 1.6f), S(StatType.ForceFieldDamageModifier, 1f))),
            PerLevel(BowlingBall,
                L(S(StatType.BowlingBallRadius, 1f), S(StatType.BowlingBallDamageModifier, 1f)),
                L(S(StatType.BowlingBallRadius, 1.25f), S(StatType.BowlingBallDamageModifier, 1.5f)),
                L(S(StatType.BowlingBallRadius, 1.5f), S(StatType.BowlingBallDamageModifier, 2f))),
            PerLevel("SteamRollers",
                L(S(StatType.SteamRollers, 1), S(StatType.SteamRollerInterval, 6f)),
                L(S(StatType.SteamRollers, 2), S(StatType.SteamRollerInterval, 5f)),
                L(S(StatType.SteamRollers, 3), S(StatType.SteamRollerInterval, 4f))),
        };
    }

    /// <summary>
    /// Changes the given config and returns it, typed as passed in, so the call can wrap an entry
    /// inside the list. The blueprint becomes the only one to pool, and therefore the one
    /// PerkBlueprints.FirstToPool finds.
    /// </summary>
    static T WithBlueprint<T>(T config, Blueprint blueprint) where T : PerkConfigBase
    {
        config.blueprintsToPool = new[] { blueprint };
        return config;
    }
}
