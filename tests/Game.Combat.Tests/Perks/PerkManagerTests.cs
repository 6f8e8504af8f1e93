/*
 * Checks how perks are applied, counted, described and restored, using five small definitions with
 * matching records. The constructor installs both before a test creates its manager, since the
 * definitions are reached through a static source. Some tests call PerkManager directly with a
 * bare agent. Others go through a CoreGameModel, which has to be set on the player model and
 * started or restored before perks are added or a ship is made.
 */
using Engine.Scenes;
using Game.Combat.Tests.Agents;
using Game.Combat.Tests.Cameras;
using Game.Combat.Tests.Controls;
using Game.Combat.Tests.Fields;
using Game.Combat.Tests.LevelFlow;
using Game.Combat.Tests.Munitions;
using Game.Combat.Tests.Pools;
using Game.Combat.Tests.Waves;
using Game.Testing;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Perks;
using Skyrift.Combat.Stats;
using Skyrift.Config;
using Skyrift.Save;
using Xunit;

namespace Game.Combat.Tests.Perks;

public class PerkManagerTests : IDisposable
{
    // A few definitions whose numbers the tests can see.
    static readonly PerkConfigStatModifier guns = new()
    {
        name = "PerkGuns", maxAmount = 3,
        Stats = new[] { new PerkStatModifierConfig(StatType.SpreadShots, 2), new PerkStatModifierConfig(StatType.DamageMultiplier, 0.1f) },
    };
    /// <summary>
    /// Level 2 leaves out HomingTendency on purpose, to show what becomes of a stat that only an
    /// earlier level sets.
    /// </summary>
    static readonly PerkConfigStatModifierPerLevel size = new()
    {
        name = "PerkSize",
        Levels = new[]
        {
            new PerkConfigStatModifierLevel { name = "Level 1", stats = new[] { new PerkStatModifierConfig(StatType.BulletScale, 0.2f), new PerkStatModifierConfig(StatType.HomingTendency, 1f) } },
            new PerkConfigStatModifierLevel { name = "Level 2", stats = new[] { new PerkStatModifierConfig(StatType.BulletScale, 0.5f) } },
        },
    };
    /// <summary>
    /// Gives the ship a stat and isn't marked as a drone perk itself; it serves as the dependency
    /// of the next definition.
    /// </summary>
    static readonly PerkConfigStatModifier drones = new() { name = "PerkDrones", maxAmount = 2, Stats = new[] { new PerkStatModifierConfig(StatType.AttackerDrone, 1) } };
    /// <summary>
    /// Marked as a drone perk, so its stats go to the agents in the ship's Drones list and not to
    /// the ship.
    /// </summary>
    static readonly PerkConfigStatModifier overdrive = new()
    {
        name = "PerkOverdrive", maxAmount = 3, isDronePerk = true, dependencies = new PerkConfigBase[] { drones }, includeDependenciesInStars = true,
        Stats = new[] { new PerkStatModifierConfig(StatType.DamageMultiplier, 0.5f) },
    };
    static readonly PerkConfigHeal heal = new() { name = "PerkHeal", healPercentage = 0.25f };

    readonly ModelTestScope scope;

    /// <summary>
    /// Record ids are the definition names without the Perk prefix, so PerkGuns belongs to Guns. A
    /// new definition needs an entry in the id list, one in the source array, and a localization
    /// for each stat its text shows.
    /// </summary>
    public PerkManagerTests()
    {
        var config = new ProtoData();
        config.Worlds.Add(new WorldData { World = 1, Name = "One", Waves = 10 });
        foreach (var id in new[] { "Guns", "Size", "Drones", "Overdrive", "Heal" })
            config.Perks.Add(new PerkData { Id = id, UnlockWorld = 1, Name = id + " name", Description = id == "Heal" ? "Repairs." : "{0} +{1}" });
        // The first record is Guns, which shows two stats and so needs two pairs of placeholders:
        // a name and a value for each.
        config.Perks[0].Description = "{0} +{1} / {2} +{3}";
        config.StatLocalizations.Add(new StatLocalizationData { Stat = StatType.SpreadShots, Localization = "Spread", NumberFormat = "N0" });
        config.StatLocalizations.Add(new StatLocalizationData { Stat = StatType.DamageMultiplier, Localization = "Damage", NumberFormat = "P0" });
        config.StatLocalizations.Add(new StatLocalizationData { Stat = StatType.BulletScale, Localization = "Size", NumberFormat = "N1" });
        config.StatLocalizations.Add(new StatLocalizationData { Stat = StatType.HomingTendency, Localization = "Homing", NumberFormat = "N1" });
        config.StatLocalizations.Add(new StatLocalizationData { Stat = StatType.AttackerDrone, Localization = "Drones", NumberFormat = "N0" });
        scope = new ModelTestScope(config);
        // This source is static and shared by all managers, so each test's constructor sets it
        // anew.
        PerkManager.DefinitionSource = () => new PerkConfigBase[] { guns, size, drones, overdrive, heal };
    }

    public void Dispose() => scope.Dispose();

    PerkData Record(string id) => scope.Config.GetPerkData(id);

    /// <summary>
    /// A plain enemy serves as the agent, because the perks here need only its Stats and Drones.
    /// </summary>
    static TestEnemy Agent() => Build.Enemy(name: "Agent");

    [Fact]
    public void AStackingPerkAddsASetPerTakeAndDescribesTheSameNumbersEachTime()
    {
        var pm = new PerkManager();
        var agent = Agent();
        var descriptions = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Read before each take. Each Guns set adds the same amounts, so the text must not
            // change as the level rises.
            descriptions.Add(pm.GetPerkDescription(Record("Guns")));
            Assert.True(pm.AddPerk(Record("Guns"), agent));
        }
        Assert.Equal(3, pm.GetPerkLevel(Record("Guns")));
        // Three takes of 2 make 6, and three of 0.1 make 0.3.
        Assert.Equal(6f, agent.Stats.Get(StatType.SpreadShots));
        Assert.Equal(0.3f, agent.Stats.Get(StatType.DamageMultiplier), 5);
        Assert.All(descriptions, d => Assert.Equal(descriptions[0], d));
        // Compares only the beginning, because how the percent sign follows the number depends on
        // the culture.
        Assert.StartsWith("Spread +2 / Damage +10", descriptions[0]);
        // Repeated takes raise the level of one entry instead of adding more entries.
        Assert.Single(pm.Perks);
    }

    [Fact]
    public void APerLevelPerkReplacesItsValuesAndDescribesTheLevelToGain()
    {
        var pm = new PerkManager();
        var agent = Agent();
        // Level 1 also sets homing, but the record's text has only one pair of placeholders, so
        // just the first stat appears.
        Assert.Equal("Size +0.2", pm.GetPerkDescription(Record("Size")));
        pm.AddPerk(Record("Size"), agent);
        Assert.Equal(0.2f, agent.Stats.Get(StatType.BulletScale), 5);
        Assert.Equal("Size +0.5", pm.GetPerkDescription(Record("Size")));

        pm.AddPerk(Record("Size"), agent);
        Assert.Equal(0.5f, agent.Stats.Get(StatType.BulletScale), 5);   // the level's value, not the sum
        Assert.Equal(1f, agent.Stats.Get(StatType.HomingTendency));      // not listed by level 2: keeps its last value
        // The maximum is the number of entries in Levels.
        Assert.Equal(2, pm.GetMaxLevel(Record("Size")));

        // AddPerk doesn't stop at the maximum: the level still rises to 3, while the values remain
        // those of level 2.
        pm.AddPerk(Record("Size"), agent); // past the last level: the last level's values
        Assert.Equal(0.5f, agent.Stats.Get(StatType.BulletScale), 5);
        Assert.Equal(3, pm.GetPerkLevel(Record("Size")));
        Assert.Equal("Size +0.5", pm.GetPerkDescription(Record("Size")));
    }

    [Fact]
    public void APerkWithAMissingDependencyTakesTheDependencyFirstAndTheRunCountsOnlyThePick()
    {
        var manager = scope.CreateManager();
        var run = new CoreGameModel { World = 1 };
        manager.PlayerModel.CoreGameModel = run;
        run.StartCoreGame();
        var pm = (PerkManager)run.PerkManager;
        var agent = Agent();

        // Drones isn't owned yet, so the following pick has to bring it in as well.
        Assert.False(pm.CheckDependencies(Record("Overdrive")));
        run.AddPerk(Record("Overdrive"), agent);

        Assert.Equal(1, pm.GetPerkLevel(Record("Drones")));
        Assert.Equal(1, pm.GetPerkLevel(Record("Overdrive")));
        Assert.True(pm.CheckDependencies(Record("Overdrive")));
        // The order shows that the dependency was taken before the perk that needs it.
        Assert.Equal(new[] { "Drones", "Overdrive" }, pm.Perks.Select(p => p.PerkData.Id));
        // The run records what the player picked, while the manager lists everything that is
        // owned.
        Assert.Equal(new[] { "Overdrive" }, run.PerkAmounts.Keys);
        var owned = new List<PerkData>();
        pm.GetOwnedPerks(owned);
        Assert.Equal(new[] { "Drones", "Overdrive" }, owned.Select(p => p.Id));
    }

    [Fact]
    public void DronePerksChangeOnlyTheDronesTheShipHasAtTheTake()
    {
        var pm = new PerkManager();
        var ship = Agent();
        pm.AddPerk(Record("Drones"), ship);
        // The take still counts as a level, but with an empty Drones list there is nobody to
        // receive the stats.
        pm.AddPerk(Record("Overdrive"), ship);  // no drones yet: nothing changes
        Assert.Equal(0f, ship.Stats.Get(StatType.DamageMultiplier));

        var first = Agent();
        var second = Agent();
        ship.Drones.Add(first);
        ship.Drones.Add(second);
        pm.AddPerk(Record("Overdrive"), ship);
        // Only this take's 0.5 arrives. The earlier one isn't made up for, or the value would be
        // 1.
        Assert.Equal(0.5f, first.Stats.Get(StatType.DamageMultiplier));
        Assert.Equal(0.5f, second.Stats.Get(StatType.DamageMultiplier));
        Assert.Equal(0f, ship.Stats.Get(StatType.DamageMultiplier));

        // Drones added after the take get nothing either, as the perk reaches only those in the
        // list at that moment.
        var late = Agent();
        ship.Drones.Add(late);
        Assert.Equal(0f, late.Stats.Get(StatType.DamageMultiplier));
        Assert.True(pm.IsDronePerk(Record("Overdrive")));
        Assert.False(pm.IsDronePerk(Record("Drones")));
    }

    [Fact]
    public void HealRepairsByItsShareEveryTimeAndIsNeverKept()
    {
        var manager = scope.CreateManager();
        var run = new CoreGameModel { World = 1, };
        manager.PlayerModel.CoreGameModel = run;
        // The full health of 40 gives a quarter of 10 per heal, so 5 becomes 15 and then 25.
        scope.Config.ConfigItems.Add(new ConfigItem { Id = "Player.BaseHealth", Value = "40" });
        run.StartCoreGame();
        // Set before the ship is made, because the ship starts with the run's current health.
        run.CurrentHealth = 5;
        var ship = SceneObject.Instantiate(TestBlueprints.Ship()).GetComponent<Player>();
        Assert.Equal(40f, ship.CurrentVitals.FullHealth);

        run.AddPerk(Record("Heal"), ship);
        Assert.Equal(15f, ship.CurrentVitals.Health);
        run.AddPerk(Record("Heal"), ship);
        Assert.Equal(25f, ship.CurrentVitals.Health);
        // A heal leaves no trace in the manager or in the run's counts, so a restored run can't
        // apply it a second time.
        Assert.Empty(((PerkManager)run.PerkManager).Perks);
        Assert.False(run.PerkAmounts.ContainsKey("Heal"));
        // Since it is never kept, no number of takes can use it up.
        Assert.Equal(int.MaxValue, run.PerkManager.GetMaxLevel(Record("Heal")));
        Assert.Equal("Repairs.", run.PerkManager.GetPerkDescription(Record("Heal")));
    }

    [Fact]
    public void ARestoredShipGetsTheSameStatsBackFromTheCountedPerks()
    {
        var manager = scope.CreateManager();
        var run = new CoreGameModel { World = 1 };
        manager.PlayerModel.CoreGameModel = run;
        run.StartCoreGame();
        var ship = SceneObject.Instantiate(TestBlueprints.Ship()).GetComponent<Player>();
        run.AddPerk(Record("Guns"), ship);
        run.AddPerk(Record("Guns"), ship);
        run.AddPerk(Record("Size"), ship);
        run.AddPerk(Record("Size"), ship);
        // Guns adds up to 4, whereas Size replaces its value and gives 0.5, so both ways of
        // applying a perk are compared after the restore.
        float spread = ship.Stats.Get(StatType.SpreadShots), scale = ship.Stats.Get(StatType.BulletScale);

        // A new process: the run comes back from its saved counts, the ship re-applies them when it is made.
        var saved = Newtonsoft.Json.JsonConvert.SerializeObject(run);
        var restored = Newtonsoft.Json.JsonConvert.DeserializeObject<CoreGameModel>(saved);
        // The restored run has to be the current one before the new ship is made, because the ship
        // takes its perks from there.
        manager.PlayerModel.CoreGameModel = restored;
        restored.RestoreCoreGame();
        var again = SceneObject.Instantiate(TestBlueprints.Ship()).GetComponent<Player>();

        Assert.Equal(spread, again.Stats.Get(StatType.SpreadShots));
        Assert.Equal(scale, again.Stats.Get(StatType.BulletScale));
        Assert.Equal(2, restored.PerkManager.GetPerkLevel(Record("Size")));
    }

    [Fact]
    public void RecordsAndDefinitionsThatDoNotMatchFailWithAClearError()
    {
        scope.Config.Perks.Add(new PerkData { Id = "Orphan", Name = "Orphan", Description = "" });
        var pm = new PerkManager();
        // A record without a definition is tolerated by the simple queries, which give null and
        // level 0, but throws where the definition is needed.
        Assert.Null(PerkManager.GetPerkConfig(Record("Orphan")));
        Assert.Equal(0, pm.GetPerkLevel(Record("Orphan")));
        var e = Assert.Throws<KeyNotFoundException>(() => pm.GetMaxLevel(Record("Orphan")));
        Assert.Contains("Orphan", e.Message);
        // The null agent does no harm, because the look-up throws before the agent is used.
        Assert.Throws<KeyNotFoundException>(() => pm.AddPerk(Record("Orphan"), null));
        // The opposite gap, a definition without a record, throws as well.
        Assert.Throws<KeyNotFoundException>(() => PerkManager.GetPerkData(new PerkConfigHeal { name = "PerkNowhere" }));
        Assert.Same(scope.Config.GetPerkData("Size"), PerkManager.GetPerkData(size));
    }

    [Fact]
    public void DefinitionsLoadOncePerProcessUnderTheirNameWithoutThePrefix()
    {
        int loads = 0;
        // Counts its own calls. The second definition lacks the Perk prefix, so it must be left
        // out of the result.
        PerkManager.DefinitionSource = () => { loads++; return new PerkConfigBase[] { guns, new PerkConfigHeal { name = "Wrong" } }; };
        new PerkManager().Initialize();
        // A second manager reuses the definitions already loaded, so the source is called only
        // once.
        new PerkManager().Initialize();
        Assert.Equal(1, loads);
        Assert.Equal(new[] { "Guns" }, PerkManager.Definitions.Select(d => d.Id));
        Assert.Same(guns, PerkManager.GetPerkConfig(Record("Guns")));
    }
}
