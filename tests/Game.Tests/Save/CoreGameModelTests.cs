/*
 * Tests the life of a saved run: start, perk picks, cleared waves, end, restore and payout.
 * NewPlayer gives a player model with chosen talents, and StartRun attaches a run and starts it
 * directly, while one test goes through the menu. Talents and configuration are set before the
 * start, because the start builds the base stats from them. Results are read from the run, from
 * the player's resources and from recorded analytics events.
 */
using Engine.Scenes;
using Game.Testing;
using Game.Tests.Run;
using Skyrift.Combat.Perks;
using Skyrift.Combat.Stats;
using Skyrift.Config;
using Skyrift.Save;
using Skyrift.Screens.Meta;
using Xunit;

namespace Game.Tests.Save;

public class CoreGameModelTests : IDisposable
{
    readonly ModelTestScope scope = new(TestConfig.Minimal());
    public void Dispose() => scope.Dispose();

    PlayerModelManager NewPlayer(params string[] talents)
    {
        var manager = scope.CreateManager();
        manager.PlayerModel.Talents.AddRange(talents);
        return manager;
    }

    /// <summary>
    /// Skips what the menu does around a start, such as spending energy and counting the run, so
    /// tests that need a run number set Runs themselves.
    /// </summary>
    CoreGameModel StartRun(PlayerModel player, int world = 1)
    {
        var run = new CoreGameModel { World = world };
        player.CoreGameModel = run;
        run.StartCoreGame();
        return run;
    }

    /// <summary>
    /// The minimal configuration gives 20 health. HalfHealth adds 0.5 and OneAndHalfHealth 1.5, so
    /// three times HalfHealth also makes 21.5, which rounds to 22.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 20)]
    [InlineData(new[] { "HalfHealth" }, 20)]                       // 20.5: ties go to the even number
    [InlineData(new[] { "OneAndHalfHealth" }, 22)]                 // 21.5
    [InlineData(new[] { "HalfHealth", "HalfHealth", "HalfHealth" }, 22)] // 21.5, a talent owned three times counts three times
    [InlineData(new[] { "Mixed" }, 20)]                            // the health multiplier is not part of the saved health
    public void StartBuildsBaseStatsFromConfigAndTalentsAndRoundsHealthToEven(string[] talents, int health)
    {
        var player = NewPlayer(talents).PlayerModel;
        var run = StartRun(player);
        Assert.Equal(health, run.CurrentHealth);
        // Mixed also adds 2 to the base damage of 5. The other rows leave it at 5.
        Assert.Equal(5 + (Array.IndexOf(talents, "Mixed") >= 0 ? 2 : 0), run.BaseStats.Get(StatType.BaseDamage));
        Assert.Same(scope.Config.Worlds[0], run.WorldData);
    }

    [Fact]
    public void ConfiguredBaseValuesReplaceTheCodeDefaults()
    {
        // The values are added before the run starts, since the base stats are built at that
        // moment. They replace the defaults of 5 and 20 and are not added to them.
        scope.Config.ConfigItems.Add(new ConfigItem { Id = "Player.BaseDamage", Value = "9" });
        scope.Config.ConfigItems.Add(new ConfigItem { Id = "Player.BaseHealth", Value = "31" });
        var run = StartRun(NewPlayer().PlayerModel);
        Assert.Equal(9, run.BaseStats.Get(StatType.BaseDamage));
        Assert.Equal(31, run.CurrentHealth);
    }

    [Fact]
    public void StartFailsForAWorldWithoutRecordButSkipsAnUnknownTalentWithAWarning()
    {
        var player = NewPlayer().PlayerModel;
        // The failed start has already put its run on the player; the next StartRun replaces it,
        // so the same player can be used again.
        Assert.ThrowsAny<Exception>(() => StartRun(player, world: 7));
        player.Talents.Add("Gone");
        var run = StartRun(player);
        Assert.Equal(20, run.BaseStats.Get(StatType.BaseHealth));
        Assert.True(scope.LogSink.Contains("'Gone'", Engine.Diagnostics.LogLevel.Warning));
        // The unknown talent is passed over while the stats are built but stays in the player's
        // list, so nothing owned is lost.
        Assert.Equal(new[] { "Gone" }, player.Talents);
    }

    [Fact]
    public void MenuStartSavesFirstThenSpendsEnergyCountsTheRunAndUsesTheSelectedWorld()
    {
        var manager = NewPlayer();
        var player = manager.PlayerModel;
        player.WorldSelected = 2;
        // The argument is the energy cost: 20 - 5 = 15.
        MainMenuView.StartCoreGame(5);

        Assert.Equal(15, player.Resources[ResourceType.Energy]);
        Assert.Equal(1, player.Runs);
        Assert.Equal(2, player.CoreGameModel.World);
        Assert.Equal(CoreGameResult.Unfinished, player.CoreGameModel.GameResult);
        // The bounds, both inclusive here, are those of Random.Next without arguments, which does
        // not return int.MaxValue.
        Assert.InRange(player.CoreGameModel.PerkSeed, 0, int.MaxValue - 1);

        // The save was taken before the energy was spent and the run created.
        scope.DestroyManager(manager);
        // A new manager reads the save file. The old values also show that destroying the first
        // manager did not save again.
        var reloaded = scope.CreateManager().PlayerModel;
        Assert.Equal(20, reloaded.Resources[ResourceType.Energy]);
        Assert.Equal(0, reloaded.Runs);
        Assert.Null(reloaded.CoreGameModel);
    }

    /// <summary>
    /// The reward is banked coins plus 10 for each wave. While the first scripted talent is missing
    /// and the player holds less than 150, it is raised to at least 150, so 101 + 5 × 10 = 151
    /// stays as it is. Holding 149 still gets the full 150, not just the missing 1.
    /// </summary>
    [Theory]
    [InlineData(false, 30, 0, 0, 150)]    // floor: the first two talents are paid for
    [InlineData(false, 30, 0, 200, 30)]   // ... unless the player already holds that much
    [InlineData(false, 30, 0, 149, 150)]
    [InlineData(false, 100, 5, 0, 150)]   // 100 + 5 × 10 = 150 is not below the floor
    [InlineData(false, 101, 5, 0, 151)]
    [InlineData(true, 30, 0, 0, 30)]      // owning the first scripted talent lifts the floor
    [InlineData(true, 20, 3, 0, 50)]
    public void SoftRewardIsBankedCoinsPlusWavesWithAFloorForNewPlayers(bool ownsFirst, int coins, int waves, int soft, int expected)
    {
        var player = NewPlayer(ownsFirst ? new[] { "First" } : new string[0]).PlayerModel;
        player.Resources.Add(ResourceType.Soft, soft);
        var run = new CoreGameModel { World = 1, ValidatedCoins = coins, WavesCleared = waves };
        player.CoreGameModel = run;
        Assert.Equal(expected, run.GetSoftReward());
    }

    [Fact]
    public void SoftRewardOfAWorldWithoutRecordPaysNothingPerWave()
    {
        var player = NewPlayer("First").PlayerModel;
        player.CoreGameModel = new CoreGameModel { World = 9, ValidatedCoins = 12, WavesCleared = 4 };
        // A missing world record makes the waves worth 0 but does not throw, unlike starting a run
        // there. Owning the first talent keeps the floor out of the sum.
        Assert.Equal(12, player.CoreGameModel.GetSoftReward());
    }

    [Fact]
    public void WinCountsAllWavesAndBanksLiveCoins()
    {
        // The recorder has to be in place before the run ends, as it is what catches the event.
        var analytics = scope.UseRecordingAnalytics();
        var player = NewPlayer("First").PlayerModel;
        player.Runs = 4;
        var run = StartRun(player);
        run.WavesCleared = 9;
        run.CurrentCoins = 77;
        run.RunTime = 312;
        // The second argument is the number of waves in the level. A win sets the cleared waves to
        // it, from 9 to 10, and banks the 77 live coins.
        run.EndCoreGame(CoreGameResult.Success, 10);

        Assert.Equal(CoreGameResult.Success, run.GameResult);
        Assert.Equal(10, run.WavesCleared);
        Assert.Equal(77, run.ValidatedCoins);
        var e = analytics.Single("world_end").Parameters;
        Assert.Equal("success", RecordingAnalyticsService.Value(e, "run_result"));
        // The wave reached is one more than the waves cleared, 10 + 1, even after the last one.
        // The talent level of 1 comes from the single talent owned.
        Assert.Equal(11L, RecordingAnalyticsService.Value(e, "wave_reached"));
        Assert.Equal(312L, RecordingAnalyticsService.Value(e, "run_time"));
        Assert.Equal(4L, RecordingAnalyticsService.Value(e, "run_id"));
        Assert.Equal(1L, RecordingAnalyticsService.Value(e, "talent_level"));
        Assert.Equal(77L + 10 * 10, RecordingAnalyticsService.Value(e, "soft_gain"));
    }

    [Fact]
    public void FailKeepsTheWavesClearedSoFar()
    {
        var player = NewPlayer("First").PlayerModel;
        var run = StartRun(player);
        run.WavesCleared = 3;
        // A loss does not use the total of 10 that a win would take over.
        run.EndCoreGame(CoreGameResult.Fail, 10);
        Assert.Equal(3, run.WavesCleared);
    }

    [Fact]
    public void AbandonReportsNoGainButSettlementStillPaysBankedCoinsAndWaves()
    {
        var analytics = scope.UseRecordingAnalytics();
        var player = NewPlayer("First").PlayerModel;
        var run = StartRun(player);
        run.ValidatedCoins = 40;
        run.WavesCleared = 2;
        run.CurrentCoins = 95;          // live coins since the last break are lost
        run.AbandonCoreGame();

        Assert.Equal(CoreGameResult.Abandon, run.GameResult);
        Assert.Equal(40, run.ValidatedCoins);
        var e = analytics.Single("world_end").Parameters;
        Assert.Equal("abandon", RecordingAnalyticsService.Value(e, "run_result"));
        // The event reports 0, but the payout below is a separate step that works from the banked
        // values: 40 + 2 × 10 = 60. Without the First talent the floor would raise it to 150.
        Assert.Equal(0L, RecordingAnalyticsService.Value(e, "soft_gain"));
        Assert.Equal(3L, RecordingAnalyticsService.Value(e, "wave_reached"));

        player.HandleCoreGame();
        Assert.Equal(40 + 2 * 10, player.Resources[ResourceType.Soft]);
    }

    [Fact]
    public void PerkTakesAreCountedOnlyWhenKeptAndEveryPickDrawsANewSeed()
    {
        var player = NewPlayer().PlayerModel;
        var run = StartRun(player);
        var ship = new SceneObject("Ship").AddComponent<FakeShip>();
        // Collects the starting seed and the one after each pick. Four different values at the end
        // mean that all three picks drew a new one, even the Heal that was not kept.
        var seeds = new HashSet<int> { run.PerkSeed };

        run.AddPerk(scope.Config.GetPerkData("SpreadShots"), ship);
        seeds.Add(run.PerkSeed);
        run.AddPerk(scope.Config.GetPerkData("Heal"), ship);   // not kept by the manager
        seeds.Add(run.PerkSeed);
        run.AddPerk(scope.Config.GetPerkData("SpreadShots"), ship);
        seeds.Add(run.PerkSeed);

        Assert.Equal(2, run.PerkAmounts["SpreadShots"]);
        Assert.True(run.HasPerk("SpreadShots"));
        Assert.False(run.HasPerk("Heal"));
        Assert.False(run.PerkAmounts.ContainsKey("Heal"));
        Assert.Equal(4, seeds.Count);
        // The ship is asked to log its damage once per pick, again including Heal.
        Assert.Equal(3, ship.DamageLogs);
    }

    /// <summary>
    /// What can be worked out is rebuilt: base stats from the talents, live coins from the banked
    /// 33, and experience from the level. Health, waves, time, seed and perk counts are taken as
    /// saved, so health stays 7 although the rebuilt base is 20.5.
    /// </summary>
    [Fact]
    public void RestoreRebuildsStatsCoinsAndXpButKeepsSavedProgress()
    {
        var analytics = scope.UseRecordingAnalytics();
        var player = NewPlayer("HalfHealth").PlayerModel;
        player.Runs = 6;
        var run = new CoreGameModel
        {
            World = 2, ValidatedCoins = 33, CurrentHealth = 7, WavesCleared = 4, RunTime = 200, PerkSeed = 99,
            CoreGameLevel = new Skyrift.Run.CoreGameLevelModel { Level = 3, Xp = 42 },
        };
        run.PerkAmounts["SpreadShots"] = 2;
        player.CoreGameModel = run;
        run.RestoreCoreGame();

        Assert.Equal(33, run.CurrentCoins);
        // Level 3 begins at 25, so the saved 42 loses 17. The experience shown on the run follows
        // the corrected total.
        Assert.Equal(25, run.CoreGameLevel.Xp);       // 17 beyond the level-2 threshold are dropped
        Assert.Equal(25, run.CurrentXp);
        Assert.Equal(20.5f, run.BaseStats.Get(StatType.BaseHealth));
        Assert.Equal((7, 4, 200, 99), (run.CurrentHealth, run.WavesCleared, run.RunTime, run.PerkSeed));
        Assert.Equal(2, run.PerkAmounts["SpreadShots"]);
        Assert.Equal(6L, RecordingAnalyticsService.Value(analytics.Single("world_restore").Parameters, "run_id"));
    }

    /// <summary>
    /// The flag selects the group: false applies the perks that are not drones, true the drones. A
    /// perk is handed to the manager as often as its saved count says, and that count must not grow
    /// while this happens.
    /// </summary>
    [Fact]
    public void RestoredPerksAreReappliedByGroupWithoutChangingTheCount()
    {
        var player = NewPlayer().PlayerModel;
        var manager = new DroneAwarePerkManager();
        var run = new CoreGameModel { World = 1, PerkManager = manager };
        run.PerkAmounts["Drones"] = 1;
        run.PerkAmounts["SpreadShots"] = 2;
        player.CoreGameModel = run;
        run.RestoreCoreGame();

        run.RestorePerks(false, null);
        Assert.Equal(new[] { "SpreadShots", "SpreadShots" }, manager.Added);
        run.RestorePerks(true, null);
        Assert.Equal(new[] { "SpreadShots", "SpreadShots", "Drones" }, manager.Added);
        Assert.Equal(2, run.PerkAmounts["SpreadShots"]);

        // A saved perk without a configuration record stops the restore with an exception, whereas
        // an unknown talent is only logged.
        run.PerkAmounts["Removed"] = 1;
        Assert.ThrowsAny<Exception>(() => run.RestorePerks(false, null));
    }

    [Fact]
    public void WaveClearedBanksTheLiveCoins()
    {
        // Banking needs neither a player nor a started run; it works on the run's own two coin
        // fields.
        var run = new CoreGameModel { CurrentCoins = 18 };
        run.WaveCleared();
        Assert.Equal(18, run.ValidatedCoins);
    }

    sealed class FakeShip : Component, IDamageLogger
    {
        public int DamageLogs;
        public void LogDamages() => DamageLogs++;
    }

    /// <summary>
    /// Naming IPerkManager again lets the two explicit methods answer calls made through the
    /// interface, in place of whatever the base class has for them. AddPerk returns true, so each
    /// perk counts as kept, and Added records the order.
    /// </summary>
    sealed class DroneAwarePerkManager : RecordingPerkManager, IPerkManager
    {
        public readonly List<string> Added = new();
        bool IPerkManager.AddPerk(PerkData perkData, Component player) { Added.Add(perkData.Id); return true; }
        bool IPerkManager.IsDronePerk(PerkData perkData) => perkData.Id == "Drones";
    }
}
