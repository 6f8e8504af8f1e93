/*
 * Fires particle weapons from enemies and from the ship and follows the particles themselves:
 * their fan, lifetime, hits, removal at the edge of the view, and what becomes of them when their
 * owner dies. The helpers build a weapon blueprint from a stage and mount it on a still enemy or a
 * ship, and the tests then call FireShot on the agent's first particle weapon. Particles are not
 * scene objects, so the tests read them by index from the weapon's emitter and learn of hits
 * through OnParticleHit. A particle count of zero marks the end of a shot.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Physics;
using Engine.Scenes;
using Game.Testing;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Stats;
using Skyrift.Combat.Weapons;
using Skyrift.Content.Blueprints;
using Xunit;

namespace Game.Combat.Tests.Weapons;

/// <summary>Particle weapons: the fan, the range, the hit path, the destruction bars and the swap when their agent goes.</summary>
public class ParticleWeaponTests
{
    /// <summary>A particle weapon blueprint of either faction, with a plain emitter (lifetime 20 s unless the stage gives a range).</summary>
    static Blueprint Weapon<T>(string name, WeaponParticleStage stage) where T : WeaponParticle, new()
        => new(name, o =>
        {
            var e = o.AddComponent<ParticleEmitter>();
            e.MaxParticles = 64;
            e.StartLifetime = 20f;
            // An enemy weapon takes one stage and a player weapon an array of them, so the stage
            // is assigned by the type actually created. A weapon type that is neither would be
            // left without a stage.
            var w = o.AddComponent<T>();
            if (w is WeaponParticleEnemy enemy) enemy.Stage = stage;
            if (w is WeaponParticlePlayer player) player.Stages = new[] { stage };
        });

    /// <summary>
    /// The defaults describe one particle flying straight along the aim. A distance of 0 sets no
    /// range, which leaves the lifetime to the emitter. The tests count particles exactly, so they
    /// rely on no shots being fired but those they ask for.
    /// </summary>
    static WeaponParticleStage Stage(float speed = 6f, int bullets = 1, float arc = 0f, float distance = 0f, float size = 0.3f, float overtime = 2f)
        => new() { Rate = 0f, Speed = speed, BulletsNumber = bullets, ArcAngleSpread = arc, Distance = distance, Size = size, ColliderSize = 1f, Overtime = overtime };

    /// <summary>A still enemy carrying a flame weapon 0.5 below its centre, of the given base damage.</summary>
    static Blueprint Flamer(string name, WeaponParticleStage stage, float damage = 3f, float health = 100f)
    {
        var weapon = Weapon<WeaponParticleEnemy>(name + "Weapon", stage);
        return WeaponKit.Target(name, health: health, configure: (o, e) =>
        {
            // The weapon deals its owner's base damage, so this number is what one particle takes
            // from the ship's health.
            e.baseDamage = damage;
            ParticleWeaponBlueprints.Mount(o, e, weapon, new Vector3(0f, -0.5f, 0f));
        });
    }

    /// <summary>
    /// Mounts the weapon 0.5 above the ship's centre. What its particles do to an enemy comes from
    /// the ship's stats and not from a number given here.
    /// </summary>
    static Blueprint ShipWithParticles(WeaponParticleStage stage)
    {
        var weapon = Weapon<WeaponParticlePlayer>("ShipSpray", stage);
        return TestBlueprints.Ship("SprayShip", health: 20f, configure: (o, p) => ParticleWeaponBlueprints.Mount(o, p, weapon, new Vector3(0f, 0.5f, 0f)));
    }

    /// <summary>
    /// Gives the direction in degrees counter-clockwise from the x axis, so straight up is 90.
    /// Normalizing makes angles from different sources comparable.
    /// </summary>
    static float Angle(Vector2 v) => AngleConvention.Normalize(MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg);

    /// <summary>
    /// Each row holds the bullets, the arc, the two stat bonuses and the expected angles from left
    /// to right. Three bullets over 30 degrees lie 15 apart, at 105, 90 and 75. A single bullet
    /// follows the aim whatever its arc.
    /// </summary>
    public static TheoryData<int, float, float, float, float[]> Fans => new()
    {
        { 3, 30f, 0f, 0f, new[] { 105f, 90f, 75f } },
        // Stats widen the fan: five over 30 + 20 degrees (the angle stat is truncated), 12.5 apart.
        { 3, 30f, 2f, 20.7f, new[] { 115f, 102.5f, 90f, 77.5f, 65f } },
        { 1, 45f, 0f, 0f, new[] { 90f } },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void AShotBecomesAnEvenFanOfParticlesAroundTheAim(int bullets, float arc, float spreadShots, float spreadAngle, float[] expected)
    {
        var stage = Stage(bullets: bullets, arc: arc);
        // The rotation check at the end needs this flag, as the particles are expected to be
        // turned to their flight.
        stage.IsFollowingRotation = true;
        using var run = CombatRun.Start(ShipWithParticles(stage));
        var ship = run.Ship;
        // A bonus of 0 is left out altogether, so the plain rows run on a ship without modifiers.
        if (spreadShots != 0f) ship.Stats.AddStatModifierAdditive(StatType.SpreadShots, spreadShots);
        if (spreadAngle != 0f) ship.Stats.AddStatModifierAdditive(StatType.SpreadShotAngle, spreadAngle);
        var weapon = (WeaponParticle)ship.particleWeapons[0];
        weapon.FireShot(new Vector2(0f, 1f));

        var ps = weapon.PS;
        // Sorted from left to right to match the expected lists, so the order in which the
        // particles are emitted does not matter.
        var angles = Enumerable.Range(0, ps.ParticleCount).Select(i => Angle(ps.GetVelocity(i))).OrderByDescending(a => a).ToArray();
        Assert.Equal(expected.Length, angles.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], angles[i], 3);
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            Assert.Equal(6f, ps.GetVelocity(i).Length(), 3);
            Assert.Equal(0.3f, ps.GetSize(i), 3);
            // Turned to their flight: counter-clockwise degrees, sprites drawn pointing up.
            Assert.Equal(AngleConvention.Normalize(Angle(ps.GetVelocity(i)) - 90f), AngleConvention.Normalize(ps.GetRotation(i)), 3);
        }
    }

    /// <summary>
    /// The lifetime is the range divided by the speed: 12 / 6 = 2 s and 3 / 6 = 0.5 s. With a range
    /// of 0 the emitter's 20 s stay in force.
    /// </summary>
    [Theory]
    [InlineData(12f, 6f, 2f)]
    [InlineData(3f, 6f, 0.5f)]
    // No range: the emitter's own lifetime.
    [InlineData(0f, 6f, 20f)]
    public void TheRangeGivesTheParticlesTheirLifetime(float distance, float speed, float lifetime)
    {
        using var run = CombatRun.Start(ShipWithParticles(Stage(speed: speed, distance: distance)));
        var weapon = (WeaponParticle)run.Ship.particleWeapons[0];
        weapon.FireShot(new Vector2(0f, 1f));
        Assert.Equal(1, weapon.PS.ParticleCount);
        Assert.Equal(lifetime, weapon.PS.GetLifetime(0), 3);
    }

    [Fact]
    public void AParticleHitsTheShipOnceForTheWeaponsDamageAndDies()
    {
        using var run = CombatRun.Start(TestBlueprints.Ship(health: 20f), Flamer("Flamer", Stage(speed: 8f)));
        run.ParkShip(new Vector2(0f, -2f));
        var flamer = run.Spawn("Flamer", new Vector2(0f, 2f));
        var weapon = (WeaponParticle)flamer.particleWeapons[0];
        var hits = new List<ParticleHitArgs>();
        weapon.OnParticleHit += a =>
        {
            // Stores a copy of the values, so an entry stays as it was at the hit even if the same
            // argument object is used for a later one.
            var h = (ParticleHitArgs)a;
            hits.Add(new ParticleHitArgs { HitGO = h.HitGO, HitAngle = h.HitAngle, HitPosition = h.HitPosition });
        };
        run.Host.Step();
        float before = run.Ship.CurrentVitals.Health;

        weapon.FireShot(new Vector2(0f, -1f));
        Assert.Equal(1, weapon.PS.ParticleCount);
        Assert.True(run.Host.StepUntil(() => weapon.PS.ParticleCount == 0, 120));
        // Half a second more would bring out a second hit or any damage that came after the
        // particle had died.
        run.Host.Step(30);

        Assert.Equal(before - 3f, run.Ship.CurrentVitals.Health, 3);
        var hit = Assert.Single(hits);
        Assert.Same(run.Ship.SceneObject, hit.HitGO);
        // Met from above: the normal points up, and the contact is on the ship's top edge.
        Assert.Equal(90f, hit.HitAngle, 0);
        Assert.InRange(hit.HitPosition.Y, -2f, -1.7f);
    }

    [Fact]
    public void ParticlesFlyThroughTheirOwnFactionAndEveryOtherLayer()
    {
        // Along the line of fire stand the flamer at 3, its friend at 1, the boxes near -1 and the
        // ship at -3, so the particle has to pass everything else before it reaches the ship.
        using var run = CombatRun.Start(TestBlueprints.Ship(health: 20f), Flamer("Flamer", Stage(speed: 8f)), WeaponKit.Target("Friend", health: 50f));
        run.ParkShip(new Vector2(0f, -3f));
        var flamer = run.Spawn("Flamer", new Vector2(0f, 3f));
        var friend = run.Spawn("Friend", new Vector2(0f, 1f));
        // Solid boxes on a pickup's layer and on the enemy munitions' layer, right in the way.
        foreach (var layer in new[] { ProjectLayers.Pickups, ProjectLayers.EnemyMunition, 0 })
        {
            var wall = new SceneObject("Wall" + layer) { Layer = layer };
            wall.Transform.Position = new Vector3(0f, -1f + layer * 0.01f, 0f);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(3f, 0.3f);
        }
        var weapon = (WeaponParticle)flamer.particleWeapons[0];
        var hitObjects = new List<SceneObject>();
        weapon.OnParticleHit += a => hitObjects.Add(((ParticleHitArgs)a).HitGO);
        run.Host.Step(2);
        float before = run.Ship.CurrentVitals.Health;

        weapon.FireShot(new Vector2(0f, -1f));
        Assert.True(run.Host.StepUntil(() => weapon.PS.ParticleCount == 0, 120));

        // Comparing the whole list also shows that passing the friend and the boxes raised no hit
        // event, not just that it did no damage.
        Assert.Equal(new[] { run.Ship.SceneObject }, hitObjects);
        Assert.Equal(50f, friend.CurrentVitals.Health);
        Assert.Equal(before - 3f, run.Ship.CurrentVitals.Health, 3);
    }

    [Fact]
    public void TheShipsParticlesHurtEnemiesAndAreRemovedAtTheDestructionBars()
    {
        using var run = CombatRun.Start(ShipWithParticles(Stage(speed: 10f, size: 0.3f)), WeaponKit.Target("Target", health: 50f));
        var ship = run.Ship;
        ship.Stats.AddStatModifierAdditive(StatType.BaseDamage, 4f);
        run.ParkShip(new Vector2(0f, -3f));
        var target = run.Spawn("Target", new Vector2(-2f, 2f));
        var weapon = (WeaponParticle)ship.particleWeapons[0];
        var hitObjects = new List<SceneObject>();
        var hitPlaces = new List<Vector3>();
        weapon.OnParticleHit += a => { hitObjects.Add(((ParticleHitArgs)a).HitGO); hitPlaces.Add(((ParticleHitArgs)a).HitPosition); };
        run.Host.Step(2);

        // One straight at the enemy, one straight up past everything: the enemy takes the ship's front damage,
        // the other flies on until the bar above the view takes it out.
        float damage = ship.Stats.FrontMunitionDamage;
        // The aim is the way from the ship at (0, -3) to the target at (-2, 2), which is (-2, 5),
        // scaled to length 1.
        weapon.FireShot(Vector2.Normalize(new Vector2(-2f, 5f)));
        weapon.FireShot(new Vector2(0f, 1f));
        Assert.Equal(2, weapon.PS.ParticleCount);
        Assert.True(run.Host.StepUntil(() => weapon.PS.ParticleCount == 0, 240), "a particle is still flying");

        Assert.Equal(50f - damage, target.CurrentVitals.Health, 3);
        // Reaching a bar raises the same event as hitting an enemy, so a listener has to tell them
        // apart by the layer. The enemy is about 5.4 away and is expected to be hit before the
        // bar.
        Assert.Equal(2, hitObjects.Count);
        Assert.Same(target.SceneObject, hitObjects[0]);
        Assert.Equal(ProjectLayers.ParticleDestroyer, hitObjects[1].Layer);
        var view = run.Scene.Refs.Camera.Viewfield;
        // The contact lies at the upper edge of the view or slightly beyond it, so a particle is
        // not taken out while it can still be seen.
        Assert.InRange(hitPlaces[1].Y, view.YMax - 0.01f, view.YMax + 0.3f);
    }

    [Fact]
    public void TheDestructionBarsFrameTheViewFromOutside()
    {
        using var run = CombatRun.Start(TestBlueprints.Ship());
        var field = run.Scene.Refs.ParticleDestructionField;
        var view = run.Scene.Refs.Camera.Viewfield;
        Assert.Equal(ProjectLayers.ParticleDestroyer, field.SceneObject.Layer);
        // The bars have to be solid colliders and not triggers.
        Assert.All(field.Bars, b => Assert.False(b.IsTrigger));
        // Just inside every edge nothing; just outside every edge and at the corners, a bar.
        var c = view.Center;
        var inside = new[]
        {
            new Vector2(c.X, view.YMax - 0.05f), new Vector2(c.X, view.YMin + 0.05f),
            new Vector2(view.XMax - 0.05f, c.Y), new Vector2(view.XMin + 0.05f, c.Y),
        };
        var outside = new[]
        {
            new Vector2(c.X, view.YMax + 0.5f), new Vector2(c.X, view.YMin - 0.5f),
            new Vector2(view.XMax + 0.5f, c.Y), new Vector2(view.XMin - 0.5f, c.Y),
            new Vector2(view.XMin - 0.5f, view.YMax + 0.5f), new Vector2(view.XMax + 0.5f, view.YMin - 0.5f),
        };
        // The mask holds only the bars' layer, so the ship or any other collider at one of these
        // points cannot affect the result.
        Assert.All(inside, p => Assert.Null(Physics2D.OverlapPoint(p, 1 << ProjectLayers.ParticleDestroyer)));
        Assert.All(outside, p => Assert.NotNull(Physics2D.OverlapPoint(p, 1 << ProjectLayers.ParticleDestroyer)));
    }

    [Fact]
    public void AnEliminatedAgentsWeaponIsSwappedAndItsParticlesInFlightFinishTheirWork()
    {
        // Three particles over 20 degrees fly 10 apart. After the 4 units down to the ship the
        // outer two are about 0.7 to the side, which leaves the middle one to hit it.
        var stage = Stage(speed: 3f, bullets: 3, arc: 20f, overtime: 4f);
        using var run = CombatRun.Start(TestBlueprints.Ship(health: 40f), Flamer("Flamer", stage, damage: 2f, health: 10f));
        run.ParkShip(new Vector2(0f, -2f));
        var flamer = run.Spawn("Flamer", new Vector2(0f, 2.5f));
        var old = (WeaponParticle)flamer.particleWeapons[0];
        var oldObject = old.SceneObject;
        int destroyStarted = 0;
        old.OnStartDestroy += () => destroyStarted++;
        run.Host.Step(2);
        float before = run.Ship.CurrentVitals.Health;

        old.FireShot(new Vector2(0f, -1f));
        // Ten frames at speed 3 carry the particles only about 0.5, so all three are still on
        // their way when the enemy dies.
        run.Host.Step(10);
        Assert.Equal(3, old.PS.ParticleCount);
        flamer.TakeHit(1000f);
        Assert.False(flamer.SceneObject.ActiveSelf);

        // A fresh copy in the old one's place, and the old one off the pooled enemy, still simulating.
        var copy = (WeaponParticle)flamer.particleWeapons[0];
        // The swap happens within TakeHit, as no frame is stepped between the hit and these
        // checks.
        Assert.NotSame(old, copy);
        Assert.Equal(oldObject.Name, copy.SceneObject.Name);
        Assert.Same(flamer.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), copy.Transform.LocalPosition);
        // A child of the switched-off enemy would be inactive too, and its particles would stop.
        // Without a parent the old weapon stays active.
        Assert.Null(oldObject.Transform.Parent);
        Assert.True(oldObject.ActiveInHierarchy);
        Assert.True(old.IsDecommissioned);
        Assert.Equal(1, destroyStarted);
        Assert.Equal(3, old.PS.ParticleCount);

        // The middle one reaches the ship after the enemy is gone, and still hurts.
        Assert.True(run.Host.StepUntil(() => run.Ship.CurrentVitals.Health < before, 180));
        // The damage is still the dead enemy's base damage of 2, so the old weapon does not need a
        // living owner to deal it.
        Assert.Equal(before - 2f, run.Ship.CurrentVitals.Health, 3);
        // A decommissioned weapon never fires again, and goes once its particles have.
        old.FireShot(new Vector2(0f, -1f));
        // A shot would have added three particles. The middle one is spent, so a count of at most
        // two shows that nothing was fired.
        Assert.True(old.PS.ParticleCount <= 2);
        // The old weapon must be destroyed within 5 s, well before the emitter's 20 s lifetime
        // would end a particle.
        Assert.True(run.Host.StepUntil(() => oldObject.IsDestroyed, 60 * 5));

        // The copy is the enemy's weapon from now on: the pooled enemy comes back firing it.
        Enemy again = null;
        // The pool may hand out other copies first, so enemies are spawned until the same one
        // comes back, eight at most.
        for (int i = 0; i < 8 && again != flamer; i++) again = run.Spawn("Flamer", new Vector2(0f, 2.5f));
        Assert.Same(flamer, again);
        Assert.Same(copy, flamer.particleWeapons[0]);
        run.Host.Step();
        copy.FireShot(new Vector2(0f, -1f));
        // The copy fires the full fan of three, so it took over the stage and not the retired
        // state of the weapon it replaced.
        Assert.Equal(3, copy.PS.ParticleCount);
    }

    [Fact]
    public void SettingTheStageIndexToItsCurrentValueChangesNothing()
    {
        // The two stages differ in speed and bullet number, so the values read later show which
        // one is in force.
        var ship = TestBlueprints.Ship("StagedShip", configure: (o, p) =>
        {
            p.maxWeaponsUpgradeStage = 4;
            ParticleWeaponBlueprints.Mount(o, p, new Blueprint("Staged", w =>
            {
                w.AddComponent<ParticleEmitter>();
                w.AddComponent<WeaponParticlePlayer>().Stages = new[] { Stage(speed: 4f), Stage(speed: 9f, bullets: 2, arc: 10f) };
            }), Vector3.Zero);
        });
        using var run = CombatRun.Start(ship);
        var spray = (WeaponParticlePlayer)run.Ship.particleWeapons[0];
        int changes = 0;
        spray.OnStageChanged += () => changes++;
        spray.StageIndex = 0;
        // Index 5 lies beyond the last stage, which is 1. It is passed over without an event, and
        // the speed stays at the first stage's 4.
        spray.StageIndex = 5;
        Assert.Equal(0, changes);
        Assert.Equal(4f, spray.Speed);

        // The upgrade goes through the ship, which has to pass it on to its mounted weapon. The
        // stage changes once, with a single event, and speed and bullet number follow it.
        run.Ship.UpgradeWeapons(3);
        Assert.Equal(1, spray.StageIndex);
        Assert.Equal(1, changes);
        Assert.Equal(9f, spray.Speed);
        Assert.Equal(2, spray.BulletsNumber);
    }
}
