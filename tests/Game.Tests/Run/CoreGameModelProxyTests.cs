/*
 * Tests the component that carries values from a running level into the saved run. A model scope
 * supplies configuration, host and storage; StartedRun starts a run through the menu, adds the
 * proxy and hands it a fake level. From there a test changes the fake's properties, steps the host
 * so that the proxy copies them, and reads the run in memory or from the save file. The fake also
 * raises the events that end a level and shows whether anyone still listens.
 */
using Engine;
using Engine.Scenes;
using Game.Testing;
using Game.Tests.Save;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Stats;
using Skyrift.Run;
using Skyrift.Save;
using Skyrift.Screens.Meta;
using Xunit;

namespace Game.Tests.Run;

public class CoreGameModelProxyTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets its own scope, released in
    /// Dispose.
    /// </summary>
    readonly ModelTestScope scope = new(TestConfig.Minimal());
    public void Dispose() => scope.Dispose();

    // The proxy subscribes to the level start-up when it is created; the stages run on the first frame.
    public CoreGameModelProxyTests() => new SceneObject("Initializer").AddComponent<Initializer>();

    sealed class FakeLevel : ICoreGameLevel
    {
        public bool HasPlayerShip { get; set; } = true;
        public float PlayerCurrentHealth { get; set; } = 20;
        public bool IsPlayerAlive { get; set; } = true;
        public int CurrentScore { get; set; }
        public int CurrentCoins { get; set; }
        public int WaveBreaksWaited { get; set; }
        public int WaveBreakCount { get; set; } = 9;
        public RunScreenSlots ScreenSlots { get; } = new();
        public event Action OnGameOver;
        public event Action OnLevelEnd;
        public void RaiseGameOver() => OnGameOver?.Invoke();
        public void RaiseLevelEnd() => OnLevelEnd?.Invoke();
        /// <summary>
        /// An event is null while it has no handlers, and only the declaring class may read it, so
        /// the check has to live here.
        /// </summary>
        public bool HasSubscribers => OnGameOver != null || OnLevelEnd != null;
    }

    (CoreGameModel Run, CoreGameModelProxy Proxy, FakeLevel Level) StartedRun(int savedRunTime = 0)
    {
        scope.CreateManager();
        MainMenuView.StartCoreGame(0);
        var run = PlayerModel.Instance.CoreGameModel;
        // The saved time has to be in place before the proxy receives the level, so that counting
        // goes on from it.
        run.RunTime = savedRunTime;
        var proxy = new SceneObject("Proxy").AddComponent<CoreGameModelProxy>();
        var level = new FakeLevel();
        proxy.OnLevelLoaded(level);
        return (run, proxy, level);
    }

    [Fact]
    public void EveryFrameCopiesLiveValuesAndBanksCoinsWhenABreakIsPassed()
    {
        var (run, _, level) = StartedRun();
        level.CurrentScore = 14;
        level.CurrentCoins = 6;
        // Halves round to the even number: 12.5 is stored as 12 here and 13.5 below as 14.
        level.PlayerCurrentHealth = 12.5f;
        scope.Host.Step();
        Assert.Equal((14, 6, 12, 0, 0), (run.CurrentXp, run.CurrentCoins, run.CurrentHealth, run.WavesCleared, run.ValidatedCoins));

        // A higher count of waited breaks marks a cleared wave. The coins held at that step, 9,
        // become the banked ones.
        level.WaveBreaksWaited = 1;
        level.CurrentCoins = 9;
        level.PlayerCurrentHealth = 13.5f;
        scope.Host.Step();
        Assert.Equal((1, 9, 14), (run.WavesCleared, run.ValidatedCoins, run.CurrentHealth));

        level.CurrentCoins = 30;         // coins after the break stay live until the next one
        scope.Host.Step();
        Assert.Equal((30, 9), (run.CurrentCoins, run.ValidatedCoins));
    }

    /// <summary>The run as the save file holds it now (what a kill at this moment would leave).</summary>
    CoreGameModel RunOnDisk()
    {
        // Goes round the model in memory: it decrypts the file's bytes, parses the whole player
        // model and takes its run, which is null if the save was made without one.
        var text = System.Text.Encoding.UTF8.GetString(SaveKey.Decrypt(File.ReadAllBytes(scope.PathOf("PlayerModel.bin"))));
        return Skyrift.Save.JsonSerialization.DeserializeObject<PlayerModel>(text).CoreGameModel;
    }

    [Fact]
    public void EveryWaveBreakAndEveryPickThereSavesTheRun()
    {
        var (run, _, level) = StartedRun();
        scope.Host.Step(3);
        Assert.Null(RunOnDisk()); // the start saves before the run exists

        level.WaveBreaksWaited = 1;
        level.CurrentCoins = 11;
        level.PlayerCurrentHealth = 15f;
        scope.Host.Step();
        var saved = RunOnDisk();
        Assert.Equal((1, 11, 15, CoreGameResult.Unfinished), (saved.WavesCleared, saved.ValidatedCoins, saved.CurrentHealth, saved.GameResult));

        // The pick is made on the run itself, with no ship. The file is checked after one more
        // step, without another break.
        run.AddPerk(Skyrift.Config.ProtoData.Loaded.GetPerkData("SpreadShots"), null);
        scope.Host.Step();
        Assert.Equal(1, RunOnDisk().PerkAmounts["SpreadShots"]);

        // Between breaks nothing is written: the file keeps the last break.
        level.PlayerCurrentHealth = 3f;
        scope.Host.Step(5);
        // The run in memory has gone on to health 3, so 15 can only come from the save at the
        // break.
        Assert.Equal(15, RunOnDisk().CurrentHealth);
    }

    [Fact]
    public void RunTimeCountsGameSecondsFromTheSavedTimeAndNotWhilePaused()
    {
        var (run, _, _) = StartedRun(savedRunTime: 100);
        scope.Host.StepSeconds(2.5f);
        // 100 + 2.5 = 102.5, and the run keeps whole seconds, cut to 102. At time scale 0 the ten
        // stepped seconds add nothing.
        Assert.Equal(102, run.RunTime);
        Time.TimeScale = 0;
        scope.Host.StepSeconds(10);
        Assert.Equal(102, run.RunTime);
        Time.TimeScale = 1;
        scope.Host.StepSeconds(1);
        Assert.Equal(103, run.RunTime);
    }

    [Fact]
    public void NoShipMeansNoCopy()
    {
        var (run, _, level) = StartedRun();
        // Without a ship the whole copy is skipped, so even the score, which is set to 50, does
        // not reach the run.
        level.HasPlayerShip = false;
        level.CurrentScore = 50;
        scope.Host.Step();
        Assert.Equal(0, run.CurrentXp);
    }

    /// <summary>
    /// A win counts all waves, one more than the level's breaks: 9 + 1 = 10, although two breaks
    /// were waited. A loss keeps the 2 that were cleared.
    /// </summary>
    [Theory]
    [InlineData(true, false, CoreGameResult.Success, 10)]
    [InlineData(false, true, CoreGameResult.Fail, 2)]
    public void LevelEndEndsTheRunOnceWithTheShipsFate(bool alive, bool gameOver, CoreGameResult expected, int waves)
    {
        var (run, _, level) = StartedRun();
        CoreGameModel ended = null;
        int endCount = 0;
        level.ScreenSlots.RunEnded += r => { ended = r; endCount++; };
        level.IsPlayerAlive = alive;
        level.WaveBreaksWaited = 2;
        // This step copies the two waited breaks into the run before it ends; the losing row
        // depends on it.
        scope.Host.Step();
        if (gameOver) level.RaiseGameOver(); else level.RaiseLevelEnd();
        // A second end signal must change nothing: the run is reported once, and after a game over
        // the result stays Fail.
        level.RaiseLevelEnd();

        Assert.Same(run, ended);
        Assert.Equal(1, endCount);
        Assert.Equal(expected, run.GameResult);
        Assert.Equal(waves, run.WavesCleared);
    }

    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, true, false)]    // already answered in this run
    [InlineData(true, false, false, false)]  // the tutorial comes first
    [InlineData(false, false, true, false)]  // no start-perk talent
    public void StartPerkIsOfferedOnlyWhenDue(bool hasStartPerk, bool picked, bool tutorialDone, bool offered)
    {
        scope.CreateManager();
        var player = PlayerModel.Instance;
        // The talent must be there before the run starts, since starting builds the base stats
        // that hold StartPerk. That is why this test does not use StartedRun.
        if (hasStartPerk) player.Talents.Add("First");
        player.IsTutorialCompleted = tutorialDone;
        MainMenuView.StartCoreGame(0);
        player.CoreGameModel.IsStartingPerkPicked = picked;
        Assert.Equal(hasStartPerk ? 1 : 0, player.CoreGameModel.BaseStats.Get(StatType.StartPerk));

        int offers = 0;
        var level = new FakeLevel();
        // The handler is attached before the level is handed over, because the offer comes during
        // that call and no frame is stepped afterwards.
        level.ScreenSlots.StartPerkRequested += _ => offers++;
        new SceneObject("Proxy").AddComponent<CoreGameModelProxy>().OnLevelLoaded(level);
        Assert.Equal(offered ? 1 : 0, offers);
    }

    [Fact]
    public void DestroyedProxyLetsGoOfTheLevel()
    {
        var (_, proxy, level) = StartedRun();
        SceneObject.DestroyImmediate(proxy.SceneObject);
        Assert.False(level.HasSubscribers);
    }
}
