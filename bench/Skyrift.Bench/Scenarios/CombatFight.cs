using System.Diagnostics;
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Stats;
using Skyrift.Content.Blueprints;
using Skyrift.Content.Scenes;

namespace Skyrift.Bench.Scenarios;

/// <summary>
/// The combat benches' World scene at full tilt: 300 enemies of the roster firing their own patterns, the ship at
/// its strongest perk build (a fan of 5, 3 extra front shots, piercing, bouncing), the enemies' fire rate scaled
/// until a number of munitions is in the air.
/// </summary>
sealed class CombatFight : IDisposable
{
    public const int EnemyCount = 300;

    /// <summary>Indexes the bench's enemies for the enemy pool, as a spawner would.</summary>
    sealed class BenchWaves : Component, IEnemyPoolContent
    {
        public readonly List<Blueprint> enemies = new();
        public void IndexEnemies(EnemyPool pool) => pool.IndexWaveEnemies("side spawnable wave", "Bench", enemies, EnemyCount);
    }

    /// <summary>Times the simulation part of the frame: from before the physics steps to after the late updates.</summary>
    sealed class SimulationClock : EngineSystem
    {
        public readonly Stopwatch Watch = new();
        protected internal override void EarlyUpdate() => Watch.Restart();
        protected internal override void LateUpdate() => Watch.Stop();
    }

    public readonly HeadlessHost Host;
    public readonly CombatSceneRefs Refs;
    readonly SimulationClock clock = new();
    readonly CompanionRun run;
    readonly Player ship;
    readonly Vector3 sweep;
    readonly List<long> detected = new(1 << 16);
    int frame;

    /// <summary>With the checksum on, folds every contact pair the physics detects, step by step, in order: equal runs, equal contacts.</summary>
    public ulong ContactChecksum { get; private set; } = 14695981039346656037UL;

    public CombatFight(IRenderBackend backend, bool companions, bool checksum = false)
    {
        Host = new HeadlessHost(backend);
        // The enemies' patterns draw on the global random: a fixed seed makes every run meet the same contacts.
        Engine.Platform.GlobalRandom.SetSeed(21);
        Host.AddSystem(clock);
        // The game's atlas as the game has it: every art group on its pages.
        SpriteFactory.Bake();
        Skyrift.Content.GameArt.DefineAhead();
        SpriteFactory.Bake();
        run = companions ? CompanionRun.Start() : null;

        // The kinds that fire munitions, made tough enough that they stay on the field for the whole run (the
        // flamer's particles have their own figures in the particles scenario).
        var kinds = EnemyBlueprints.AllKinds.Where(k => k != EnemyKind.Kamikaze && k != EnemyKind.Flamer).ToArray();
        var blueprints = kinds.Select(k => EnemyBlueprints.Variant(k, "Bench" + k, o =>
        {
            var e = o.GetComponent<Enemy>();
            e.health = 1e9f;
            e.shield = 0f;
        })).ToArray();

        CombatSceneRefs refs = null;
        SceneCatalog.Register("BenchCombat", _ => refs = WorldSceneContent.BuildCombat(new CombatSceneOptions
        {
            // The storm: two scrolling layers, drifting storm cells and the lightning, all running under the fight.
            World = 2,
            Scenery = true,
            Extra = r =>
            {
                if (companions) CompanionRun.AddRepositories();
                r.EnemyPool.poolLimit = EnemyCount;
                new SceneObject("BenchWaves").AddComponent<BenchWaves>().enemies.AddRange(blueprints);
            },
        }));
        SceneManager.LoadScene("BenchCombat");
        if (!Host.StepUntil(() => Level.IsFinishedLoading, 20)) throw new InvalidOperationException("the combat scene did not load");
        Refs = refs;

        var level = refs.Level;
        ship = level.Player;
        if (companions && (ship.Drones.Count != 4 || ship.forceField == null || ship.bowlingBall == null))
            throw new InvalidOperationException("the ship did not get its companions back");
        level.SetPlayerToInvincible(true);
        var stats = ship.Stats;
        stats.AddStatModifierAdditive(StatType.BaseDamage, 5f);
        stats.AddStatModifierAdditive(StatType.SpreadShots, 4f);
        stats.AddStatModifierAdditive(StatType.SpreadShotAngle, 40f);
        stats.AddStatModifierAdditive(StatType.FrontShots, 3f);
        stats.AddStatModifierAdditive(StatType.PiercingShots, 1f);
        stats.AddStatModifierAdditive(StatType.BouncingShots, 1f);

        // Twenty columns of fifteen over the upper half of the view.
        var view = refs.Camera.Viewfield;
        for (int i = 0; i < EnemyCount; i++)
        {
            int col = i % 20, row = i / 20;
            var obj = refs.EnemyPool.Spawn(blueprints[i % blueprints.Length].Name);
            float x = view.XMin + 0.5f + col * (view.Width - 1f) / 19f;
            float y = view.Center.Y + 0.3f + row * (view.YMax - view.Center.Y - 0.8f) / 14f;
            obj.Transform.Position = new Vector3(x, y, 0f);
        }
        sweep = ship.Transform.Position;
        if (checksum) PhysicsWorld.DetectedLog = detected;
    }

    public Player Ship => ship;
    public int Live => Refs.PlayerMunitions.NumberOfActiveSpawns + Refs.EnemyMunitions.NumberOfActiveSpawns;
    public int PlayerLive => Refs.PlayerMunitions.NumberOfActiveSpawns;
    /// <summary>The last frame's simulation part, in ms.</summary>
    public double SimulationMs => clock.Watch.Elapsed.TotalMilliseconds;

    /// <summary>One frame; the ship sweeps left and right under the enemies, so its fan rakes them all.</summary>
    public void Step()
    {
        ship.Transform.Position = new Vector3(MathF.Sin(frame * 0.02f) * 3.5f, sweep.Y, sweep.Z);
        frame++;
        detected.Clear();
        Host.Step();
        ulong h = ContactChecksum;
        for (int i = 0; i < detected.Count; i++) h = (h ^ (ulong)detected[i]) * 1099511628211UL;
        ContactChecksum = h;
    }

    /// <summary>Frames with the live count averaged over the last 120 of them.</summary>
    public double Settle(int frames)
    {
        long sum = 0;
        int counted = 0;
        for (int f = 0; f < frames; f++)
        {
            Step();
            if (f >= frames - 120) { sum += Live; counted++; }
        }
        return sum / (double)Math.Max(1, counted);
    }

    /// <summary>
    /// Scales the enemies' rate towards <paramref name="target"/> live munitions over a few rounds (they live
    /// seconds, so the count answers a change only slowly), then lets the pools grow to it.
    /// </summary>
    public void SettleTo(int target, int rounds, int firstRoundFrames, int roundFrames, int warmUp)
    {
        for (int round = 0; round < rounds; round++)
        {
            double live = Settle(round == 0 ? firstRoundFrames : roundFrames);
            CurrentMultiplier.EnemiesWeaponsRateMultiplier *= (float)Math.Clamp(target / Math.Max(1.0, live), 0.25, 4.0);
        }
        Settle(warmUp);
    }

    public void Dispose()
    {
        PhysicsWorld.DetectedLog = null;
        run?.Dispose();
        Host.Dispose();
    }
}
