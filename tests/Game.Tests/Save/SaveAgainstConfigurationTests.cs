/*
 * Edits the JSON of a saved player, loads it under a small test configuration and checks what is
 * repaired, skipped or kept. LoadEdited does the round trip for most tests: serialize a player,
 * change the JSON, encrypt it, write it and load it with a second manager. Other tests change the
 * live player or run instead, to cover starting a run, restoring perks and adding currency.
 * Mismatches are expected to log warnings at most, so several tests also check that no error was
 * logged.
 */
using System.Text;
using Engine.Diagnostics;
using Game.Testing;
using Game.Tests.Run;
using Newtonsoft.Json.Linq;
using Skyrift.Combat.Perks;
using Skyrift.Config;
using Skyrift.Save;
using Skyrift.Screens.Meta;
using Xunit;

namespace Game.Tests.Save;

/// <summary>
/// Saves that do not match the configuration they are loaded under (a newer or older build, a live update, a
/// hand edit) load, play and keep what they hold; none locks the player out or is taken for damaged.
/// </summary>
public class SaveAgainstConfigurationTests : IDisposable
{
    readonly ModelTestScope scope = new(TestConfig.Minimal());
    public void Dispose() => scope.Dispose();

    string SavePath => scope.PathOf("PlayerModel.bin");

    /// <summary>Writes a save file from a player's JSON, edited as a test needs, and loads it.</summary>
    PlayerModelManager LoadEdited(Action<JObject> edit)
    {
        // These values differ from a new player's, so a test can tell a loaded save from a fresh
        // start. WorldReached 2 also makes both configured worlds selectable.
        var manager = scope.CreateManager();
        manager.PlayerModel.Runs = 3;
        manager.PlayerModel.WorldReached = 2;
        var json = JObject.Parse(JsonSerialization.SerializeObject(manager.PlayerModel));
        // The first manager is gone before the edited file is written, so the one returned takes
        // its player from that file. Tests must use the returned manager, not expect the edit in
        // an earlier one.
        scope.DestroyManager(manager);
        edit(json);
        File.WriteAllBytes(SavePath, SaveKey.Encrypt(Encoding.UTF8.GetBytes(json.ToString(Newtonsoft.Json.Formatting.None))));
        return scope.CreateManager();
    }

    /// <summary>
    /// Serialized in the same way as the player, so the run can be put straight into the player's
    /// JSON.
    /// </summary>
    static JObject Run(int world) => JObject.Parse(JsonSerialization.SerializeObject(new CoreGameModel { World = world, CurrentHealth = 9, WavesCleared = 2 }));

    [Theory]
    [InlineData(99, 2, 2)]
    [InlineData(0, 1, 1)]
    [InlineData(-4, 2, 2)]
    public void AnUnfinishedRunInAWorldTheConfigurationLacksIsDroppedAndTheSelectionStaysValid(int runWorld, int selected, int expectedSelected)
    {
        // Only worlds 1 and 2 are configured. The run is dropped, but the selection is judged on
        // its own and survives when it is valid, as with 2 in the first row.
        var player = LoadEdited(j => { j["CoreGameModel"] = Run(runWorld); j["WorldSelected"] = selected; }).PlayerModel;
        Assert.Null(player.CoreGameModel);
        Assert.Equal(expectedSelected, player.WorldSelected);
        Assert.Equal(0, scope.ErrorCount());
        Assert.True(scope.LogSink.Contains("world " + runWorld, LogLevel.Warning));
    }

    [Fact]
    public void AnUnfinishedRunInAKnownWorldIsKept()
    {
        var player = LoadEdited(j => j["CoreGameModel"] = Run(2)).PlayerModel;
        Assert.Equal(2, player.CoreGameModel.World);
        // Nothing at all may be logged here, not even a warning, because this save matches the
        // configuration.
        Assert.Equal(0, scope.LogSink.Count);
    }

    /// <summary>
    /// The selection is limited to between 1 and the lower of the reached and the configured
    /// worlds. In the last row the save claims world 7 was reached, but only two exist, so 5
    /// becomes 2.
    /// </summary>
    [Theory]
    [InlineData(999, 2, 2)]   // the nearest world that is unlocked
    [InlineData(999, 1, 1)]
    [InlineData(-1, 2, 1)]
    [InlineData(0, 2, 1)]
    [InlineData(5, 7, 2)]
    public void ASelectedWorldTheConfigurationLacksMovesToTheNearestReachedWorld(int selected, int reached, int expected)
    {
        var player = LoadEdited(j => { j["WorldSelected"] = selected; j["WorldReached"] = reached; }).PlayerModel;
        Assert.Equal(expected, player.WorldSelected);
        var run = new CoreGameModel { World = player.WorldSelected, Player = player };
        // Has no assertion of its own: the test fails if building a run in the repaired world
        // throws.
        run.BuildNewRun();
    }

    [Fact]
    public void AnOwnedTalentTheConfigurationLacksIsSkippedWithAWarningAndKeptInTheSave()
    {
        var manager = LoadEdited(j => j["Talents"] = new JArray("Mixed", "FromANewerBuild", "Mixed"));
        var player = manager.PlayerModel;
        Assert.Equal(new[] { "Mixed", "FromANewerBuild", "Mixed" }, player.Talents);

        // Takes no player and works on the one of the current manager, so a manager must exist
        // first. The 5 is the energy to spend; the 5 in the damage sum below is a separate number.
        MainMenuView.StartCoreGame(5);
        Assert.NotNull(player.CoreGameModel);
        // Each copy of "Mixed" adds 2 to the base damage of 5, which gives 9. The unknown talent
        // between them adds nothing and does not stop the second copy from counting.
        Assert.Equal(5 + 2 + 2, player.CoreGameModel.BaseStats.Get(Skyrift.Combat.Stats.StatType.BaseDamage));
        Assert.True(scope.LogSink.Contains("FromANewerBuild", LogLevel.Warning));
        Assert.Equal(0, scope.ErrorCount());

        manager.SaveJson();
        scope.DestroyManager(manager);
        // A third manager reads the file back, which shows that the unknown id was written out and
        // not just held in memory.
        Assert.Contains("FromANewerBuild", scope.CreateManager().PlayerModel.Talents);
    }

    [Fact]
    public void PlaySpendsEnergyAndCountsTheRunOnlyOnceTheRunIsBuilt()
    {
        var player = scope.CreateManager().PlayerModel;
        player.Runs = 3;
        // A configuration update after the load took the selected world away.
        player.WorldSelected = 5;
        // The run is built before anything is paid. In the other order, this exception would cost
        // the player 5 energy and count a run that never began.
        Assert.ThrowsAny<Exception>(() => MainMenuView.StartCoreGame(5));
        Assert.Equal(20, player.Resources[ResourceType.Energy]);
        Assert.Equal(3, player.Runs);
        Assert.Null(player.CoreGameModel);

        player.WorldSelected = 2;
        MainMenuView.StartCoreGame(5);
        Assert.Equal(15, player.Resources[ResourceType.Energy]);
        Assert.Equal(4, player.Runs);
        Assert.Equal(2, player.CoreGameModel.World);
    }

    [Fact]
    public void AResourceOfANewerBuildIsKeptAndIgnoredNotTakenForDamage()
    {
        // "Gems" is no known ResourceType, so it must get past both the key and the ResourceType
        // value inside the entry.
        var manager = LoadEdited(j => j["Resources"]["resources"]["Gems"] = JObject.Parse("{\"amount\":12,\"RechargingTimerModel\":null,\"ResourceType\":\"Gems\"}"));
        // A player who had been replaced by a new one would have 0 runs, not 3.
        Assert.Equal(3, manager.PlayerModel.Runs);
        Assert.Equal(20, manager.PlayerModel.Resources[ResourceType.Energy]);
        Assert.False(File.Exists(scope.PathOf("PlayerModel.bin.corrupt")));
        Assert.Equal(0, scope.ErrorCount());

        // Changes another resource before saving, so the file has to carry the new Soft entry
        // together with the untouched Gems one. The file is decrypted and read as plain JSON,
        // since the model itself does not offer Gems.
        manager.PlayerModel.Resources.Add(ResourceType.Soft, 7);
        manager.SaveJson();
        var saved = JObject.Parse(Encoding.UTF8.GetString(SaveKey.Decrypt(File.ReadAllBytes(SavePath))));
        Assert.Equal(12, (int)saved["Resources"]["resources"]["Gems"]["amount"]);
        Assert.Equal(7, (int)saved["Resources"]["resources"]["Soft"]["amount"]);
    }

    [Fact]
    public void ASaveWithoutAnEnergyEntryGetsTheNewPlayersEnergy()
    {
        // The cast is needed because removing by name belongs to JObject; the indexer only returns
        // a JToken.
        var player = LoadEdited(j => ((JObject)j["Resources"]["resources"]).Remove("Energy")).PlayerModel;
        Assert.Equal(20, player.Resources[ResourceType.Energy]);
        Assert.NotNull(player.Resources.Get(ResourceType.Energy).RechargingTimerModel);
        Assert.True(player.Resources.Get(ResourceType.Energy).RechargingTimerModel.Looping);
    }

    [Theory]
    [InlineData(100000, 5)]
    [InlineData(3, 3)]
    [InlineData(-2, 0)]
    public void RestoredPerkCountsAreClampedToThePerksMaximum(int saved, int applied)
    {
        var player = scope.CreateManager().PlayerModel;
        var perks = new RecordingPerkManager();
        var run = new CoreGameModel { World = 1, PerkManager = perks };
        // Puts the count straight into the run, as a save would bring it. "SpreadShots" has a
        // maximum of 5 here.
        run.PerkAmounts["SpreadShots"] = saved;
        player.CoreGameModel = run;
        run.RestoreCoreGame();
        run.RestorePerks(false, null);
        Assert.Equal(applied, perks.GetPerkLevel(ProtoData.Loaded.GetPerkData("SpreadShots")));
        // Only the level handed to the perk manager is limited; the run keeps the saved count,
        // even 100000 or -2.
        Assert.Equal(saved, run.PerkAmounts["SpreadShots"]);
    }

    /// <summary>
    /// A plain int sum of int.MaxValue - 50 and 100 would wrap to a large negative balance. The
    /// result stops at the end of the int range in both directions, while an ordinary negative
    /// amount is simply subtracted, 100 - 30 = 70.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 100, int.MaxValue)]
    [InlineData(int.MaxValue - 50, 100, int.MaxValue)]
    [InlineData(10, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, -5, int.MinValue)]
    [InlineData(100, -30, 70)]
    public void SoftCurrencySaturatesInsteadOfWrapping(int held, int added, int expected)
    {
        var resources = new ResourceModel();
        resources.Add(ResourceType.Soft, held);
        resources.Add(ResourceType.Soft, added);
        Assert.Equal(expected, resources[ResourceType.Soft]);
    }
}
