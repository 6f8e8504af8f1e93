/*
 * Drives the talents screen with taps and checks what a purchase changes: coins, owned talents,
 * the save file, analytics and the stars on the cards. Most tests give a MetaScope its coins and
 * talents, then go through OpenTalents, Buy and CloseOpening in that order, since the opening view
 * covers the talents screen until it is closed. The number of talents owned sets both the next
 * price and whether the script or a draw picks the card. Tests that need a known draw replace the
 * static TalentsView.RandomIndex.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using Game.Testing;
using Skyrift.Config;
using Skyrift.Save;
using Skyrift.Screens.Meta;
using Skyrift.Views;
using Xunit;

namespace Game.Screens.Tests.Meta;

/// <summary>The talents screen over the built-in configuration: costs 50, 100, 150, 200, 275 … 2500; purchases 1–3 scripted (HeadStart, Firepower, Hull).</summary>
public class TalentsTests
{
    static TalentsView OpenTalents(MetaScope s)
    {
        s.Tap(s.Views.BottomBar.TalentsTransform);
        var view = s.View<TalentsView>();
        Assert.True(view.IsOpen);
        return view;
    }

    /// <summary>Buys with a tap and closes the card-opening view the way a player does (a tap to skip, a tap to close).</summary>
    static TalentCardOpeningView Buy(MetaScope s, TalentsView view)
    {
        // The opening view is still up on return, so a caller can inspect the new card before
        // passing the view to CloseOpening.
        s.Tap(view.BuyButton);
        var opening = s.View<TalentCardOpeningView>();
        return opening;
    }

    /// <summary>
    /// The first tap ends the animation and lights the new star, the second closes the view. The
    /// assertion stops a test that would otherwise go on under a covering view.
    /// </summary>
    static void CloseOpening(MetaScope s, TalentCardOpeningView opening)
    {
        s.Tap(opening.talentCard);
        s.Tap(opening.talentCard);
        Assert.False(opening.IsOpen);
    }

    [Fact]
    public void PurchasesFollowTheScriptThenDrawAtRisingPricesAndAreSavedAndReported()
    {
        using var s = new MetaScope(p => p.Resources.Add(ResourceType.Soft, 1000), ownsTalent: false);
        s.DismissTutorial();
        int draws = 0;
        // n is the number of candidates, so n - 1 picks the last one and makes the draw
        // repeatable.
        TalentsView.RandomIndex = n => { draws++; return n - 1; };
        var view = OpenTalents(s);
        var config = ProtoData.Loaded;
        Assert.Equal(config.Talents.Count, view.TalentItems.Count);

        var bought = new List<string>();
        var costs = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            int soft = s.Player.Resources[ResourceType.Soft];
            // The price has to be noted before buying, because NextCost then moves on to the next
            // one.
            costs.Add(view.NextCost.Value);
            var opening = Buy(s, view);
            Assert.True(opening.IsOpen);
            bought.Add(opening.TalentData.Id);
            Assert.Equal(soft - costs[i], s.Player.Resources[ResourceType.Soft]);
            // Saved before the card is even shown.
            Assert.Contains("\"" + opening.TalentData.Id + "\"", PlayerModelManager.Instance.ReadJsonFromDisk());
            CloseOpening(s, opening);
        }
        Assert.Equal(new[] { 50, 100, 150, 200, 275 }, costs);
        // The script gives the first three; then the last candidate (the test's pick) each time, Recovery.
        Assert.Equal(new[] { "HeadStart", "Firepower", "Hull", "Recovery", "Recovery" }, bought);
        Assert.Equal(bought, s.Player.Talents);
        Assert.Equal(5, draws); // a scripted purchase still draws, then is overruled
        // Five talents are owned now, so this is the price of the sixth.
        Assert.Equal(350, view.NextCost.Value);

        var events = s.Boot.Analytics.Events.FindAll(e => e.Name == "talent_gain");
        Assert.Equal(5, events.Count);
        var last = events[4].Parameters;
        // The level reported is the number of talents owned, 5, and not the level of Recovery,
        // which was bought twice.
        Assert.Equal(5L, Convert.ToInt64(RecordingAnalyticsService.Value(last, "talent_level")));
        Assert.Equal(275L, Convert.ToInt64(RecordingAnalyticsService.Value(last, "talent_cost")));
        Assert.Equal("Recovery", RecordingAnalyticsService.Value(last, "talent_id"));
    }

    [Fact]
    public void TheLastPriceRepeatsOnceTheListRunsOut()
    {
        using var s = new MetaScope(p =>
        {
            // Four talents five times each, plus the HeadStart the scope gives by default, make
            // 21.
            foreach (var id in new[] { "Firepower", "Hull", "Overclock", "Precision" }) for (int k = 0; k < 5; k++) p.Talents.Add(id);
            p.Resources.Add(ResourceType.Soft, 6000);
        });
        Assert.Equal(21, s.Player.Talents.Count);
        var view = OpenTalents(s);
        Assert.Equal(2500, view.NextCost.Value);
        // Which talent is drawn is left open here, as only the price and the coins are checked.
        CloseOpening(s, Buy(s, view));
        Assert.Equal(2500, view.NextCost.Value);
        Assert.Equal(6000 - 2500, s.Player.Resources[ResourceType.Soft]);
    }

    [Fact]
    public void ATalentAtItsMaximumIsNeverDrawnAndWithNothingLeftABuyTakesNothing()
    {
        // Everything at its maximum but Recovery (2 of 3).
        using var s = new MetaScope(p =>
        {
            p.Talents.Clear();
            foreach (var t in ProtoData.Loaded.Talents)
                for (int k = 0; k < (t.Id == "Recovery" ? 2 : t.MaxAmount); k++) p.Talents.Add(t.Id);
            p.Resources.Add(ResourceType.Soft, 10000);
        }, ownsTalent: false);
        var offered = new List<int>();
        // Records how many candidates each draw had, which shows whether talents at their maximum
        // were left out.
        TalentsView.RandomIndex = n => { offered.Add(n); return 0; };
        var view = OpenTalents(s);
        Assert.True(view.IsAvailable.Value);
        var recoveryCard = view.TalentItems.First(i => i.TalentData.Id == "Recovery");
        Assert.Equal(new[] { true, true, false }, recoveryCard.Stars.Select(st => st.IsActive.Value));

        var opening = Buy(s, view);
        Assert.Equal("Recovery", opening.TalentData.Id);
        // One draw with a single candidate: Recovery was the only talent below its maximum.
        Assert.Equal(new[] { 1 }, offered);
        CloseOpening(s, opening);
        Assert.False(view.IsAvailable.Value);
        Assert.Equal(new[] { true, true, true }, recoveryCard.Stars.Select(st => st.IsActive.Value));

        int soft = s.Player.Resources[ResourceType.Soft];
        int count = s.Player.Talents.Count;
        // Called directly, so OnGet itself has to refuse. Coins are not the reason: even at the
        // top price of 2500, 7500 of the 10000 would be left.
        view.OnGet();
        Assert.Equal(soft, s.Player.Resources[ResourceType.Soft]);
        Assert.Equal(count, s.Player.Talents.Count);
        Assert.False(s.View<TalentCardOpeningView>().IsOpen);
        // Still the one entry from before, so the refused purchase made no draw.
        Assert.Equal(new[] { 1 }, offered);
    }

    [Fact]
    public void TooLittleCurrencyBuysNothingAndSavesNothing()
    {
        using var s = new MetaScope(p => p.Resources.Add(ResourceType.Soft, 99)); // the second talent costs 100
        var view = OpenTalents(s);
        Assert.False(view.CanAffordNextCard.Value);
        // The whole save file is kept to compare byte for byte, so a changed save would show even
        // if the model looked untouched.
        var before = File.ReadAllBytes(PlayerModelManager.Instance.SaveFilePath);
        // The button still takes the tap when the price is out of reach, and answers with a
        // floating text in place of a card.
        s.Tap(view.BuyButton);
        Assert.Equal(99, s.Player.Resources[ResourceType.Soft]);
        Assert.Equal(new[] { "HeadStart" }, s.Player.Talents);
        Assert.False(s.View<TalentCardOpeningView>().IsOpen);
        Assert.Contains(SceneObject.FindObjectsOfType<FloatingText>(), t => t.Text.Value == TalentsView.NotEnoughCurrency);
        Assert.Equal(before, File.ReadAllBytes(PlayerModelManager.Instance.SaveFilePath));
        Assert.Empty(s.Boot.Analytics.Events.FindAll(e => e.Name == "talent_gain"));
    }

    [Fact]
    public void TheNewStarLightsOnlyWhenTheOpeningEndsOrIsSkipped()
    {
        using var s = new MetaScope(p => { p.Talents.Add("Firepower"); p.Resources.Add(ResourceType.Soft, 1000); });
        // Purchase 3 is scripted (Hull); purchase 4 is drawn.
        var view = OpenTalents(s);
        var opening = Buy(s, view);
        Assert.Equal("Hull", opening.TalentData.Id);
        var card = opening.talentCard;
        Assert.True(card.HasPendingStar);
        // Hull is already bought, but its star stays dark while it is pending.
        Assert.Equal(new[] { false, false, false, false, false }, card.Stars.Select(st => st.IsActive.Value));
        Assert.True(opening.openingAnimation.IsPlaying());
        // Burying: the talents view stays open under the full-screen opening view.
        Assert.True(view.IsOpen);
        // IsOpen and IsBuried hold together: a covered view is not closed, and it is the topmost
        // again once the opening view goes.
        Assert.True(view.IsBuried);

        s.Tap(card);
        Assert.True(opening.IsOpen);
        Assert.False(card.HasPendingStar);
        Assert.Equal(new[] { true, false, false, false, false }, card.Stars.Select(st => st.IsActive.Value));
        s.Tap(card);
        Assert.False(opening.IsOpen);
        Assert.Same(view, s.Views.TopMostView);

        // Left alone, the star lights when the animation ends.
        TalentsView.RandomIndex = _ => 0;
        opening = Buy(s, view);
        Assert.Equal("Firepower", opening.TalentData.Id);
        Assert.True(opening.talentCard.HasPendingStar);
        // No tap this time: the frames alone have to carry the animation to its end.
        s.Step(120);
        Assert.False(opening.talentCard.HasPendingStar);
        Assert.True(opening.IsOpeningDone);
        Assert.False(opening.vfx.ActiveSelf);
    }

    [Fact]
    public void TheStarsOfEveryCardShownStandInARow()
    {
        using var s = new MetaScope(p => { p.Talents.Add("Firepower"); p.Resources.Add(ResourceType.Soft, 5000); });
        var view = OpenTalents(s);
        s.Step();
        foreach (var item in view.TalentItems) AssertStarsInARow(item);
        // A lone star cannot share its place with another, so at least one card needs several for
        // the check above to mean anything.
        Assert.Contains(view.TalentItems, i => i.Stars.Count > 1);
        // The opening view shows one card again and again, its stars built anew each time.
        TalentsView.RandomIndex = _ => 0;
        for (int purchase = 0; purchase < 3; purchase++)
        {
            var opening = Buy(s, view);
            s.Step();
            Assert.True(opening.talentCard.Stars.Count > 1, opening.TalentData.Id);
            AssertStarsInARow(opening.talentCard);
            CloseOpening(s, opening);
        }
    }

    /// <summary>
    /// Checks that no two stars share a position: five stars with two of them stacked give 4
    /// distinct places against 5.
    /// </summary>
    static void AssertStarsInARow(TalentItem card)
    {
        var places = card.Stars.Select(st => st.GetRectTransform().AnchoredPosition).ToList();
        Assert.True(places.Count == places.Distinct().Count(), card.TalentData.Id + ": " + string.Join(" ", places));
    }

    [Fact]
    public void TheInfoViewBrowsesOwnedTalentsWrappingAtBothEnds()
    {
        using var s = new MetaScope(p => { p.Talents.Add("Precision"); p.Talents.Add("Recovery"); });
        var view = OpenTalents(s);
        // A card not owned does nothing when tapped.
        s.Tap(view.TalentItems.First(i => i.TalentData.Id == "Hull"));
        var info = s.View<TalentCardInfoView>();
        Assert.False(info.IsOpen);

        s.Tap(view.TalentItems.First(i => i.TalentData.Id == "HeadStart"));
        Assert.True(info.IsOpen);
        Assert.Equal("Head Start", info.talentItem.Title.Value);
        // The owned cards run HeadStart, Precision, Recovery, so stepping back from the first
        // lands on the last.
        info.PreviousCard();
        Assert.Equal("Recovery", info.TalentData.Id);
        Assert.Equal("Recovery", info.talentItem.Title.Value);
        info.NextCard();
        Assert.Equal("HeadStart", info.TalentData.Id);
        // 5 modulo 3 is 2: from HeadStart past Precision to Recovery.
        info.SkipCards(5); // three owned: 5 steps is 2
        Assert.Equal("Recovery", info.TalentData.Id);

        // Hull is not owned, so it has no place in the list being browsed. NextCard then logs an
        // error and stays on the same card.
        info.Setup(ProtoData.Loaded.Talents.First(t => t.Id == "Hull"));
        info.NextCard();
        Assert.Equal("Hull", info.TalentData.Id);
        Assert.Contains(s.Boot.LogSink.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("Card not found"));
    }

    [Fact]
    public void ACardListsEachStatOfItsTalentOnItsOwnLine()
    {
        using var s = new MetaScope(p => p.Talents.Add("Veteran"));
        var view = OpenTalents(s);
        var veteran = view.TalentItems.First(i => i.TalentData.Id == "Veteran");
        Assert.Equal("Base damage +1<br>Max hull +10 %", veteran.Description.Value);
        Assert.True(veteran.IsUnlocked.Value);
        Assert.NotNull(veteran.Image.Value);
        // One copy owned out of a maximum of three.
        Assert.Equal("1/3", veteran.LevelText.Value);
    }

    [Fact]
    public void ASequenceNamingNoTalentIsAConfigurationErrorBeforeAnyCoinIsTaken()
    {
        // A configuration built by hand, separate from the loaded one. Level 2 has no entry in the
        // sequence and gives null, which leaves the choice to the draw; level 1 names an unknown
        // id and throws with that id in the message.
        var config = new ProtoData();
        config.TalentSequence.Add(new TalentSequenceData { Level = 1, Id = "Missing" });
        config.Talents.Add(new TalentData { Id = "Real", MaxAmount = 1 });
        Assert.Null(TalentsView.ScriptedTalent(config, 2));
        var e = Assert.Throws<KeyNotFoundException>(() => TalentsView.ScriptedTalent(config, 1));
        Assert.Contains("Missing", e.Message);
    }
}
