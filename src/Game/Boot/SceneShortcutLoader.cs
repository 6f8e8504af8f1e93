using Engine.Scenes;
using Skyrift.Boot.Environments;
using Skyrift.Config;

namespace Skyrift.Boot;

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
