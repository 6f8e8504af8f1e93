/*
 * Covers the perk choice from the queue that opens it to the run that keeps the pick.
 * OpenIfNeededAndYieldClose is started as a routine: it opens the view when a level is queued or a
 * supply crate is due, and ends when the choice is over. Level-up tests therefore queue levels in
 * CanCollectRewardForLevels first and then call OpenLevelUp. The offers depend on the run's
 * PerkSeed and the perks it owns, so tests set those to steer or compare them. Tests that do not
 * care about the queue open the view directly through Setup.
 */
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Testing;
using Skyrift.Combat.Perks;
using Skyrift.Config;
using Skyrift.Save;
using Skyrift.Screens.Run;
using Xunit;

namespace Game.Screens.Tests.Run;

public class PerkChoiceTests
{
    /// <summary>
    /// Returns the ids in card order. Cards left unfilled are skipped, so an empty array means that
    /// there was nothing to offer.
    /// </summary>
    static string[] Offers(PerkSelectionView view)
        => view.Items.Where(i => i.IsFilled).Select(i => i.PerkData.Id).ToArray();

    /// <summary>
    /// Needs at least one queued level, otherwise the routine ends without opening the view and the
    /// wait gives up after ten frames. The probe tells the caller when the whole routine has ended,
    /// which can be several choices later.
    /// </summary>
    static PerkSelectionView OpenLevelUp(RunScreensScope s, out RoutineProbe probe, int waveIndex = 3)
    {
        probe = s.Start(PerkSelectionView.OpenIfNeededAndYieldClose(waveIndex, PerkSelectionSource.LevelUp, false));
        var view = s.View<PerkSelectionView>();
        s.StepUntil(() => view.IsOpen, 10, "the level-up choice");
        return view;
    }

    /// <summary>
    /// Quitting during a choice must not give the player new cards. The same save is launched
    /// twice, and the offers must match in content and in order.
    /// </summary>
    [Fact]
    public void TheSameSeedAndOwnedPerksOfferTheSameCardsAfterARestart()
    {
        // A run saved with two perks and one level to reward: every launch restores it to the same choice.
        var folder = BootScope.PrepareFolder(p =>
        {
            p.Runs = 3;
            p.IsTutorialCompleted = true;
            var run = new CoreGameModel { World = 2, CurrentHealth = 20, PerkSeed = 987654 };
            run.PerkAmounts["SpreadShots"] = 3;   // at its maximum: never offered again
            run.PerkAmounts["Damage"] = 1;
            run.CoreGameLevel.Level = 2;
            run.CoreGameLevel.Xp = 10;
            // The queued level is saved with the run, which is why the choice comes up again on
            // each launch.
            run.CoreGameLevel.CanCollectRewardForLevels.Add(2);
            p.CoreGameModel = run;
        });
        string[] first, second;
        using (var s = new RunScreensScope(folder: folder, world: 2))
        {
            var view = OpenLevelUp(s, out _);
            first = Offers(view);
            Assert.Equal(3, first.Length);
            Assert.DoesNotContain("SpreadShots", first);
            Assert.DoesNotContain("Heal", first);
            // The maxed perk was restored at level 3, so its absence from the cards comes from the
            // limit and not from a lost save.
            Assert.Equal(3, s.Run.PerkManager.GetPerkLevel(ProtoData.Loaded.GetPerkData("SpreadShots")));
            Assert.Equal(0f, Time.TimeScale);
            // Closed by a quit before any pick.
            s.Boot.Quit();
        }
        // The second launch starts only after the first scope has been disposed, and it reads the
        // same folder.
        using (var s = new RunScreensScope(folder: folder, world: 2))
        {
            second = Offers(OpenLevelUp(s, out _));
        }
        Assert.Equal(first, second);
        BootScope.DeleteFolder(folder);
    }

    /// <summary>
    /// Five queued levels lead to five choices in a row from a single routine, each one drawn with
    /// another seed.
    /// </summary>
    [Fact]
    public void OneChoiceOpensPerQueuedLevelAndDifferentSeedsShuffleTheOffers()
    {
        using var s = new RunScreensScope(run: r => { r.CoreGameLevel.Level = 6; r.CoreGameLevel.Xp = 100; });
        s.Run.CoreGameLevel.CanCollectRewardForLevels.AddRange(new[] { 2, 3, 4, 5, 6 });
        var seeds = new[] { 1, 77, 5150, 123456, 99999 };
        // The seed has to be in place before the view opens, since the cards are drawn from it at
        // that moment.
        s.Run.PerkSeed = seeds[0];
        var view = OpenLevelUp(s, out var probe);
        var offers = new List<string>();
        for (int i = 0; i < seeds.Length; i++)
        {
            s.StepUntil(() => view.IsOpen, 10, "choice " + i);
            // Opening does not take the level off the queue, closing does. In the first round the
            // count is 5 while the view is open and 4 right after Close.
            Assert.Equal(5 - i, s.Run.CoreGameLevel.CanCollectRewardForLevels.Count);
            offers.Add(string.Join(",", Offers(view)));
            // The next seed is set before Close, so it is already there when the routine opens the
            // following choice.
            if (i + 1 < seeds.Length) s.Run.PerkSeed = seeds[i + 1];
            view.Close();
            Assert.Equal(4 - i, s.Run.CoreGameLevel.CanCollectRewardForLevels.Count);
            Assert.Equal(1f, Time.TimeScale);
            s.Step(2);
        }
        s.StepUntil(() => probe.Done, 10, "the routine's end");
        Assert.False(view.IsOpen);
        // Two seeds may well draw the same cards, so the test asks only for more than one distinct
        // set among the five.
        Assert.True(offers.Distinct().Count() > 1, string.Join(" | ", offers));
    }

    [Fact]
    public void NoQueuedLevelOpensNothingAndARestoredRunWithoutAChoiceStartsPaused()
    {
        using var s = new RunScreensScope();
        var quiet = s.Start(PerkSelectionView.OpenIfNeededAndYieldClose(2, PerkSelectionSource.LevelUp, false));
        s.Step();
        Assert.True(quiet.Done);
        Assert.False(s.Views.AnyViewOpen);

        // The last argument marks a restored run. With no level queued the routine opens the pause
        // screen instead, so the player is not dropped straight into the fight.
        var restored = s.Start(PerkSelectionView.OpenIfNeededAndYieldClose(2, PerkSelectionSource.LevelUp, true));
        s.Step();
        var pause = s.View<PauseView>();
        Assert.True(pause.IsOpen);
        // The routine waits for the pause screen to close, which holds back whatever comes after
        // it.
        Assert.False(restored.Done);
        Assert.Equal(0f, Time.TimeScale);
        pause.ContinueClicked();
        s.Step(2);
        Assert.True(restored.Done);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void APickGoesToTheRunAfterTheCardsLeaveAndAFrenzyOfTapsTakesOnlyOne()
    {
        using var s = new RunScreensScope();
        s.Run.CoreGameLevel.CanCollectRewardForLevels.Add(2);
        var view = OpenLevelUp(s, out var probe);
        // The seed is noted because a pick has to change it, so that the next choice does not draw
        // from the same one.
        int seed = s.Run.PerkSeed;
        var picked = view.Items[1];
        var id = picked.PerkData.Id;
        s.Step(5); // the cards have appeared
        s.Tap(picked.button);
        // Every card is clicked again, the picked one included, while the pick is still playing
        // out. The run must end up with a single perk at level 1.
        foreach (var other in view.Items) other.OnClick();
        Assert.True(picked.selectedvfx.ActiveSelf);
        Assert.True(view.IsOpen); // the other cards leave first, on real time while the game is paused
        s.StepUntil(() => !view.IsOpen, 60, "the close after the pick");
        Assert.Equal(new Dictionary<string, int> { [id] = 1 }, s.Run.PerkAmounts);
        Assert.NotEqual(seed, s.Run.PerkSeed);
        // The pick uses up the queued level, so the routine has nothing left to open and ends.
        Assert.Empty(s.Run.CoreGameLevel.CanCollectRewardForLevels);
        Assert.True(s.Boot.LogSink.Contains("picked " + id));
        s.Step();
        Assert.True(probe.Done);
    }

    [Fact]
    public void TheFirstStartChoiceOfAPlayerIsRiggedAndLaterOnesAreNot()
    {
        // Owning the head-start talent gives the run a start perk; the level opens the choice when it has loaded.
        using var s = new RunScreensScope(prepare: p => p.Talents.Add("HeadStart"));
        var view = s.View<PerkSelectionView>();
        Assert.True(view.IsOpen);
        Assert.Equal(PerkSelectionSource.StartPerk, view.Source);
        Assert.Equal("Start with Perk", view.Title.Value);
        // Both sides are sorted because only the set of three is fixed, not the order of the
        // cards.
        Assert.Equal(new[] { "SpreadShots", "PiercingShots", "DoubleBarrel" }.OrderBy(x => x), Offers(view).OrderBy(x => x));

        view.Items[0].OnClick();
        s.StepUntil(() => !view.IsOpen, 60, "the close after the pick");
        // The flag lives on the player and not on the run, so the fixed offer is spent for later
        // runs as well.
        Assert.True(s.Player.RiggedStartingPerksUsed);
        Assert.True(s.Run.IsStartingPerkPicked);

        // Another start choice (a debug one, as the developer menu would open) draws from every perk.
        var rigged = new HashSet<string> { "SpreadShots", "PiercingShots", "DoubleBarrel" };
        bool sawOther = false;
        // One seed could happen to draw the three rigged perks again, so up to six are tried, and
        // the loop stops at the first offer with another perk in it.
        for (int seed = 1; seed <= 6 && !sawOther; seed++)
        {
            s.Run.PerkSeed = seed;
            s.Views.OpenView<PerkSelectionView>(v => v.Setup(0, PerkSelectionSource.StartPerk));
            sawOther = Offers(view).Any(o => !rigged.Contains(o));
            view.Close();
        }
        Assert.True(sawOther);
    }

    [Fact]
    public void ASupplyCrateOffersTheRepairFirstOnceAndThenNeverAgainForThatBreak()
    {
        // The ship starts damaged, which leaves room for the repair to show as a gain in health.
        using var s = new RunScreensScope(run: r => r.CurrentHealth = 5);
        var ship = Skyrift.Combat.LevelFlow.Level.Instance.Player;
        float before = ship.CurrentVitals.Health;
        var probe = s.Start(PerkSelectionView.OpenIfNeededAndYieldClose(4, PerkSelectionSource.Angel, false));
        var view = s.View<PerkSelectionView>();
        s.StepUntil(() => view.IsOpen, 10, "the crate");
        Assert.Equal("Supply Crate", view.Title.Value);
        Assert.True(view.IsAngelPerk.Value);
        var offers = Offers(view);
        // A crate holds two cards, and the repair has to be the first of them.
        Assert.Equal(2, offers.Length);
        Assert.Equal("Heal", offers[0]);
        Assert.All(view.Items, i => Assert.True(i.IsAngelPerk.Value));

        view.Items[0].OnClick();
        s.StepUntil(() => probe.Done, 60, "the end of the crate");
        // The wave index of the crate is remembered in the run. That record is what keeps the same
        // break from offering it twice.
        Assert.Equal(4, s.Run.LastAngelWavePicked);
        Assert.True(ship.CurrentVitals.Health > before);
        Assert.Empty(s.Run.PerkAmounts); // the repair is not kept

        // Asking again with the same index 4 must end at once without opening the view.
        var again = s.Start(PerkSelectionView.OpenIfNeededAndYieldClose(4, PerkSelectionSource.Angel, false));
        s.Step();
        Assert.True(again.Done);
        Assert.False(view.IsOpen);
    }

    [Fact]
    public void WhenEveryPerkIsAtItsBestTheChoiceCanStillBeLeft()
    {
        using var s = new RunScreensScope(run: r =>
        {
            var pm = new PerkManager();
            // Each perk is raised to the maximum its own record allows. The repair is left out,
            // since picking it stores no level in the run.
            foreach (var record in ProtoData.Loaded.Perks)
                if (record.Id != "Heal") r.PerkAmounts[record.Id] = pm.GetMaxLevel(record);
        }, world: 3);
        s.Run.CoreGameLevel.CanCollectRewardForLevels.Add(2);
        var view = OpenLevelUp(s, out var probe);
        Assert.Empty(Offers(view));
        Assert.All(view.Items, i => Assert.False(i.SceneObject.ActiveSelf));
        // With no cards to click the view shows its empty notice, and ContinueWithoutPerk is the
        // way out. Without it the game would stay stopped.
        Assert.True(view.nothingToOffer.ActiveSelf);
        view.ContinueWithoutPerk();
        s.StepUntil(() => probe.Done, 10, "leaving the empty choice");
        // Leaving without a perk still uses up the level, otherwise the routine would open the
        // same empty choice again.
        Assert.Empty(s.Run.CoreGameLevel.CanCollectRewardForLevels);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ACardShowsItsDependencyLitBeforeItsLevelsAndTheClickLightsTheNext()
    {
        using var s = new RunScreensScope(run: r => { r.PerkAmounts["AttackerDrone"] = 1; r.PerkAmounts["DroneOverdrive"] = 1; }, world: 2);
        // The view is opened only to borrow its cards, which are then initialized by hand with
        // chosen perks.
        s.Views.OpenView<PerkSelectionView>(v => v.Setup(0, PerkSelectionSource.Debug));
        var view = s.View<PerkSelectionView>();
        var card = view.Items[0];
        card.Initialize(ProtoData.Loaded.GetPerkData("DroneOverdrive"), PerkSelectionSource.LevelUp, _ => { });
        Assert.Equal(4, card.Stars.Count); // 1 for the drone it builds on + 3 levels
        // Lit are the star for the owned drone and the first of the three levels, 1 + 1 = 2. The
        // click adds the level being taken.
        Assert.Equal(2, card.Stars.Count(x => x.IsActive.Value));
        card.OnClick();
        Assert.Equal(3, card.Stars.Count(x => x.IsActive.Value));

        var drone = view.Items[1];
        drone.Initialize(ProtoData.Loaded.GetPerkData("AttackerDrone"), PerkSelectionSource.LevelUp, null);
        Assert.Equal(3, drone.Stars.Count); // its 2 levels + 1 for the perk built on it, unlit
        Assert.Equal(1, drone.Stars.Count(x => x.IsActive.Value));
        // The same null callback is what makes a card display-only, as in the list of owned perks.
        drone.OnClick(); // no callback: nothing happens
        Assert.Equal(1, drone.Stars.Count(x => x.IsActive.Value));
        view.Close();
    }

    [Fact]
    public void TheChoiceListsTheOwnedPerksBehindItsToggle()
    {
        using var s = new RunScreensScope(run: r => { r.PerkAmounts["Damage"] = 2; r.PerkAmounts["Homing"] = 1; }, world: 2);
        s.Run.CoreGameLevel.CanCollectRewardForLevels.Add(2);
        var view = OpenLevelUp(s, out _);
        // The panel is closed at first, so inactive objects must be included in the search. The
        // filter on ActiveSelf then drops the entries not in use.
        var owned = view.ownedPerksParent.SceneObject.GetComponentsInChildren<PerkSelectionItem>(includeInactive: true).Where(c => c.SceneObject.ActiveSelf).ToList();
        Assert.Equal(new[] { "Damage", "Homing" }, owned.Select(c => c.PerkData.Id));
        Assert.False(owned[0].HasCallback);
        var panel = view.ownedPerksParent.Parent.SceneObject;
        Assert.False(panel.ActiveSelf);
        view.ToggleOwnedPerks();
        Assert.True(panel.ActiveSelf);
    }
    /// <summary>
    /// Counts different anchored positions. A result below the number of cards means that some of
    /// them lie on top of each other.
    /// </summary>
    static int DistinctPlaces(IEnumerable<PerkSelectionItem> cards)
        => cards.Select(c => c.GetRectTransform().AnchoredPosition).Distinct().Count();

    /// <summary>
    /// Repeats the layout check over three choices, because the view and its cards are reused and a
    /// later opening could place them wrongly.
    /// </summary>
    [Fact]
    public void EveryLevelUpOfARunLaysOutItsCardsItsStarsAndTheOwnedList()
    {
        using var s = new RunScreensScope(run: r => { r.PerkAmounts["Damage"] = 1; r.PerkAmounts["Homing"] = 1; }, world: 2);
        s.Run.CoreGameLevel.CanCollectRewardForLevels.AddRange(new[] { 2, 3, 4 });
        var view = OpenLevelUp(s, out var probe);
        // The owned list must be showing, since the search below leaves out inactive objects and
        // would otherwise find nothing.
        view.ShowOwnerPerks.Value = true;
        for (int choice = 0; choice < 3; choice++)
        {
            // IsPicking has to be over too, so the loop never reads cards that are still leaving
            // after the last pick.
            s.StepUntil(() => view.IsOpen && !view.IsPicking, 120, "choice " + choice);
            s.Step();
            Assert.Equal(3, DistinctPlaces(view.Items));
            foreach (var card in view.Items)
                if (card.Stars.Count > 1)
                    Assert.Equal(card.Stars.Count, card.Stars.Select(st => st.GetRectTransform().AnchoredPosition).Distinct().Count());
            var owned = view.ownedPerksParent.SceneObject.GetComponentsInChildren<PerkSelectionItem>().ToList();
            Assert.Equal(owned.Count, DistinctPlaces(owned));
            // The run starts with two perks and picks only add to them, so fewer than two entries
            // means that the list was not filled.
            Assert.True(owned.Count >= 2, "owned " + owned.Count + " at choice " + choice);
            view.Items[0].OnClick();
            s.StepUntil(() => !view.IsOpen, 120, "the close of choice " + choice);
        }
        s.StepUntil(() => probe.Done, 10, "the routine's end");
    }

    /// <summary>
    /// Looks up the card's child by the name Focus, so renaming that child breaks the tests that
    /// use this.
    /// </summary>
    static bool FocusFrameShown(PerkSelectionItem card) => card.SceneObject.Transform.Find("Focus").SceneObject.ActiveSelf;

    [Fact]
    public void KeysAndThePadMoveAVisibleFocusAndPickWhileEscapeAndPDoNothing()
    {
        using var s = new RunScreensScope();
        s.Run.CoreGameLevel.CanCollectRewardForLevels.AddRange(new[] { 2, 3 });
        var view = OpenLevelUp(s, out var probe);
        var host = s.Boot.Host;
        s.Step(5);
        // The first card has the focus as soon as the choice opens, so a player without a mouse
        // can confirm right away.
        Assert.Equal(0, view.FocusedIndex);
        Assert.Equal(new[] { true, false, false }, view.Items.Select(FocusFrameShown));

        host.PressKey(Key.Right);
        Assert.Equal(1, view.FocusedIndex);
        host.PressKey(Key.Right);
        host.PressKey(Key.Right); // stops at the last card
        Assert.Equal(2, view.FocusedIndex);
        Assert.Equal(new[] { false, false, true }, view.Items.Select(FocusFrameShown));
        host.PressKey(Key.Left);
        Assert.Equal(1, view.FocusedIndex);
        // A number key only moves the focus to that card. It does not pick, so Enter is still
        // needed.
        host.PressKey(Key.Alpha1);
        Assert.Equal(0, view.FocusedIndex);
        host.PressKey(Key.Alpha3);
        Assert.Equal(2, view.FocusedIndex);

        // The pause keys leave the choice alone.
        host.PressKey(Key.Escape);
        host.PressKey(Key.P);
        Assert.True(view.IsOpen);
        Assert.False(s.View<PauseView>().IsOpen);
        Assert.Equal(0f, Time.TimeScale);

        // The id is read before the pick because the same cards are filled again for the second
        // choice.
        var id = view.Items[2].PerkData.Id;
        host.PressKey(Key.Enter);
        Assert.True(view.IsPicking);
        Assert.True(view.Items[2].selectedvfx.ActiveSelf);
        s.StepUntil(() => !view.IsOpen, 60, "the close after Enter");
        Assert.Equal(1, s.Run.PerkAmounts[id]);

        // The second choice: the d-pad moves, A picks.
        s.StepUntil(() => view.IsOpen, 10, "the second choice");
        s.Step(5);
        // The focus was on the third card at the last pick and has to be back on the first for a
        // new choice.
        Assert.Equal(0, view.FocusedIndex);
        host.PressButton(GamepadButton.DPadRight);
        Assert.Equal(1, view.FocusedIndex);
        Assert.True(FocusFrameShown(view.Items[1]));
        var second = view.Items[1].PerkData.Id;
        host.PressButton(GamepadButton.A);
        s.StepUntil(() => !view.IsOpen, 60, "the close after A");
        // Only the presence of the perk is checked, because the second card could be the perk
        // already taken, whose level would then be 2.
        Assert.True(s.Run.PerkAmounts.ContainsKey(second));
        s.StepUntil(() => probe.Done, 10, "the routine's end");
        Assert.Equal(1f, Time.TimeScale);
    }
}
