/*
 * Reads the shipped configuration through a ModelTestScope opened without data of its own, and
 * checks the tables against each other. Each test takes one area: settings, worlds, experience
 * levels, talents, stat texts or perks. Many checks collect all rows with a given id and demand
 * exactly one, which catches missing and repeated records alike. The last test replaces the
 * resource with broken text to show that loading throws.
 */
using Engine.Storage;
using Game.Testing;
using Game.Tests.Run;
using Game.Tests.Save;
using Newtonsoft.Json;
using Skyrift.Combat.Stats;
using Skyrift.Config;
using Xunit;

namespace Game.Tests.Config;

/// <summary>The shipped balance must hang together: every reference it makes resolves, every setting converts.</summary>
public class BuiltInProtoDataTests
{
    // Perk ids the code refers to by name.
    static readonly string[] PerksNamedByCode =
    {
        "Heal", "SpreadShots", "PiercingShots", "DoubleBarrel", "ForceField", "BowlingBall",
        "ExplosiveShots", "ExplodingEnemies", "FragBullets", "FragEnemies",
    };

    /// <summary>
    /// Each of these needs an item of its own in the data and must convert to an int above zero, so
    /// a cost or time of 0 fails too.
    /// </summary>
    static readonly string[] IntSettings =
    {
        "Player.BaseDamage", "Player.BaseHealth", "Energy.Max", "Energy.RechargeInterval", "Energy.CoreRun",
        "Worlds", "PerkSelections", "PerkSelections.Angel", "ReviveCost", "ReviveTime",
    };

    [Fact]
    public void EverySettingTheGameReadsIsPresentAndConverts()
    {
        using var scope = new ModelTestScope();
        var data = scope.Config;
        foreach (var key in IntSettings)
        {
            Assert.Contains(data.ConfigItems, i => i.Id == key);
            // The fallback of -1 fails the test by itself, so a default can never pass for a
            // shipped value.
            Assert.True(data.GetConfig(key, -1) > 0, key + " should be positive");
        }
        var rigged = data.GetConfigArray<string>("Perks.RiggedStart", "");
        Assert.NotNull(rigged);
        Assert.True(rigged.Length >= data.GetConfig("PerkSelections", 3), "the rigged start must fill a whole offer");
        // The call is the check: GetPerkData throws for an id without a record, so a misspelt perk
        // in the rigged start fails here.
        foreach (var id in rigged) data.GetPerkData(id);
        Assert.True(data.GetConfig("Energy.CoreRun", 5) <= data.GetConfig("Energy.Max", 20), "a full bar must pay for a run");
    }

    [Fact]
    public void EveryReachableWorldHasOneRecordThatCanBePlayed()
    {
        using var scope = new ModelTestScope();
        var data = scope.Config;
        int worlds = data.GetConfig("Worlds", 1);
        Assert.True(worlds >= 3);
        for (int w = 1; w <= worlds; w++)
        {
            // Looking up by number, not by position, leaves the row order free but still finds
            // gaps and doubles.
            var records = data.Worlds.FindAll(r => r.World == w);
            Assert.Single(records);
            var world = records[0];
            Assert.False(string.IsNullOrWhiteSpace(world.Name));
            Assert.True(world.Waves > 0 && world.SoftRewardPerWave > 0 && world.EnemySoftRewardMultiplier > 0 && world.EnemyHpMultiplier > 0);
        }
        // Starts at 2 because world 1 has none before it. The rise must be strict, so two
        // neighbouring worlds with equal multipliers fail.
        for (int w = 2; w <= worlds; w++)
            Assert.True(data.Worlds.Find(r => r.World == w).EnemyHpMultiplier > data.Worlds.Find(r => r.World == w - 1).EnemyHpMultiplier,
                "later worlds should be tougher");
    }

    [Fact]
    public void XpTableRisesAndOutlastsTheLongestWorld()
    {
        using var scope = new ModelTestScope();
        var levels = scope.Config.CorePlayerLevels;
        for (int i = 0; i < levels.Count; i++)
        {
            // Rows must be in order without gaps: index 0 holds level 1, index 1 holds level 2,
            // and so on.
            Assert.Equal(i + 1, levels[i].Level);
            if (i > 0)
            {
                Assert.True(levels[i].Xp > levels[i - 1].Xp);
                // Compares this step with the one before it. With totals of 0, 10 and 25 the steps
                // are 10 and 15, which passes; 0, 10 and 18 would fail. At i = 1 there is no
                // earlier step, so 1 is the minimum.
                Assert.True(levels[i].Xp - levels[i - 1].Xp >= (i > 1 ? levels[i - 1].Xp - levels[i - 2].Xp : 1), "each level costs at least the last");
            }
        }
        int longest = 0;
        foreach (var w in scope.Config.Worlds) longest = Math.Max(longest, w.Waves);
        // At least one level per wave break plus room for the kills in between.
        Assert.True(levels.Count >= 2 * longest, $"{levels.Count} levels for {longest} waves");
    }

    [Fact]
    public void TalentsParseSequenceNamesTalentsAndCostsRise()
    {
        using var scope = new ModelTestScope();
        var data = scope.Config;
        Assert.NotEmpty(data.Talents);
        foreach (var talent in data.Talents)
        {
            Assert.True(talent.MaxAmount >= 1, talent.Id);
            // The two arrays are parallel: Values[i] is the amount for StatTypes[i], so their
            // lengths must agree before the loop indexes both.
            Assert.Equal(talent.StatTypes.Length, talent.Values.Length);
            for (int i = 0; i < talent.StatTypes.Length; i++)
            {
                Assert.NotEqual(StatType.None, talent.StatTypes[i]);
                Assert.False(string.IsNullOrEmpty(StatLocalizations.Format(talent.Description, talent.StatTypes[i], talent.Values[i])));
            }
            // The search also finds the talent itself, so a single hit means that its id is
            // unique.
            Assert.Single(data.Talents.FindAll(t => t.Id == talent.Id));
        }
        Assert.NotEmpty(data.TalentSequence);
        var sequenceLevels = new HashSet<int>();
        foreach (var entry in data.TalentSequence)
        {
            Assert.Contains(data.Talents, t => t.Id == entry.Id);
            // Add returns false for a level already in the set, which is how a second entry for
            // the same purchase is found.
            Assert.True(sequenceLevels.Add(entry.Level), "two entries for purchase " + entry.Level);
        }
        // The first purchase must have an entry of its own, whatever levels the other entries use.
        Assert.Contains(data.TalentSequence, e => e.Level == 1);

        Assert.True(data.TalentCosts.Count >= 2);
        for (int i = 1; i < data.TalentCosts.Count; i++) Assert.True(data.TalentCosts[i].Cost > data.TalentCosts[i - 1].Cost);
        // Adds up how often all talents can be bought. Talents with maximums of 3 and 5 allow 8
        // purchases, so up to 8 cost rows would be accepted.
        int purchases = 0;
        foreach (var t in data.Talents) purchases += t.MaxAmount;
        Assert.True(data.TalentCosts.Count <= purchases, "cost rows beyond the last possible purchase are dead data");
    }

    [Fact]
    public void EveryStatButNoneHasATextWithAWorkingFormat()
    {
        using var scope = new ModelTestScope();
        // Walks the enum itself, so a new StatType member fails here until it has exactly one text
        // row.
        foreach (StatType stat in Enum.GetValues<StatType>())
        {
            if (stat == StatType.None) continue;
            // The row is checked first because the static lookups below are asked for the same
            // stat.
            Assert.Single(scope.Config.StatLocalizations.FindAll(r => r.Stat == stat));
            Assert.False(string.IsNullOrWhiteSpace(StatLocalizations.GetLocalization(stat)));
            Assert.False(string.IsNullOrWhiteSpace(StatLocalizations.GetFormattedNumber(stat, 1.5f)));
        }
    }

    [Fact]
    public void EveryPerkTheCodeNamesHasOneRecordAndDescriptionsFormatWithTwoStats()
    {
        using var scope = new ModelTestScope();
        var data = scope.Config;
        foreach (var id in PerksNamedByCode) Assert.Single(data.Perks.FindAll(p => p.Id == id));
        Assert.True(data.Perks.Count > PerksNamedByCode.Length, "stat perks are needed for a good run");
        foreach (var perk in data.Perks)
        {
            // Ids must be unique because a lookup by id returns the first match, which would leave
            // a second record unreachable.
            Assert.Single(data.Perks.FindAll(p => p.Id == perk.Id));
            Assert.True(perk.UnlockWorld >= 1 && perk.UnlockWorld <= data.GetConfig("Worlds", 1), perk.Id);
            Assert.False(string.IsNullOrWhiteSpace(perk.Name));
            // Perk definitions have one or two stats; more placeholders than that would throw when shown.
            string.Format(perk.Description, "a", "1", "b", "2");
        }
        // Asks for three perks more than one offer shows. With 3 selections, world 1 must unlock
        // at least 6.
        Assert.True(data.Perks.FindAll(p => p.UnlockWorld == 1).Count >= data.GetConfig("PerkSelections", 3) + 3,
            "world 1 needs enough perks for varied offers");
    }

    [Fact]
    public void BrokenResourceFailsTheLoadLoudly()
    {
        using var scope = new ModelTestScope();
        // The array and the object are never closed, so the parser runs out of text. The exception
        // has to reach the caller instead of leaving an empty configuration.
        BuiltInResources.Override(ProtoDataLoader.ResourceName, "{ \"ConfigItems\": [ ");
        Assert.ThrowsAny<JsonException>(() => ProtoDataLoader.Instance.LoadLocalData());
    }
}
