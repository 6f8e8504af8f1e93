using System.Collections;
using Engine.Physics;
using Engine.Scenes;
using Game.Testing;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Waves;
using Skyrift.Config;
using Skyrift.Content.Scenes;
using Skyrift.Save;

namespace Game.Testing;

/// <summary>Enemies and wave lists for the spawner tests.</summary>
public static class WaveBlueprints
{
    /// <summary>A real enemy with no score of its own (so kills draw on the spawner's share) and a simple mover.</summary>
    public static Blueprint SideEnemy(string name, float speed = 0f, float health = 1f, int score = 0, Action<SceneObject> extra = null)
        => new(name, o =>
        {
            var e = o.AddComponent<Enemy>();
            e.health = health;
            e.score = score;
            e.coins = 0;
            e.drops = Array.Empty<Drop>();
            o.AddComponent<SimpleMover>().speed = speed;
            o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            o.AddComponent<CircleCollider2D>().Radius = 0.3f;
            extra?.Invoke(o);
        });

    public static SideSpawnableWaveData Side(Blueprint enemy, int count, float between = 0.5f, RectSideRandom side = RectSideRandom.Top, float position = 0.5f)
        => new() { name = enemy.Name + " x" + count, enemyBlueprints = new[] { enemy }, NumberOfEnemiesToSpawn = count, TimeBetweenEnemies = between, spawnSide = side, spawnPosition = position };

    public static Wave Wave(WaveData data, float next = 0f, bool boss = false, float health = 1f)
        => new() { name = data?.ToString(), waveData = data, TimeForNextWave = next, IsBoss = boss, EnemyHealthMultiplier = health };

    public static Wave Break(bool perk = true, bool angel = false) => new() { name = "Break", IsWaveBreak = true, GivePerk = perk, IsAngel = angel };
}

/// <summary>
/// A combat scene with a finite spawner, optionally inside a run of the built-in configuration (a run gives
/// the spawner its experience table and the world's multipliers).
/// </summary>
public sealed class WaveScene : IDisposable
{
    public ModelTestScope Scope { get; }
    public CombatScene Scene { get; private set; }
    public FiniteSpawner Spawner { get; private set; }
    public CoreGameModel Run { get; private set; }
    public List<string> Screens { get; } = new();

    public Engine.Hosting.HeadlessHost Host => Scope.Host;
    public Level Level => Scene.Level;
    public EnemyPool Pool => Scene.Refs.EnemyPool;

    WaveScene(ProtoData config) => Scope = new ModelTestScope(config);

    public static WaveScene Load(Wave[] waves, bool withRun = true, int wavesCleared = 0, float wavesStartTime = 0f,
        int world = 1, bool tutorialCompleted = true, ProtoData config = null, Blueprint ship = null, Action<WaveScene> beforeLoad = null)
    {
        var s = new WaveScene(config);
        if (withRun)
        {
            var manager = s.Scope.CreateManager();
            // The run outlives the load of the combat scene, as the boot's services do.
            SceneObject.DontDestroyOnLoad(manager.SceneObject);
            manager.PlayerModel.IsTutorialCompleted = tutorialCompleted;
            s.Run = new CoreGameModel { World = world };
            manager.PlayerModel.CoreGameModel = s.Run;
            s.Run.StartCoreGame();
            s.Run.WavesCleared = wavesCleared;
        }
        beforeLoad?.Invoke(s);
        s.Scene = CombatScene.Load(s.Scope.Host, new CombatSceneOptions
        {
            Ship = ship ?? TestBlueprints.Ship(health: 1000f),
            Extra = refs =>
            {
                var spawner = new SceneObject("FiniteSpawner");
                var f = spawner.AddComponent<FiniteSpawner>();
                f.waves = waves;
                f.wavesStartTime = wavesStartTime;
                s.Spawner = f;
            },
        });
        return s;
    }

    /// <summary>Records every presentation routine the spawner waits for, in order (in the level loaded now or the next one).</summary>
    public void RecordScreens() => RunScreenSlots.Attach(slots =>
    {
        slots.ShowToughEnemyWarning = () => Record("warning");
        slots.TutorialWaveCleared = () => Record("tutorial");
        var xp = slots.WaitForXpBar;
        slots.WaitForXpBar = token => { Screens.Add(token.IsCancellationRequested ? "xpbar(skip)" : "xpbar"); return xp(token); };
        var perks = slots.OpenPerkSelection;
        slots.OpenPerkSelection = (i, source, pause) => { Screens.Add("perks(" + i + "," + source + (pause ? ",pause" : "") + ")"); return perks(i, source, pause); };
    });

    IEnumerator Record(string what)
    {
        Screens.Add(what);
        yield break;
    }

    /// <summary>The active enemies of the pool, in hierarchy order.</summary>
    public List<Enemy> ActiveEnemies()
    {
        var list = new List<Enemy>();
        var holder = Pool.PoolHierarchy;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var o = holder.GetChild(i).SceneObject;
            if (o.ActiveSelf && o.GetComponent<Enemy>() is { } e && !ReferenceEquals(Pool.GoCloneByName[o.Name], o)) list.Add(e);
        }
        return list;
    }

    /// <summary>Destroys every active enemy as the ship's guns would.</summary>
    public int KillAll()
    {
        var enemies = ActiveEnemies();
        foreach (var e in enemies) e.Eliminate(true);
        return enemies.Count;
    }

    public bool StepUntil(Func<bool> condition, int maxFrames = 6000) => Host.StepUntil(condition, maxFrames);

    public void Dispose() => Scope.Dispose();
}
