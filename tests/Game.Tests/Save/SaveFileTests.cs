/*
 * Drives the encrypted player save through its whole life: writing, reading back, recovering from
 * damage, resetting and failing to write. A typical test creates a PlayerModelManager on the
 * scope's folder, changes its PlayerModel, calls SaveJson, destroys the manager and creates
 * another, so that what it then checks comes from disk and not from memory. File contents are
 * examined separately from the manager, with SaveKey and plain file calls. The scope also supplies
 * the clock, the host focus and the log sink that the tests steer or count. Order matters
 * throughout: the first save creates only the save file, and a second is needed before a backup
 * exists.
 */
using System.Text;
using Engine.Diagnostics;
using Game.Testing;
using Game.Tests.Run;
using Game.Tests.Save;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Skyrift.Save;
using Xunit;

namespace Game.Tests.Save;

public class SaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so files, clock and logged errors do not
    /// carry over from one case to the next.
    /// </summary>
    readonly ModelTestScope scope = new(TestConfig.Minimal());
    public void Dispose() => scope.Dispose();

    string SavePath => scope.PathOf("PlayerModel.bin");
    string BackupPath => scope.PathOf("PlayerModel.bin.bak");
    string CorruptPath => scope.PathOf("PlayerModel.bin.corrupt");

    /// <summary>
    /// Destroys the old manager before creating its successor, so the returned one has to read its
    /// player from disk. The manager passed in must not be used afterwards: its LoadJson and
    /// SaveJson throw.
    /// </summary>
    PlayerModelManager Relaunch(PlayerModelManager old)
    {
        scope.DestroyManager(old);
        return scope.CreateManager();
    }

    /// <summary>
    /// Fills the player and an unfinished run with values that mostly differ from a new player's,
    /// such as Energy 13 instead of 20 and WorldSelected 2 instead of 1, so a member lost in saving
    /// shows up as a difference. "First" appears twice in Talents because the list has to keep
    /// duplicates and their order.
    /// </summary>
    static PlayerModel PlayerWithARun()
    {
        var player = new PlayerModel();
        player.Resources.Add(ResourceType.Energy, 13);
        player.Resources.Get(ResourceType.Energy).AddRechargingModel(true, 600);
        player.Resources.Add(ResourceType.Soft, 321);
        player.Talents.AddRange(new[] { "First", "Mixed", "First" });
        player.WorldSelected = 2;
        player.WorldReached = 2;
        player.WaveReached = 6;
        player.Runs = 9;
        player.RunTimes.AddRange(new[] { 300, 412 });
        player.IsTutorialCompleted = true;
        player.RiggedStartingPerksUsed = true;
        var run = new CoreGameModel
        {
            GameResult = CoreGameResult.Unfinished, World = 2, WavesCleared = 4, CurrentHealth = 17, IsStartingPerkPicked = true,
            ValidatedCoins = 55, IsRevived = true, PerkSeed = 123456, LastAngelWavePicked = 3, RunTime = 241,
        };
        // SpreadShots goes in before Heal, which is not alphabetical; the round-trip test expects
        // the keys back in this order.
        run.PerkAmounts["SpreadShots"] = 2;
        run.PerkAmounts["Heal"] = 1;
        run.CoreGameLevel.AddXp(30);
        player.CoreGameModel = run;
        return player;
    }

    /// <summary>
    /// Checks the round trip by comparing whole JSON texts, so a serialized member that changes on
    /// the way fails the test without needing its own assertion. The single assertions after it
    /// cover what the text cannot show, such as the link from the run back to its player.
    /// </summary>
    [Fact]
    public void SaveThenLoadGivesAnEqualModelAndTheFileIsTheCompactJsonUnderTheBuildKey()
    {
        var manager = scope.CreateManager();
        manager.PlayerModel = PlayerWithARun();
        manager.SaveJson();

        var decrypted = SaveKey.Decrypt(File.ReadAllBytes(SavePath));
        // The length test comes first so that an empty or very short result is not indexed. EF BB
        // are the first two bytes of the UTF-8 byte-order mark.
        Assert.False(decrypted.Length >= 3 && decrypted[0] == 0xEF && decrypted[1] == 0xBB, "no byte-order mark");
        var text = Encoding.UTF8.GetString(decrypted);
        // The model is serialized here after the save, so this also requires the live model to
        // hold the same LastSaveTime that went into the file.
        Assert.Equal(JsonConvert.SerializeObject(manager.PlayerModel, Formatting.None), text);
        Assert.DoesNotContain('\n', text);

        var reloaded = Relaunch(manager).PlayerModel;
        Assert.Equal(text, JsonConvert.SerializeObject(reloaded, Formatting.None));
        Assert.Equal(2, reloaded.CoreGameModel.PerkAmounts["SpreadShots"]);
        Assert.Equal(new[] { "SpreadShots", "Heal" }, reloaded.CoreGameModel.PerkAmounts.Keys);
        // Player is not among the run's JSON members, so loading has to set this reference again.
        Assert.Same(reloaded, reloaded.CoreGameModel.Player);
        Assert.Equal(13, reloaded.Resources[ResourceType.Energy]);
        Assert.Equal(20, reloaded.Resources.Get(ResourceType.Energy).SoftLimit);   // set again after the load
        // DateTimeOffset applies the local offset to a DateTime that is not marked as UTC, which
        // is why the next assertion pins the Kind as well.
        Assert.Equal(scope.Clock.NowMs, new DateTimeOffset(reloaded.LastSaveTime).ToUnixTimeMilliseconds());
        Assert.Equal(DateTimeKind.Utc, reloaded.LastSaveTime.Kind);
    }

    /// <summary>
    /// Pins the file format: the arrays are compared element by element, so renaming, adding,
    /// dropping or moving a serialized member fails here. Saves already on disk depend on these
    /// names.
    /// </summary>
    [Fact]
    public void JsonFormUsesTheDocumentedMemberNamesInOrder()
    {
        var manager = scope.CreateManager();
        manager.PlayerModel = PlayerWithARun();
        manager.SaveJson();
        var json = JObject.Parse(Encoding.UTF8.GetString(SaveKey.Decrypt(File.ReadAllBytes(SavePath))));

        Assert.Equal(new[] { "CoreGameModel", "Resources", "Talents", "WorldSelected", "WorldReached", "WaveReached", "LastSaveTime",
            "Runs", "RunTimes", "IsTutorialCompleted", "RiggedStartingPerksUsed" }, Names(json));
        Assert.Equal(new[] { "resources" }, Names((JObject)json["Resources"]));
        var energy = (JObject)json["Resources"]["resources"]["Energy"];
        Assert.Equal(new[] { "amount", "RechargingTimerModel", "ResourceType" }, Names(energy));
        Assert.Equal("Energy", (string)energy["ResourceType"]);
        Assert.Equal(new[] { "StartTime", "TimerIntervalSeconds", "Enabled", "Looping", "InfiniteEndTime" }, Names((JObject)energy["RechargingTimerModel"]));
        // Soft was added without a recharging timer. The member is still written, as an explicit
        // null, and not left out.
        Assert.Equal(JTokenType.Null, json["Resources"]["resources"]["Soft"]["RechargingTimerModel"].Type);

        var run = (JObject)json["CoreGameModel"];
        Assert.Equal(new[] { "GameResult", "IsCoreTest", "World", "WavesCleared", "PerkAmounts", "CurrentHealth", "IsStartingPerkPicked",
            "ValidatedCoins", "IsRevived", "CoreGameLevel", "PerkSeed", "LastAngelWavePicked", "RunTime" }, Names(run));
        // The run's result is stored as a number, while ResourceType above is stored by name, so
        // renumbering the CoreGameResult values would change the meaning of existing saves.
        Assert.Equal(JTokenType.Integer, run["GameResult"].Type);
        Assert.Equal(new[] { "CanCollectRewardForLevels", "Level", "Xp" }, Names((JObject)run["CoreGameLevel"]));

        // Read as raw text: the UTC designator and at most seven fractional digits are part of the format.
        var reader = new JsonTextReader(new StringReader(Encoding.UTF8.GetString(SaveKey.Decrypt(File.ReadAllBytes(SavePath)))))
            { DateParseHandling = DateParseHandling.None };
        // With the default date handling Json.NET would turn this string into a date, and casting
        // it back would give reformatted text instead of the characters in the file.
        var saveTime = (string)JObject.Load(reader)["LastSaveTime"];
        // The fraction is optional as a whole, so a time that falls exactly on a second also
        // matches.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d(\.\d{1,7})?Z$", saveTime);
    }

    /// <summary>
    /// Saves an untouched player, so these are the values a first launch writes: no run, world 1,
    /// and 20 Energy with a looping timer of 600 seconds.
    /// </summary>
    [Fact]
    public void NewPlayersJsonMatchesTheFreshDefaults()
    {
        var manager = scope.CreateManager();
        manager.SaveJson();
        var json = JObject.Parse(Encoding.UTF8.GetString(SaveKey.Decrypt(File.ReadAllBytes(SavePath))));
        Assert.Equal(JTokenType.Null, json["CoreGameModel"].Type);
        Assert.Equal(1, (int)json["WorldSelected"]);
        Assert.Equal(1, (int)json["WorldReached"]);
        var energy = json["Resources"]["resources"]["Energy"];
        Assert.Equal(20, (int)energy["amount"]);
        Assert.True((bool)energy["RechargingTimerModel"]["Looping"]);
        Assert.Equal(600, (int)energy["RechargingTimerModel"]["TimerIntervalSeconds"]);
    }

    /// <summary>
    /// Loads a sparse, hand-written save. Members are matched without regard to case, the unknown
    /// CORE_GAME_MODEL_X is skipped, and absent members keep what the new object had, such as
    /// LastAngelWavePicked at -1. GameResult is given by name here and is accepted although saves
    /// write it as a number.
    /// </summary>
    [Fact]
    public void MissingMembersKeepNewObjectValuesAndNamesIgnoreCase()
    {
        const string json = @"{ ""worldreached"": 3, ""CORE_GAME_MODEL_X"": 1,
            ""coregamemodel"": { ""world"": 3, ""GameResult"": ""Fail"" },
            ""resources"": { ""resources"": { ""Soft"": { ""amount"": 9 } } } }";
        // The file has to be in place before the manager is created, because creation is what
        // leads to the load.
        File.WriteAllBytes(SavePath, SaveKey.Encrypt(Encoding.UTF8.GetBytes(json)));
        var player = scope.CreateManager().PlayerModel;
        Assert.Equal(3, player.WorldReached);
        Assert.Equal(1, player.WorldSelected);
        Assert.Equal(9, player.Resources[ResourceType.Soft]);
        Assert.Equal(CoreGameResult.Fail, player.CoreGameModel.GameResult);
        Assert.Equal(-1, player.CoreGameModel.LastAngelWavePicked);
        Assert.Equal(1, player.CoreGameModel.CoreGameLevel.Level);
        Assert.Empty(player.CoreGameModel.PerkAmounts);
        // The JSON lists only Soft, yet Energy must still exist with its timer, so loading a
        // partial resource table may not drop the default entries.
        Assert.NotNull(player.Resources.Get(ResourceType.Energy).RechargingTimerModel);
        Assert.Equal(0, scope.ErrorCount());
    }

    /// <summary>
    /// Encryption is deterministic: equal input gives equal bytes, from a reused instance and from
    /// SaveKey alike. The second half relies on that, since two saves of an unchanged player can
    /// then differ only through LastSaveTime.
    /// </summary>
    [Fact]
    public void SameBytesEncryptToTheSameCipherButTwoSavesDifferByTheirTime()
    {
        using var encryption = new Encryption();
        var data = Encoding.UTF8.GetBytes("{\"Runs\":1}");
        var once = encryption.Encrypt(data);
        Assert.Equal(once, encryption.Encrypt(data));
        Assert.Equal(SaveKey.Encrypt(data), once);
        Assert.Equal(data, encryption.Decrypt(once));

        var manager = scope.CreateManager();
        manager.SaveJson();
        var first = File.ReadAllBytes(SavePath);
        // One millisecond is the only change between the two saves, so the stored time must
        // resolve at least that much.
        scope.Clock.Advance(TimeSpan.FromMilliseconds(1));
        manager.SaveJson();
        Assert.NotEqual(first, File.ReadAllBytes(SavePath));
    }

    /// <summary>
    /// A decrypt that throws must not leave state behind that spoils later calls, so the same
    /// instance goes on to serve the parallel loop. Each result is decrypted both by that instance
    /// and by SaveKey, which would expose a mix-up between threads even if the instance agreed with
    /// itself.
    /// </summary>
    [Fact]
    public void CipherStaysCorrectAfterAFailedDecryptAndUnderParallelUse()
    {
        using var encryption = new Encryption();
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => encryption.Decrypt(new byte[32]));

        var failures = 0;
        Parallel.For(0, 200, i =>
        {
            // The text grows with i, from 1 byte at i = 0 to 202 bytes at i = 199, so simultaneous
            // calls work on different lengths and contents.
            var plain = Encoding.UTF8.GetBytes(new string('x', i) + i);
            var cipher = encryption.Encrypt(plain);
            if (!SaveKey.Decrypt(cipher).AsSpan().SequenceEqual(plain) || !encryption.Decrypt(cipher).AsSpan().SequenceEqual(plain))
                Interlocked.Increment(ref failures);
        });
        Assert.Equal(0, failures);
    }

    /// <summary>
    /// After Reset the manager holds no player, and a SaveJson that still arrives must not bring
    /// the deleted files back. Two saves come first because only the second creates a backup to
    /// delete.
    /// </summary>
    [Fact]
    public void ResetDeletesTheSaveFilesAndALaterSaveWritesNothing()
    {
        var manager = scope.CreateManager();
        manager.SaveJson();
        manager.SaveJson();
        // Planted by hand, since saving does not produce this name; Reset has to remove it too.
        File.WriteAllText(scope.PathOf("PlayerModel.json"), "{}");
        Assert.True(File.Exists(BackupPath));
        manager.Reset();
        manager.SaveJson();
        Assert.Null(manager.PlayerModel);
        Assert.False(File.Exists(SavePath));
        Assert.False(File.Exists(BackupPath));
        Assert.False(File.Exists(scope.PathOf("PlayerModel.json")));
    }

    /// <summary>
    /// The backup must be a byte-for-byte copy of the previous save, and the first save, having no
    /// predecessor, makes none. The wildcard listing would also reveal a leftover file such as
    /// PlayerModel.bin.123.tmp.
    /// </summary>
    [Fact]
    public void EachSaveKeepsThePreviousFileAsBackupAndLeavesNoTemporaryFiles()
    {
        var manager = scope.CreateManager();
        manager.PlayerModel.Runs = 1;
        manager.SaveJson();
        Assert.False(File.Exists(BackupPath));
        var firstSave = File.ReadAllBytes(SavePath);
        manager.PlayerModel.Runs = 2;
        manager.SaveJson();
        Assert.Equal(firstSave, File.ReadAllBytes(BackupPath));
        // The directory listing has no guaranteed order, so the names are sorted ordinally before
        // they are compared.
        Assert.Equal(new[] { "PlayerModel.bin", "PlayerModel.bin.bak" },
            Directory.GetFiles(scope.Folder, "PlayerModel*").Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal));
    }

    /// <summary>
    /// Pairs a label, used as an assertion message, with a function that turns the good file into a
    /// damaged one. The first three rows break the encrypted bytes themselves. The other four are
    /// encrypted properly, so decryption succeeds and the fault has to be noticed later, in
    /// decoding, parsing or conversion.
    /// </summary>
    public static IEnumerable<object[]> DamagedFiles()
    {
        // Repeatable filler of the same length as the good file: the cast keeps the low eight
        // bits, so index 0 gives 11, index 1 gives 48 and index 7 gives 270 - 256 = 14.
        yield return new object[] { "random bytes", (Func<byte[], byte[]>)(good => new byte[good.Length].Select((_, i) => (byte)(i * 37 + 11)).ToArray()) };
        yield return new object[] { "cut mid-block", (Func<byte[], byte[]>)(good => good.Take(good.Length - 5).ToArray()) };
        yield return new object[] { "empty", (Func<byte[], byte[]>)(_ => Array.Empty<byte>()) };
        yield return new object[] { "not JSON", (Func<byte[], byte[]>)(_ => SaveKey.Encrypt(Encoding.UTF8.GetBytes("{\"Runs\": 4, "))) };
        // This is valid JSON that deserializes to no object at all, so a loader that only catches
        // exceptions would end up with a null player.
        yield return new object[] { "JSON null", (Func<byte[], byte[]>)(_ => SaveKey.Encrypt(Encoding.UTF8.GetBytes("null"))) };
        yield return new object[] { "wrong shape", (Func<byte[], byte[]>)(_ => SaveKey.Encrypt(Encoding.UTF8.GetBytes("{\"Runs\": \"many\"}"))) };
        // 7B and 7D are the braces; FF and FE cannot occur in well-formed UTF-8.
        yield return new object[] { "not UTF-8", (Func<byte[], byte[]>)(_ => SaveKey.Encrypt(new byte[] { 0x7B, 0xFF, 0xFE, 0x7D })) };
    }

    /// <summary>
    /// The two saves leave Runs 2 in the save file and Runs 1 in the backup, so reading 1
    /// afterwards proves which file was used. Whatever the damage, the outcome is the same: the bad
    /// bytes move to the .corrupt file unchanged and a single error mentions both that file and the
    /// backup.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsKeptAsideAndTheBackupIsLoadedWithOneError(string damage, Func<byte[], byte[]> spoil)
    {
        var manager = scope.CreateManager();
        manager.PlayerModel.Runs = 1;
        manager.SaveJson();
        manager.PlayerModel.Runs = 2;
        manager.SaveJson();
        var good = File.ReadAllBytes(SavePath);
        var spoiled = spoil(good);
        scope.DestroyManager(manager);
        // Written only after the manager is destroyed, so the damaged bytes are what the next
        // manager finds.
        File.WriteAllBytes(SavePath, spoiled);

        var reloaded = scope.CreateManager();
        Assert.Equal(1, reloaded.PlayerModel.Runs);
        Assert.Equal(spoiled, File.ReadAllBytes(CorruptPath));
        Assert.Equal(1, scope.ErrorCount());
        Assert.True(scope.LogSink.Contains("PlayerModel.bin.corrupt", LogLevel.Error), damage);
        Assert.True(scope.LogSink.Contains("backup", LogLevel.Error), damage);

        // A crash before the next save still finds the recovered player in place.
        Assert.Equal(1, Relaunch(reloaded).PlayerModel.Runs);
        // Still one error after another launch: the backup had already been put in place as a
        // readable save file, without any SaveJson call.
        Assert.Equal(1, scope.ErrorCount());

        // The next saves write a good file again and never touch the kept one.
        reloaded = Relaunch(PlayerModelManager.Instance);
        // Two saves replace both the save file and the backup, so the final relaunch reads newly
        // written data.
        reloaded.SaveJson();
        reloaded.SaveJson();
        Assert.Equal(spoiled, File.ReadAllBytes(CorruptPath));
        Assert.Equal(1, Relaunch(reloaded).PlayerModel.Runs);
    }

    /// <summary>
    /// When neither file can be read, each is kept under its own .corrupt name, the player starts
    /// afresh and the double failure counts as one error.
    /// </summary>
    [Fact]
    public void DamagedFileWithoutUsableBackupGivesANewPlayerAndKeepsBothFiles()
    {
        var manager = scope.CreateManager();
        manager.SaveJson();
        manager.SaveJson();
        scope.DestroyManager(manager);
        File.WriteAllText(SavePath, "garbage that is not a cipher text");
        File.WriteAllText(BackupPath, "also garbage");

        var player = scope.CreateManager().PlayerModel;
        Assert.Equal(0, player.Runs);
        Assert.Equal(20, player.Resources[ResourceType.Energy]);
        Assert.Equal("garbage that is not a cipher text", File.ReadAllText(CorruptPath));
        Assert.Equal("also garbage", File.ReadAllText(scope.PathOf("PlayerModel.bin.bak.corrupt")));
        Assert.Equal(1, scope.ErrorCount());
        Assert.True(scope.LogSink.Contains("new player", LogLevel.Error));
    }

    /// <summary>
    /// Kept files are numbered when the name is taken: the existing .corrupt stays as it is and the
    /// new one becomes .corrupt.2. Creating the manager is enough to trigger this, so its result is
    /// not needed.
    /// </summary>
    [Fact]
    public void AnEarlierCorruptFileIsNeverOverwritten()
    {
        File.WriteAllText(CorruptPath, "from last week");
        File.WriteAllText(SavePath, "from today");
        scope.CreateManager();
        Assert.Equal("from last week", File.ReadAllText(CorruptPath));
        Assert.Equal("from today", File.ReadAllText(CorruptPath + ".2"));
    }

    /// <summary>
    /// A first launch is a normal case, not a failure: it logs nothing at any level, and loading
    /// alone does not create a save file.
    /// </summary>
    [Fact]
    public void NoSaveFileMeansANewPlayerAndNothingLogged()
    {
        var player = scope.CreateManager().PlayerModel;
        Assert.Equal(20, player.Resources[ResourceType.Energy]);
        Assert.Equal(0, scope.LogSink.Count);
        Assert.False(File.Exists(SavePath));
    }

    /// <summary>
    /// There is no SaveJson call here; the loss of focus must write the file by itself, and before
    /// the manager is destroyed.
    /// </summary>
    [Fact]
    public void LosingFocusSaves()
    {
        var manager = scope.CreateManager();
        manager.PlayerModel.Runs = 3;
        scope.Host.SetFocus(false);
        scope.DestroyManager(manager);
        Assert.Equal(3, scope.CreateManager().PlayerModel.Runs);
    }

    [Fact]
    public void ADestroyedManagerFailsClearlyAndLeavesTheSaveFileAlone()
    {
        var manager = scope.CreateManager();
        manager.SaveJson();
        var saved = File.ReadAllBytes(SavePath);
        scope.DestroyManager(manager);

        // Its cipher is gone; a read must not take the good file for a damaged one and move it aside.
        Assert.Throws<InvalidOperationException>(manager.LoadJson);
        Assert.Throws<InvalidOperationException>(() => manager.SaveJson());
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(CorruptPath));
        Assert.Equal(0, scope.ErrorCount());
    }

    /// <summary>Makes the next writes of the save file fail as on a read-only or full folder: its temporary file cannot be created.</summary>
    string BlockWrites()
    {
        // The name has to match the temporary file that saving creates, for example
        // PlayerModel.bin.123.tmp for process 123. A directory of that name makes creating the
        // file fail until the caller deletes it.
        var blocker = SavePath + "." + Environment.ProcessId + ".tmp";
        Directory.CreateDirectory(blocker);
        return blocker;
    }

    /// <summary>
    /// The lost save held Runs 8 and the backup 7, so one step of progress is gone but the player
    /// is not. Nothing was damaged, so this logs a warning and counts no error.
    /// </summary>
    [Fact]
    public void AMissingSaveFileBesideAGoodBackupLoadsTheBackupAndPutsItBackInPlace()
    {
        var manager = scope.CreateManager();
        manager.PlayerModel.Runs = 7;
        manager.SaveJson();
        manager.PlayerModel.Runs = 8;
        manager.SaveJson();
        scope.DestroyManager(manager);
        // What a crash between keeping a damaged file aside and putting the backup back leaves.
        File.Delete(SavePath);
        // Kept so that the restored save file and the backup can be compared with it byte for
        // byte, which shows that the backup is copied and not moved.
        var backup = File.ReadAllBytes(BackupPath);

        var reloaded = scope.CreateManager();
        Assert.Equal(7, reloaded.PlayerModel.Runs);
        Assert.Equal(backup, File.ReadAllBytes(SavePath));
        Assert.Equal(backup, File.ReadAllBytes(BackupPath));
        Assert.Equal(0, scope.ErrorCount());
        Assert.True(scope.LogSink.Contains("there was no save file, but a backup", LogLevel.Warning));

        // The next save makes the recovered file the backup: the progress is in two places again.
        reloaded.PlayerModel.Runs = 9;
        reloaded.SaveJson();
        Assert.Equal(backup, File.ReadAllBytes(BackupPath));
        Assert.Equal(9, Relaunch(reloaded).PlayerModel.Runs);
    }

    /// <summary>
    /// No save file exists at any point here. An unreadable backup alone still counts as lost
    /// progress, so it is kept aside and reported, unlike a folder with no files.
    /// </summary>
    [Fact]
    public void AMissingSaveFileBesideAnUnreadableBackupKeepsTheBackupAsideAndStartsANewPlayer()
    {
        File.WriteAllText(BackupPath, "not a cipher text");
        var player = scope.CreateManager().PlayerModel;
        Assert.Equal(0, player.Runs);
        Assert.Equal("not a cipher text", File.ReadAllText(scope.PathOf("PlayerModel.bin.bak.corrupt")));
        Assert.Equal(1, scope.ErrorCount());
        Assert.True(scope.LogSink.Contains("new player", LogLevel.Error));
    }

    /// <summary>
    /// Separates two failures that happen during one load: reading the backup works, writing it
    /// back does not. The player must still come from the backup, and the backup must not be set
    /// aside as corrupt because of the write error.
    /// </summary>
    [Fact]
    public void ABackupThatCannotBePutBackInPlaceIsStillLoadedAndNeverTakenForUnreadable()
    {
        var manager = scope.CreateManager();
        manager.PlayerModel.Runs = 4;
        manager.SaveJson();
        manager.SaveJson();
        scope.DestroyManager(manager);
        var backup = File.ReadAllBytes(BackupPath);
        File.WriteAllText(SavePath, "damaged");
        // Has to be in place before the manager is created, because the recovery write happens
        // while it loads.
        var blocker = BlockWrites();

        var reloaded = scope.CreateManager();
        Assert.Equal(4, reloaded.PlayerModel.Runs);
        Assert.Equal(backup, File.ReadAllBytes(BackupPath));
        Assert.False(File.Exists(scope.PathOf("PlayerModel.bin.bak.corrupt")));
        Assert.False(scope.LogSink.Contains("could not be read either"));
        Assert.True(scope.LogSink.Contains("could not be put back in place", LogLevel.Error));

        // Saving still fails: the good backup is not pushed out by the damaged file in place.
        Assert.False(reloaded.SaveJson());
        Directory.Delete(blocker);
        Assert.True(reloaded.SaveJson());
        // The save that succeeds replaces the damaged file without first making it the backup, so
        // the last good copy survives until a good save file stands beside it.
        Assert.Equal(backup, File.ReadAllBytes(BackupPath));
        Assert.Equal(4, Relaunch(reloaded).PlayerModel.Runs);
    }

    /// <summary>
    /// Three attempts fail, two direct calls and one through the loss of focus, yet only one error
    /// is logged. Both files keep their bytes, and Runs 3 lives only in memory until a later save
    /// succeeds.
    /// </summary>
    [Fact]
    public void ASaveThatCannotBeWrittenKeepsTheFilesIsReportedOnceAndTheGameGoesOn()
    {
        var manager = scope.CreateManager();
        manager.PlayerModel.Runs = 2;
        manager.SaveJson();
        manager.SaveJson();
        var saved = File.ReadAllBytes(SavePath);
        var backup = File.ReadAllBytes(BackupPath);
        var blocker = BlockWrites();

        manager.PlayerModel.Runs = 3;
        Assert.False(manager.SaveJson());
        Assert.False(manager.SaveJson());
        scope.Host.SetFocus(false);
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
        Assert.Equal(backup, File.ReadAllBytes(BackupPath));
        Assert.Equal(1, scope.ErrorCount());
        Assert.True(manager.IsSaveFailing);
        var notice = Skyrift.Boot.SaveFailureNotice.Current;
        Assert.NotNull(notice);
        Assert.Contains("cannot be saved", notice.Title);

        // Once the folder can be written again, the next save keeps the progress.
        scope.Host.SetFocus(true);
        Directory.Delete(blocker);
        // One successful save is enough to clear IsSaveFailing, and it writes the current model,
        // including the change made while saving was impossible.
        Assert.True(manager.SaveJson());
        Assert.False(manager.IsSaveFailing);
        Assert.Equal(3, Relaunch(manager).PlayerModel.Runs);
    }

    /// <summary>
    /// Properties come in document order, so comparing this array checks the order of the members
    /// as well as their names.
    /// </summary>
    static string[] Names(JObject o) => o.Properties().Select(p => p.Name).ToArray();
}
