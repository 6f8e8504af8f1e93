/*
 * Buys two talents through the talents screen and checks that each purchase writes one log line
 * with the talent's id, its new level and the price paid.
 */
using Engine.Diagnostics;
using Game.Testing;
using Skyrift.Save;
using Skyrift.Screens.Meta;
using Xunit;

namespace Game.Screens.Tests.Meta;

public class TalentLogTests
{
    [Fact]
    public void APurchaseIsLoggedWithTheTalentItsLevelAndItsPrice()
    {
        using var s = new MetaScope(p => p.Resources.Add(ResourceType.Soft, 1000), ownsTalent: false);
        s.DismissTutorial();
        s.Tap(s.Views.BottomBar.TalentsTransform);
        var view = s.View<TalentsView>();
        for (int i = 0; i < 2; i++)
        {
            // Read before the tap, because a purchase moves NextCost on to the following price.
            int cost = view.NextCost.Value;
            s.Tap(view.BuyButton);
            var opening = s.View<TalentCardOpeningView>();
            string id = opening.TalentData.Id;
            // Read after the purchase, so the new card is counted: a first copy gives level 1.
            int level = s.Player.TalentAmount(id);
            Assert.True(s.Boot.LogSink.Contains($"Talent bought: {id}, level {level}, for {cost} coins.", LogLevel.Information),
                string.Join('\n', s.Boot.LogSink.Snapshot().Select(e => e.Message)));
            s.Tap(opening.talentCard);
            s.Tap(opening.talentCard);
        }
        Assert.Equal(2, s.Boot.LogSink.Snapshot().Count(e => e.Message.StartsWith("Talent bought: ", StringComparison.Ordinal)));
    }
}
