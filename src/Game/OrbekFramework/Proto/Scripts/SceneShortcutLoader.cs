using Engine.Scenes;
using OrbekFramework.Proto.Build;
using OrbekFramework.Proto.Data;

namespace OrbekFramework.Proto;

/// <summary>Makes a scene opened on its own (a world, straight from the launch) usable without the boot.</summary>
public class SceneShortcutLoader : Component
{
    protected override void Awake()
    {
        if (ProtoDataLoader.Instance.ProtoData == null) ProtoDataLoader.Instance.LoadLocalData();
        var environment = EnvironmentConfigurationManager.Instance.ActiveConfiguration;
        bool active = !BootServices.DebugMenuExists && environment != null && !environment.HideDebugMenu;
        BootServices.CreateDebugMenu(active, false);
    }
}
