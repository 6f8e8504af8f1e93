/*
 * Covers how a run is halted and how it ends: the pause screen, abandoning, the end screen and the
 * revive offer. Each test builds a run in a RunScreensScope whose prepare step shapes the player's
 * save and whose run step shapes the run itself. Input goes through taps, keys and focus changes,
 * or straight to a view's method where the button is not the point. A run that ends only gets its
 * result on the run screens; the coins are paid once the menu has loaded, so those tests step on
 * until the menu has settled before reading the balance.
 */
using Engine;
using Engine.Input;
using Game.Testing;
using Skyrift.Combat.LevelFlow;
using Skyrift.Content.Scenes;
using Skyrift.Save;
using Skyrift.Screens.Run;
using Xunit;

namespace Game.Screens.Tests.Run;

public class PauseAndEndTests
{
    [Fact]
    public void PauseStopsGameTimeAndTheRunTimerUntilContinued()
    {
        // The run is given 100 seconds already played, to show that the timer carries on from
        // there and does not start again at zero.
        using var s = new RunScreensScope(run: r => r.RunTime = 100);
        int start = s.Run.RunTime;
        Assert.InRange(start, 100, 105); // a restored run counts on from its saved time
        s.Boot.Host.StepSeconds(2f);
        int before = s.Run.RunTime;
        Assert.InRange(before, start + 1, start + 2);

        s.Tap(Skyrift.Screens.Run.Hud.Instance.pauseButton);
        var pause = s.View<PauseView>();
        Assert.True(pause.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        s.Boot.Host.StepSeconds(3f);
        // Three seconds pass on the host while the time scale is 0, and the run time must not gain
        // a single one of them.
        Assert.Equal(before, s.Run.RunTime);
        Assert.Equal(Skyrift.Screens.Run.RunTimer.FormatRunTime(before), Skyrift.Screens.Run.Hud.Instance.RunTimer.RunTime.Value.ToString());

        s.Tap(pause.continueButton);
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        s.Boot.Host.StepSeconds(2f);
        // Only the two seconds after continuing are added; the pause must not be caught up on. The
        // range allows for where in a second the reading falls.
        Assert.InRange(s.Run.RunTime, before + 1, before + 2);
    }

    /// <summary>
    /// The keys and the loss of focus lead to the same pause screen. It must not stack when a
    /// second trigger arrives, and it must not open over another modal screen.
    /// </summary>
    [Fact]
    public void KeysAndFocusLossOpenOnePauseScreenOnlyWhileThePlayIsRunning()
    {
        using var s = new RunScreensScope();
        var pause = s.View<PauseView>();
        s.Boot.Host.PressKey(Key.Escape);
        Assert.True(pause.IsOpen);
        s.Boot.Host.SetFocus(false); // a second opener while it is open
        s.Boot.Host.SetFocus(true);
        // Losing and regaining focus under an open pause screen leaves exactly one view, so a
        // single continue is enough to get back to the game.
        Assert.Single(s.Views.OpenViews);
        s.Boot.Host.PressKey(Key.P);
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, Time.TimeScale);

        s.Boot.Host.SetFocus(false);
        Assert.True(pause.IsOpen);
        pause.ContinueClicked();
        s.Boot.Host.SetFocus(true);

        // Under another modal screen (game time already stopped) nothing more opens.
        s.Run.CoreGameLevel.CanCollectRewardForLevels.Add(2);
        // The level queued above is what makes this routine open the perk choice, which stops game
        // time and becomes the screen on top.
        s.Start(PerkSelectionView.OpenIfNeededAndYieldClose(1, Skyrift.Combat.Perks.PerkSelectionSource.LevelUp, false));
        s.Step();
        s.Boot.Host.SetFocus(false);
        s.Boot.Host.PressKey(Key.Escape);
        Assert.False(pause.IsOpen);
        Assert.IsType<PerkSelectionView>(s.Views.TopMostView);
    }

    /// <summary>
    /// In a run with no talents prepared the exit is closed at every layer: the flag, the button's
    /// state, a tap, and the method behind the button.
    /// </summary>
    [Fact]
    public void ANewPlayerCannotAbandonTheFirstRun()
    {
        using var s = new RunScreensScope();
        Skyrift.Screens.Run.Hud.Instance.OpenPauseView();
        var pause = s.View<PauseView>();
        s.Step();
        Assert.False(pause.IsExitEnabled.Value);
        Assert.False(pause.exitButton.Interactable);
        s.Tap(pause.exitButton);
        s.Step(10);
        Assert.True(pause.IsOpen);
        Assert.False(pause.IsConfirmingExit.Value);
        pause.ExitClicked(); // not even the call behind the button asks
        Assert.False(pause.IsConfirmingExit.Value);
        Assert.Equal(CoreGameResult.Unfinished, s.Run.GameResult);
    }

    [Fact]
    public void AbandonRunAsksFirstAndBackOrEscapeReturnsToThePauseScreen()
    {
        // The talent makes the exit available. It also brings a start perk choice, so that choice
        // is marked as done to keep it from opening over the pause screen.
        using var s = new RunScreensScope(prepare: p => p.Talents.Add("HeadStart"), run: r => r.IsStartingPerkPicked = true);
        Skyrift.Screens.Run.Hud.Instance.OpenPauseView();
        var pause = s.View<PauseView>();
        s.Step(20);
        var confirm = pause.confirmExitButton.SceneObject;
        Assert.False(confirm.ActiveInHierarchy);

        s.Tap(pause.exitButton);
        s.Step(10);
        Assert.True(pause.IsConfirmingExit.Value);
        Assert.True(confirm.ActiveInHierarchy);
        Assert.True(pause.IsOpen);
        Assert.Equal(CoreGameResult.Unfinished, s.Run.GameResult);
        // Asking the question must not restart the game; time stays stopped until the pause screen
        // itself is left.
        Assert.Equal(0f, Time.TimeScale);
        // The confirm panel keeps taps from the pause screen's buttons under it.
        s.Tap(pause.continueButton);
        // The pause screen ignored the tap made while the question covers it, so neither the
        // screen nor the question may have changed.
        s.Step();
        Assert.True(pause.IsOpen);
        Assert.True(pause.IsConfirmingExit.Value);

        s.Tap(pause.cancelExitButton);
        s.Step();
        Assert.False(pause.IsConfirmingExit.Value);
        Assert.True(pause.IsOpen);

        s.Tap(pause.exitButton);
        s.Step();
        // Escape has two meanings here: with the question open it only withdraws the question, and
        // it takes another press to leave the pause.
        s.Boot.Host.PressKey(Key.Escape); // one step back, not out of the pause
        Assert.False(pause.IsConfirmingExit.Value);
        Assert.True(pause.IsOpen);
        Assert.Equal(CoreGameResult.Unfinished, s.Run.GameResult);

        // A new opening starts on the pause screen, not on a question left open.
        s.Tap(pause.exitButton);
        s.Step();
        pause.ContinueClicked();
        pause.ContinueClicked();
        Assert.False(pause.IsOpen);
        s.Step();
        Skyrift.Screens.Run.Hud.Instance.OpenPauseView();
        // The reopened screen gets twenty frames, so a question left over from the last opening
        // would have had time to show up.
        s.Step(20);
        Assert.True(pause.IsOpen);
        Assert.False(pause.IsConfirmingExit.Value);
        Assert.Equal(CoreGameResult.Unfinished, s.Run.GameResult);
    }

    [Fact]
    public void AbandoningEndsTheRunWithAbandonAndTheMenuSettlesIt()
    {
        // Owning the first talent of the sequence: the run pays what it earned, without the new player's floor.
        using var s = new RunScreensScope(prepare: p => p.Talents.Add("HeadStart"), run: r => { r.ValidatedCoins = 40; r.WavesCleared = 2; r.IsStartingPerkPicked = true; });
        Skyrift.Screens.Run.Hud.Instance.OpenPauseView();
        var pause = s.View<PauseView>();
        s.Step(20);
        Assert.True(pause.IsExitEnabled.Value);
        // The run is held in a local because the player's CoreGameModel is null once the menu has
        // settled it.
        var run = s.Run;
        int soft = s.Player.Resources[ResourceType.Soft];
        s.Tap(pause.exitButton);
        // The first tap only asks. The result changes with the tap on the confirm button and not
        // before.
        Assert.Equal(CoreGameResult.Unfinished, run.GameResult);
        s.Step(20);
        s.Tap(pause.confirmExitButton);
        Assert.Equal(CoreGameResult.Abandon, run.GameResult);
        Assert.Equal(0f, Time.TimeScale); // still stopped while the fade covers the run
        var end = s.Boot.Analytics.Single("world_end").Parameters;
        Assert.Equal("abandon", RecordingAnalyticsService.Value(end, "run_result"));
        // The event goes out when the run is abandoned, before the menu pays anything, so its gain
        // is zero although coins arrive later.
        Assert.Equal(0L, RecordingAnalyticsService.Value(end, "soft_gain"));

        s.Boot.StepUntilSettledIn(GameScenes.Meta);
        Assert.Null(s.Player.CoreGameModel);
        // The pay is the 40 collected coins plus 10 for each of the 2 cleared waves, 60 in all.
        Assert.Equal(soft + 40 + 2 * 10, s.Player.Resources[ResourceType.Soft]);
        // An abandoned run leaves no entry in the run times, unlike a run that ends in victory or
        // defeat.
        Assert.Empty(s.Player.RunTimes);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The last value in each row is the expected answer, the others set up the run. Both the world
    /// and the wave count: 6 waves beat a best of 5 on the furthest world, while 9 waves on world 1
    /// count for nothing once world 2 is reached.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, bool> EndCases => new()
    {
        // world, reached world, best wave, waves cleared before the end, ship alive → new best
        { 1, 1, 0, 0, true, true },    // a win on the furthest world clears more than the best
        { 1, 1, 5, 3, false, false },  // a loss below the best
        { 1, 1, 5, 6, false, true },   // a loss above the best
        { 1, 2, 0, 9, false, false },  // an earlier world never counts
    };

    [Theory]
    [MemberData(nameof(EndCases))]
    public void TheEndScreenShowsTheRunsOutcomeAndLeavesOnATapAfterItHasAppeared(int world, int reached, int best, int cleared, bool alive, bool newBest)
    {
        using var s = new RunScreensScope(prepare: p => { p.WorldReached = reached; p.WaveReached = best; p.Talents.Add("Firepower"); },
            run: r => { r.World = world; r.WavesCleared = cleared; r.ValidatedCoins = 30; }, world: world);
        var level = Level.Instance;
        // Together with the 30 coins the run began with this makes 42, the amount expected on the
        // end screen below.
        level.AddCoins(12);
        s.Step();
        // The two ways to an end: clearing the level gives a victory, destroying the ship a
        // defeat. Invincibility has to come off first for the ship to be lost.
        if (alive) level.DebugClearLevel();
        else { level.SetPlayerToInvincible(false); level.Player.Eliminate(false); }
        var view = s.View<EndCoreGameView>();
        s.StepUntil(() => view.IsOpen, 10, "the end screen");
        Assert.False(s.View<ReviveView>().IsOpen); // the offer is never made

        var run = s.Run;
        Assert.Equal(alive ? CoreGameResult.Success : CoreGameResult.Fail, run.GameResult);
        Assert.Equal(alive ? "Victory" : "Defeat", view.Title.Value);
        Assert.Equal(alive, view.IsVictory.Value);
        Assert.Equal(run.GetSoftReward().ToString(), view.SoftRewardAmount.Value);
        // The reward reads as the coins the HUD counted plus the wave bonus (plus a new player's top-up).
        Assert.Equal("42", view.CoinsCollected.Value);
        int perWave = world == 1 ? 10 : 15;
        Assert.Equal("+" + (perWave * run.WavesCleared), view.WaveBonus.Value);
        Assert.Equal("Wave bonus (" + run.WavesCleared + " × " + perWave + ")", view.WaveBonusLabel.Value);
        // The top-up is read from the screen, so the next check proves that the three amounts
        // shown add up to the reward. With 3 waves cleared on world 1 that is 42 + 30 = 72 plus
        // the top-up.
        int starter = view.HasStarterBonus.Value ? int.Parse(view.StarterBonus.Value.TrimStart('+')) : 0;
        Assert.Equal(run.GetSoftReward(), 42 + perWave * run.WavesCleared + starter);
        Assert.Equal(run.GetSoftReward() > 42 + perWave * run.WavesCleared, view.HasStarterBonus.Value);
        Assert.Equal(run.WavesCleared.ToString(), view.WaveReached.Value);
        Assert.Equal(newBest, view.IsNewBest.Value);
        Assert.Equal(0f, Time.TimeScale);

        // Taps while it appears are dropped.
        s.Tap(view.continueButton);
        s.Step();
        Assert.True(view.IsOpen);
        // The button works only after the opening animation has ended, so the test waits for that
        // before it taps again.
        s.StepUntil(() => !view.openingAnimation.IsPlaying(), 120, "the end of the opening");
        // Reward and balance are both read before the tap, because the menu adds the one to the
        // other on arrival.
        int reward = run.GetSoftReward();
        int soft = s.Player.Resources[ResourceType.Soft];
        s.Tap(view.continueButton);
        s.Boot.StepUntilSettledIn(GameScenes.Meta);
        Assert.Null(s.Player.CoreGameModel);
        Assert.Equal(soft + reward, s.Player.Resources[ResourceType.Soft]);
        Assert.Single(s.Player.RunTimes);
        Assert.Equal(1f, Time.TimeScale);
        // One end, one event: neither the dropped tap nor the settling in the menu may report the
        // run a second time.
        Assert.Equal(1, s.Boot.EventCount("world_end"));
    }

    /// <summary>
    /// TryOpen makes no offer, so the test opens the view itself to check its countdown, its price
    /// and its answer when the player cannot pay.
    /// </summary>
    [Fact]
    public void AnOpenedReviveDeclinesOnItsOwnAndOnlyAPaidReviveIsGranted()
    {
        using var s = new RunScreensScope(run: r => { }, prepare: p => p.Resources.Add(ResourceType.Soft, 45));
        Assert.Null(ReviveView.TryOpen());
        var revive = s.Views.OpenView<ReviveView>();
        Assert.Equal("30", revive.Cost.Value);
        Assert.Equal(0f, Time.TimeScale);
        s.Boot.Host.StepSeconds(2.5f);
        // Half of a five-second countdown is left. The 2.5 remaining seconds are shown rounded up
        // as 3, while the fill is near 0.5.
        Assert.Equal(3, revive.Timer.Value);
        Assert.InRange(revive.TimerFillAmount.Value, 0.45f, 0.55f);
        // This brings the total to 5.5 seconds, past the end of the countdown, so the view has
        // closed itself as a refusal and game time runs again.
        s.Boot.Host.StepSeconds(3f);
        Assert.False(revive.IsOpen);
        Assert.False(revive.IsRevived);
        Assert.Equal(1f, Time.TimeScale);

        s.Views.OpenView<ReviveView>().OnClicked(true);
        Assert.True(revive.IsRevived);
        // The revive costs 30 of the 45 coins, which leaves 15.
        Assert.Equal(15, s.Player.Resources[ResourceType.Soft]);
        Assert.True(s.Run.IsRevived);

        // Too little left to pay: declined, nothing spent.
        s.Views.OpenView<ReviveView>().OnClicked(true);
        // With 15 coins against a price of 30 the same click is refused. The view is reused, so
        // this also shows that the earlier success was reset.
        Assert.False(revive.IsRevived);
        Assert.Equal(15, s.Player.Resources[ResourceType.Soft]);
    }
}
