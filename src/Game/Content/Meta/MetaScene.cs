using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Boot;
using Skyrift.Content.Scenes;
using Skyrift.Content.Screens;
using Skyrift.Services.Assets;
using Skyrift.Views;

namespace Skyrift.Content.Meta;

/// <summary>
/// "Meta", the hangar: drifting stars behind the views (hangar, talents and their cards, the two bars), the menu
/// tutorial's overlay and the loader that starts the music and opens the hangar.
/// </summary>
public static class MetaScene
{
    public static void BuildScene(Scene scene)
    {
        ScreenArt.Define();
        MetaArt.Define();

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.LocalPosition = new Vector3(0f, 0f, -99f);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = DemoScene.ViewHalfHeight;
        cam.BackgroundColor = new Color(0.02f, 0.025f, 0.06f, 1f);
        new SceneObject("Starfield").AddComponent<DemoScene.Starfield>();

        AssetRepositoryHelper.BuildRepositories(new SceneObject("Repositories"));
        // Made before the loader, so every view exists when it opens the hangar.
        var views = new SceneObject("Views").AddComponent<ViewManager>();
        views.viewBlueprints.AddRange(MetaViewBlueprints.All());
        SceneObject.Instantiate(TutorialBlueprints.MenuOverlay);
        new SceneObject("MetaLoader").AddComponent<MetaLoader>();
    }
}
