/*
 * Builds armed ships, bullets and targets in code and runs them in a headless combat scene.
 * WeaponKit's methods return blueprints whose callbacks add the components and copy the arguments
 * onto them, with a last hook for whatever a test needs beyond that. CombatRun.Start takes the
 * ship and the enemy blueprints, sets up the run when one is wanted, and then loads the scene, so
 * the run model exists before any combat object does. Tests then place enemies with Spawn, which
 * finds them by name in the scene's pool. Dispose a CombatRun after use, since it also resets the
 * static player input.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Game.Testing;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Controls;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Munitions;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Trackers;
using Skyrift.Combat.Weapons;
using Skyrift.Content.Scenes;
using Skyrift.Save;

namespace Game.Testing;

/// <summary>Small blueprints for the weapon and enemy tests: plain bullets, a ship with one gun, targets.</summary>
public static class WeaponKit
{
    /// <summary>
    /// The defaults give a bullet with no pierces whose damage multipliers of 1 leave its damage
    /// unchanged. It sits on the player's munition layer, so pass another layer for an enemy's
    /// bullet.
    /// </summary>
    public static Blueprint Bullet(string name, float speed = 10f, int pierceCount = 0, float perPierce = 1f, float perBounce = 1f,
        float lifetime = 5f, float radius = 0.1f, bool edgeBouncer = false, bool homing = false, int poolLimit = 20,
        int layer = ProjectLayers.PlayerMunition, Action<SceneObject> extra = null)
        => new(name, o =>
        {
            o.Layer = layer;
            var b = o.AddComponent<Bullet>();
            b.speed = speed;
            b.pierceCount = pierceCount;
            b.damageMultiplierPerPierce = perPierce;
            b.damageMultiplierPerBounce = perBounce;
            b.lifetime = lifetime;
            b.poolLimit = poolLimit;
            o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            var c = o.AddComponent<CircleCollider2D>();
            c.Radius = radius;
            // A trigger reports contacts without being pushed by them.
            c.IsTrigger = true;
            if (edgeBouncer) o.AddComponent<EdgeBouncer>();
            // Homing takes two components, added as a pair: the tracker first, then the homing
            // behaviour.
            if (homing)
            {
                o.AddComponent<TrackerNearestEnemy>();
                o.AddComponent<BulletHomingEnemy>();
            }
            // Runs last, so extra can override what was set above.
            extra?.Invoke(o);
        });

    /// <summary>
    /// Builds one weapon stage; Ship takes an array of these. The defaults fire a single bullet
    /// with no arc and no telegraph time.
    /// </summary>
    public static WeaponMunitionStage Stage(Blueprint munition, float rate = 10f, float before = 0f, float after = 0f,
        int bullets = 1, float arc = 0f, float spacing = 0.25f) => new()
        {
            Rate = rate,
            TelegraphBefore = before,
            TelegraphAfter = after,
            MunitionBlueprint = munition,
            BulletsNumber = bullets,
            ArcAngleSpread = arc,
            FrontShotSpacing = spacing,
        };

    /// <summary>
    /// Half a unit above the ship's centre, in the ship's local space. Tests can add it to the
    /// ship's position to work out where a shot starts.
    /// </summary>
    public static readonly Vector3 GunOffset = new(0f, 0.5f, 0f);

    /// <summary>A ship with one munition weapon on a child at <see cref="GunOffset"/>; no shooter unless asked for.</summary>
    public static Blueprint Ship(WeaponMunitionStage[] stages, bool shooter = false, float health = 50f, Action<SceneObject, WeaponMunitionPlayer> configure = null)
        => TestBlueprints.Ship("ArmedShip", health: health, configure: (o, p) =>
        {
            var gunObject = new SceneObject("Gun", o.Transform);
            gunObject.Transform.LocalPosition = GunOffset;
            var gun = gunObject.AddComponent<WeaponMunitionPlayer>();
            gun.stages = stages;
            // The gun is a child object, so it is also entered in the player's own weapon list.
            p.munitionWeapons.Add(gun);
            if (shooter) o.AddComponent<PlayerShooter>();
            // Receives the gun's object, not the ship's, once the gun has its stages and is
            // registered.
            configure?.Invoke(gunObject, gun);
        });

    /// <summary>An enemy that stands still: my own enemy type with a circle body.</summary>
    public static Blueprint Target(string name, float health = 100f, float radius = 0.4f, float shield = 0f, int score = 0, int coins = 0,
        float invincibleAfterSpawn = 0f, Action<SceneObject, Enemy> configure = null)
        => new(name, o =>
        {
            // Set explicitly, as the bullets above use a layer of their own.
            o.Layer = ProjectLayers.Enemies;
            var e = o.AddComponent<Enemy>();
            e.health = health;
            e.shield = shield;
            e.score = score;
            e.coins = coins;
            e.invincibilityTimeAfterSpawn = invincibleAfterSpawn;
            o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            o.AddComponent<CircleCollider2D>().Radius = radius;
            configure?.Invoke(o, e);
        });
}

/// <summary>
/// A combat scene inside a run (so the real perk manager supplies the perks' blueprints), on a headless
/// host with the built-in configuration. Enemies listed are indexed as one wave each.
/// </summary>
public sealed class CombatRun : IDisposable
{
    public ModelTestScope Scope { get; }
    public CombatScene Scene { get; private set; }
    public HeadlessHost Host => Scope.Host;
    public Level Level => Scene.Level;
    public Player Ship => Scene.Ship;
    public EnemyPool Enemies => Scene.Refs.EnemyPool;

    /// <summary>
    /// Private, so that a run is made only through Start, which also loads the scene.
    /// </summary>
    CombatRun() => Scope = new ModelTestScope();

    /// <summary>
    /// Shorthand with a run and no extra setup. With no enemies listed the array is empty and no
    /// spawner object is made.
    /// </summary>
    public static CombatRun Start(Blueprint ship, params Blueprint[] enemies) => Start(ship, enemies, null);

    /// <summary>
    /// Pass withRun as false for a scene without a run model; extra runs after the enemies have
    /// been listed.
    /// </summary>
    public static CombatRun Start(Blueprint ship, Blueprint[] enemies, Action<CombatSceneRefs> extra, bool withRun = true)
    {
        var r = new CombatRun();
        try
        {
            if (withRun)
            {
                var manager = r.Scope.CreateManager();
                // The manager must outlive the scene load below, or the run would go with the old
                // scene.
                SceneObject.DontDestroyOnLoad(manager.SceneObject);
                var run = new CoreGameModel { World = 1, IsCoreTest = true };
                // Assigned before StartCoreGame, so the player model already holds the run when it
                // starts.
                manager.PlayerModel.CoreGameModel = run;
                run.StartCoreGame();
            }
            r.Scene = CombatScene.Load(r.Host, new CombatSceneOptions
            {
                Ship = ship,
                Extra = refs =>
                {
                    if (enemies != null && enemies.Length > 0)
                    {
                        var waves = new SceneObject("Spawner").AddComponent<TestWaveContent>();
                        // Each blueprint gets its own entry: three enemies give three waves of one
                        // type.
                        foreach (var e in enemies) waves.waves.Add((new[] { e }, 4));
                    }
                    extra?.Invoke(refs);
                },
            });
            return r;
        }
        catch
        {
            // The caller never receives r when loading throws, so the scope is released here
            // before the exception goes on unchanged.
            r.Dispose();
            throw;
        }
    }

    /// <summary>An enemy from the pool, placed, its spawn invincibility already over when it has none.</summary>
    public T Spawn<T>(string name, Vector2 position) where T : Enemy
    {
        // Turns a null from the pool into an error naming the enemy, typically one not passed to
        // Start.
        var obj = Enemies.Spawn(name) ?? throw new InvalidOperationException("no enemy " + name + " in the pool");
        obj.Transform.Position = new Vector3(position, 0f);
        return obj.GetComponent<T>();
    }

    public Enemy Spawn(string name, Vector2 position) => Spawn<Enemy>(name, position);

    /// <summary>Parks the ship out of every line of fire.</summary>
    public void ParkShip(Vector2 position)
    {
        // Only X and Y change; the ship keeps its depth. Clearing the direction stops held input
        // from flying it away again.
        Ship.Transform.Position = new Vector3(position, Ship.Transform.Position.Z);
        PlayerInput.Direction = Vector2.Zero;
    }

    public void Dispose()
    {
        // Player input is static and would otherwise carry over into the next test.
        PlayerInput.Reset();
        Scope.Dispose();
    }
}
