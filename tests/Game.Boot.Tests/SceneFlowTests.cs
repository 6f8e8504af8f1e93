using Engine.Scenes;
using Engine.UI;
using Game.Testing;
using Skyrift.Boot;
using Skyrift.Boot.Environments;
using Skyrift.Content.Scenes;
using Skyrift.Save;
using Skyrift.Screens.Meta;
using Skyrift.Telemetry;
using Xunit;

namespace Game.Boot.Tests;

/// <summary>Leaving a run, starting one from the menu, and the developer reload.</summary>
public class SceneFlowTests
{
    static T Find<T>() where T : class => SceneObject.FindObjectOfType<T>();

    static void TapButton(BootScope s, Button button) => s.Host.Tap(button.GetRectTransform().ScreenCenter);

    [Fact]
    public void EndingARunGoesBackToTheMenuWhichSettlesItAndPlayStartsTheNext()
    {
        using var s = new BootScope();
        s.Launch();
        s.StepUntilSettledIn("World1");

        // What the pause screen's exit does: abandon, then the way back.
        s.Player.CoreGameModel.AbandonCoreGame();
        new SceneObject("Exit").AddComponent<BackToMetaButton>().OnClick();
        Assert.True(BootScope.InTransition);
        s.StepUntilSettledIn(GameScenes.Meta);
        Assert.False(s.IsLoaded(GameScenes.Core));
        Assert.False(s.IsLoaded("World1"));
        Assert.Equal(1, s.EventCount("world_end"));
        // Settled on opening: the new player's reward floor is the price of the first two talents.
        Assert.Null(s.Player.CoreGameModel);
        Assert.Equal(150, s.Player.Resources[ResourceType.Soft]);
        var menu = Find<MainMenuView>();
        var bar = Find<TopBarView>();
        Assert.Equal("150", bar.SoftText.Value);
        Assert.Equal("20/20", bar.EnergyText.Value);
        Assert.False(TransitionScreen.Instance.FadeImage.SceneObject.ActiveSelf);

        // The menu tutorial covers everything but the talents tab now; the play button itself still starts a run.
        menu.playButton.Click();
        s.StepUntilSettledIn("World1");
        Assert.Equal(2, s.Player.Runs);
        Assert.Equal(15, s.Player.Resources[ResourceType.Energy]);
        Assert.Equal(new[] { "ProtoLoader", "Boot", "Core", "World1", "Meta", "Core", "World1" }, s.LoadedScenes);
        Assert.Single(SceneObject.FindObjectsOfType<TransitionScreen>());
        BootScope.DeleteFolder(s.Folder);
    }

    [Fact]
    public void PlayWithTooLittleEnergySaysSoAndStartsNothing()
    {
        var folder = BootScope.PrepareFolder(p => { p.Runs = 2; p.Talents.Add("Firepower"); p.Resources.Remove(ResourceType.Energy, 17); });
        using var s = new BootScope(folder);
        s.Launch();
        s.StepUntilSettledIn(GameScenes.Meta);
        var menu = Find<MainMenuView>();
        TapButton(s, menu.playButton);
        s.Host.Step(30);
        Assert.Contains(SceneObject.FindObjectsOfType<Skyrift.Views.FloatingText>(), t => t.Text.Value == "Not enough energy");
        Assert.Null(s.Player.CoreGameModel);
        Assert.Equal(2, s.Player.Runs);
        Assert.Equal(3, s.Player.Resources[ResourceType.Energy]);
        Assert.False(s.IsLoaded(GameScenes.Core));
        BootScope.DeleteFolder(folder);
    }

    [Fact]
    public void TheDeveloperReloadRunsTheWholeBootAgainWithoutDoublingTheServices()
    {
        using var s = new BootScope();
        // The log console is one of the services counted below; only the develop environment has it, and a
        // Release build picks release by default.
        EnvironmentConfigurationManager.RequestedConfigurationName = "develop";
        s.Launch();
        s.StepUntilSettledIn("World1");
        var firstManager = PlayerModelManager.Instance;
        // The reload is a restart: what it finds is what was saved (as a developer-menu change saves).
        firstManager.ModelChanged();
        s.LoadedScenes.Clear();

        Reloader.Reload();
        s.Host.StepUntil(() => s.LoadedScenes.Contains("World1"), 1200);
        s.StepUntilSettledIn("World1");

        Assert.Equal(new[] { "Empty", "ProtoLoader", "Boot", "Core", "World1" }, s.LoadedScenes);
        Assert.Single(SceneObject.FindObjectsOfType<PlayerModelManager>());
        Assert.Single(SceneObject.FindObjectsOfType<TransitionScreen>());
        Assert.Single(SceneObject.FindObjectsOfType<LogConsole>());
        Assert.True(firstManager.IsDestroyed);
        Assert.Null(SceneObject.Find(Reloader.ObjectName));
        // The saved unfinished run was picked up again by the second boot, not started anew.
        Assert.Equal(1, s.EventCount("world_restore"));
        Assert.Equal(1, s.Player.Runs);
        BootScope.DeleteFolder(s.Folder);
    }

    [Fact]
    public void ResetPlayerForgetsTheSaveAndThePreferences()
    {
        var folder = BootScope.PrepareFolder(p => { p.Runs = 5; p.Talents.Add("Firepower"); p.Resources.Add(ResourceType.Soft, 999); });
        using var s = new BootScope(folder);
        s.Launch();
        s.StepUntilSettledIn(GameScenes.Meta);
        var userId = UserId.Get();

        Reloader.ResetPlayer();
        s.Host.StepUntil(() => s.LoadedScenes.Contains("World1"), 1200);
        s.StepUntilSettledIn("World1");

        // A new player again: the first free run, and a new analytics user.
        Assert.Equal(1, s.Player.Runs);
        Assert.Empty(s.Player.Talents);
        Assert.Equal(0, s.Player.Resources[ResourceType.Soft]);
        Assert.NotEqual(userId, UserId.Get());
        Assert.Single(SceneObject.FindObjectsOfType<PlayerModelManager>());
        BootScope.DeleteFolder(folder);
    }

    [Fact]
    public void PersistentObjectsMarkedForReloadAreTheOnlyOnesItDestroys()
    {
        using var s = new BootScope();
        var kept = new SceneObject("Kept");
        kept.AddComponent<PersistAcrossScenes>();
        var marked = new SceneObject("Marked");
        marked.AddComponent<PersistAcrossScenes>();
        var markedLater = new SceneObject("MarkedLater");
        markedLater.AddComponent<PersistAcrossScenes>().SetDestroyOnReload();
        marked.GetComponent<PersistAcrossScenes>().SetDestroyOnReload();

        SceneManager.LoadScene(GameScenes.Empty);
        s.Host.Step(2);
        Assert.True(kept.IsAlive() && marked.IsAlive() && markedLater.IsAlive());

        PersistAcrossScenes.DestroyMarkedObjects();
        s.Host.Step();
        Assert.True(kept.IsAlive());
        Assert.False(marked.IsAlive());
        Assert.False(markedLater.IsAlive());
        PersistAcrossScenes.DestroyMarkedObjects(); // the marks are gone with them
        BootScope.DeleteFolder(s.Folder);
    }
}
