/*
 * Checks two kinds of enemy with staged behaviour: a detonator that arms near the ship and
 * explodes after a delay, and a boss whose parts fall phase by phase. Blueprint factories build
 * both with small round numbers, and the tests spawn them into a running combat scene. Detonator
 * tests move the enemy by hand and step time across the fuse. Boss tests shoot the parts directly
 * with TakeHit, and the phase changes are checked without stepping a frame, so they must happen
 * within the hit.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Game.Combat.Tests.Agents;
using Game.Combat.Tests.Cameras;
using Game.Combat.Tests.Controls;
using Game.Combat.Tests.Fields;
using Game.Combat.Tests.LevelFlow;
using Game.Combat.Tests.Munitions;
using Game.Combat.Tests.Pools;
using Game.Combat.Tests.Trackers;
using Game.Combat.Tests.Waves;
using Game.Combat.Tests.Weapons;
using Game.Testing;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Pools;
using Xunit;

namespace Game.Combat.Tests.Enemies;

/// <summary>The kamikaze's detonation and the boss's phase rules.</summary>
public class DetonatorAndBossTests
{
    /// <summary>
    /// The arming radius of 2 is larger than the explosion radius of 1.5, so an armed detonator can
    /// still go off without reaching the ship. The tests rely on both radii and on the 0.5 s fuse.
    /// </summary>
    static Blueprint Detonator() => new("Kamikaze", o =>
    {
        o.Layer = ProjectLayers.Enemies;
        var d = o.AddComponent<EnemyDetonator>();
        d.health = 10f;
        d.score = 2;
        d.explosionDamage = 4f;
        d.explosionRadius = 1.5f;
        d.detonationStartRadius = 2f;
        d.timeToDetonate = 0.5f;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        o.AddComponent<CircleCollider2D>().Radius = 0.3f;
    });

    /// <summary>
    /// A ship with 20 health caught by the 4-damage explosion keeps 16; one outside the radius
    /// keeps all 20.
    /// </summary>
    [Theory]
    [InlineData(false, 16f)]
    [InlineData(true, 20f)]
    public void ADetonatorArmsNearTheShipAndBlowsUpHurtingItOnlyIfItIsStillClose(bool shipLeaves, float shipHealthAfter)
    {
        using var run = CombatRun.Start(TestBlueprints.Ship(health: 20f), Detonator());
        var ship = run.Ship;
        run.Host.Step(2);
        var kamikaze = run.Spawn<EnemyDetonator>("Kamikaze", ship.Transform.Position2D + new Vector2(0f, 4f));
        int armed = 0, hitShip = 0;
        kamikaze.OnDetonationStart += _ => armed++;
        kamikaze.OnExplosionHitTarget += _ => hitShip++;
        int score0 = run.Level.CurrentScore;
        // At 4 units, twice the arming radius, some frames pass without arming.
        run.Host.Step(5);
        Assert.Equal(0, armed);

        // At 1.4 units the detonator is inside both radii, so it arms and, if nothing moves, its
        // explosion also reaches the ship.
        kamikaze.Transform.Position = new Vector3(ship.Transform.Position2D + new Vector2(0f, 1.4f), 0f);
        run.Host.Step(3);
        Assert.Equal(1, armed);
        Assert.True(kamikaze.isDetenationActivated);
        // The distance becomes about 4.2, outside both radii. Leaving does not stop the fuse: the
        // enemy still explodes, only without hurting the ship.
        if (shipLeaves) kamikaze.Transform.Position = new Vector3(ship.Transform.Position2D + new Vector2(3f, 3f), 0f);
        run.Host.StepSeconds(0.55f);

        Assert.False(kamikaze.SceneObject.ActiveSelf);
        Assert.Equal(1, armed);
        Assert.Equal(shipLeaves ? 0 : 1, hitShip);
        Assert.Equal(shipHealthAfter, ship.CurrentVitals.Health);
        // The score of 2 is paid in both cases, whether or not the explosion hit the ship.
        Assert.Equal(2, run.Level.CurrentScore - score0);
    }

    /// <summary>
    /// Builds a boss with two parts in its first phase and one in its second. The flags choose
    /// whether the second phase can be hurt from the start and whether every phase must fall before
    /// the boss leaves.
    /// </summary>
    static Blueprint TwoPhaseBoss(bool secondDamageableFromStart, bool destroyOnlyWhenAll) => new("Boss", o =>
    {
        o.Layer = ProjectLayers.Enemies;
        var boss = o.AddComponent<Boss>();
        BossSubPhase Part(string name, float x)
        {
            var p = new SceneObject(name, o.Transform) { Layer = ProjectLayers.Enemies };
            p.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            var s = p.AddComponent<BossSubPhase>();
            s.health = 10f;
            s.score = 1;
            // The wreck is a child of the boss, not of the part, so it can be shown while the
            // destroyed part is switched off.
            var wreck = new SceneObject(name + "Wreck", o.Transform);
            wreck.SetActive(false);
            s.destroyedVersion = wreck;
            return s;
        }
        boss.DestroyOnlyWhenAllPhasesDestroyed = destroyOnlyWhenAll;
        boss.bossPhases = new[]
        {
            new BossPhase { BossSubPhases = new[] { Part("A1", -1f), Part("A2", 1f) } },
            new BossPhase { BossSubPhases = new[] { Part("B", 0f) }, CanBeDamagedFromStart = secondDamageableFromStart },
        };
    });

    [Fact]
    public void TheSecondPhaseOpensWhenTheFirstIsClearedAndTheBossLeavesWithTheLast()
    {
        using var run = CombatRun.Start(TestBlueprints.Ship(), TwoPhaseBoss(false, false));
        var root = run.Enemies.Spawn("Boss");
        var boss = root.GetComponent<Boss>();
        var a1 = boss.bossPhases[0].BossSubPhases[0];
        var a2 = boss.bossPhases[0].BossSubPhases[1];
        var b = boss.bossPhases[1].BossSubPhases[0];
        // B neither shoots nor can be hurt from the start, so it waits out of sight.
        Assert.True(a1.SceneObject.ActiveSelf && a2.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.True(a1.CanShoot && !a1.IsInvincible);

        // One hit takes the part's full 10 health. The phase index stays at 0 because the phase
        // still has its second part.
        a1.TakeHit(10f);
        Assert.Equal(0, boss.CurrentPhaseIndex);
        Assert.True(a1.destroyedVersion.ActiveSelf);
        Assert.False(a1.SceneObject.ActiveSelf);
        Assert.False(run.Enemies.IsQueued(a1.SceneObject), "a part is not given back to the pool");

        a2.TakeHit(10f);
        Assert.Equal(1, boss.CurrentPhaseIndex);
        Assert.True(b.SceneObject.ActiveSelf && b.CanShoot && !b.IsInvincible);
        // A part that comes out later must also join the in-game enemy list, where code that looks
        // up enemies by type can find it.
        Assert.Contains(b, InGamePoolManager.GetList<IEnemy>());
        Assert.True(root.ActiveSelf);

        b.TakeHit(10f);
        Assert.False(root.ActiveSelf);
        Assert.True(run.Enemies.IsQueued(root));
        // The whole boss has to be taken off the active count, so that none of its parts leaves a
        // remainder behind.
        Assert.Equal(0, run.Enemies.NumberOfActiveEnemies);

        // Taken again, the boss starts over from its first phase with its parts whole.
        var again = run.Enemies.Spawn("Boss").GetComponent<Boss>();
        Assert.Equal(0, again.CurrentPhaseIndex);
        Assert.All(again.bossPhases, p => Assert.Equal(0, p.NumberOfEliminatedSubPhases));
        // The pool reuses the boss object, so damage, hidden parts and visible wrecks from the
        // last fight must all be reset on spawn.
        Assert.All(again.bossPhases[0].BossSubPhases, s => Assert.True(s.SceneObject.ActiveSelf && s.CurrentVitals.Health == 10f && !s.destroyedVersion.ActiveSelf));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AHurtableLastPhaseShotFirstEndsTheBossUnlessEveryPhaseMustFall(bool destroyOnlyWhenAll, bool leavesEarly)
    {
        using var run = CombatRun.Start(TestBlueprints.Ship(), TwoPhaseBoss(true, destroyOnlyWhenAll));
        var root = run.Enemies.Spawn("Boss");
        var boss = root.GetComponent<Boss>();
        var b = boss.bossPhases[1].BossSubPhases[0];
        // Being hurtable from the start puts it out from the start too.
        Assert.True(boss.bossPhases[1].IsActiveFromStart);
        // Being open to damage and being allowed to shoot are separate: the early part can be hurt
        // but holds its fire while the first phase stands.
        Assert.True(b.SceneObject.ActiveSelf && !b.IsInvincible && !b.CanShoot);
        // The last phase falls first. Without the all-phases rule this ends the boss at once, with
        // two parts untouched; with it, the boss stays until those are shot as well.
        b.TakeHit(10f);
        Assert.Equal(!leavesEarly, root.ActiveSelf);
        if (leavesEarly) return;
        foreach (var a in boss.bossPhases[0].BossSubPhases) a.TakeHit(10f);
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void APartWithoutItsBossIsReportedAndSwitchedOffAndABossWithoutPhasesIsReported()
    {
        using var run = CombatRun.Start(TestBlueprints.Ship());
        var orphan = Build.Object<BossSubPhase>("Orphan", s => s.health = 1f, ProjectLayers.Enemies);
        var orphanObject = orphan.SceneObject;
        // Without a boss to tell of its fall, the part must still switch itself off and log an
        // error rather than throw.
        orphan.TakeHit(1f);
        Assert.False(orphanObject.ActiveSelf);
        Assert.True(run.Scene.Log.Contains("is missing its boss reference", Engine.Diagnostics.LogLevel.Error));

        // A boss added with no phases is reported during setup, as no frame is stepped before the
        // log is read.
        new SceneObject("Empty").AddComponent<Boss>();
        Assert.True(run.Scene.Log.Contains("does contain any phases", Engine.Diagnostics.LogLevel.Error));
    }
}
