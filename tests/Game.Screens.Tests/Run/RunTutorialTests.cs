/*
 * Tests the tutorial panels of a run: the controls panel at the start and the goal panel at the
 * first wave break, each of which stops game time until it is touched. The first test goes through
 * a full launch in BootScope, while the others start in a RunScreensScope, whose prepare callback
 * can mark the player as not having completed the tutorial. Where a test needs the goal panel
 * without playing a wave, it starts the WaveCleared routine itself, after the controls panel has
 * been closed.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Scenes;
using Game.Screens.Tests.Meta;
using Game.Screens.Tests.Run;
using Game.Testing;
using Skyrift.Autopilot;
using Skyrift.Combat.Perks;
using Skyrift.Combat.Controls;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Waves;
using Skyrift.Save;
using Skyrift.Screens.Run;
using Xunit;

namespace Game.Screens.Tests.Run;

public class RunTutorialTests
{
    /// <summary>
    /// Inactive objects are included because the tutorial's object is switched off for a player who
    /// has completed it, and the tests still need to inspect it then.
    /// </summary>
    static TutorialHud Tutorial() => SceneObject.FindObjectOfType<TutorialHud>(includeInactive: true);

    [Fact]
    public void TheFirstRunTeachesTheControlsThenTheGoalAndCompletesOnce()
    {
        using var s = new BootScope();
        s.Launch();
        s.StepUntilSettledIn("World1");
        var tutorial = Tutorial();
        Assert.True(tutorial.IsShowingPanel);
        Assert.Equal(TutorialHud.Phase.Controls, tutorial.CurrentPhase);
        Assert.Equal(0f, Time.TimeScale);
        // With the time scale at 0, the 120 host frames that follow must leave this value exactly
        // as it is, and no timeout may close the panel.
        double gameTime = Time.GameTimeDouble;
        s.Host.Step(120);
        Assert.Equal(gameTime, Time.GameTimeDouble);
        Assert.True(tutorial.IsShowingPanel);

        // The touch that closes the panel already steers: a drag from it moves the ship's goal.
        var centre = new Vector2(PlatformInfo.ScreenWidth * 0.5f, PlatformInfo.ScreenHeight * 0.4f);
        s.Host.PointerDown(centre);
        s.Host.Step();
        Assert.False(tutorial.IsShowingPanel);
        Assert.Equal(1f, Time.TimeScale);
        var surface = SceneObject.FindObjectOfType<InputSurface>();
        Assert.NotNull(surface.InputAnchorPosition);
        s.Host.PointerMove(centre + new Vector2(60f, 0f));
        s.Host.Step();
        Assert.NotNull(surface.DesiredPlayerPosition);
        s.Host.PointerUp();
        s.Host.Step();

        // Clear the field until the first wave break asks for the goal panel.
        Level.Instance.SetPlayerToInvincible(true);
        var spawner = SceneObject.FindObjectOfType<FiniteSpawner>();
        // The condition also does work: each evaluation clears the field, so waves end without the
        // ship firing a shot. It stops at the first panel or gives up after 12000 frames.
        Assert.True(s.Host.StepUntil(() =>
        {
            Level.Instance.EliminateAllEnemies();
            return tutorial.IsShowingPanel;
        }, 12000), "no goal panel at the first break\n" + s.ErrorsText());
        Assert.Equal(TutorialHud.Phase.Goal, tutorial.CurrentPhase);
        Assert.Equal(0f, Time.TimeScale);
        // Showing the goal panel does not complete the tutorial; only the touch further down does.
        Assert.False(s.Player.IsTutorialCompleted);
        s.Host.Step(60);
        Assert.Equal(0, spawner.WaveBreaksWaited); // the break waits for the touch

        s.Host.Tap(centre);
        s.Host.Step(2);
        Assert.True(s.Player.IsTutorialCompleted);
        Assert.False(tutorial.SceneObject.ActiveSelf);
        // Reads the save file instead of the model, which proves that completion was written to
        // disk and not just set in memory.
        Assert.Contains("\"IsTutorialCompleted\":true", PlayerModelManager.Instance.ReadJsonFromDisk());
        // The break was held at 0 while the panel was up, so reaching 1 shows that closing the
        // panel let the spawner go on.
        Assert.True(s.Host.StepUntil(() => spawner.WaveBreaksWaited == 1, 600));
        Assert.Equal(0, s.Count(Engine.Diagnostics.LogLevel.Error));
        // Disposing the scope leaves its folder in place, so the test deletes it here.
        BootScope.DeleteFolder(s.Folder);
    }

    [Fact]
    public void ACompletedPlayerSeesNoPanelAndTheBreakPassesStraightThrough()
    {
        using var s = new RunScreensScope();
        var tutorial = Tutorial();
        Assert.False(tutorial.SceneObject.ActiveSelf);
        Assert.False(tutorial.IsShowingPanel);
        Assert.Equal(1f, Time.TimeScale);
        var cleared = WaveBreakScreens.TutorialWaveCleared();
        // A first MoveNext that returns false means the routine ends without yielding once, so a
        // completed player's break is not held up even for a frame.
        Assert.False(cleared.MoveNext());
        Assert.False(tutorial.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ThePilotTouchesNoPanelOfACompletedPlayerSoAnOpenChoiceKeepsTheGameStopped()
    {
        using var s = new RunScreensScope();
        // Level 2 is made collectable before the routine starts, because the test needs the
        // level-up choice to open and hold the game stopped.
        s.Run.CoreGameLevel.CanCollectRewardForLevels.Add(2);
        var probe = s.Start(PerkSelectionView.OpenIfNeededAndYieldClose(3, PerkSelectionSource.LevelUp, false));
        var view = s.View<PerkSelectionView>();
        s.StepUntil(() => view.IsOpen, 10, "the level-up choice");
        // The menu's pilot alone (the choice opened before the screens' hand came): it reads a panel longer than this.
        ScreenAutoplay.Enabled = true;
        MetaPilot.EnsureInstalled();
        // Turns the pilot's reading time into frames at 60 a second and adds 30, half a second
        // more, so a pilot that meant to touch a panel would have done so. A reading time of 2 s
        // would give 150 steps.
        s.Step((int)(MetaPilot.TutorialReadSeconds * 60f) + 30);
        Assert.True(view.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.DoesNotContain(s.Boot.LogSink.Snapshot(), e => e.Message.Contains("touched the", StringComparison.Ordinal));
        // The routine is still waiting on the choice, so nothing has closed it behind the view's
        // back.
        Assert.False(probe.Done);
    }

    [Fact]
    public void ARestoredRunOfAPlayerStillInTheTutorialShowsTheControlsAgain()
    {
        using var s = new RunScreensScope(prepare: p => p.IsTutorialCompleted = false);
        var tutorial = Tutorial();
        // The panel is already up when the scope has been built; the test takes no step of its own
        // first.
        Assert.True(tutorial.IsShowingPanel);
        Assert.Equal(TutorialHud.Phase.Controls, tutorial.CurrentPhase);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void SpaceEnterAndThePadsACloseThePanelsAsATouchDoes()
    {
        foreach (Action<Engine.Hosting.HeadlessHost> press in new Action<Engine.Hosting.HeadlessHost>[]
            { h => h.PressKey(Engine.Input.Key.Space), h => h.PressKey(Engine.Input.Key.Enter), h => h.PressButton(Engine.Input.GamepadButton.A) })
        {
            // Each input gets its own scope, since a pass ends with the tutorial completed and the
            // next one needs it open again.
            using var s = new RunScreensScope(prepare: p => p.IsTutorialCompleted = false);
            var tutorial = Tutorial();
            Assert.True(tutorial.IsShowingPanel);
            s.Boot.Host.PressKey(Engine.Input.Key.X); // another key does nothing
            Assert.True(tutorial.IsShowingPanel);
            press(s.Boot.Host);
            Assert.False(tutorial.IsShowingPanel);
            Assert.Equal(1f, Time.TimeScale);

            // Starts the wave-cleared routine directly in place of playing a wave; one step is
            // enough for it to show the goal panel.
            var cleared = s.Start(tutorial.WaveCleared());
            s.Step();
            Assert.Equal(TutorialHud.Phase.Goal, tutorial.CurrentPhase);
            Assert.True(tutorial.IsShowingPanel);
            press(s.Boot.Host);
            s.StepUntil(() => cleared.Done, 10, "the wave-cleared step");
            Assert.True(s.Player.IsTutorialCompleted);
        }
    }

    [Fact]
    public void TouchingDuringTheGoalPanelsEntryCompletesItAndClosesThePanelInOneTouch()
    {
        using var s = new RunScreensScope(prepare: p => p.IsTutorialCompleted = false);
        var tutorial = Tutorial();
        // Closes the controls panel first, so that the panel seen after WaveCleared starts is the
        // goal panel.
        tutorial.OnTouch();
        var cleared = s.Start(tutorial.WaveCleared());
        s.Step();
        // The entry must still be playing here, or the single touch below would only prove that a
        // settled panel closes.
        Assert.True(tutorial.goalEntryAnimation.IsPlaying());
        tutorial.OnTouch();
        Assert.False(tutorial.goalEntryAnimation.IsPlaying());
        Assert.False(tutorial.IsShowingPanel);
        s.StepUntil(() => cleared.Done, 10, "the wave-cleared step");
        Assert.True(s.Player.IsTutorialCompleted);
    }
}
