using Engine.Scenes;
using Engine.Storage;
using Skyrift.App;
using Skyrift.Boot;
using Skyrift.Config;
using Skyrift.Save;

namespace Skyrift.Content.Scenes;

/// <summary>
/// "World1" … "WorldN", one per world of the configuration: the combat level of that world. Each can also
/// be opened on its own, which starts a test run.
/// </summary>
public static class WorldScenes
{
    /// <param name="readBuiltIn">Off in the window: there the boot is the only way into a world, and it registers
    /// them from the store it loads, so reading the whole configuration twice would only hold the first frame.</param>
    public static void Register(bool readBuiltIn = true)
    {
        // From the built-in configuration now, so a world can be opened directly; again from the store the
        // boot loads, in case it lists other worlds. A broken resource registers nothing here: the boot reports it.
        if (readBuiltIn) RegisterWorlds(ReadBuiltInWorlds());
        ProtoLoader.ProtoDataLoaded -= OnProtoDataLoaded;
        ProtoLoader.ProtoDataLoaded += OnProtoDataLoaded;
    }

    static void OnProtoDataLoaded(ProtoData data) => RegisterWorlds(data?.Worlds);

    static void RegisterWorlds(List<WorldData> worlds)
    {
        if (worlds == null) return;
        foreach (var w in worlds)
        {
            if (w == null || w.World <= 0) continue;
            int world = w.World;
            SceneCatalog.Register(GameScenes.WorldSceneName(world), scene => Build(scene, world));
        }
    }

    static List<WorldData> ReadBuiltInWorlds()
    {
        try
        {
            GameResources.EnsureRegistered();
            var text = BuiltInResources.LoadText(ProtoDataLoader.ResourceName);
            return text == null ? null : JsonSerialization.DeserializeObject<ProtoData>(text)?.Worlds;
        }
        catch (Exception) { return null; }
    }

    static void Build(Scene scene, int world)
    {
        new SceneObject("SceneShortcutLoader").AddComponent<SceneShortcutLoader>();
        var test = new SceneObject("CoreTest").AddComponent<CoreTest>();
        test.blueprintsBeforePlayerModel = new[] { BootBlueprints.PlayerModelManager };
        test.blueprintsAfterPlayerModel = new[] { BootBlueprints.TransitionScreen, BootBlueprints.AudioManager, BootBlueprints.PoolManager, BootBlueprints.FloatingTexts };

        WorldSceneContent.Build(scene, world);
    }
}
