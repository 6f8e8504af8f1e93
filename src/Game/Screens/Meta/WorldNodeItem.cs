using System.Globalization;
using Engine.UI;
using Skyrift.Save;
using Skyrift.Views;

namespace Skyrift.Screens.Meta;

/// <summary>One world on the map: its number, whether it is locked and whether it is the one selected.</summary>
public class WorldNodeItem : BindingProvider
{
    /// <summary>The node's button; a click selects the world.</summary>
    public Button button;
    /// <summary>Set by the main view that holds the node.</summary>
    public MainMenuView mainMenu;

    public BoundValue<bool> IsLocked { get; } = new();
    public BoundValue<bool> IsNext { get; } = new();
    public BoundValue<string> Number { get; } = new("");
    /// <summary>Won already: an earlier world than the furthest unlocked one.</summary>
    public BoundValue<bool> IsCompleted { get; } = new();

    int world;

    public int World => world;

    protected override void Awake()
    {
        base.Awake();
        if (button != null) button.OnClick += OnClick;
    }

    public void Initialize(int world)
    {
        this.world = world;
        var player = PlayerModel.Instance;
        Number.Value = world.ToString(CultureInfo.InvariantCulture);
        IsNext.Value = player != null && world == player.WorldSelected;
        IsLocked.Value = player == null || player.WorldReached < world;
        IsCompleted.Value = player != null && world < player.WorldReached;
    }

    /// <summary>Selects this world; the choice is saved with the next save of the player model.</summary>
    public void OnClick()
    {
        var player = PlayerModel.Instance;
        if (player == null || world < 1) return;
        player.WorldSelected = world;
        var view = mainMenu != null ? mainMenu : ViewManager.Instance?.GetView<MainMenuView>();
        view?.RefreshUI();
    }
}
