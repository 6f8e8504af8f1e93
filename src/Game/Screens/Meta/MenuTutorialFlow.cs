using System.Collections;
using Engine.Diagnostics;
using Engine.UI;
using Skyrift.Config;
using Skyrift.Save;
using Skyrift.Views;

namespace Skyrift.Screens.Meta;

/// <summary>
/// The menu tutorial: once a new player holds the price of the first two talents, the main menu points at the
/// talents tab, twice at the buy button, back at the hangar tab and at the play button. The same rules decide
/// whether the boot lets the player into the menu at all.
/// </summary>
public static class MenuTutorialFlow
{
    public const string TalentsHint = "Spend your coins on talents";
    public const string BuyHint = "Get a talent";
    public const string BuyAgainHint = "One more!";
    public const string MainMenuHint = "Back to the hangar";
    public const string PlayHint = "Fly with your new talents";

    /// <summary>The price of the first two talents together; the configuration must list at least two costs.</summary>
    public static int SoftRequiredForTutorial
    {
        get
        {
            var costs = ProtoData.Loaded.TalentCosts;
            if (costs.Count < 2)
                throw new InvalidOperationException("MenuTutorialFlow: the configuration needs at least two TalentCosts records, it has " + costs.Count + ".");
            return costs[0].Cost + costs[1].Cost;
        }
    }

    static PlayerModel Player => PlayerModel.Instance
        ?? throw new InvalidOperationException("MenuTutorialFlow: there is no player model.");

    /// <summary>The price of two talents in hand and no talent owned yet.</summary>
    public static bool ShouldShowTutorial
    {
        get
        {
            var player = Player;
            return player.Talents.Count == 0 && player.Resources[ResourceType.Soft] >= SoftRequiredForTutorial;
        }
    }

    /// <summary>The player owns a talent, has a run of any result, or holds the price of the first two talents.</summary>
    public static bool CanEnterMainMenu
    {
        get
        {
            var player = Player;
            return player.Talents.Count > 0
                   || player.CoreGameModel != null
                   || player.Resources[ResourceType.Soft] >= SoftRequiredForTutorial;
        }
    }

    /// <summary>The guided steps; the main view runs this when it opens and <see cref="ShouldShowTutorial"/> holds.</summary>
    public static IEnumerator StartFlow()
    {
        var overlay = TutorialOverlay.Find();
        var views = ViewManager.Instance;
        if (overlay == null || views == null)
        {
            Log.Error("MenuTutorialFlow: the scene has no " + (overlay == null ? "tutorial overlay" : "view manager") + "; the tutorial is skipped.");
            yield break;
        }
        var bottomBar = views.BottomBar;
        overlay.ShowWithArrow(bottomBar.TalentsTransform);
        overlay.SetHint(TalentsHint);
        yield return overlay.YieldHide();

        var talents = views.GetView<TalentsView>();
        if (!talents.IsOpen)
        {
            Log.Error("Tutorial failed, TalentsView is not open");
            yield break;
        }
        for (int purchase = 0; purchase < 2; purchase++)
        {
            overlay.ShowWithArrow(talents.BuyButton);
            overlay.SetHint(purchase == 0 ? BuyHint : BuyAgainHint);
            yield return overlay.YieldHide();
            yield return null;
            // The card-opening view of the purchase is on top until the player closes it.
            while (views.TopMostView != talents) yield return null;
        }

        overlay.ShowWithArrow(bottomBar.MainMenuTransform);
        overlay.SetHint(MainMenuHint);
        yield return overlay.YieldHide();

        // Stays until the player taps it.
        var main = views.GetView<MainMenuView>();
        overlay.ShowWithArrow(main.playButton != null ? main.playButton.GetRectTransform() : null);
        overlay.SetHint(PlayHint);
    }
}
