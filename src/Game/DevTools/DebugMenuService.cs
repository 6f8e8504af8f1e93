/*
 * Lets boot code create and find the developer menu through an interface, once Install has
 * registered it.
 */
using Engine.Scenes;
using Skyrift.Boot;

namespace Skyrift.DevTools;

/// <summary>How the boot reaches the developer menu (<see cref="BootServices.DebugMenu"/>).</summary>
public sealed class DebugMenuService : IDebugMenuService
{
    /// <summary>
    /// The search also finds a menu that has not started yet, for which Instance is still unset.
    /// </summary>
    public bool Exists => DebugMenu.Instance.IsAlive() || SceneObject.FindObjectOfType<DebugMenu>() != null;

    public void Create(bool active, bool portraitMode) => DebugMenu.Create(active, portraitMode);

    public static void Install() => BootServices.DebugMenu = new DebugMenuService();
}
