/*
 * Checks where a launch takes the player: to the menu, into a new run or back into an unfinished
 * one. Most tests prepare a save folder or a built-in resource, launch the game in a BootScope,
 * step until the expected scene has settled, and then compare the loaded scenes, the player model,
 * the logged events and the energy. Overrides and event handlers must be in place before the
 * launch. Folders are deleted last, and a second scope on the same folder plays the part of the
 * next launch.
 */
using Engine;
using Engine.Scenes;
using Engine.Storage;
using Game.Testing;
using Skyrift.Boot;
using Skyrift.Content.Scenes;
using Skyrift.Save;
using Xunit;

namespace Game.Boot.Tests;

public class BootFlowTests
{
    /// <summary>
    /// Meta is the menu, NewRun a freshly counted run, and Restored the saved run taken up again.
    /// </summary>
    public enum Destination { Meta, NewRun, Restored }

    /// <summary>A player as an earlier launch left it, and where the next boot must take them.</summary>
    public sealed record Case(string Name, Action<PlayerModel> Prepare, Destination Expected, int World, int RunsAfter)
    {
        /// <summary>
        /// Keeps the printed test case down to its short name instead of the record's full list of
        /// values.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The edge is tested from both sides: 150 coins lead to the menu, 149 to a new run.
    /// </summary>
    static readonly int required = 50 + 100; // the first two talent costs of the built-in configuration

    /// <summary>
    /// A talent, or the price of two, opens the menu only for a player with at least one run. A
    /// saved run is resumed only if it has health left and is not a test run; the other saved runs
    /// here end in the menu. RunsAfter is one higher than the prepared count for NewRun and
    /// unchanged otherwise, and World is 0 where no world is entered.
    /// </summary>
    public static TheoryData<Case> Destinations => new()
    {
        new("owns a talent", p => { p.Runs = 3; p.Talents.Add("Firepower"); }, Destination.Meta, 0, 3),
        new("holds the price of two talents", p => { p.Runs = 1; p.Resources.Add(ResourceType.Soft, required); }, Destination.Meta, 0, 1),
        new("one coin short of two talents", p => { p.Runs = 1; p.Resources.Add(ResourceType.Soft, required - 1); }, Destination.NewRun, 1, 2),
        new("a talent but no run yet", p => { p.Runs = 0; p.Talents.Add("Firepower"); }, Destination.NewRun, 1, 1),
        new("new run goes to the selected world", p => { p.Runs = 2; p.WorldSelected = 2; p.WorldReached = 2; }, Destination.NewRun, 2, 3),
        new("unfinished run with health", p => { p.Runs = 4; p.CoreGameModel = new CoreGameModel { World = 2, CurrentHealth = 7, WavesCleared = 3 }; }, Destination.Restored, 2, 4),
        new("unfinished run without health", p => { p.Runs = 4; p.CoreGameModel = new CoreGameModel { World = 1, CurrentHealth = 0, WavesCleared = 2 }; }, Destination.Meta, 0, 4),
        new("unfinished test run", p => { p.Runs = 4; p.CoreGameModel = new CoreGameModel { World = 2, CurrentHealth = 9, IsCoreTest = true }; }, Destination.Meta, 0, 4),
        new("failed run not yet settled", p => { p.Runs = 4; p.CoreGameModel = new CoreGameModel { World = 1, CurrentHealth = 0, GameResult = CoreGameResult.Fail }; }, Destination.Meta, 0, 4),
    };

    [Theory]
    [MemberData(nameof(Destinations))]
    public void TheBootTakesEachPlayerToTheRightPlace(Case c)
    {
        var folder = BootScope.PrepareFolder(c.Prepare);
        int energyBefore = 0;
        // The scope closes before the folder under it is deleted.
        using (var s = new BootScope(folder))
        {
            s.Launch();
            if (c.Expected == Destination.Meta)
            {
                s.StepUntilSettledIn(GameScenes.Meta);
                Assert.False(s.IsLoaded(GameScenes.Core));
                // Opening the menu settles whatever run was left.
                Assert.Null(s.Player.CoreGameModel);
            }
            else
            {
                var world = GameScenes.WorldSceneName(c.World);
                s.StepUntilSettledIn(world);
                Assert.True(s.IsLoaded(GameScenes.Core));
                // Core and the world are loaded side by side, but the world must be the active
                // scene.
                Assert.Equal(world, SceneManager.ActiveScene.Name);
                Assert.False(s.IsLoaded(GameScenes.Meta));
                var run = s.Player.CoreGameModel;
                Assert.Equal(c.World, run.World);
                Assert.Equal(CoreGameResult.Unfinished, run.GameResult);
                Assert.False(run.IsCoreTest);
                // The world scene's test entry saw the services and removed itself.
                Assert.Null(SceneObject.FindObjectOfType<CoreTest>());
                Assert.Single(SceneObject.FindObjectsOfType<PlayerModelManager>());
                if (c.Expected == Destination.Restored)
                {
                    // 7 and 3 are the values of the one Restored row; another such row would need
                    // the same numbers or its own columns.
                    Assert.Equal(7, run.CurrentHealth);
                    Assert.Equal(3, run.WavesCleared);
                }
            }
            Assert.Equal(c.RunsAfter, s.Player.Runs);
            Assert.Equal(c.Expected == Destination.Restored ? 1 : 0, s.EventCount("world_restore"));
            Assert.Equal(c.Expected == Destination.NewRun ? 1 : 0, s.EventCount("world_start"));
            // Copied out here because the check runs after the scope has been disposed.
            energyBefore = s.Player.Resources[ResourceType.Energy];
            Assert.Equal(0, s.Count(Engine.Diagnostics.LogLevel.Error));
        }
        // No boot path spends energy: the free run is free and a restored run was paid for already.
        Assert.Equal(20, energyBefore);
        BootScope.DeleteFolder(folder);
    }

    [Theory]
    [InlineData(false, 1f)] // very first launch: no loading screen, 1 s
    [InlineData(true, 2f)]  // a player who has played: loading screen, 2 s
    public void TheLoadingScreenAndItsWaitDependOnEarlierLaunches(bool launchedBefore, float wait)
    {
        // Without a folder there is no earlier save, which makes this a first launch.
        string folder = launchedBefore ? BootScope.PrepareFolder(p => { p.Runs = 2; p.Talents.Add("Firepower"); }) : null;
        using var s = new BootScope(folder);
        // The talent sends the returning player to the menu, while a first launch goes straight
        // into a run.
        string destination = launchedBefore ? GameScenes.Meta : GameScenes.Core;
        double loadedAt = -1;
        bool loadingScreenSeen = false, loadingScreenUpAtLoad = false;
        // Time and loading screen are recorded at the moment the scene loads, because by the end
        // of the transition the screen has gone again.
        SceneManager.SceneLoaded += (scene, _) =>
        {
            if (scene.Name != destination) return;
            loadedAt = Time.RealTimeDouble;
            loadingScreenUpAtLoad = TransitionScreen.Instance.loadingScreen.ActiveSelf;
        };
        s.Launch();
        // The transition screen does not exist in the earliest frames, hence the null checks.
        // Waiting for loadedAt as well keeps a frame before the transition begins from passing as
        // its end.
        Assert.True(s.Host.StepUntil(() =>
        {
            loadingScreenSeen |= TransitionScreen.Instance?.loadingScreen?.ActiveSelf == true;
            return loadedAt >= 0 && !BootScope.InTransition;
        }, 1200), s.ErrorsText());

        double covered = Time.RealTimeDouble - loadedAt;
        // The wait, then the fade(s) back: with a loading screen a fade over it and a fade out, without only the fade out.
        double expected = wait + (launchedBefore ? 0.4 : 0.2);
        // A returning player gives 2 + 0.4 = 2.4 s, accepted from 2.35 to 2.5; a first launch
        // gives 1 + 0.2 = 1.2 s, accepted from 1.15 to 1.3. Both ends are noticed only on whole
        // frames, so the match cannot be exact.
        Assert.InRange(covered, expected - 0.05, expected + 0.1);
        Assert.Equal(launchedBefore, loadingScreenSeen);
        Assert.Equal(launchedBefore, loadingScreenUpAtLoad);
        Assert.False(TransitionScreen.Instance.FadeImage.SceneObject.ActiveSelf);
        // Written on every boot and flushed at once.
        Assert.Contains("LoadedOnce\t1", File.ReadAllText(Preferences.FilePath));
        BootScope.DeleteFolder(s.Folder);
    }

    [Fact]
    public void AFirstLaunchPlaysAFreeRunThatSurvivesClosingTheApp()
    {
        string folder;
        using (var s = new BootScope())
        {
            // Kept for the second scope, which has to open the same save.
            folder = s.Folder;
            s.Launch();
            s.StepUntilSettledIn("World1");
            // The order counts too: the loader, the boot scene, then the run and its world.
            Assert.Equal(new[] { "ProtoLoader", "Boot", "Core", "World1" }, s.LoadedScenes);
            Assert.Equal(1, s.Player.Runs);
            Assert.Equal(20, s.Player.Resources[ResourceType.Energy]);
            Assert.Equal(1, s.EventCount("world_start"));
            s.Host.Step(30);
            // The file is read after quitting but with the scope still open, so it shows what
            // closing the app wrote.
            s.Quit();
            // The run was never saved by the flow itself; closing the window must do it.
            var saved = PlayerModelManager.Instance.ReadJsonFromDisk();
            Assert.Contains("\"World\":1", saved);
            Assert.Contains("\"GameResult\":0", saved);
        }
        using (var s = new BootScope(folder))
        {
            s.Launch();
            s.StepUntilSettledIn("World1");
            // The second launch resumes the run: no new start event, the count stays at 1 and the
            // energy is untouched.
            Assert.Equal(1, s.EventCount("world_restore"));
            Assert.Equal(0, s.EventCount("world_start"));
            Assert.Equal(1, s.Player.Runs);
            Assert.Equal(20, s.Player.Resources[ResourceType.Energy]);
            BootScope.DeleteFolder(s.Folder);
        }
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(0, false)]
    public void ACoreGameModelResourceOverridesTheSavedRun(int health, bool restored)
    {
        using var s = new BootScope();
        // The health is joined into the JSON: 7 makes a run that can be resumed, 0 one that
        // cannot.
        BuiltInResources.Override(Loader.CoreGameModelResourceName,
            "{\"GameResult\":0,\"IsCoreTest\":false,\"World\":2,\"WavesCleared\":4,\"CurrentHealth\":" + health + "}");
        s.Launch();
        if (restored)
        {
            s.StepUntilSettledIn("World2");
            // The scope began without a save, so the 4 waves can only have come from the resource.
            Assert.Equal(4, s.Player.CoreGameModel.WavesCleared);
            Assert.Equal(1, s.EventCount("world_restore"));
        }
        else
        {
            // Not resumable, but a run exists, so the menu may open; it settles the run.
            s.StepUntilSettledIn(GameScenes.Meta);
            Assert.Null(s.Player.CoreGameModel);
        }
        Assert.True(s.Player.IsTutorialCompleted);
        Assert.Equal(1, s.Player.Runs); // lifted from 0, and no new run counted
        Assert.True(s.LogSink.Contains("Found CoreGameModel from Resources", Engine.Diagnostics.LogLevel.Warning));
        BootScope.DeleteFolder(s.Folder);
    }

    [Fact]
    public void OpeningAWorldSceneDirectlyStartsATestRunInThatWorld()
    {
        // The save starts with 20 energy; taking 6 leaves the 14 checked below, which shows that a
        // test run costs nothing.
        var folder = BootScope.PrepareFolder(p => { p.Runs = 3; p.Resources.Remove(ResourceType.Energy, 6); });
        using var s = new BootScope(folder);
        // Launch is not called, so the world scene itself has to bring up the services it needs.
        SceneManager.LoadScene("World2");
        s.Host.Step(3);

        var run = s.Player.CoreGameModel;
        Assert.NotNull(run);
        Assert.True(run.IsCoreTest);
        Assert.Equal(2, run.World);
        Assert.True(run.CurrentHealth > 0);
        Assert.True(s.LogSink.Contains("CORE TEST: Detected from scene name world number 2"));
        // A test run is not counted, so the prepared 3 stays.
        Assert.Equal(3, s.Player.Runs);
        Assert.Equal(14, s.Player.Resources[ResourceType.Energy]);
        // The way back to the menu works from a test run too.
        Assert.NotNull(TransitionScreen.Instance);
        BootScope.DeleteFolder(s.Folder);
    }
}
