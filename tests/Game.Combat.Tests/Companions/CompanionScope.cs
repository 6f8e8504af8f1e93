using System.Numerics;
using Engine.Scenes;
using Game.Testing;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Layers;
using Skyrift.Config;
using Skyrift.Content.Blueprints;
using Skyrift.Content.Scenes;
using Skyrift.Save;
using Skyrift.Services.Assets;
using Skyrift.Services.Pooling;

namespace Game.Combat.Tests.Companions;

/// <summary>
/// A run in World 3 with the game's own perks, the boot's pool manager, and a combat scene with the game's ship
/// (and the repositories that hold its companions' blueprints), loaded on a headless host.
/// </summary>
public sealed class CompanionScope : IDisposable
{
    public ModelTestScope Model { get; }
    public PlayerModelManager Manager { get; }
    public CoreGameModel Run { get; private set; }
    public CombatScene Scene { get; private set; }

    public CompanionScope(Action<CoreGameModel> prepareRun = null, bool restore = false)
    {
        Model = new ModelTestScope();
        Manager = Model.CreateManager();
        Manager.SceneObject.AddComponent<Skyrift.Boot.PersistAcrossScenes>();
        SceneObject.Instantiate(new Blueprint("Pools", PoolManager.BuildBlueprint));
        Run = new CoreGameModel { World = 3, CurrentHealth = 20 };
        prepareRun?.Invoke(Run);
        Manager.PlayerModel.CoreGameModel = Run;
        if (restore) Run.RestoreCoreGame(); else Run.StartCoreGame();
        Scene = CombatScene.Load(Model.Host, new CombatSceneOptions
        {
            World = 3,
            Ship = ShipBlueprints.PlayerShip,
            Extra = _ =>
            {
                AssetRepositoryHelper.BuildRepositories(new SceneObject("Repositories"));
                new SceneObject("Waves").AddComponent<TestWaveContent>().waves.Add((new[] { EnemyBlueprint }, 8));
            },
        });
    }

    public Player Ship => Scene.Ship;

    public PerkData Perk(string id) => ProtoData.Loaded.GetPerkData(id);

    public void Take(string id, int times = 1)
    {
        for (int i = 0; i < times; i++) Run.AddPerk(Perk(id), Ship);
    }

    /// <summary>A tough enemy of the test kind, from the enemy pool (so the guns see it), on the enemy layer.</summary>
    public static readonly Blueprint EnemyBlueprint = new("CompanionTestEnemy", o =>
    {
        o.Layer = ProjectLayers.Enemies;
        o.AddComponent<TestEnemy>().health = 1e6f;
        o.AddComponent<Engine.Physics.Rigidbody2D>().BodyType = Engine.Physics.RigidbodyType2D.Kinematic;
        o.AddComponent<Engine.Physics.CircleCollider2D>().Radius = 0.4f;
    });

    public TestEnemy Enemy(Vector2 at, float health = 5000f, float radius = 0.4f)
    {
        var o = Scene.Refs.EnemyPool.Spawn(EnemyBlueprint.Name) ?? throw new InvalidOperationException("the enemy pool gave no enemy");
        var e = o.GetComponent<TestEnemy>();
        o.GetComponent<Engine.Physics.CircleCollider2D>().Radius = radius;
        e.Transform.Position = new Vector3(at.X, at.Y, Ship.Transform.Position.Z);
        // Health for this test; the pool's activation reset it to the blueprint's.
        e.DamageWithShield(e.CurrentVitals.Health - health);
        return e;
    }

    public int Errors() => Model.ErrorCount() + Scene.Log.Snapshot().Count(e => e.Level == Engine.Diagnostics.LogLevel.Error);

    public string ErrorsText() => string.Join("\n", Scene.Log.Snapshot().Where(e => e.Level == Engine.Diagnostics.LogLevel.Error).Select(e => e.Message));

    public void Dispose() => Model.Dispose();
}
