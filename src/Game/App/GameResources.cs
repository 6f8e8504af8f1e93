using Engine.Storage;

#nullable enable

namespace Skyrift.App;

/// <summary>Makes the game's embedded data files (Content/Data/*.json) loadable by name.</summary>
public static class GameResources
{
    public static void EnsureRegistered() => BuiltInResources.Register(typeof(GameResources).Assembly);
}
