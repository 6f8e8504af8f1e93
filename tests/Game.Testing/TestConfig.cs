/*
 * Builds a small ProtoData in memory, without reading configuration from disk. Minimal adds the
 * caller's settings to fixed worlds, talents, perks and levels, and returns a new instance on each
 * call, so a test can alter its copy freely. Tests may rely on the literal values, so changing one
 * can break their expectations.
 */
using Skyrift.Combat.Stats;
using Skyrift.Config;

namespace Game.Testing;

/// <summary>Small hand-made configurations, so a test shows exactly the numbers it depends on.</summary>
public static class TestConfig
{
    public static ProtoData Minimal(params (string Id, string Value)[] settings)
    {
        var data = new ProtoData();
        // Settings keep the given order, and a repeated id is added twice rather than replaced.
        foreach (var (id, value) in settings) data.ConfigItems.Add(new ConfigItem { Id = id, Value = value });
        data.Worlds.Add(new WorldData { World = 1, Name = "One", Waves = 10, SoftRewardPerWave = 10, EnemySoftRewardMultiplier = 1, EnemyHpMultiplier = 1000 });
        // Differs from world 1 in every number, so a result taken from the wrong row shows.
        data.Worlds.Add(new WorldData { World = 2, Name = "Two", Waves = 12, SoftRewardPerWave = 15, EnemySoftRewardMultiplier = 2, EnemyHpMultiplier = 1500 });
        data.TalentCosts.Add(new TalentCostData { Cost = 50 });
        data.TalentCosts.Add(new TalentCostData { Cost = 100 });
        // The id must match a talent added below.
        data.TalentSequence.Add(new TalentSequenceData { Level = 1, Id = "First" });
        data.Talents.Add(Talent("First", "StartPerk", "1"));
        data.Talents.Add(Talent("HalfHealth", "BaseHealth", "0.5"));
        data.Talents.Add(Talent("OneAndHalfHealth", "BaseHealth", "1.5"));
        // Two stats and two values, separated by semicolons in the same order: BaseDamage with 2,
        // HealthMultiplier with 0.1.
        data.Talents.Add(Talent("Mixed", "BaseDamage;HealthMultiplier", "2;0.1"));
        foreach (var (level, xp) in new[] { (1, 10L), (2, 25L), (3, 45L) })
            data.CorePlayerLevels.Add(new CorePlayerLevelsData { Level = level, Xp = xp });
        data.Perks.Add(new PerkData { Id = "SpreadShots", UnlockWorld = 1, Name = "Spread", Description = "{0} +{1}" });
        data.Perks.Add(new PerkData { Id = "Heal", UnlockWorld = 1, Name = "Heal", Description = "Heals" });
        data.Perks.Add(new PerkData { Id = "Drones", UnlockWorld = 1, Name = "Drones", Description = "{0} +{1}" });
        data.StatLocalizations.Add(new StatLocalizationData { Stat = StatType.BaseDamage, Localization = "Damage", NumberFormat = "N1" });
        // As .NET number formats, P0 shows 0.1 as 10 percent, while N1 above shows 2 as 2.0.
        data.StatLocalizations.Add(new StatLocalizationData { Stat = StatType.HealthMultiplier, Localization = "Max hull", NumberFormat = "P0" });
        return data;
    }

    /// <summary>
    /// Values stay text with a decimal point, and the id doubles as the title.
    /// </summary>
    public static TalentData Talent(string id, string stats, string values)
        => new TalentData { Id = id, Title = id, Description = "{0} +{1}", MaxAmount = 3, StatModifierString = stats, ValueString = values };
}
