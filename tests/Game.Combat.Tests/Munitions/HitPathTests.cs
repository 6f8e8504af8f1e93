/*
 * Moves bodies onto the ship in a headless combat scene, steps the host so that physics reports
 * the contact, and checks health, event counts and pools afterwards. Load builds the scene around
 * a ship blueprint, and its extra callback adds wave content, through which the pools learn which
 * munitions and pickups to hold. Rammer supplies an enemy that waits far off until a test moves
 * it. Nothing happens on placing a body alone: each move needs steps after it before anything can
 * be asserted.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Game.Combat.Tests.Agents;
using Game.Combat.Tests.Cameras;
using Game.Combat.Tests.Controls;
using Game.Combat.Tests.Fields;
using Game.Combat.Tests.LevelFlow;
using Game.Combat.Tests.Pools;
using Game.Combat.Tests.Waves;
using Game.Testing;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Stats;
using Skyrift.Content.Scenes;
using Xunit;

namespace Game.Combat.Tests.Munitions;

/// <summary>Hits that arrive through real physics contacts in a combat scene.</summary>
public class HitPathTests
{
    /// <summary>
    /// Parking spot where a body touches nothing in the scene, so contacts begin only when a test
    /// moves it.
    /// </summary>
    static readonly Vector3 FarAway = new(100f, 100f, 0f);

    /// <summary>
    /// Starts every test with a single life. The extra callback receives the scene's refs and can
    /// add objects such as a spawner; leave it null when no wave content is needed.
    /// </summary>
    static CombatScene Load(HeadlessHost host, Blueprint ship, Action<CombatSceneRefs> extra = null)
        => CombatScene.Load(host, new CombatSceneOptions { Ship = ship, PlayerLives = 1, Extra = extra });

    /// <summary>
    /// An enemy with the body and collider that contacts need, and enough health to outlast any
    /// test here. It begins at FarAway, so the caller decides when it first touches the ship.
    /// </summary>
    static TestEnemy Rammer(float collisionDamage)
    {
        var enemy = Build.Enemy(health: 1000f, collisionDamage: collisionDamage, name: "Rammer");
        enemy.SceneObject.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        enemy.SceneObject.AddComponent<CircleCollider2D>().Radius = 0.3f;
        enemy.Transform.Position = FarAway;
        return enemy;
    }

    [Fact]
    public void ARamHurtsOnceThenTheCoolDownIgnoresContactsUntilItEnds()
    {
        using var host = new HeadlessHost();
        var scene = Load(host, TestBlueprints.Ship(health: 20f, configure: (_, p) => p.collisionCoolDownTime = 0.5f));
        var ship = scene.Ship;
        // Raises what the ship suffers, not what it deals: each ram costs 3 + 1 = 4, which takes
        // the health from 20 to 16 and then to 12.
        ship.Stats.AddStatModifierAdditive(StatType.CollisionDamageBonus, 1f);
        var enemy = Rammer(collisionDamage: 3f);
        int taken = 0, dealt = 0;
        ship.OnTakeCollision += _ => taken++;
        enemy.OnDealCollision += _ => dealt++;
        host.Step(2);

        // One complete contact: on the ship, then away again. The way back matters, because a body
        // that stays in place would give no new contact for the next call. Each move gets two
        // steps for physics to notice it.
        void Touch()
        {
            enemy.Transform.Position = ship.Transform.Position;
            host.Step(2);
            enemy.Transform.Position = FarAway;
            host.Step(2);
        }

        Touch();
        Assert.Equal(16f, ship.CurrentVitals.Health); // the enemy's 3 plus the ship's own bonus of 1
        Assert.Equal(1, taken);
        Assert.Equal(1, dealt);
        Assert.False(ship.CanTakeCollisions);

        Touch(); // within the cool-down
        // The contact did happen, but the cool-down drops it whole: no health is lost and
        // OnTakeCollision isn't raised.
        Assert.Equal(16f, ship.CurrentVitals.Health);
        Assert.Equal(1, taken);

        // The full cool-down again, on top of the steps already spent in the touches, so it is
        // certainly over.
        host.StepSeconds(0.5f);
        Assert.True(ship.CanTakeCollisions);
        Touch();
        Assert.Equal(12f, ship.CurrentVitals.Health);
        Assert.Equal(2, taken);
        // The ship's own collision damage is 0 in this blueprint, so the enemy took nothing.
        Assert.Equal(1000f, enemy.CurrentVitals.Health);
    }

    [Fact]
    public void AShipThatCannotTakeCollisionsStaysSafeAfterTheCoolDown()
    {
        using var host = new HeadlessHost();
        // Here collisions are switched off in the blueprint itself, as opposed to the passing
        // cool-down of the test above.
        var scene = Load(host, TestBlueprints.Ship(health: 20f, configure: (_, p) => p.canTakeCollisions = false));
        var enemy = Rammer(collisionDamage: 3f);
        host.Step(2);
        enemy.Transform.Position = scene.Ship.Transform.Position;
        host.Step(3);
        // The full 20 left after three steps of contact shows that none of the 3 damage came
        // through.
        Assert.Equal(20f, scene.Ship.CurrentVitals.Health);
    }

    [Fact]
    public void EnemyMunitionsHurtTheShipAndGoBackToTheirPool()
    {
        using var host = new HeadlessHost();
        var shot = TestBlueprints.Munition("EnemyShot", damage: 0.3f, poolLimit: 4);
        // Present for its weapon: listing the gunner in the wave content is how the enemy pool
        // comes to hold EnemyShot. The test spawns the bullets itself instead of waiting for the
        // gunner to fire.
        var gunner = new Blueprint("Gunner", o =>
        {
            var e = o.AddComponent<TestEnemy>();
            var w = o.AddComponent<TestWeapon>();
            w.faction = WeaponFaction.Enemy;
            w.stages = new[] { shot };
            e.munitionWeapons.Add(w);
        });
        var scene = Load(host, TestBlueprints.Ship(health: 10f), refs =>
        {
            var waves = new SceneObject("Spawner").AddComponent<TestWaveContent>();
            waves.waves.Add((new[] { gunner }, 1));
        });
        var ship = scene.Ship;
        var pool = scene.Refs.EnemyMunitions;
        host.Step(2);

        // Pools are asked by blueprint name, so this string has to match the name given to the
        // munition above.
        var bullet = pool.Spawn("EnemyShot");
        bullet.Transform.Position = ship.Transform.Position;
        host.Step(2);
        Assert.Equal(9f, ship.CurrentVitals.Health); // 0.3 counts as 1
        Assert.False(bullet.ActiveSelf);
        // Back at the limit of 4, so the bullet was returned to the queue and not merely switched
        // off.
        Assert.Equal(4, pool.QueueLength("EnemyShot"));
        // Two steps of overlap count as a single hit, because the bullet is out of play after the
        // first.
        Assert.Equal(1, bullet.GetComponent<TestMunition>().Hits);

        // An invincible ship that is not passed through still takes the bullet, without damage.
        ship.AddImmunityTime(5f);
        host.Step();
        var second = pool.Spawn("EnemyShot");
        second.Transform.Position = ship.Transform.Position;
        host.Step(2);
        // Still 9 from the first bullet. The immunity stops the damage, while the bullet is used
        // up and queued again all the same.
        Assert.Equal(9f, ship.CurrentVitals.Health);
        Assert.False(second.ActiveSelf);
        Assert.Equal(4, pool.QueueLength("EnemyShot"));
    }

    [Fact]
    public void WithoutAnEnemyMunitionPoolTheBulletIsOnlySwitchedOff()
    {
        using var host = new HeadlessHost();
        var scene = Load(host, TestBlueprints.Ship(health: 10f));
        var ship = scene.Ship;
        // Removed before the bullet exists, so the hit finds no pool to hand it back to.
        SceneObject.DestroyImmediate(scene.Refs.EnemyMunitions.SceneObject);
        host.Step(2);
        var bullet = SceneObject.Instantiate(TestBlueprints.Munition("Stray", damage: 5f));
        // This bullet is instantiated directly and not taken from a pool, so the test puts it on
        // the enemy layer itself.
        bullet.Layer = ProjectLayers.EnemyMunition;
        bullet.Transform.Position = ship.Transform.Position;
        host.Step(2);
        Assert.False(bullet.ActiveSelf);
        // The bullet carries 5 damage, yet the health remains 10: without the pool the hit ends in
        // a logged error and a switched-off bullet.
        Assert.Equal(10f, ship.CurrentVitals.Health);
        Assert.True(scene.Log.Contains("can't find the munitionPoolEnemy", LogLevel.Error));
    }

    [Fact]
    public void MunitionsLeavingTheDespawningFieldGoBackToTheirPools()
    {
        using var host = new HeadlessHost();
        var shot = TestBlueprints.Munition("Shot", poolLimit: 2);
        var coin = TestBlueprints.Pickup("Coin", poolLimit: 2);
        // Each pool gets its content from a different owner: the ship's weapon brings Shot into
        // the player pool, and the dropper's drops bring Coin into the pickup pool.
        var ship = TestBlueprints.Ship(configure: (o, p) =>
        {
            var w = o.AddComponent<TestWeapon>();
            w.stages = new[] { shot };
            p.munitionWeapons.Add(w);
        });
        var dropper = new Blueprint("Dropper", o => o.AddComponent<TestEnemy>().drops.Add(coin));
        var scene = Load(host, ship, refs =>
        {
            var waves = new SceneObject("Spawner").AddComponent<TestWaveContent>();
            waves.waves.Add((new[] { dropper }, 1));
        });
        var munitions = scene.Refs.PlayerMunitions;
        var pickups = scene.Refs.Pickups;
        host.Step();

        var bullet = munitions.Spawn("Shot");
        bullet.Transform.Position = Vector3.Zero;
        var pickup = pickups.Spawn("Coin");
        // The coin needs a body and a collider for the field to notice it leaving, so they are
        // added to the spawned instance here.
        pickup.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        pickup.AddComponent<CircleCollider2D>().IsTrigger = true;
        pickup.Transform.Position = Vector3.Zero;
        host.Step(2);
        // Both survive two steps at the origin, which shows that the later switch-off comes from
        // leaving the field and not from spawning.
        Assert.True(bullet.ActiveSelf && pickup.ActiveSelf);

        // One leaves over the top and one through the bottom, so both directions are covered.
        bullet.Transform.Position = new Vector3(0f, 30f, 0f);
        pickup.Transform.Position = new Vector3(0f, -30f, 0f);
        host.Step(2);
        Assert.False(bullet.ActiveSelf);
        Assert.False(pickup.ActiveSelf);
        Assert.Equal(2, munitions.QueueLength("Shot"));
        Assert.Equal(2, pickups.QueueLength("Coin"));
        // The pickup is told once that it left, even though two steps pass outside the field.
        Assert.Equal(1, pickup.GetComponent<TestPickup>().LeftField);
    }
}
