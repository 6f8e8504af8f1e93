/*
 * Compares the perk records in the built-in configuration with the perk definitions in code, which
 * are joined only by id. The tests look for gaps on either side, format the description of each
 * perk and check the start perks. They take the configuration and the count of logged errors from
 * the shared scope.
 */
using Game.Testing;
using Skyrift.Combat.Perks;
using Xunit;

namespace Game.Combat.Tests.Perks;

/// <summary>The game's own perk definitions against the built-in configuration.</summary>
public class PerkContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own scope and
    /// disposes it.
    /// </summary>
    readonly ModelTestScope scope = new();
    public void Dispose() => scope.Dispose();

    [Fact]
    public void EveryRecordHasADefinitionAndEveryDefinitionARecord()
    {
        var records = scope.Config.Perks.Select(p => p.Id).ToList();
        var definitions = PerkManager.Definitions.Select(d => d.Id).ToList();
        // Sorted because order doesn't matter; comparing whole lists also catches an id that
        // occurs twice.
        Assert.Equal(records.OrderBy(x => x), definitions.OrderBy(x => x));
        foreach (var named in new[] { PerkAssets.Heal, PerkAssets.SpreadShots, PerkAssets.PiercingShots, PerkAssets.DoubleBarrel,
                     PerkAssets.ForceField, PerkAssets.BowlingBall, PerkAssets.ExplosiveShots, PerkAssets.ExplodingEnemies,
                     PerkAssets.FragBullets, PerkAssets.FragEnemies })
            Assert.Contains(named, records);
        foreach (var d in PerkManager.Definitions)
            foreach (var dep in d.Config.dependencies) Assert.NotNull(PerkManager.GetPerkData(dep));
    }

    [Fact]
    public void EveryDescriptionFormatsAtEveryLevelWithoutErrors()
    {
        var pm = new PerkManager();
        foreach (var record in scope.Config.Perks)
        {
            // Capped at 10 because a perk that can be taken without limit, such as a heal, reports
            // int.MaxValue.
            int max = Math.Min(pm.GetMaxLevel(record), 10);
            var config = PerkManager.GetPerkConfig(record);
            for (int level = 0; level < max; level++)
            {
                var text = config.GetDescription(record, level);
                // A brace left in the text means a placeholder that was never filled in.
                Assert.DoesNotContain("{", text);
                Assert.False(string.IsNullOrWhiteSpace(text), record.Id);
            }
        }
        Assert.Equal(0, scope.ErrorCount());
    }

    [Fact]
    public void TheRiggedStartPerksExistAndAreOfferable()
    {
        var ids = scope.Config.GetConfigArray<string>("Perks.RiggedStart", "SpreadShots;PiercingShots;DoubleBarrel");
        var pm = new PerkManager();
        foreach (var id in ids)
        {
            var record = scope.Config.GetPerkData(id);
            Assert.True(pm.GetMaxLevel(record) > 0);
            // The fresh manager owns nothing, so a start perk passes only if it needs no other
            // perk first.
            Assert.True(pm.CheckDependencies(record));
        }
    }
}
