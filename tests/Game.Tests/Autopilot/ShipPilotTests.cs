/*
 * Plays a level with the autopilot installed and checks how it steers. The pilot first settles
 * under the only enemy, then a bullet is dropped straight at the ship, which must leave its column
 * without losing health and return afterwards. All movement comes from stepping the scene's host,
 * so the order of the steps is part of the test.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Game.Testing;
using Skyrift.Combat.Fields;
using Skyrift.Combat.Pools;
using Xunit;
using static Game.Testing.WaveBlueprints;

namespace Game.Tests.Autopilot;

public class ShipPilotTests
{
    /// <summary>
    /// A kinematic body moves by the velocity given to it, and the trigger collider lets the bullet
    /// overlap the ship without pushing it.
    /// </summary>
    static Blueprint Slug(string name) => new(name, o =>
    {
        o.AddComponent<TestMunition>().damage = 5f;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = 0.12f;
        c.IsTrigger = true;
    });

    [Fact]
    public void ThePilotSlipsAsideFromABulletAimedAtTheShipAndComesBackUnderTheEnemy()
    {
        var target = SideEnemy("Target", health: 100000f);
        using var s = WaveScene.Load(new[] { Wave(Side(target, 1, position: 0.5f)) });
        Skyrift.Autopilot.AutoplaySession.Install(autoplay: true, quitAfterRun: false);
        var ship = s.Level.Player;
        s.Host.StepSeconds(3f);
        // Lined up under the one enemy, low in the field.
        var field = PlayField.Instance.Boundries;
        Assert.InRange(ship.Transform.Position.X, -0.35f, 0.35f);
        Assert.InRange(ship.Transform.Position.Y, field.YMin, field.Y + field.Height * 0.25f);

        var pool = MunitionPoolEnemy.Instance;
        var slug = Slug("Slug");
        // The pool spawns by name, so the blueprint has to be indexed before Spawn("Slug") can
        // find it.
        pool.CreateAndIndexMunition(slug);
        var bullet = pool.Spawn("Slug");
        bullet.Transform.Position = new Vector3(ship.Transform.Position.X, ship.Transform.Position.Y + 5f, 0f);
        // Starting 5 units above and falling at 5 units per second, the bullet would reach a ship
        // that held still in about one second.
        bullet.GetComponent<Rigidbody2D>().Velocity = new Vector2(0f, -5f);
        float health = ship.CurrentVitals.Health;
        float startX = ship.Transform.Position.X, furthest = 0f;
        for (int i = 0; i < 90; i++)
        {
            s.Host.Step();
            // Keeps the largest distance seen, because the ship may already be on its way back
            // when the loop ends.
            furthest = MathF.Max(furthest, MathF.Abs(ship.Transform.Position.X - startX));
        }
        // Health must be exactly what it was before the bullet, so a graze that costs any of it
        // fails.
        Assert.Equal(health, ship.CurrentVitals.Health);
        Assert.True(furthest > 0.3f, "the ship never moved aside: " + furthest);
        s.Host.StepSeconds(2f);
        Assert.InRange(ship.Transform.Position.X, -0.35f, 0.35f);
    }
}
