using Engine.Scenes;
using Skyrift.Screens.Meta;
using Skyrift.Views;

namespace Skyrift.Boot;

/// <summary>Opens the meta scene: its music and the main menu.</summary>
public class MetaLoader : Component
{
    public const string MusicName = "MetaPlayer";

    /// <summary>The main menu's object, inactive in the scene until this opens it.</summary>
    public SceneObject mainMenu;

    protected override void Awake()
    {
        BootServices.PlayMusic(MusicName);
        var views = ViewManager.Instance;
        if (views != null && views.HasView<MainMenuView>())
        {
            views.GetView<MainMenuView>().Open();
            return;
        }
        if (mainMenu == null) throw new InvalidOperationException("MetaLoader: the scene has no main menu to open.");
        mainMenu.SetActive(true);
    }
}
