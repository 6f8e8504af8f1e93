/*
 * Tests how a set of stats adds up its own modifiers and those of linked sets, and how modifiers
 * are turned into text. The AgentStats tests need no host: they fill sets, link them and read
 * single stats or derived values such as damage and health. Reads reflect the modifiers as they
 * are at that moment, so changes made after adding them count. The localization tests need a
 * ModelTestScope, which supplies the records holding a stat's label and number format.
 */
using System.Numerics;
using Game.Testing;
using Skyrift.Combat.Stats;
using Skyrift.Config;
using Xunit;

namespace Game.Combat.Tests.Stats;

public class AgentStatsTests
{
    [Fact]
    public void EmptySetReadsZeroWithNeutralDerivedValues()
    {
        var stats = new AgentStats();
        Assert.Equal(0f, stats.Get(StatType.BaseDamage));
        Assert.Equal(0f, stats.FullHealth);
        Assert.Equal(0f, stats.DroneDamage);
        // The scale is 1 plus the stat, so without modifiers bullets keep their normal size rather
        // than shrinking to nothing.
        Assert.Equal(Vector3.One, stats.BulletScale);
    }

    [Fact]
    public void OwnAndLinkedModifiersAddUpAndASetLinkedTwiceCountsTwice()
    {
        var baseSet = new AgentStats();
        baseSet.AddStatModifierAdditive(StatType.BaseDamage, 5);
        var grand = new AgentStats();
        grand.AddStatModifierAdditive(StatType.BaseDamage, 100);
        baseSet.LinkStats(grand);

        // Links are followed through: the ship reaches grand by way of baseSet, giving 1 + 2 + 5 +
        // 100 = 108. The second link adds another 105, for 213.
        var ship = new AgentStats();
        ship.AddStatModifierAdditive(StatType.BaseDamage, 1);
        ship.AddStatModifierAdditive(StatType.BaseDamage, 2);
        ship.AddStatModifierAdditive(StatType.BaseHealth, 50);
        ship.LinkStats(baseSet);
        Assert.Equal(1 + 2 + 5 + 100, ship.Get(StatType.BaseDamage));
        Assert.Equal(50, ship.Get(StatType.BaseHealth));

        ship.LinkStats(baseSet);
        Assert.Equal(1 + 2 + 2 * (5 + 100), ship.Get(StatType.BaseDamage));
    }

    [Fact]
    public void ModifierIsSharedByReferenceSoChangesAndDoubleAddsShow()
    {
        var stats = new AgentStats();
        // The add method returns the modifier that the set holds, so setting its value to 8 is
        // seen by the next read.
        var m = stats.AddStatModifierAdditive(StatType.BaseDamage, 3);
        m.Value = 8;
        Assert.Equal(8, stats.Get(StatType.BaseDamage));

        stats.AddStatModifier(m);
        Assert.Equal(16, stats.Get(StatType.BaseDamage));
        // Removing takes out one entry, so of the two references to the same modifier one remains
        // and 16 drops to 8.
        stats.RemoveStatModifier(m);
        Assert.Equal(8, stats.Get(StatType.BaseDamage));

        // The type is compared on reading, so the modifier moves to the other stat without being
        // added again.
        m.Type = StatType.BaseHealth;
        Assert.Equal(0, stats.Get(StatType.BaseDamage));
        Assert.Equal(8, stats.Get(StatType.BaseHealth));
    }

    [Fact]
    public void RemovingGoesByReferenceNotByEqualValues()
    {
        var stats = new AgentStats();
        stats.AddStatModifierAdditive(StatType.BaseDamage, 3);
        // Same type, value and operation, but another object, so nothing is removed.
        stats.RemoveStatModifier(new StatModifier(StatType.BaseDamage, 3, StatOperations.Add));
        Assert.Equal(3, stats.Get(StatType.BaseDamage));
    }

    [Fact]
    public void OperationsFoldInInsertionOrder()
    {
        var stats = new AgentStats();
        stats.AddStatModifierAdditive(StatType.SpeedModifier, 2);
        stats.AddStatModifier(new StatModifier(StatType.SpeedModifier, 3, StatOperations.Mul));
        stats.AddStatModifierAdditive(StatType.SpeedModifier, 1);
        // The fold starts at 0 and gives 7. Adding everything before multiplying would give 9.
        Assert.Equal((0 + 2) * 3 + 1, stats.Get(StatType.SpeedModifier));
    }

    [Fact]
    public void DerivedDamageAndHealthUseTheirOwnMultipliers()
    {
        var stats = new AgentStats();
        stats.AddStatModifierAdditive(StatType.BaseDamage, 5);
        stats.AddStatModifierAdditive(StatType.DamageMultiplier, 0.5f);
        stats.AddStatModifierAdditive(StatType.FrontShotDamageMultiplier, 0.25f);
        stats.AddStatModifierAdditive(StatType.SpreadShotDamageMultiplier, 1f);
        stats.AddStatModifierAdditive(StatType.DamageBonus, 2);
        stats.AddStatModifierAdditive(StatType.BaseHealth, 20);
        stats.AddStatModifierAdditive(StatType.HealthMultiplier, 0.5f);
        stats.AddStatModifierAdditive(StatType.BulletScale, 0.5f);

        // The general and the shot's own multiplier are added to 1, not multiplied with each
        // other, and the bonus is added last, unscaled. Front: 2 + 5 × (1 + 0.5 + 0.25) = 10.75.
        // Drones use the general multiplier alone: 9.5.
        Assert.Equal(2 + 5 * 1.75f, stats.FrontMunitionDamage, 5);
        Assert.Equal(2 + 5 * 2.5f, stats.SpreadMunitionDamage, 5);
        Assert.Equal(2 + 5 * 1.5f, stats.DroneDamage, 5);
        Assert.Equal(30f, stats.FullHealth, 5);
        Assert.Equal(new Vector3(1.5f), stats.BulletScale);
    }

    [Fact]
    public void ClearDropsModifiersAndLinks()
    {
        var linked = new AgentStats();
        linked.AddStatModifierAdditive(StatType.BaseDamage, 4);
        var stats = new AgentStats();
        stats.AddStatModifierAdditive(StatType.BaseDamage, 1);
        stats.LinkStats(linked);
        // Clearing cuts the link but leaves the linked set's own modifiers alone, as other sets
        // may share it.
        stats.Clear();
        Assert.Equal(0, stats.Get(StatType.BaseDamage));
        Assert.Equal(4, linked.Get(StatType.BaseDamage));
    }

    [Fact]
    public void LinkCycleFailsWithAMessageInsteadOfOverflowingTheStack()
    {
        var a = new AgentStats();
        var b = new AgentStats();
        a.LinkStats(b);
        b.LinkStats(a);
        // Reading a leads to b and back to a. This must end in an exception a caller can catch,
        // since a stack overflow would end the process.
        Assert.Throws<InvalidOperationException>(() => a.Get(StatType.BaseDamage));
        // The failed read leaves both sets readable once the loop is gone.
        a.Clear();
        // b still links to a, which is now empty, so it reads 0. Any mark left behind by the
        // failed read would make this throw again.
        Assert.Equal(0, b.Get(StatType.BaseDamage));
    }

    [Fact]
    public void ModifierTextIsNameColonValue()
    {
        // German writes 0,5, so the point in the expected text shows that the current culture is
        // not used.
        using var _ = new CultureScope("de-DE");
        Assert.Equal("HealthMultiplier: 0.5", new StatModifier(StatType.HealthMultiplier, 0.5f, StatOperations.Add).ToString());
    }
}

public class StatLocalizationsTests
{
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void FormatFillsLabelAndRecordFormattedValue(string culture)
    {
        using var scope = new ModelTestScope(TestConfig.Minimal());
        using var _ = new CultureScope(culture);
        // The label goes into {0} and the formatted number into {1}. Both cultures expect the same
        // text, although German would write 1.234,5, and the percent format turns 0.1 into 10 %.
        Assert.Equal("Damage: 1,234.5", StatLocalizations.Format("{0}: {1}", StatType.BaseDamage, 1234.5f));
        Assert.Equal("+10 % Max hull", StatLocalizations.Format("+{1} {0}", StatType.HealthMultiplier, 0.1f));
        Assert.Equal("Damage", new StatModifier(StatType.BaseDamage, 1, StatOperations.Add).GetLocalization());
    }

    [Fact]
    public void FirstRecordOfAStatWinsAndAStatWithoutOneIsAnError()
    {
        var config = TestConfig.Minimal();
        // Appended before the scope takes the config, so the stat has two records and the earlier
        // one must be found.
        config.StatLocalizations.Add(new StatLocalizationData { Stat = StatType.BaseDamage, Localization = "Later", NumberFormat = "N0" });
        using var scope = new ModelTestScope(config);
        Assert.Equal("Damage", StatLocalizations.GetLocalization(StatType.BaseDamage));
        // No record exists for this stat. Any exception type passes, so the test fixes that it
        // fails, not how.
        Assert.ThrowsAny<Exception>(() => StatLocalizations.GetLocalization(StatType.SteamRollers));
        Assert.ThrowsAny<Exception>(() => StatLocalizations.Format("{0}", StatType.SteamRollers, 1));
    }
}
