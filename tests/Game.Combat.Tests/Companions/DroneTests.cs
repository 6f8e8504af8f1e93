/*
 * Checks how drones follow from the ship's stats: how many there are, where they sit and how hard
 * they hit. Each test builds a CompanionScope, changes a stat or takes a perk, and then steps the
 * host, because drones are created and updated during a frame and not at the moment of the change.
 * DronesOf then picks out one kind through the stat that produced it. Expected values are computed
 * from the drones' own settings, so tuning those does not break most checks.
 */
using System.Numerics;
using Game.Testing;
using Skyrift.Combat.Companions;
using Skyrift.Combat.Stats;
using Xunit;

namespace Game.Combat.Tests.Companions;

public class DroneTests
{
    /// <summary>
    /// Keeps the order of the ship's drone list, which the formation tests rely on when they match
    /// a drone's index to its place.
    /// </summary>
    static List<Drone> DronesOf(CompanionScope s, StatType stat)
        => s.Ship.Drones.OfType<Drone>().Where(d => d.SourceStat == stat).ToList();

    [Theory]
    [InlineData(StatType.DefenderDrone, 1)]
    [InlineData(StatType.DefenderDrone, 2)]
    [InlineData(StatType.DefenderDrone, 3)]
    [InlineData(StatType.DefenderDrone, 4)]
    [InlineData(StatType.AttackerDrone, 1)]
    [InlineData(StatType.AttackerDrone, 2)]
    [InlineData(StatType.AttackerDrone, 3)]
    [InlineData(StatType.AttackerDrone, 4)]
    public void EveryNewDroneRebuildsTheFormationOfItsKind(StatType stat, int count)
    {
        using var s = new CompanionScope();
        // One drone per frame, so each arrival has to move the earlier drones; adding the whole
        // count at once would only test the final layout.
        for (int n = 0; n < count; n++)
        {
            s.Ship.Stats.AddStatModifierAdditive(stat, 1f);
            s.Model.Host.Step();
        }
        var drones = DronesOf(s, stat);
        Assert.Equal(count, drones.Count);
        var first = drones[0];
        Assert.Equal(stat == StatType.DefenderDrone ? MovementBehaviour.Orbiting : MovementBehaviour.Following, first.movementBehaviour);
        // For three drones, the orbiting offsets are 0, 120 and 240 degrees, and the following
        // ones are +followSpread, 0 and -followSpread. A lone drone gets 0 either way.
        for (int i = 0; i < count; i++)
        {
            // Orbiting drones share the circle evenly; following ones fan out around 0, left to right.
            float expected = first.movementBehaviour == MovementBehaviour.Orbiting
                ? i * 360f / count
                : first.followSpread * (count - 1) * 0.5f - first.followSpread * i;
            Assert.Equal(expected, drones[i].AngleOffset, 3);
        }
        Assert.Equal(0, s.Errors());
    }

    [Fact]
    public void DronesComeFromTheTruncatedStatAreNeverRemovedAndKeepTheirPlaces()
    {
        using var s = new CompanionScope();
        // 2.7 gives two drones. The returned modifier is kept so that exactly this amount can be
        // taken away later.
        var two = s.Ship.Stats.AddStatModifierAdditive(StatType.DefenderDrone, 2.7f);
        s.Model.Host.Step();
        Assert.Equal(2, DronesOf(s, StatType.DefenderDrone).Count);

        // The fractions add up: 2.7 + 0.3 reaches 3, so a third drone appears and the spacing goes
        // from 180 to 120 degrees.
        s.Ship.Stats.AddStatModifierAdditive(StatType.DefenderDrone, 0.3f);
        s.Model.Host.Step();
        var drones = DronesOf(s, StatType.DefenderDrone);
        Assert.Equal(new[] { 0f, 120f, 240f }, drones.Select(d => MathF.Round(d.AngleOffset, 3)));

        // The stat falls to 0.3, which alone would give no drone, yet all three must stay.
        s.Ship.Stats.RemoveStatModifier(two);
        s.Model.Host.Step(30);
        Assert.Equal(3, DronesOf(s, StatType.DefenderDrone).Count);

        // Each orbits at its radius, a third of the circle from the next, as children of the ship.
        foreach (var d in drones)
        {
            // The local position is the radius along X turned by the shared running angle plus the
            // drone's fixed offset.
            var expected = Drone.Rotate(new Vector2(d.orbitingRadius, 0f), d.CurrentAngle + d.AngleOffset);
            Assert.Equal(expected.X, d.Transform.LocalPosition.X, 3);
            Assert.Equal(expected.Y, d.Transform.LocalPosition.Y, 3);
            Assert.Same(s.Ship.Transform, d.Transform.Parent);
        }
        // The bounds allow 30 or 31 frames of turning at rotationSpeed degrees a second, with 0.01
        // of slack.
        Assert.InRange(drones[0].CurrentAngle, 30f / 60f * drones[0].rotationSpeed - 0.01f, 31f / 60f * drones[0].rotationSpeed + 0.01f);
    }

    [Fact]
    public void AFollowingDroneSettlesOnItsPlaceBehindTheShip()
    {
        using var s = new CompanionScope();
        s.Take("AttackerDrone", 2);
        s.Model.Host.Step();
        var ship = s.Ship.Transform.Position;
        // Moving the ship at once leaves the drones away from their places, so the three seconds
        // below test that they catch up.
        s.Ship.Transform.Position = ship + new Vector3(1.5f, 1f, 0f);
        s.Model.Host.Step(180);
        foreach (var d in DronesOf(s, StatType.AttackerDrone))
        {
            // Read after the steps, because the target depends on where the ship is now.
            var target = d.FollowTarget();
            Assert.Equal(target.X, d.Transform.Position.X, 2);
            Assert.Equal(target.Y, d.Transform.Position.Y, 2);
            Assert.True(target.Y < s.Ship.Transform.Position.Y, "the fan opens behind the ship");
        }
    }

    [Fact]
    public void ADronesShotsAndBodyFollowTheShipsDroneDamage()
    {
        using var s = new CompanionScope();
        s.Take("AttackerDrone");
        s.Take("DefenderDrone");
        s.Model.Host.Step();
        var attacker = DronesOf(s, StatType.AttackerDrone).Single();
        var defender = DronesOf(s, StatType.DefenderDrone).Single();
        float before = s.Ship.Stats.DroneDamage;
        Assert.Equal(before * attacker.ownerMunitionDamageMultiplier, attacker.Stats.FrontMunitionDamage, 4);

        // Two damage perks on the ship: the drones hit harder from the next frame on.
        s.Take("Damage", 2);
        s.Model.Host.Step();
        float after = s.Ship.Stats.DroneDamage;
        Assert.True(after > before);
        foreach (var d in new[] { attacker, defender })
        {
            // The modifier and the resulting munition damage must be equal: with no overdrive
            // taken, nothing else may scale the bolt.
            Assert.Equal(after * d.ownerMunitionDamageMultiplier, d.DamageModifier.Value, 4);
            Assert.Equal(after * d.ownerMunitionDamageMultiplier, d.Stats.FrontMunitionDamage, 4);
            Assert.Equal(after * d.ownerCollisionDamageMultiplier, d.CollisionDamage, 4);
        }

        // A drone's bolt lands with exactly that damage (the ship's own gun hits harder, at full drone damage).
        var ship = s.Ship.Transform.Position2D;
        // Straight above the attacker and 2.5 in radius so its bolts meet it, with health enough
        // to outlast two seconds of fire.
        var enemy = s.Enemy(new Vector2(attacker.Transform.Position.X, ship.Y + 5f), health: 5000f, radius: 2.5f);
        var hits = new List<float>();
        float last = enemy.CurrentVitals.Health;
        // The last health moves on after each entry, so every entry is a single loss and not a
        // running total.
        enemy.OnHealthDamage += _ => { hits.Add(last - enemy.CurrentVitals.Health); last = enemy.CurrentVitals.Health; };
        s.Model.Host.Step(120);
        Assert.True(hits.Any(h => MathF.Abs(h - after * attacker.ownerMunitionDamageMultiplier) < 1e-3f), string.Join(", ", hits) + " / " + after);
        Assert.Equal(0, s.Errors());
    }

    [Fact]
    public void DroneOverdriveReachesEveryDroneWhetherItCameBeforeOrAfterThePerk()
    {
        using var s = new CompanionScope();
        // Overdrive first brings its attack drone with it; the drone comes a frame later and still gets it.
        s.Take("DroneOverdrive");
        s.Model.Host.Step();
        var first = DronesOf(s, StatType.AttackerDrone).Single();
        Assert.Equal(0.3f, first.Stats.Get(StatType.DamageMultiplier), 4);

        s.Take("AttackerDrone");
        s.Take("DefenderDrone");
        s.Model.Host.Step();
        // The second level comes when all three drones exist, while the first came before any did,
        // so both orders are covered.
        s.Take("DroneOverdrive");
        s.Model.Host.Step();
        // The attacker that came with the first overdrive, plus one from each drone perk; the
        // second overdrive brings no more.
        Assert.Equal(3, s.Ship.Drones.Count);
        foreach (var d in s.Ship.Drones) Assert.Equal(0.6f, d.Stats.Get(StatType.DamageMultiplier), 4);
        // The bonus sits on the drones alone; on the ship it would also raise the damage they
        // derive from it.
        Assert.Equal(0f, s.Ship.Stats.Get(StatType.DamageMultiplier), 4);
        float shipDrone = s.Ship.Stats.DroneDamage;
        // Two levels of 0.3 add up to 0.6, giving a factor of 1 + 0.6 and not 1.3 × 1.3 = 1.69.
        Assert.Equal(shipDrone * first.ownerMunitionDamageMultiplier * 1.6f, first.Stats.FrontMunitionDamage, 4);
    }
}
