/*
 * Checks how a player is set up, settled after a run and kept in line with the configuration.
 * xUnit builds a new class instance for each test, so each test has its own scope with its own
 * configuration and clock. Tests that change the configuration do so before they create the
 * manager, because the player takes its values from it at that point. Settlement tests put a run
 * into CoreGameModel and call HandleCoreGame, which books the result and clears the run.
 */
using Game.Testing;
using Game.Tests.Run;
using Skyrift.Config;
using Skyrift.Save;
using Xunit;

namespace Game.Tests.Save;

public class PlayerModelTests : IDisposable
{
    /// <summary>
    /// With three worlds, world 3 is the last one in the settlement rows, while a win in world 1
    /// still has a next world to unlock.
    /// </summary>
    readonly ModelTestScope scope = new(TestConfig.Minimal(("Worlds", "3")));
    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Creates a new manager on each call, so a test calls it once and keeps the player it got.
    /// </summary>
    PlayerModel Player() => scope.CreateManager().PlayerModel;

    [Fact]
    public void NewPlayerHasFullEnergyWithARunningRechargeTimerAndWorldOne()
    {
        var player = Player();
        var energy = player.Resources.Get(ResourceType.Energy);
        Assert.Equal(20, energy.Amount);
        Assert.Equal(20, energy.SoftLimit);
        Assert.True(energy.RechargingTimerModel.Looping);
        Assert.Equal(600, energy.RechargingTimerModel.TimerIntervalSeconds);
        Assert.Equal(ModelTestScope.StartMs, energy.RechargingTimerModel.StartTime);
        Assert.Equal((1, 1, 0), (player.WorldSelected, player.WorldReached, player.Runs));
        Assert.False(player.PlayedOnce);
        // Asked through Has, because Get would create the missing item and hide that a new player
        // has none.
        Assert.False(player.Resources.Has(ResourceType.Soft));
    }

    /// <summary>
    /// World 1 is selected at the start, and a lost run does not change that: the Fail rows play
    /// world 2 and still end with 1. A win in the highest reached world moves both selected and
    /// reached one further, up to 3, and resets the wave. Without a win only Fail can raise the
    /// best wave, as from 5 to 8; Abandon and Unfinished with the same 8 waves leave it at 5.
    /// </summary>
    [Theory]
    // result, run world, reached before, wave reached before, waves cleared → selected, reached, wave reached
    [InlineData(CoreGameResult.Success, 3, 3, 4, 14, 3, 3, 0)]   // last world: stays, best wave reset
    [InlineData(CoreGameResult.Success, 1, 1, 2, 10, 2, 2, 0)]   // unlocks the next world
    [InlineData(CoreGameResult.Success, 1, 2, 5, 10, 1, 2, 5)]   // an older world changes nothing
    [InlineData(CoreGameResult.Fail, 2, 2, 5, 3, 1, 2, 5)]       // worse than the best: kept
    [InlineData(CoreGameResult.Fail, 2, 2, 5, 8, 1, 2, 8)]
    [InlineData(CoreGameResult.Abandon, 2, 2, 5, 8, 1, 2, 5)]
    [InlineData(CoreGameResult.Unfinished, 2, 2, 5, 8, 1, 2, 5)]
    public void SettlementRecordsWorldProgress(CoreGameResult result, int world, int reached, int waveReached, int cleared,
        int expSelected, int expReached, int expWave)
    {
        var player = Player();
        player.WorldReached = reached;
        player.WaveReached = waveReached;
        player.CoreGameModel = new CoreGameModel { World = world, GameResult = result, WavesCleared = cleared };
        player.HandleCoreGame();
        Assert.Equal((expSelected, expReached, expWave), (player.WorldSelected, player.WorldReached, player.WaveReached));
        Assert.Null(player.CoreGameModel);
    }

    [Fact]
    public void SettlementWithoutConfiguredWorldCountKeepsTheOnlyWorld()
    {
        // Removes the "Worlds" item too, so the world count falls back to one and the win has
        // nothing to unlock.
        scope.Config.ConfigItems.Clear();
        var player = Player();
        player.CoreGameModel = new CoreGameModel { World = 1, GameResult = CoreGameResult.Success };
        player.HandleCoreGame();
        Assert.Equal(1, player.WorldReached);
    }

    [Fact]
    public void SettlementPaysTheRewardWhateverTheResultAndSaves()
    {
        var manager = scope.CreateManager();
        var player = manager.PlayerModel;
        player.Talents.Add("First");
        player.CoreGameModel = new CoreGameModel { World = 1, GameResult = CoreGameResult.Fail, ValidatedCoins = 12, WavesCleared = 2 };
        player.HandleCoreGame();
        // A new player has no Soft item, so the whole 32 comes from this settlement: the 12
        // validated coins and 20 on top of them.
        Assert.Equal(32, player.Resources[ResourceType.Soft]);
        Assert.True(File.Exists(manager.SaveFilePath));

        // With the file gone, a second settlement that saved would show up as a new file. The
        // first call already cleared CoreGameModel, so this one finds no run.
        File.Delete(manager.SaveFilePath);
        player.HandleCoreGame();               // no run: nothing paid, nothing saved
        Assert.Equal(32, player.Resources[ResourceType.Soft]);
        Assert.False(File.Exists(manager.SaveFilePath));
    }

    [Fact]
    public void RunTimesKeepTheFiveNewestFinishedRuns()
    {
        var player = Player();
        player.Talents.Add("First");
        var results = new[]
        {
            CoreGameResult.Success, CoreGameResult.Fail, CoreGameResult.Abandon, CoreGameResult.Fail,
            CoreGameResult.Success, CoreGameResult.Fail, CoreGameResult.Abandon, CoreGameResult.Success,
        };
        // RunTime 100 + i identifies the run. The two abandoned ones, 102 and 106, are not
        // recorded, which leaves six times; the oldest, 100, drops out and the rest stay in
        // playing order.
        for (int i = 0; i < results.Length; i++)
        {
            player.CoreGameModel = new CoreGameModel { World = 1, GameResult = results[i], RunTime = 100 + i };
            player.HandleCoreGame();
        }
        Assert.Equal(new[] { 101, 103, 104, 105, 107 }, player.RunTimes);
    }

    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 100)]
    [InlineData(2, 200)]
    [InlineData(9, 200)]
    public void NextTalentCostFollowsTheRowsAndRepeatsTheLast(int owned, int expected)
    {
        // Adds a third row after 50 and 100. The number of owned talents picks the row, repeated
        // ids included, so two or nine copies of "First" both land on the last row, 200.
        scope.Config.TalentCosts.Add(new TalentCostData { Cost = 200 });
        var player = Player();
        for (int i = 0; i < owned; i++) player.Talents.Add("First");
        Assert.Equal(expected, player.GetNextTalentCost());
    }

    [Fact]
    public void NextTalentCostWithoutRowsFails()
    {
        scope.Config.TalentCosts.Clear();
        // ThrowsAny also accepts exceptions derived from ArgumentException, such as
        // ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(() => Player().GetNextTalentCost());
    }

    [Fact]
    public void TalentAmountCountsExactIds()
    {
        var player = Player();
        // "first" differs from "First" only in case and must be counted apart.
        player.Talents.AddRange(new[] { "First", "Mixed", "First", "first" });
        Assert.Equal(2, player.TalentAmount("First"));
        Assert.Equal(1, player.TalentAmount("first"));
        Assert.Equal(0, player.TalentAmount("Nope"));
    }

    [Fact]
    public void SetResourcesAppliesChangedConfigurationToALoadedPlayer()
    {
        var manager = scope.CreateManager();
        // Saves the player with 10 of 20 energy, so the later load has room to recharge under the
        // new limit.
        manager.PlayerModel.Resources.Remove(ResourceType.Energy, 10);
        manager.SaveJson();
        scope.DestroyManager(manager);

        scope.Config.ConfigItems.Add(new ConfigItem { Id = "Energy.Max", Value = "30" });
        scope.Config.ConfigItems.Add(new ConfigItem { Id = "Energy.RechargeInterval", Value = "60" });
        var player = scope.CreateManager().PlayerModel;
        var energy = player.Resources.Get(ResourceType.Energy);
        Assert.Equal(30, energy.SoftLimit);
        Assert.Equal(60, energy.RechargingTimerModel.TimerIntervalSeconds);
        // 25 intervals of 60 seconds would bring 10 to 35; the new limit stops it at 30. Under the
        // old interval of 600 only two units would have come.
        scope.Clock.Advance(TimeSpan.FromSeconds(60 * 25));
        Assert.Equal(30, energy.Amount);
    }

    [Fact]
    public void SetResourcesGivesBackALostRechargeTimer()
    {
        var player = Player();
        var energy = player.Resources.Get(ResourceType.Energy);
        energy.RechargingTimerModel = null;
        energy.Remove(5);
        // Puts a running timer back without refilling the energy: 15 remain after the spend, and
        // one interval later there are 16.
        player.SetResources();
        scope.Clock.Advance(TimeSpan.FromSeconds(600));
        Assert.Equal(16, energy.Amount);
    }
}
