using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Boot;
using Skyrift.Config;
using Skyrift.Save;
using Skyrift.Screens.Meta;
using Skyrift.Screens.Run;
using Skyrift.Views;

namespace Skyrift.Autopilot;

/// <summary>
/// The pilot's hands outside the fighting: it touches through the first run's tutorial panels, follows the menu
/// tutorial's arrow, buys a talent whenever one is affordable, closes the card views and starts the next run in
/// the furthest world unlocked. It taps the same buttons a player would, one action at a time, so each screen is
/// seen. It lives across scenes and only acts while the run screens answer for the player.
/// </summary>
public sealed class MetaPilot : Component
{
    /// <summary>Real seconds between two taps, and that a screen is shown before it is tapped.</summary>
    public const float ActionInterval = 0.6f;
    /// <summary>Real seconds the pilot reads a tutorial panel before it touches the screen.</summary>
    public const float TutorialReadSeconds = 1.2f;

    static MetaPilot instance;
    static MetaPilot() => StaticReset.Register(() => instance = null);

    double nextActionAt;
    RectTransform seenTarget;
    double seenTargetAt;
    bool outOfEnergyLogged;
    TutorialHud tutorial;
    int nextTutorialSearch;

    public static MetaPilot Instance => instance.IsAlive() ? instance : null;

    /// <summary>Creates the pilot once; <see cref="ScreenPilot"/> does when the first scene with its screens loads.</summary>
    public static void EnsureInstalled()
    {
        if (instance.IsAlive()) return;
        var o = new SceneObject("MetaPilot");
        SceneObject.DontDestroyOnLoad(o);
        instance = o.AddComponent<MetaPilot>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (!ScreenAutoplay.Enabled) return;
        // A scene walk is dear in a run full of bullets: once the tutorial is found it is kept, and a miss waits a while.
        if (!tutorial.IsAlive() && Time.FrameCount >= nextTutorialSearch)
        {
            tutorial = SceneObject.FindObjectOfType<TutorialHud>(includeInactive: true);
            nextTutorialSearch = Time.FrameCount + 30;
        }
        if (tutorial.IsAlive() && tutorial.IsShowingPanel)
        {
            // A panel is read before it is touched.
            if (Time.RealTimeDouble < tutorial.ShownAt + TutorialReadSeconds) return;
            tutorial.OnTouch();
            Log.Info("Autoplay: touched the " + tutorial.CurrentPhase + " panel.");
            return;
        }
        if (Time.RealTimeDouble < nextActionAt) return;
        if (TransitionScreen.Instance is { } screen && screen.IsInTransition) return;
        var views = ViewManager.Instance;
        if (views == null || !views.HasView<MainMenuView>()) return;
        if (Act(views)) nextActionAt = Time.RealTimeDouble + ActionInterval;
    }

    bool Act(ViewManager views)
    {
        var overlay = TutorialOverlay.Find();
        if (overlay != null && overlay.IsShowing) return TapOverlay(overlay);
        seenTarget = null;

        var player = PlayerModel.Instance;
        if (player == null) return false;
        switch (views.TopMostView)
        {
            case TalentCardOpeningView opening:
                opening.OnOverlayClick();
                return true;
            case TalentCardInfoView info:
                info.Close();
                return true;
            case TalentsView talents:
                if (talents.IsAvailable.Value && talents.CanAffordNextCard.Value)
                {
                    Log.Info("Autoplay: buys a talent for " + talents.NextCost.Value.ToString(CultureInfo.InvariantCulture) + ".");
                    Click(talents.BuyButton);
                }
                else Click(views.BottomBar.MainMenuTransform);
                return true;
            case MainMenuView main:
                return ActInMenu(views, main, player);
        }
        return false;
    }

    bool TapOverlay(TutorialOverlay overlay)
    {
        var target = overlay.HighlightTarget;
        // Each step is looked at before it is tapped.
        if (target != seenTarget)
        {
            seenTarget = target;
            seenTargetAt = Time.RealTimeDouble;
            return false;
        }
        if (Time.RealTimeDouble < seenTargetAt + ActionInterval || overlay.eventPasser == null) return false;
        var data = new PointerEventData(0) { Position = target != null ? target.ScreenCenter : default };
        var passer = overlay.eventPasser;
        Log.Info("Autoplay: follows the menu tutorial to " + (target != null ? target.Name : "nothing") + ".");
        passer.OnPointerDown(data);
        passer.OnPointerUp(data);
        passer.OnPointerClick(data);
        seenTarget = null;
        return true;
    }

    bool ActInMenu(ViewManager views, MainMenuView main, PlayerModel player)
    {
        if (player.CoreGameModel != null) return false;
        if (CanBuyTalent(player))
        {
            Click(views.BottomBar.TalentsTransform);
            return true;
        }
        int furthest = player.WorldReached;
        if (player.WorldSelected != furthest && furthest >= 1 && furthest <= main.WorldNodes.Count)
        {
            var node = main.WorldNodes[furthest - 1];
            if (node.button != null) node.button.Click(); else node.OnClick();
            return true;
        }
        if (player.Resources[ResourceType.Energy] < MainMenuView.EnergyCost)
        {
            if (!outOfEnergyLogged) Log.Info("Autoplay: out of energy; waiting for it to recharge.");
            outOfEnergyLogged = true;
            return false;
        }
        outOfEnergyLogged = false;
        Log.Info("Autoplay: plays world " + player.WorldSelected.ToString(CultureInfo.InvariantCulture) + ".");
        if (main.playButton != null) main.playButton.Click(); else main.OnPlay();
        return true;
    }

    static bool CanBuyTalent(PlayerModel player)
    {
        if (player.Resources[ResourceType.Soft] < player.GetNextTalentCost()) return false;
        foreach (var t in ProtoData.Loaded.Talents)
            if (player.TalentAmount(t.Id) < t.MaxAmount) return true;
        return false;
    }

    static void Click(RectTransform rect)
    {
        var button = rect != null ? rect.GetComponent<Button>() : null;
        button?.Click();
    }
}
