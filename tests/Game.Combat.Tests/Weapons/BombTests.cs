/*
 * Fires the bomb through key, mouse, gamepad and on-screen input and checks its count, its damage
 * and the moments when it may not go off. The first class builds a bomb by itself with chosen
 * fields next to a combat run. The second loads a whole scene and uses the bomb found there, with
 * its pickups, both input sources and the pilot. Nothing moves unless a test steps the host, so an
 * input set between two steps is seen only by the frames stepped after it. Input, time scale,
 * configuration and Bomb.Instance are static, so a test that stops time sets it running again
 * before it goes on.
 */
using System.Numerics;
using Game.Combat.Tests.Agents;
using Game.Combat.Tests.Cameras;
using Game.Combat.Tests.Controls;
using Game.Combat.Tests.Fields;
using Game.Combat.Tests.LevelFlow;
using Game.Combat.Tests.Munitions;
using Game.Combat.Tests.Pools;
using Game.Combat.Tests.Trackers;
using Game.Combat.Tests.Waves;
using Game.Testing;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Controls;
using Skyrift.Combat.Munitions;
using Engine.Input;
using Engine.Scenes;
using Skyrift.Autopilot;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Pickups;
using Skyrift.Config;
using Skyrift.Content.Blueprints;
using Skyrift.Content.Scenes;
using Xunit;

namespace Game.Combat.Tests.Weapons;

/// <summary>The bomb: a limited count, every enemy hit, the ship briefly invincible, a cool-down between bombs.</summary>
public class BombTests
{
    [Fact]
    public void ABombHitsEveryEnemyCountsDownAndWaitsItsTimerBeforeTheNext()
    {
        // With 150 health and 100 bomb damage, an enemy is left with 50 after the first bomb and
        // is gone after the second, so both hits can be told apart.
        using var run = CombatRun.Start(TestBlueprints.Ship(), WeaponKit.Target("Target", health: 150f));
        var bomb = Build.Object<Bomb>("Bomb", b => { b.bombsCount = 2; b.bombDamage = 100f; b.bombTimer = 1f; b.playerInvincibilityTime = 2f; });
        var enemies = new[] { run.Spawn("Target", new Vector2(-2f, 3f)), run.Spawn("Target", new Vector2(2f, 5f)) };
        var counts = new List<int>();
        bomb.OnBombsCountChange += a => counts.Add(((BombArgs)a).BombCount);
        int shipNotified = 0;
        run.Ship.OnFiringBomb += _ => shipNotified++;
        run.Host.StepSeconds(0.5f);

        // The B key goes through the drag surface into the input record, as in play.
        run.Host.KeyDown(Key.B);
        // The key is not released after this, so the second bomb comes from the same press and
        // depends on the timer alone.
        run.Host.Step(2);
        Assert.Equal(new[] { 1 }, counts);
        Assert.All(enemies, e => Assert.Equal(50f, e.CurrentVitals.Health));
        Assert.Equal(1, shipNotified);
        run.Host.Step();
        Assert.True(run.Ship.IsInvincible);

        // Held down, the button fires again only once the timer has run down.
        run.Host.StepSeconds(0.85f);
        // At 60 frames a second about 0.9 s have passed since the key went down, still short of
        // the 1 s timer. The next 0.2 s take it past that.
        Assert.Equal(new[] { 1 }, counts);
        run.Host.StepSeconds(0.2f);
        Assert.Equal(new[] { 1, 0 }, counts);
        Assert.All(enemies, e => Assert.False(e.SceneObject.ActiveSelf));

        // None left: nothing happens however long it is held.
        run.Host.StepSeconds(2f);
        // Two seconds would be enough for two more timers, so only the empty count can be holding
        // the bomb back. The ship has been told twice, once for each bomb fired.
        Assert.Equal(new[] { 1, 0 }, counts);
        Assert.Equal(2, shipNotified);
    }

    [Fact]
    public void TheCountStaysWithinItsLimitsAndOnlyRealChangesAreAnnounced()
    {
        using var run = CombatRun.Start(TestBlueprints.Ship());
        var bomb = Build.Object<Bomb>("Bomb", b => { b.bombsCount = 3; b.bombsMaxCount = 5; });
        var counts = new List<int>();
        bomb.OnBombsCountChange += a => counts.Add(((BombArgs)a).BombCount);
        // From 3, adding 4 gives 7, which is cut to the maximum of 5 and announced. Adding 0
        // changes nothing and stays silent. Taking 9 from 5 gives -4, which is cut to 0 and
        // announced, so the list is 5, 0.
        bomb.AdjustBombsCount(4);
        bomb.AdjustBombsCount(0);
        bomb.AdjustBombsCount(-9);
        Assert.Equal(new[] { 5, 0 }, counts);
        // The setter keeps the lower limit too, not only AdjustBombsCount.
        bomb.BombsCount = -2;
        Assert.Equal(0, bomb.BombsCount);
    }
}

/// <summary>The level's own bomb: its count from the configuration through pickups to the button, and the pilot's use of it.</summary>
public class BombInPlayTests
{
    /// <summary>
    /// Puts the bomb's starting count into the loaded configuration. It has to run before the scene
    /// is loaded, because the count is expected to be there as soon as loading ends.
    /// </summary>
    static void SetStartCount(string value)
    {
        // An entry that exists is overwritten, not joined by a second one with the same id, since
        // Find returns only the first match.
        var item = ProtoData.Instance.ConfigItems.Find(i => i.Id == BombContent.StartCountKey);
        if (item == null) ProtoData.Instance.ConfigItems.Add(new ConfigItem { Id = BombContent.StartCountKey, Value = value });
        else item.Value = value;
    }

    [Fact]
    public void TheCountGoesFromTheConfigurationThroughPickupsToFiredBombsAndNoneFiresWhenNoneIsLeft()
    {
        using var scope = new ModelTestScope();
        SetStartCount("2");
        var scene = CombatScene.Load(scope.Host, new CombatSceneOptions());
        var bomb = scene.Refs.Bomb;
        Assert.Same(bomb, Bomb.Instance);
        Assert.Equal(2, bomb.BombsCount);

        var pickup = SceneObject.Instantiate(PickupBlueprints.Bomb).GetComponent<Pickup>();
        int bombPickups = 0;
        scene.Ship.OnBombsPickup += _ => bombPickups++;
        // The effect is applied by a direct call, so the count goes from 2 to 3 without the pickup
        // having to touch the ship.
        pickup.ApplyPickupEffects(scene.Ship);
        Assert.Equal(3, bomb.BombsCount);
        Assert.Equal(1, bombPickups);
        // Not left to fly to the ship and count again.
        SceneObject.DestroyImmediate(pickup.SceneObject);

        int fired = 0;
        bomb.OnFiringBomb += () => fired++;
        // Not while the game is held (a pause screen, the perk choice).
        Engine.Time.TimeScale = 0f;
        scope.Host.PressKey(Key.B);
        scope.Host.Step(10);
        Engine.Time.TimeScale = 1f;
        Assert.Equal(0, fired);
        Assert.Equal(3, bomb.BombsCount);
        // Five presses meet three bombs. Each wait outlasts the timer by 0.1 s, so the last two
        // presses fail because the count is 0 and not because of the cool-down.
        for (int i = 0; i < 5; i++)
        {
            scope.Host.PressKey(Key.B);
            scope.Host.StepSeconds(bomb.bombTimer + 0.1f);
        }
        Assert.Equal(3, fired);
        Assert.Equal(0, bomb.BombsCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBombButtonReachesTheInputRecordOnlyWhileTheLevelHasABomb(bool withBomb)
    {
        using var scope = new ModelTestScope();
        // Both input sources at once: neither may swallow what the other reads.
        CombatScene.Load(scope.Host, new CombatSceneOptions { Bomb = withBomb, Extra = _ => new SceneObject("InputHandler").AddComponent<InputHandler>() });
        // Takes one reading for each way of pressing: key, right mouse button, gamepad button and
        // screen tap. All four must equal withBomb.
        var held = new List<bool>();
        foreach (var press in new Action<bool>[]
        {
            down => Input.Raw.SetKey(Key.B, down),
            down => Input.Raw.SetMouseButton(1, down),
            down => Input.Raw.SetButton(GamepadButton.B, down),
        })
        {
            press(true);
            scope.Host.Step();
            held.Add(PlayerInput.IsFire2Pressed);
            press(false);
            scope.Host.Step();
            // The release must be seen before the next source is pressed, or a reading could still
            // come from the one before it.
            Assert.False(PlayerInput.IsFire2Pressed);
        }
        // An on-screen tap holds for the frame it came in and the next.
        BombTrigger.PressOnScreen();
        scope.Host.Step();
        held.Add(PlayerInput.IsFire2Pressed);
        // The tap has no release of its own, so it has to run out by itself within these two
        // frames.
        scope.Host.Step(2);
        Assert.False(PlayerInput.IsFire2Pressed);
        Assert.Equal(Enumerable.Repeat(withBomb, 4), held);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ARightClickWhileDraggingBombsUnlessTheDeveloperMenuTakesThatChord(bool chordReserved, bool bombs)
    {
        using var scope = new ModelTestScope();
        CombatScene.Load(scope.Host, new CombatSceneOptions { Extra = _ => new SceneObject("InputHandler").AddComponent<InputHandler>() });
        BombTrigger.MouseChordReserved = chordReserved;
        // The left button goes down one frame ahead of the right, so the right click arrives when
        // a drag is already under way.
        Input.Raw.SetMouseButton(0, true);
        scope.Host.Step();
        Input.Raw.SetMouseButton(1, true);
        scope.Host.Step();
        Assert.Equal(bombs, PlayerInput.IsFire2Pressed);
        // The right button alone is the bomb either way.
        Input.Raw.SetMouseButton(0, false);
        scope.Host.Step();
        Assert.True(PlayerInput.IsFire2Pressed);
        // Lets go of the last button and steps once, so that the static input state is not left
        // with a button down.
        Input.Raw.SetMouseButton(1, false);
        scope.Host.Step();
    }

    [Fact]
    public void ThePilotBombsWhenShotsCloseInAndNotWhileTheSkyIsClearOrNoBombIsLeft()
    {
        var bullet = WeaponKit.Bullet("IncomingOrb", speed: 4f, lifetime: 10f, layer: ProjectLayers.EnemyMunition);
        using var run = CombatRun.Start(TestBlueprints.Ship(health: 50f));
        // The pool has to know the bullet before Volley can ask for it by name.
        run.Scene.Refs.EnemyMunitions.CreateAndIndexMunition(bullet);
        run.ParkShip(new Vector2(0f, -4f));
        var pilot = new SceneObject("Pilot").AddComponent<ShipPilot>();
        var bomb = Bomb.Instance;
        Assert.Equal(1, bomb.BombsCount);
        run.Host.StepSeconds(1f);
        // A full second without shots must not cost the pilot its only bomb.
        Assert.Equal(1, bomb.BombsCount);
        float health = run.Ship.CurrentVitals.Health;

        // Spawns five shots in a row, at -0.6, -0.3, 0, 0.3 and 0.6 beside the ship and the given
        // height above it, all aimed at the ship's centre. The ship's position is read at each
        // call, because the pilot may have moved it since the last volley.
        void Volley(float above = 1.6f)
        {
            var at = run.Ship.Transform.Position2D;
            for (int i = 0; i < 5; i++)
            {
                var obj = run.Scene.Refs.EnemyMunitions.Spawn(bullet.Name);
                var start = at + new Vector2(-0.6f + 0.3f * i, above);
                obj.GetComponent<Bullet>().Initialize(null, new Vector3(start, 0f), 0f, Vector2.Normalize(at - start), false);
            }
        }

        // While a screen holds the game the pilot may want to, but nothing goes off.
        Engine.Time.TimeScale = 0f;
        Volley(above: 1f);
        run.Host.Step(10);
        Assert.Equal(1, bomb.BombsCount);
        Engine.Time.TimeScale = 1f;
        // The same volley is still in place when time runs again, and the pilot has 30 frames to
        // answer it.
        Assert.True(run.Host.StepUntil(() => bomb.BombsCount == 0, 30), "the pilot did not bomb");
        run.Host.Step();
        // The bomb clears enemy shots as well, and the ship must come through the volley with its
        // health unchanged.
        Assert.Equal(0, ActiveEnemyShots(run));
        Assert.Equal(health, run.Ship.CurrentVitals.Health);

        // None left: the next volley is only dodged.
        run.Host.StepSeconds(bomb.bombTimer + 0.2f);
        // The timer has run out by now, so an empty count is the only thing left to keep the pilot
        // from bombing.
        Volley();
        run.Host.Step(3);
        Assert.False(PlayerInput.IsFire2Pressed);
        Assert.Equal(0, bomb.BombsCount);
        pilot.Enabled = false;
    }

    /// <summary>
    /// Counts the active children of the pool's holder. ChildCount alone would be too high, as
    /// spent shots stay under the holder switched off.
    /// </summary>
    static int ActiveEnemyShots(CombatRun run)
    {
        var holder = run.Scene.Refs.EnemyMunitions.PoolHierarchy;
        int n = 0;
        for (int i = 0; i < holder.ChildCount; i++)
            if (holder.GetChild(i).SceneObject.ActiveSelf) n++;
        return n;
    }
}
