using Engine.Rendering;
using Skyrift.Content.Blueprints;
using Skyrift.Content.Meta;
using Skyrift.Content.Screens;

namespace Skyrift.Content;

/// <summary>
/// Every art group the game defines, defined once at start-up with the drawing on worker threads: the screens'
/// and the combat art is then ready before the menu or a World needs it, and no frame draws it.
/// </summary>
public static class GameArt
{
    public static void DefineAhead()
    {
        SpriteFactory.DrawInBackground = true;
        // The workers draw in this order. A first start goes straight into a run after a second of loading screen,
        // a later one into the menu after two: the run's art comes first, the menu's last.
        ScreenArt.Define();
        ShipBlueprints.DefineSprites();
        CombatArt.DefineAll();
        CompanionBlueprints.DefineSprites();
        PickupBlueprints.DefineArt();
        AgentHealthBars.Define();
        MetaArt.Define();
    }
}
