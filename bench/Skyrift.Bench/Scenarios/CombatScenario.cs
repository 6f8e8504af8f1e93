using System.Diagnostics;
using System.Numerics;
using Engine.Hosting;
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
/// A World scene at full tilt: 300 enemies of the roster firing their own patterns, the ship at its strongest perk
/// build (a fan of 5, 3 extra front shots, piercing, bouncing) and 5,000 live munitions. It measures the
/// simulation part of each frame (physics steps, updates, routines and late updates, effects and particles
/// included), the bytes allocated per whole frame, and the draw calls of the combat camera's pass.
/// </summary>
public sealed class CombatScenario : IBenchScenario
{
    public string Name => "combat";
    public string Description => "300 enemies firing, the strongest ship build, 5,000 live munitions: frame time, allocations, draw calls";

    const int EnemyCount = 300, TargetMunitions = 5000, WarmUp = 900, Frames = 900;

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

    public void Run(TextWriter output)
    {
        Fight(output, "combat", companions: false);
        // The same fight with every companion out: two drones of each kind, the field, the ball and rollers.
        Fight(output, "combat_companions", companions: true);
    }

    static void Fight(TextWriter output, string prefix, bool companions)
    {
        var backend = new HeadlessRenderBackend();
        using var host = new HeadlessHost(backend);
        var clock = new SimulationClock();
        host.AddSystem(clock);
        using var run = companions ? CompanionRun.Start() : null;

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
        if (!host.StepUntil(() => Level.IsFinishedLoading, 20)) throw new InvalidOperationException("the combat scene did not load");

        var level = refs.Level;
        var ship = level.Player;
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

        var playerShots = refs.PlayerMunitions;
        var enemyShots = refs.EnemyMunitions;
        int Live() => playerShots.NumberOfActiveSpawns + enemyShots.NumberOfActiveSpawns;

        // Warm up: let the fire settle, then scale the enemies' rate so about 5,000 munitions are in the air
        // (they live seconds, so the count answers a change only slowly), and let the pools grow to it.
        var sweep = ship.Transform.Position;
        int frame = 0;
        double Settle(int frames)
        {
            long sum = 0;
            int counted = 0;
            for (int f = 0; f < frames; f++, frame++)
            {
                Sway(ship, sweep, frame);
                host.Step();
                if (f >= frames - 120) { sum += Live(); counted++; }
            }
            return sum / (double)Math.Max(1, counted);
        }
        for (int round = 0; round < 3; round++)
        {
            double live = Settle(round == 0 ? 420 : 360);
            CurrentMultiplier.EnemiesWeaponsRateMultiplier *= (float)Math.Clamp(TargetMunitions / Math.Max(1.0, live), 0.25, 4.0);
        }
        Settle(WarmUp);

        var simulation = new double[Frames];
        var whole = new double[Frames];
        long liveSum = 0, drawCallSum = 0, playerSum = 0;
        int maxCalls = 0;
        var frameWatch = new Stopwatch();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var phases = new PhaseFigures();
        var mainLayer = Skyrift.Combat.Scenery.ScrollingBackground.Instance.BackgroundLayers[0].TreadmillTransform;
        float backgroundStart = mainLayer.Position.Y;
        long allocStart = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames; f++)
        {
            Sway(ship, sweep, frame + f);
            frameWatch.Restart();
            host.Step();
            frameWatch.Stop();
            phases.Add();
            simulation[f] = clock.Watch.Elapsed.TotalMilliseconds;
            whole[f] = frameWatch.Elapsed.TotalMilliseconds;
            liveSum += Live();
            playerSum += playerShots.NumberOfActiveSpawns;
            int calls = CameraDrawCalls(RenderSystem.LastFrame);
            drawCallSum += calls;
            maxCalls = Math.Max(maxCalls, calls);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        // How far the ground scrolled while measured (a holder reset at -200 would show as a jump).
        float backgroundTravel = backgroundStart - mainLayer.Position.Y;

        Measure.Print(output, prefix + "_frame_ms_mean", simulation.Average());
        Measure.Print(output, prefix + "_frame_ms_p99", Percentile(simulation, 99));
        Measure.Print(output, prefix + "_alloc_bytes_per_frame", allocated / (double)Frames, "0.##");
        Measure.Print(output, prefix + "_draw_calls_per_frame", drawCallSum / (double)Frames, "0.##");
        Measure.Print(output, prefix + "_draw_calls_max", maxCalls, "0");
        Measure.Print(output, prefix + "_whole_frame_ms_mean", whole.Average());
        Measure.Print(output, prefix + "_live_munitions_mean", liveSum / (double)Frames, "0");
        Measure.Print(output, prefix + "_player_munitions_mean", playerSum / (double)Frames, "0");
        Measure.Print(output, prefix + "_enemies", refs.EnemyPool.NumberOfActiveEnemies, "0");
        Measure.Print(output, prefix + "_enemy_rate_multiplier", CurrentMultiplier.EnemiesWeaponsRateMultiplier, "0.00");
        Measure.Print(output, prefix + "_atlas_pages", SpriteFactory.Atlases.Count, "0");
        if (companions)
            Measure.Print(output, prefix + "_rollers_released", Skyrift.Services.Pooling.PoolManager.Instance?.GetPool(Skyrift.Combat.Companions.PlayerCompanions.SteamRollerName)?.AllocatedCount ?? 0, "0");
        Measure.Print(output, prefix + "_background_tiles", BackgroundTiles(), "0");
        Measure.Print(output, prefix + "_background_objects", Skyrift.Combat.Scenery.BackgroundObjectsSpawner.Instance?.NumberOfActiveSpawns ?? 0, "0");
        Measure.Print(output, prefix + "_background_layer0_travel", backgroundTravel, "0.##");
        phases.Print(output, prefix, whole.Average());
    }

    static int BackgroundTiles()
    {
        int n = 0;
        foreach (var layer in Skyrift.Combat.Scenery.ScrollingBackground.Instance.BackgroundLayers)
        {
            var t = layer.TreadmillTransform;
            for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).SceneObject.ActiveSelf) n++;
        }
        return n;
    }

    static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    /// <summary>The ship sweeps left and right under the enemies, so its fan rakes them all.</summary>
    static void Sway(Player ship, Vector3 start, int frame)
        => ship.Transform.Position = new Vector3(MathF.Sin(frame * 0.02f) * 3.5f, start.Y, start.Z);

    /// <summary>The draw calls of the camera passes only: the combat layer without the screen-space HUD.</summary>
    static int CameraDrawCalls(DrawList list)
    {
        int calls = 0;
        for (int p = 0; p < list.PassCount; p++)
        {
            ref var pass = ref list.Passes[p];
            if (pass.Kind != RenderPassKind.Camera) continue;
            int end = pass.First + pass.Count;
            int prevTex = int.MinValue, prevClip = int.MinValue;
            BlendMode prevBlend = (BlendMode)255;
            for (int i = pass.First; i < end; i++)
            {
                ref var c = ref list.Commands[i];
                if (c.Kind == DrawKind.Triangles) { calls++; prevTex = int.MinValue; continue; }
                int tex = c.Kind == DrawKind.Text ? -1 - (int)c.FontStyle : c.Texture.Id;
                if (tex != prevTex || c.Blend != prevBlend || c.Clip != prevClip)
                {
                    calls++;
                    prevTex = tex; prevBlend = c.Blend; prevClip = c.Clip;
                }
            }
        }
        return calls;
    }
}
