/*
 * Sets the reached world to the configured number of worlds, announces the model change and
 * redraws the hangar if it exists.
 */
using Skyrift.Config;
using Skyrift.DevTools;
using Skyrift.Save;
using Skyrift.Views;

namespace Skyrift.Screens.Meta;

/// <summary>The developer menu's "Progress" entries.</summary>
public static class MainMenuDebugMenu
{
    [DebugMenu("Progress/Open all Worlds", true)]
    public static void OpenAllWorlds()
    {
        var player = PlayerModel.Instance;
        if (player == null) return;
        player.WorldReached = ProtoData.Loaded.GetConfig(MainMenuView.WorldsKey, 1);
        PlayerModelManager.Instance?.ModelChanged();
        var views = ViewManager.Instance;
        // Worlds below the new number now read as fully won there.
        if (views != null && views.HasView<MainMenuView>()) views.GetView<MainMenuView>().RefreshUI();
    }
}
