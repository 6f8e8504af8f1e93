/*
 * Tests how experience turns into levels and waiting rewards. A small table with fixed thresholds
 * stands in for the configured one in all but the last test. Thresholds are totals since the
 * start, and the row of a level holds the total needed to leave it. AddXp raises the total, climbs
 * while a row's threshold is met, and queues the levels gained; the other tests read progress from
 * that state, restore it or reset it.
 */
using Game.Testing;
using Game.Tests.Save;
using Skyrift.Run;
using Xunit;

namespace Game.Tests.Run;

public class LevelProgressionModelTests
{
    /// <summary>Rows (1, 10), (2, 25), (3, 45): level 4 has no row, so it is the last one reachable.</summary>
    sealed class Table : LevelProgressionModel
    {
        public List<ILevelProgression> Rows = new()
        {
            new Row(1, 10), new Row(2, 25), new Row(3, 45),
        };
        /// <summary>
        /// Decides which levels are queued for a reward. By default all are, so a fresh model holds
        /// level - 1 entries.
        /// </summary>
        public Func<int, bool> Rewarded = _ => true;
        public override IReadOnlyList<ILevelProgression> GetLevelProgression() => Rows;
        public override bool NeedAddCollectRewardForLevel(int level) => Rewarded(level);
    }

    sealed class Row : ILevelProgression
    {
        public Row(int level, long xp) { Level = level; Xp = xp; }
        public int Level { get; set; }
        public long Xp { get; set; }
    }

    [Fact]
    public void ExactThresholdLevelsUpAndOneCallCanCrossSeveralLevels()
    {
        var m = new Table();
        Assert.True(m.AddXp(10));
        Assert.Equal((2, 10L), (m.Level, m.Xp));
        Assert.Equal(new[] { 2 }, m.CanCollectRewardForLevels);

        // 10 + 40 = 50 meets both 25 and 45, so a single call goes from level 2 to level 4 and
        // queues both levels gained.
        Assert.True(m.AddXp(40));
        Assert.Equal((4, 50L), (m.Level, m.Xp));
        Assert.Equal(new[] { 2, 3, 4 }, m.CanCollectRewardForLevels);
        Assert.True(m.CanCollect);
    }

    /// <summary>
    /// The return value tells whether a level was gained, not whether experience was added: 9
    /// points count and still give false. A negative amount leaves the total at 0.
    /// </summary>
    [Theory]
    [InlineData(9, false, 1, 9)]
    [InlineData(0, false, 1, 0)]
    [InlineData(-5, false, 1, 0)]
    [InlineData(11, true, 2, 11)]
    [InlineData(45, true, 4, 45)]
    [InlineData(46, true, 4, 46)]
    public void AddXpFromAFreshRun(long xp, bool gained, int level, long total)
    {
        var m = new Table();
        Assert.Equal(gained, m.AddXp(xp));
        Assert.Equal((level, total), (m.Level, m.Xp));
        Assert.Equal(level - 1, m.CanCollectRewardForLevels.Count);
    }

    [Fact]
    public void OnlyLevelsThatNeedARewardAreQueued()
    {
        var m = new Table { Rewarded = l => l % 2 == 0 };
        m.AddXp(45);
        Assert.Equal(new[] { 2, 4 }, m.CanCollectRewardForLevels);
    }

    [Fact]
    public void PastTheTableXpOnlyAccumulates()
    {
        var m = new Table();
        m.AddXp(45);
        // Level 4 has no row, so the next threshold is the largest long, which keeps further
        // experience from raising the level.
        Assert.Equal(long.MaxValue, m.GetNextLevelXp());
        Assert.False(m.AddXp(1000));
        Assert.Equal((4, 1045L), (m.Level, m.Xp));
        Assert.Equal(3, m.CanCollectRewardForLevels.Count);
    }

    [Fact]
    public void AGapInTheTableStopsLevelGainsThere()
    {
        var m = new Table();
        m.Rows.RemoveAt(1);             // no row for level 2
        // 100 passes the threshold of level 3 as well, but the climb goes row by row and ends at
        // level 2, where the row is missing.
        m.AddXp(100);
        Assert.Equal((2, 100L), (m.Level, m.Xp));
    }

    [Fact]
    public void ProgressWithinALevelAndItsTexts()
    {
        var m = new Table();
        Assert.Equal(0.9f, m.LevelProgressForFloat(9), 5);
        Assert.Equal(0.95f, m.LevelProgressForFloat(9.5), 5);
        // At a total of 12 the level is 2, which spans 10 to 25. Progress is (12 - 10) / (25 - 10)
        // = 2 / 15, and 25 - 12 = 13 are still needed.
        m.AddXp(12);
        Assert.Equal(2f / 15f, m.LevelProgress, 5);
        Assert.Equal("12 / 25", m.LevelAmountWithMax);
        Assert.Equal("2 / 15", m.CurrentLevelAmountWithMax);
        Assert.Equal(13, m.XpNeededForNextLevel);
        // The maximum is the highest level with a row, one below the highest level that can be
        // reached.
        Assert.Equal(3, m.MaxLevel);
    }

    /// <summary>
    /// The total falls back to the threshold of the level before the one reached. In the third row
    /// the level is 2 but 3 is queued, so 30 drops to 25, not to 10.
    /// </summary>
    [Theory]
    [InlineData(3, 37, new int[0], 25)]        // back to the start of level 3
    [InlineData(1, 7, new int[0], 0)]          // level 1 starts at 0
    [InlineData(2, 30, new[] { 3 }, 25)]       // a queued level counts as reached
    [InlineData(4, 60, new[] { 2, 3, 4 }, 45)]
    public void RestoreDropsTheXpCollectedInsideTheLevelReached(int level, long xp, int[] queue, long expected)
    {
        var m = new Table { Level = level, Xp = xp, CanCollectRewardForLevels = new List<int>(queue) };
        m.RestoreToLevelXp();
        Assert.Equal(expected, m.Xp);
        Assert.Equal(level, m.Level);
        Assert.Equal(queue, m.CanCollectRewardForLevels);
    }

    [Fact]
    public void NextUncollectedXpLooksPastTheQueuedLevels()
    {
        var m = new Table();
        Assert.Equal(10, m.GetNextUncollectedLevelXp());
        m.Level = 2;
        m.CanCollectRewardForLevels.Add(3);
        // With level 3 queued the search goes on from there and finds its row, 45. Once 4 is
        // queued too, no row is left.
        Assert.Equal(45, m.GetNextUncollectedLevelXp());
        m.CanCollectRewardForLevels.Add(4);
        Assert.Equal(long.MaxValue, m.GetNextUncollectedLevelXp());
    }

    [Fact]
    public void ResetKeepsPendingRewards()
    {
        var m = new Table();
        // 30 passes 10 and 25, which queues levels 2 and 3. Reset clears level and total but
        // leaves that queue.
        m.AddXp(30);
        m.Reset();
        Assert.Equal((1, 0L), (m.Level, m.Xp));
        Assert.Equal(new[] { 2, 3 }, m.CanCollectRewardForLevels);
    }

    [Fact]
    public void EmptyTableNeverLevelsAndHasNoMaximum()
    {
        var m = new Table();
        m.Rows.Clear();
        Assert.False(m.AddXp(1_000_000));
        Assert.Equal(1, m.Level);
        // There is no highest row to report, so asking for the maximum throws instead of giving 0.
        Assert.Throws<InvalidOperationException>(() => m.MaxLevel);
    }

    [Fact]
    public void RunLevelModelReadsTheConfiguredTable()
    {
        // The scope has to exist first, because this model takes its rows from the loaded
        // configuration and not from the test.
        using var scope = new ModelTestScope(TestConfig.Minimal());
        var m = new CoreGameLevelModel();
        Assert.True(m.AddXp(25));
        Assert.Equal(3, m.Level);
        Assert.Equal(new[] { 2, 3 }, m.CanCollectRewardForLevels);
    }
}
