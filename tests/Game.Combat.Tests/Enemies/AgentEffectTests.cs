/*
 * Checks the visual reactions that enemies and weapons attach to events: flashes, pooled effects
 * spawned on an event, child effects switched on for a time, muzzle and hit effects, and sprite
 * animation. Small blueprint factories build a target carrying one such component; each test
 * spawns it, triggers the event with TakeHit or a shot, and steps game time around the expected
 * end. Pooled effects are looked up under the effect pool's holder object. The timing checks sit
 * just before and just after a deadline, so changing a duration in a factory means changing the
 * steps in its tests.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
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
using Skyrift.Combat.Agents;
using Skyrift.Combat.Effects;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Munitions;
using Skyrift.Combat.Weapons;
using Skyrift.Content.Blueprints;
using Xunit;

namespace Game.Combat.Tests.Enemies;

/// <summary>Reactions bound to agent events: flashes, spawned effects, switched effects, and the pooled effects' own lifetime.</summary>
public class AgentEffectTests
{
    /// <summary>
    /// The body's own colour is deliberately not white, so a sprite that was not restored after a
    /// flash can be told apart from one that was.
    /// </summary>
    static readonly Color Tint = new(0.3f, 0.8f, 0.4f, 1f);

    /// <summary>
    /// Builds a target whose body sprite flashes on every hit. Its 1000 health outlasts the
    /// single-point hits, so a flash is not cut short by elimination. A null colour means constant
    /// white.
    /// </summary>
    static Blueprint Flasher(float flashTime, Curve curve, Gradient color = null) => WeaponKit.Target("Flasher", health: 1000f, configure: (o, e) =>
    {
        CombatArt.DefineAll();
        var body = new SceneObject("Body", o.Transform);
        var r = body.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteFactory.Get(CombatArt.Dart);
        r.Color = Tint;
        r.SortingLayer = CombatSorting.Enemies;
        var flash = o.AddComponent<FlashFXEnemy>();
        flash.targetRenderers = new[] { r };
        flash.flashEffects = new[] { new FlashFXTriggeredByEnemyEvent { enemyEvent = EnemyEvent.TakeHit, flashTime = flashTime, tintOverTime = curve, color = color ?? Gradient.Constant(Color.White) } };
    });

    [Fact]
    public void AFlashShowsTheWhiteSilhouetteForItsTimeThenTheSpriteGoesBackToItsOwnColour()
    {
        using var run = CombatRun.Start(TestBlueprints.Ship(), Flasher(0.2f, Curve.Constant(1f)));
        var enemy = run.Spawn("Flasher", new Vector2(0f, 3f));
        var flash = enemy.GetComponent<FlashFXEnemy>();
        var body = flash.Targets[0];
        var silhouette = flash.Silhouettes[0];
        // The silhouette exists from the spawn on but stays hidden until a hit.
        Assert.False(silhouette.Visible);

        enemy.TakeHit(1f);
        // No frame is stepped after the hit, so the flash has to begin within TakeHit itself.
        Assert.True(silhouette.Visible);
        Assert.Equal(SilhouetteSprites.Of(body.Sprite), silhouette.Sprite);
        Assert.Equal(Color.White, body.Color);
        Assert.True(silhouette.SortingOrder > body.SortingOrder);
        // At 0.18 s the 0.2 s flash is still on; the next 0.05 s bring it to 0.23 s, past its end.
        run.Host.StepSeconds(0.18f);
        Assert.True(silhouette.Visible);
        run.Host.StepSeconds(0.05f);
        Assert.False(silhouette.Visible);
        Assert.Equal(Tint, body.Color);
        Assert.Same(FlashFX.NormalMaterial, body.SharedMaterial);
    }

    [Fact]
    public void ASecondHitRestartsTheFlashSoItEndsItsFullTimeAfterThatHit()
    {
        using var run = CombatRun.Start(TestBlueprints.Ship(), Flasher(0.2f, Curve.Constant(1f)));
        var enemy = run.Spawn("Flasher", new Vector2(0f, 3f));
        var silhouette = enemy.GetComponent<FlashFXEnemy>().Silhouettes[0];
        enemy.TakeHit(1f);
        run.Host.StepSeconds(0.1f);
        enemy.TakeHit(1f);
        // This is 0.25 s after the first hit but only 0.15 s after the second. The 0.07 s below
        // make it 0.22 s after the second, when the restarted flash has ended.
        run.Host.StepSeconds(0.15f);
        Assert.True(silhouette.Visible, "0.25 s after the first hit the restarted flash is still on");
        run.Host.StepSeconds(0.07f);
        Assert.False(silhouette.Visible);
    }

    [Fact]
    public void TheSilhouetteFollowsTheCurveShowingFromHalfUpAndTheTintFollowsTheGradient()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        // The curve falls from 1 to 0 while the tint runs from red to white over one second, so
        // elapsed time can be read directly from alpha and green.
        using var run = CombatRun.Start(TestBlueprints.Ship(), Flasher(1f, Curve.Linear(1f, 0f), Gradient.Between(red, Color.White)));
        var enemy = run.Spawn("Flasher", new Vector2(0f, 3f));
        var flash = enemy.GetComponent<FlashFXEnemy>();
        enemy.TakeHit(1f);
        run.Host.StepSeconds(0.25f);
        Assert.True(flash.Silhouettes[0].Visible);
        // After 0.25 s the curve stands at 0.75, which is the silhouette's alpha, and the body's
        // green has risen to 0.25.
        Assert.InRange(flash.Silhouettes[0].Color.A, 0.72f, 0.78f);
        Assert.InRange(flash.Targets[0].Color.G, 0.22f, 0.28f);
        // At 0.6 s the curve is down to 0.4, below the one-half limit, so the silhouette is hidden
        // although the flash itself still has 0.4 s to run.
        run.Host.StepSeconds(0.35f);
        Assert.False(flash.Silhouettes[0].Visible);
        // Deactivation ends a flash at once and restores the sprite.
        enemy.Despawn();
        Assert.Equal(Tint, flash.Targets[0].Color);
    }

    [Fact]
    public void AFlashWithoutAnAgentIsReportedAndLeftInert()
    {
        using var run = CombatRun.Start(TestBlueprints.Ship());
        // No frame runs between building the object and reading the log, so the missing agent must
        // be reported during setup.
        Build.Object<FlashFXEnemy>("Loose");
        Assert.True(run.Scene.Log.Contains("FlashFX: LooseCan't find the agent that controls a FlashFX.", Engine.Diagnostics.LogLevel.Error));
    }

    /// <summary>
    /// The effect that the spawner, muzzle and hit tests share. Its scale of 2 is not 1 so that a
    /// spawner's scale factor can be seen to multiply it, and its eliminator ends it after 0.5 s.
    /// </summary>
    static readonly Blueprint Puff = new("Puff", o =>
    {
        o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var e = o.AddComponent<FXEliminator>();
        e.waitTime = 0.5f;
    });

    /// <summary>
    /// Builds a target with 1 health, so one hit eliminates it and triggers the effect. The
    /// settings of all three placement options are filled with different values, so using the wrong
    /// option's values gives a wrong position.
    /// </summary>
    static Blueprint Spawner(StartPositionOption option) => WeaponKit.Target("Spawner", health: 1f, configure: (o, e) =>
    {
        var s = o.AddComponent<FxSpawnerEnemy>();
        s.fxs = new[]
        {
            new FxSpawnableByEnemyEvent
            {
                enemyEvent = EnemyEvent.Elimination, fxGo = Puff, modifyScale = new Vector3(1.5f, 0.5f, 1f),
                startPositionOption = option, agentPositionOffset = new Vector3(0f, 1f, 0f),
                spawnXPositionRatio = 0.5f, spawnYPositionRatio = 0.5f, depthIndex = 3, inputPosition = new Vector3(7f, 8f, 0f),
            },
        };
    });

    /// <summary>
    /// Finds the first live Puff under the effect pool's holder, or returns null when none is
    /// active. With several out at once the caller has to tell them apart itself.
    /// </summary>
    static SceneObject ActivePuff(CombatRun run)
    {
        var pool = run.Scene.Refs.Effects;
        var holder = pool.PoolHierarchy;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var o = holder.GetChild(i).SceneObject;
            // Objects listed in GoCloneByName sit under the same holder and can carry the same
            // name, so they are skipped; only an instance handed out for use counts.
            if (o.ActiveSelf && o.Name == "Puff" && !pool.GoCloneByName.ContainsValue(o)) return o;
        }
        return null;
    }

    [Theory]
    [InlineData(StartPositionOption.ByAgent)]
    [InlineData(StartPositionOption.ByPlayField)]
    [InlineData(StartPositionOption.ByInput)]
    public void AnEffectSpawnerPlacesItsPooledEffectByItsOptionAtItsScaleAndItsEliminatorTakesItBack(StartPositionOption option)
    {
        using var run = CombatRun.Start(TestBlueprints.Ship(), Spawner(option));
        var enemy = run.Spawn("Spawner", new Vector2(2f, 3f));
        enemy.TakeHit(1f);
        var fx = ActivePuff(run);
        Assert.NotNull(fx);
        // The effect's own scale (2, 2, 1) times the spawner's (1.5, 0.5, 1) gives (3, 1, 1).
        Assert.Equal(new Vector3(3f, 1f, 1f), fx.Transform.LocalScale);
        var field = run.Scene.Refs.PlayField.Boundries;
        // By agent, the enemy at (2, 3) plus the offset (0, 1) gives (2, 4). By play field, ratios
        // of 0.5 give the centre, and depth index 3 becomes a negative Z of three index spacings.
        // By input, the given point is used unchanged.
        var expected = option switch
        {
            StartPositionOption.ByAgent => new Vector3(2f, 4f, 0f),
            StartPositionOption.ByPlayField => new Vector3(field.Center.X, field.Center.Y, -3f * Level.SpaceBetweenIndices),
            _ => new Vector3(7f, 8f, 0f),
        };
        Assert.Equal(expected.X, fx.Transform.Position.X, 3);
        Assert.Equal(expected.Y, fx.Transform.Position.Y, 3);
        Assert.Equal(expected.Z, fx.Transform.Position.Z, 3);
        // Just past the eliminator's 0.5 s. The effect must then be queued in the pool, not merely
        // switched off, or it could not be reused.
        run.Host.StepSeconds(0.55f);
        Assert.False(fx.ActiveSelf);
        Assert.True(run.Scene.Refs.Effects.IsQueued(fx));
    }

    /// <summary>
    /// Builds a target with a child object that is off at first and is switched on by a hit. A time
    /// of 0 means that no timer ends it.
    /// </summary>
    static Blueprint Enabler(float disableAfter) => WeaponKit.Target("Glowing", health: 100f, configure: (o, e) =>
    {
        var glow = new SceneObject("Glow", o.Transform);
        glow.SetActive(false);
        o.AddComponent<FxEnablerEnemy>().fxsEnemy = new[] { new FxEnabledByEnemyEvent { enemyEvent = EnemyEvent.TakeHit, fxGo = glow, disableAfterTime = disableAfter } };
    });

    [Fact]
    public void AnEnabledEffectGoesOffAfterItsTimeWithoutItsTimerBeingRestartedWhileOn()
    {
        using var run = CombatRun.Start(TestBlueprints.Ship(), Enabler(0.5f));
        var enemy = run.Spawn("Glowing", new Vector2(0f, 3f));
        var glow = enemy.Transform.Find("Glow").SceneObject;
        enemy.TakeHit(1f);
        Assert.True(glow.ActiveSelf);
        run.Host.StepSeconds(0.3f);
        // This hit comes while the glow is on. The check at 0.55 s finds it off; a restarted timer
        // would have kept it on until 0.8 s.
        enemy.TakeHit(1f);
        run.Host.StepSeconds(0.25f);
        Assert.False(glow.ActiveSelf);
    }

    [Fact]
    public void AnEnabledEffectWithoutTimeStaysOnUntilTheAgentIsDeactivated()
    {
        using var run = CombatRun.Start(TestBlueprints.Ship(), Enabler(0f));
        var enemy = run.Spawn("Glowing", new Vector2(0f, 3f));
        var glow = enemy.Transform.Find("Glow").SceneObject;
        enemy.TakeHit(1f);
        run.Host.StepSeconds(3f);
        Assert.True(glow.ActiveSelf);
        // With no timer running, deactivating the agent is what switches the glow off, so a reused
        // enemy does not start out glowing.
        enemy.Despawn();
        Assert.False(glow.ActiveSelf);
    }

    [Fact]
    public void TheMuzzleFlashFollowsItsWeaponAndHitEffectsAppearWhereMunitionsHit()
    {
        // The munition's hit effect and the weapon's muzzle flash use the same Puff, so further
        // down they are told apart by reference and by distance.
        var shot = WeaponKit.Bullet("Shot", speed: 8f, extra: o => o.AddComponent<MunitionHitFX>().fxGo = Puff);
        var ship = WeaponKit.Ship(new[] { WeaponKit.Stage(shot, rate: 1f) }, configure: (gunObject, _) =>
        {
            var fire = gunObject.AddComponent<WeaponFireFX>();
            fire.fxGo = Puff;
            fire.isFXConstrainedToWeapon = true;
            fire.offsetPosition = new Vector3(0f, 0.2f, 0f);
        });
        using var run = CombatRun.Start(ship, WeaponKit.Target("Target"));
        run.Host.Step();
        var gun = run.Ship.GetComponentInChildren<WeaponMunitionPlayer>();
        var target = run.Spawn("Target", run.Ship.Transform.Position2D + new Vector2(0f, 3f));
        gun.FireWhenPossible(new Vector2(0f, 1f));
        var muzzle = ActivePuff(run);
        Assert.NotNull(muzzle);
        // The ship is moved after the shot has left: the muzzle effect must come along with the
        // gun, while the bullet keeps its line to the target.
        run.Ship.Transform.Position += new Vector3(1f, 0f, 0f);
        run.Host.Step();
        Assert.Equal(gun.Transform.Position + new Vector3(0f, 0.2f, 0f), muzzle.Transform.Position);

        // The target is 3 units away and the bullet flies at 8 units a second, so a hit is due in
        // under half a second; 90 frames leave ample room.
        Assert.True(run.Host.StepUntil(() => target.CurrentVitals.Health < 100f, 90));
        var pool = run.Scene.Refs.Effects;
        int puffs = 0;
        for (int i = 0; i < pool.PoolHierarchy.ChildCount; i++)
        {
            var o = pool.PoolHierarchy.GetChild(i).SceneObject;
            // The muzzle effect is excluded, and only effects within 0.6 of the target count, so
            // exactly one is expected for the one hit.
            if (o.ActiveSelf && o != muzzle && o.Name == "Puff" && Vector2.Distance(o.Transform.Position2D, target.Transform.Position2D) < 0.6f) puffs++;
        }
        Assert.Equal(1, puffs);
    }

    [Fact]
    public void AnAnimatorPicksItsStateByParameterAdvancesOnGameTimeAndHoldsStillWhileTheMoverFollowsTheGround()
    {
        CombatArt.DefineAll();
        using var run = CombatRun.Start(TestBlueprints.Ship());
        var frames = CombatArt.EngineFlames.Select(SpriteFactory.Get).ToArray();
        var moverHost = Build.Object<TestStillMover>("Walker", null, ProjectLayers.Enemies);
        var visual = new SceneObject("Visual", moverHost.Transform);
        var renderer = visual.AddComponent<SpriteRenderer>();
        var animator = visual.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", new AnimationClip("Idle", 10f, true, frames[0])));
        // Run applies from a Speed of 0.5 upwards. Idle has no condition, so it is the state shown
        // while Speed is still unset.
        animator.AddState(new AnimatorState("Run", new AnimationClip("Run", 10f, true, frames)).When("Speed", 0.5f, float.PositiveInfinity));
        var controller = moverHost.SceneObject.AddComponent<EnemyAnimationController>();
        run.Host.Step();
        Assert.Equal("Idle", animator.CurrentState.Name);

        animator.SetFloat("Speed", 1f);
        run.Host.Step();
        Assert.Equal("Run", animator.CurrentState.Name);
        // Three frames at 10 a second make 0.3 s. About 0.15 s into the clip the second frame is
        // showing, which is index 1.
        Assert.Equal(0.3f, animator.CurrentStateLength, 4);
        run.Host.StepSeconds(0.15f);
        Assert.Same(frames[1], renderer.Sprite);

        moverHost.IsFollowingGround = true;
        // One frame lets the controller notice the flag before the held time is read; after that
        // the state time must not change at all, hence the exact comparison.
        run.Host.Step();
        float held = animator.StateTime;
        run.Host.StepSeconds(0.5f);
        Assert.Equal(held, animator.StateTime);
        moverHost.IsFollowingGround = false;
        run.Host.StepSeconds(0.1f);
        Assert.True(animator.StateTime > held);
    }

    /// <summary>A mover that stays where it is.</summary>
    public sealed class TestStillMover : Mover
    {
        /// <summary>
        /// Mover asks its subclass for a direction; zero keeps the object in place, so the flag is
        /// what the animation responds to.
        /// </summary>
        protected override void FindCurrentDirection() => CurrentDirection = Vector2.Zero;
    }
}
