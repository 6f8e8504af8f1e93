using Engine;
using Engine.Scenes;
using Skyrift.Boot;
using Skyrift.Screens.Meta;
using Skyrift.Screens.Run;
using Skyrift.Views;

namespace Skyrift.Autopilot;

/// <summary>
/// The pilot's hand on one run screen while <see cref="ScreenAutoplay.Enabled"/>: a perk choice takes its first
/// offer once it has been looked at, the pause screen continues and the end screen is tapped through once it has
/// finished appearing, each through the call the screen's own tap makes, and none while a transition covers it.
/// A run view gets its hand, on its own object, the first time it opens; the hand then acts where the view's own
/// update comes in the frame, from the first frame the view is open. <see cref="Watch"/> also brings in the <see cref="MetaPilot"/> with the first
/// scene that has its screens.
/// </summary>
public sealed class ScreenPilot : Component
{
    /// <summary>Real seconds the pilot looks at the offers before it takes the first.</summary>
    public const float AutoPickDelay = 0.5f;

    static bool watching;
    static ScreenPilot() => StaticReset.Register(() => watching = false);

    ViewBase view;
    // Real time from which the view could be seen: a view opened behind the loading screen is looked at after it.
    double visibleSince = -1;

    /// <summary>Starts handing the run views to the pilot as they open; once per host.</summary>
    public static void Watch()
    {
        if (watching) return;
        watching = true;
        UIChannels.OnViewOpened += OnViewOpened;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    // A view announces its opening before its object is activated, so a hand added here wakes with the view.
    static void OnViewOpened(ViewBase opened)
    {
        if (opened is not (PerkSelectionView or PauseView or EndCoreGameView)) return;
        if (opened.SceneObject.GetComponent<ScreenPilot>() != null) return;
        opened.SceneObject.AddComponent<ScreenPilot>().view = opened;
    }

    // The menu's pilot comes with the run's tutorial or the main menu, the first screens it plays.
    static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!ScreenAutoplay.Enabled || MetaPilot.Instance != null) return;
        if (SceneObject.FindObjectOfType<TutorialHud>(includeInactive: true) != null || SceneObject.FindObjectOfType<MainMenuView>(includeInactive: true) != null)
            MetaPilot.EnsureInstalled();
    }

    protected override void Update()
    {
        if (!ScreenAutoplay.Enabled) return;
        if (TransitionScreen.Instance is { } screen && screen.IsInTransition)
        {
            visibleSince = -1;
            return;
        }
        if (visibleSince < 0) visibleSince = Time.RealTimeDouble;
        switch (view)
        {
            case PerkSelectionView perks:
                TakeFirstOffer(perks, visibleSince);
                break;
            case PauseView pause:
                pause.ContinueClicked();
                break;
            case EndCoreGameView end:
                end.Clicked();
                break;
        }
    }

    static void TakeFirstOffer(PerkSelectionView perks, double visibleSince)
    {
        if (perks.IsPicking || Time.RealTimeDouble < Math.Max(perks.OpenedAt, visibleSince) + AutoPickDelay) return;
        var items = perks.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].HasCallback) continue;
            items[i].OnClick();
            return;
        }
        perks.ContinueWithoutPerk();
    }
}
