using System.Numerics;
using Engine.Hosting;
using Engine.Particles;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Stats;
using Skyrift.Combat.Weapons;
using Skyrift.Content.Blueprints;
using Skyrift.Content.Scenes;

namespace Skyrift.Bench;

/// <summary>
/// The particle-weapon half of the <c>particles</c> scenario: twenty flamers of the real roster in a World scene,
/// in a ring over the ship and burning without pause, so their particles keep hitting it (each hit goes the whole
/// way: the ship's damage, its hit effect and sound, its flash). Whole frames are timed and their allocations counted.
/// </summary>
static class ParticleWeaponsBench
{
    const int Emitters = 20, WarmUp = 600, Frames = 1200;

    /// <summary>Indexes the bench's flamers for the enemy pool, as a spawner would.</summary>
    sealed class BenchFlamers : Component, IEnemyPoolContent
    {
        public Blueprint flamer;
        public void IndexEnemies(EnemyPool pool) => pool.IndexWaveEnemies("side spawnable wave", "BenchFlamers", new List<Blueprint> { flamer }, Emitters);
    }

    public static void Run(TextWriter output)
    {
        using var host = new HeadlessHost();
        var flamer = EnemyBlueprints.Variant(EnemyKind.Flamer, "BenchFlamer", o =>
        {
            var e = o.GetComponent<Enemy>();
            e.health = 1e9f;
            var w = o.GetComponentInChildren<WeaponParticleEnemy>();
            // Always burning: one stream runs straight into the next.
            w.Stage = ParticleWeaponBlueprints.FlamerStage();
            w.Stage.TelegraphBefore = 0f;
            w.Stage.TelegraphAfter = 0f;
            w.Stage.Rate = 1f;
            w.Stage.StreamDuration = 1f;
        });
        CombatSceneRefs refs = null;
        SceneCatalog.Register("BenchParticleWeapons", _ => refs = WorldSceneContent.BuildCombat(new CombatSceneOptions
        {
            Extra = r => new SceneObject("BenchFlamers").AddComponent<BenchFlamers>().flamer = flamer,
        }));
        SceneManager.LoadScene("BenchParticleWeapons");
        if (!host.StepUntil(() => Level.IsFinishedLoading, 20)) throw new InvalidOperationException("the combat scene did not load");

        var ship = refs.Level.Player;
        // Enough to stand in the flames for the whole run, small enough that every point of damage still shows.
        ship.Stats.AddStatModifierAdditive(StatType.BaseHealth, 1e6f);
        host.Step();
        ship.Revive();
        var shooter = ship.GetComponent<PlayerShooter>();
        if (shooter != null) shooter.Enabled = false;
        var at = ship.Transform.Position2D;
        var weapons = new List<WeaponParticle>();
        for (int i = 0; i < Emitters; i++)
        {
            var obj = refs.EnemyPool.Spawn(flamer.Name);
            float a = MathF.PI * (0.15f + 0.7f * i / (Emitters - 1));
            obj.Transform.Position = new Vector3(at + new Vector2(MathF.Cos(a) * 2.6f, MathF.Sin(a) * 2.6f + 0.4f), 0f);
            weapons.Add((WeaponParticle)obj.GetComponent<Enemy>().particleWeapons[0]);
        }
        long hits = 0;
        foreach (var w in weapons) w.OnParticleHit += a => { if (((ParticleHitArgs)a).HitGO == ship.SceneObject) hits++; };

        for (int f = 0; f < WarmUp; f++) host.Step();
        float health0 = ship.CurrentVitals.Health;
        hits = 0;
        long live = 0;
        var m = new Measure(Frames);
        m.BeginAll();
        for (int f = 0; f < Frames; f++)
        {
            m.BeginFrame();
            host.Step();
            m.EndFrame();
            live += ParticleSystem.TotalParticles;
        }
        m.EndAll();

        Measure.Print(output, "particle_weapons_frame_ms_mean", m.Mean);
        Measure.Print(output, "particle_weapons_frame_ms_p99", m.Percentile(99));
        Measure.Print(output, "particle_weapons_alloc_bytes_per_frame", m.AllocatedPerFrame, "0.##");
        Measure.Print(output, "particle_weapons_emitters", weapons.Count, "0");
        Measure.Print(output, "particle_weapons_live_particles_mean", live / (double)Frames, "0");
        Measure.Print(output, "particle_weapons_ship_hits_per_frame", hits / (double)Frames, "0.00");
        Measure.Print(output, "particle_weapons_ship_damage_per_frame", (health0 - ship.CurrentVitals.Health) / Frames, "0.00");
    }
}
