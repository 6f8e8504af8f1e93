using Engine.UI;
using Skyrift.Save;
using Skyrift.Views;

namespace Skyrift.Screens.Meta;

/// <summary>
/// The bar along the bottom of the screen: the hangar and talents tabs, with a notification on the talents tab
/// while a talent is left to buy and the next one is affordable. The view manager shows it while an open view asks for it.
/// </summary>
public class BottomBarView : ViewBase
{
    public RectTransform mainMenuTransform;
    public RectTransform talentsTransform;

    public BoundValue<bool> IsMainMenuActive { get; } = new(true);
    public BoundValue<bool> IsTalentsActive { get; } = new();
    public BoundValue<bool> IsTalentsNotification { get; } = new();

    bool notificationShown;

    /// <summary>The tabs' rectangles, for the menu tutorial to point at.</summary>
    public RectTransform MainMenuTransform => mainMenuTransform;
    public RectTransform TalentsTransform => talentsTransform;

    protected override void Awake()
    {
        base.Awake();
        var mainTab = mainMenuTransform != null ? mainMenuTransform.GetComponent<Button>() : null;
        if (mainTab != null) mainTab.OnClick += OnMainMenuButtonClicked;
        var talentsTab = talentsTransform != null ? talentsTransform.GetComponent<Button>() : null;
        if (talentsTab != null) talentsTab.OnClick += OnTalentsButtonClicked;
        // The talents view can be opened from elsewhere too (the hangar's buttons, the developer menu).
        UIChannels.OnViewOpened += OnAnyViewOpened;
        UIChannels.OnViewClosed += OnAnyViewClosed;
    }

    protected override void OnDestroy()
    {
        UIChannels.OnViewOpened -= OnAnyViewOpened;
        UIChannels.OnViewClosed -= OnAnyViewClosed;
    }

    // Raised as the view opens or closes (before its object switches).
    void OnAnyViewOpened(ViewBase view) { if (view is TalentsView) ShowTalentsTab(true); }
    void OnAnyViewClosed(ViewBase view) { if (view is TalentsView) ShowTalentsTab(false); }

    void ShowTalentsTab(bool talents)
    {
        IsTalentsActive.Value = talents;
        IsMainMenuActive.Value = !talents;
    }

    static ViewManager Views => ViewManager.Instance
        ?? throw new InvalidOperationException("BottomBarView: there is no view manager.");

    protected override void OnOpen()
    {
        var views = ViewManager.Instance;
        bool talents = views != null && views.HasView<TalentsView>() && views.GetView<TalentsView>().IsOpen;
        IsTalentsActive.Value = talents;
        IsMainMenuActive.Value = !talents;
        Refresh(force: true);
    }

    public void OnMainMenuButtonClicked()
    {
        Views.GetView<TalentsView>().Close();
        IsMainMenuActive.Value = true;
        IsTalentsActive.Value = false;
    }

    public void OnTalentsButtonClicked()
    {
        Views.OpenView<TalentsView>();
        IsMainMenuActive.Value = false;
        IsTalentsActive.Value = true;
    }

    protected override void Update() => Refresh(force: false);

    void Refresh(bool force)
    {
        var player = PlayerModel.Instance;
        if (player == null) return;
        // With every talent at its maximum there is nothing to buy, whatever the purse holds.
        bool affordable = TalentsView.AnyTalentLeft(player) && player.Resources[ResourceType.Soft] >= player.GetNextTalentCost();
        if (!force && affordable == notificationShown) return;
        notificationShown = affordable;
        IsTalentsNotification.Value = affordable;
    }
}
