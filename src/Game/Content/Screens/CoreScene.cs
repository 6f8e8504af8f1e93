using Engine.Scenes;
using Skyrift.Boot;
using Skyrift.Services.Assets;
using Skyrift.Views;

namespace Skyrift.Content.Screens;

/// <summary>
/// "Core", the run shell: the loader that adds the world's scene, the icon repositories, the HUD and the view
/// manager with the run's views (perk choice, pause, revive, end of run).
/// </summary>
public static class CoreScene
{
    public static void BuildScene(Scene scene)
    {
        ScreenArt.Define();
        new SceneObject("CoreGameLoader").AddComponent<CoreGameLoader>();
        AssetRepositoryHelper.BuildRepositories(new SceneObject("Repositories"));
        SceneObject.Instantiate(HudBlueprint.Hud);
        var views = new SceneObject("Views").AddComponent<ViewManager>();
        views.viewBlueprints.AddRange(RunViewBlueprints.All());
    }
}
