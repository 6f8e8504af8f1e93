using Engine.Scenes;
using Engine.Storage;
using Skyrift.Boot;
using Skyrift.Config;
using Skyrift.Save;
using Skyrift.Services.Assets;
using Skyrift.Services.Pooling;

namespace Skyrift.Bench.Scenarios;

/// <summary>
/// A World 3 run, kept in a throw-away data folder, that has taken every companion perk: the ship the combat scene
/// makes restores them (two drones of each kind with their overdrive, the field, the ball, two rollers a release).
/// </summary>
sealed class CompanionRun : IDisposable
{
    public static readonly (string Id, int Times)[] Perks =
    {
        ("AttackerDrone", 2), ("DefenderDrone", 2), ("DroneOverdrive", 1), ("ForceField", 3), ("BowlingBall", 3), ("SteamRollers", 3),
    };

    readonly string folder;

    CompanionRun(string folder) => this.folder = folder;

    public static CompanionRun Start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyrift-bench-" + Guid.NewGuid().ToString("N"));
        DataFolder.Set(folder);
        ProtoDataLoader.Instance.LoadLocalData();
        var manager = new SceneObject("PlayerModelManager");
        manager.AddComponent<PersistAcrossScenes>();
        var model = manager.AddComponent<PlayerModelManager>().PlayerModel;
        model.CoreGameModel = new CoreGameModel { World = 3, CurrentHealth = 20 };
        foreach (var (id, times) in Perks) model.CoreGameModel.PerkAmounts[id] = times;
        model.CoreGameModel.RestoreCoreGame();
        SceneObject.Instantiate(new Blueprint("BenchPools", PoolManager.BuildBlueprint));
        return new CompanionRun(folder);
    }

    /// <summary>The repositories the ship's companions come from, in the combat scene.</summary>
    public static void AddRepositories() => AssetRepositoryHelper.BuildRepositories(new SceneObject("Repositories"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
