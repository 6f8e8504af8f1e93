/*
 * Runs the level's life cycle frame by frame without a window: staged start-up, lost and regained
 * lives, score, coins, the revive and pause screens, and the enemy registry. A test creates a
 * HeadlessHost, usually loads a CombatScene on it, hooks the level's events and then steps the
 * host, so nothing that waits for a frame happens until Step is called. StageProbe joins a loading
 * scene and records what exists at each stage, and FakeReviveScreen lets a test give the player's
 * answer. Level, Initializer, RunScreenSlots and TimeManager are reached through static members,
 * so tests that swap levels or stop time have to watch for state that outlives one object.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Game.Combat.Tests.Agents;
using Game.Combat.Tests.Cameras;
using Game.Combat.Tests.Controls;
using Game.Combat.Tests.Fields;
using Game.Combat.Tests.Munitions;
using Game.Combat.Tests.Pools;
using Game.Combat.Tests.Waves;
using Game.Testing;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Cameras;
using Skyrift.Combat.Fields;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;
using Skyrift.Content.Scenes;
using Xunit;

namespace Game.Combat.Tests.LevelFlow;

/// <summary>Writes down, at each start-up stage, what exists by then.</summary>
public class StageProbe : Component
{
    public readonly List<string> Seen = new();

    /// <summary>
    /// Only subscribes; each description is made later, when its stage runs. The probe has to wake
    /// before stage 1, because a subscriber to a stage already passed is run at once and would
    /// describe the wrong moment.
    /// </summary>
    protected override void Awake()
    {
        for (int stage = 1; stage <= 7; stage++)
        {
            // Each callback needs its own copy. The loop variable is shared by all the lambdas, so
            // without the copy each line would be labelled with its final value, 8.
            int s = stage;
            Initializer.Subscribe(() => Seen.Add(Describe(s)), s);
        }
    }

    /// <summary>
    /// Joins the tags in a fixed order so that a whole stage compares as one string, such as
    /// "2:ship,view,field,enemies". The ship may be null, but the other instances are read directly
    /// and must exist by stage 1. "placed" also demands a spawn position other than zero, so a ship
    /// resting at the origin before the spawn point is worked out doesn't count.
    /// </summary>
    static string Describe(int stage)
    {
        var level = Level.Instance;
        var ship = level.Player;
        var field = PlayField.Instance.Boundries;
        return stage + ":" + (ship != null ? "ship" : "-")
            + (LevelCamera.Instance.Viewfield.Width > 0 ? ",view" : "")
            + (field.Width > 0 ? ",field" : "")
            + (ship != null && level.PlayerSpawnPosition != Vector3.Zero && ship.Transform.Position == level.PlayerSpawnPosition ? ",placed" : "")
            + (EnemyPool.Instance.PoolHierarchy != null ? ",enemies" : "")
            + (FXPool.Instance.PoolHierarchy != null ? ",fx" : "")
            + (Level.IsFinishedLoading ? ",loaded" : "");
    }
}

public class FakeReviveScreen : IReviveScreen
{
    /// <summary>
    /// Starts open, so a level that asks for the screen keeps waiting until the test closes it.
    /// </summary>
    public bool IsOpen { get; set; } = true;
    public bool IsRevived { get; set; }
}

public class LevelTests
{
    /// <summary>
    /// Stage number beats subscription order, so "2" runs first though it was subscribed last. "4c"
    /// joins during stage 2 and lands behind 4a and 4b. The stage 5 callback made before stepping
    /// comes ahead of the one made during stage 2, and its request for stage 1 is served on the
    /// spot, which puts "1 late" before "5".
    /// </summary>
    [Fact]
    public void StagesRunInAscendingOrderAndInSubscriptionOrderWithinOne()
    {
        using var host = new HeadlessHost();
        var initializer = Build.Object<Initializer>("Initializer");
        var order = new List<string>();
        Assert.True(initializer.SubscribeToStage(() => order.Add("4a"), 4));
        // The first subscriber to a stage gets true and the second false, yet both run: the result
        // is no sign of failure.
        Assert.False(initializer.SubscribeToStage(() => order.Add("4b"), 4));
        Assert.True(initializer.SubscribeToStage(() =>
        {
            order.Add("2");
            // Work made during a stage (pooled copies waking) can still join a later stage.
            initializer.SubscribeToStage(() => order.Add("5"), 5);
            initializer.SubscribeToStage(() => order.Add("4c"), 4);
        }, 2));
        initializer.SubscribeToStage(() => Initializer.Subscribe(() => order.Add("1 late"), 1), 5);
        Assert.Empty(order);
        host.Step(2);
        // A stage already passed runs at once.
        Assert.Equal(new[] { "2", "4a", "4b", "4c", "1 late", "5" }, order);
        // The initializer removes itself after its last stage, so the static Subscribe below has
        // to cope with having no live object to queue on.
        Assert.True(initializer.SceneObject.IsDestroyed);

        // Once start-up is over, a late subscriber is set up at once.
        bool late = false;
        Initializer.Subscribe(() => late = true, 3);
        Assert.True(late);
    }

    [Fact]
    public void TheCombatSceneStartsUpInItsStages()
    {
        using var host = new HeadlessHost();
        StageProbe probe = null;
        var scene = CombatScene.Load(host, new CombatSceneOptions
        {
            Extra = refs => probe = new SceneObject("Probe").AddComponent<StageProbe>(),
        });
        // Within a stage the subscription order counts too, so a tag shows here only if its work
        // was done before the probe's own callback. Moving a system to another stage, or
        // subscribing it later, changes these lines.
        Assert.Equal(new[]
        {
            "1:ship,view,enemies",
            "2:ship,view,field,enemies",
            "3:ship,view,field,placed,enemies,fx",
            "4:ship,view,field,placed,enemies,fx",
            "5:ship,view,field,placed,enemies,fx",
            "6:ship,view,field,placed,enemies,fx",
            "7:ship,view,field,placed,enemies,fx,loaded",
        }, probe.Seen);

        var field = scene.Refs.PlayField.Boundries;
        // The spawn point lies halfway across the field and 12% up from its Y edge. A field with Y
        // = -10 and height 20 would give -10 + 2.4 = -7.6.
        var expected = new Vector2(field.X + field.Width * 0.5f, field.Y + field.Height * 0.12f);
        Assert.Equal(expected, scene.Ship.Transform.Position2D);
        Assert.Equal(-50f, scene.Ship.Transform.Position.Z);
        Assert.Equal(ProjectLayers.Player, scene.Ship.SceneObject.Layer);
        Assert.Equal(Level.PlayerHolderName, scene.Ship.Transform.Parent.SceneObject.Name);
        Assert.True(scene.Level.IsPlayerAlive);
    }

    /// <summary>
    /// Lowers the first invincibility trigger so that the hit counts, then deals far more than the
    /// 10 health used in these tests. The second trigger is left alone, so a test that raised it
    /// through the level must lower it before calling this.
    /// </summary>
    static void Kill(CombatScene scene)
    {
        var ship = scene.Ship;
        ship.IsInvincibleTrigger1 = false;
        ship.TakeHit(1000f);
    }

    [Fact]
    public void TheLastLifeLostEndsInExactlyOneGameOver()
    {
        using var host = new HeadlessHost();
        var scene = CombatScene.Load(host, new CombatSceneOptions { PlayerLives = 1 });
        int gameOvers = 0, spawns = 0;
        // Hooked after loading, when the ship has already been spawned, so the first spawn isn't
        // counted and zero spawns really means no revival.
        scene.Level.OnGameOver += _ => gameOvers++;
        scene.Level.OnPlayerSpawn += _ => spawns++;
        host.Step(2);

        Kill(scene);
        host.Step(3);
        scene.Ship.Eliminate(true); // already gone: nothing more
        host.Step(3);

        Assert.Equal(1, gameOvers);
        Assert.Equal(0, spawns);
        Assert.True(scene.Level.IsGameOver);
        Assert.False(scene.Level.IsPlayerAlive);
        Assert.Equal(0, scene.Level.PlayerLives);
        Assert.False(scene.Ship.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ALifeLeftRevivesTheShipActiveAtTheSpawnWithFullHealth()
    {
        using var host = new HeadlessHost();
        var scene = CombatScene.Load(host, new CombatSceneOptions
        {
            PlayerLives = 2,
            Ship = TestBlueprints.Ship(health: 10f, invincibilityAfterSpawn: 1f),
        });
        var spawns = new List<int>();
        int gameOvers = 0;
        scene.Level.OnPlayerSpawn += a => spawns.Add(((PlayerSpawnArgs)a).PlayerLives);
        scene.Level.OnGameOver += _ => gameOvers++;
        var ship = scene.Ship;
        // Outlasts the one second of invincibility after spawning, so the hit of 4 below lands.
        // With the ship moved and down to 6 health, the later checks prove that both place and
        // health are reset.
        host.StepSeconds(1.2f);
        ship.Transform.Position = new Vector3(2f, 3f, ship.Transform.Position.Z);
        ship.TakeHit(4f);

        Kill(scene);

        // No frame is stepped after the kill: with a life left, the revival is complete before
        // TakeHit returns.
        Assert.True(ship.SceneObject.ActiveSelf);
        Assert.True(scene.Level.IsPlayerAlive);
        Assert.Equal(scene.Level.PlayerSpawnPosition, ship.Transform.Position);
        Assert.Equal(10f, ship.CurrentVitals.Health);
        // The event carries the lives left after the loss: 2 - 1 = 1.
        Assert.Equal(new[] { 1 }, spawns);
        Assert.True(ship.IsInvincible); // a fresh spawn's invincibility
        host.Step(5);
        Assert.True(ship.SceneObject.ActiveInHierarchy);

        host.StepSeconds(1.2f);
        Kill(scene);
        Assert.Equal(1, gameOvers);
        Assert.False(ship.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheReviveScreenIsWaitedForAndItsAnswerDecides()
    {
        using var host = new HeadlessHost();
        var screen = new FakeReviveScreen();
        var scene = CombatScene.Load(host, new CombatSceneOptions { PlayerLives = 1 });
        scene.Level.ScreenSlots.ReviveScreenOpener = () => screen;
        int gameOvers = 0;
        scene.Level.OnGameOver += _ => gameOvers++;
        host.Step(2);

        Kill(scene);
        // Twenty frames pass with the screen open, and neither a game over nor a revival may come
        // meanwhile.
        host.Step(20);
        Assert.Equal(0, gameOvers);
        Assert.False(scene.Ship.SceneObject.ActiveSelf);
        // Answer and closing are both set before the next step, so the level finds the screen
        // closed with the answer ready.
        screen.IsRevived = true;
        screen.IsOpen = false;
        host.Step(2);
        Assert.True(scene.Ship.SceneObject.ActiveSelf);
        Assert.True(scene.Level.IsPlayerAlive);

        // The screen is still closed from the first round, so the second death finds a refusal
        // waiting and the game ends within two frames.
        screen.IsRevived = false; // declined this time
        host.Step(2);
        Kill(scene);
        host.Step(2);
        Assert.Equal(1, gameOvers);
        Assert.True(scene.Level.IsGameOver);
    }

    [Fact]
    public void LivesClampAndOnlyRealAdjustmentsAreAnnounced()
    {
        using var host = new HeadlessHost();
        var scene = CombatScene.Load(host, new CombatSceneOptions { PlayerLives = 2, PlayerMaxLives = 3 });
        var changes = new List<int>();
        scene.Level.OnPlayerLivesChange += a => changes.Add(((PlayerSpawnArgs)a).PlayerLives);
        // Starting from 2 lives with a maximum of 3, adding 0 changes nothing and stays silent,
        // adding 5 stops at 3, and taking 10 stops at 0. The event reports the clamped total, not
        // the amount asked for.
        scene.Level.AdjustPlayerLives(0);
        scene.Level.AdjustPlayerLives(5);
        scene.Level.AdjustPlayerLives(-10);
        Assert.Equal(new[] { 3, 0 }, changes);
        // The setter clamps 7 to 3 as well but raises no event, so the number of changes stays at
        // 2.
        scene.Level.PlayerLives = 7;
        Assert.Equal(3, scene.Level.PlayerLives);
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void ScoreAndCoinsAddUpAndAnnounceTheirTotals()
    {
        using var host = new HeadlessHost();
        var scene = CombatScene.Load(host, new CombatSceneOptions());
        var scores = new List<int>();
        var coins = new List<int>();
        scene.Level.OnScoreChange += a => scores.Add(((ScoreArgs)a).CurrentScore);
        scene.Level.OnCoinsChange += a => coins.Add(((CoinsArgs)a).CurrentCoins);
        scene.Level.AddScore(5);
        scene.Level.AddScore(5);
        scene.Level.AddCoins(3);
        // Each event carries the running total: two additions of 5 are announced as 5 and then 10.
        Assert.Equal(new[] { 5, 10 }, scores);
        Assert.Equal(new[] { 3 }, coins);
    }

    [Fact]
    public void TheLevelMakesTheShipInvincibleOnlyWhileItIsAlive()
    {
        using var host = new HeadlessHost();
        var scene = CombatScene.Load(host, new CombatSceneOptions { PlayerLives = 1 });
        host.Step(2);
        scene.Level.SetPlayerToInvincible(true);
        Assert.True(scene.Ship.IsInvincibleTrigger2);
        scene.Level.SetPlayerToInvincible(false);
        Kill(scene);
        // With the ship dead the request is dropped, so the trigger can't carry over into a later
        // life.
        scene.Level.SetPlayerToInvincible(true);
        Assert.False(scene.Ship.IsInvincibleTrigger2);
    }

    [Fact]
    public void RunScreensFillEachLevelsOwnSlotsWhetherTheyWakeBeforeOrAfterItInTheOrderTheyAttached()
    {
        using var host = new HeadlessHost();
        var fills = new List<(string Screen, RunScreenSlots Slots)>();
        Action<RunScreenSlots> early = slots => fills.Add(("early", slots));
        Action<RunScreenSlots> late = slots => fills.Add(("late", slots));

        // With no level awake, attaching only remembers the callback; it is called once a level
        // with slots exists.
        RunScreenSlots.Attach(early); // up before the world loads, as the run shell is
        Assert.Empty(fills);
        var first = CombatScene.Load(host, new CombatSceneOptions()).Level;
        // A level is already up, so this callback is filled in at once, behind the early one.
        RunScreenSlots.Attach(late); // woken after the level
        Assert.Equal(new[] { ("early", first.ScreenSlots), ("late", first.ScreenSlots) }, fills);

        // Set so that the check on the second level can tell fresh slots from inherited ones.
        first.ScreenSlots.PauseScreenOpener = () => { };
        RunScreenSlots.Detach(early);
        fills.Clear();
        SceneManager.LoadScene(CombatScene.SceneName);
        // The loaded flag is static and may still be true from the first level, so the wait also
        // asks for a different instance.
        Assert.True(host.StepUntil(() => Level.Instance != null && Level.Instance != first && Level.IsFinishedLoading, 10));
        var second = Level.Instance;
        // The slots went with the first level; the next one starts from the defaults and only attached screens fill it.
        Assert.NotSame(first.ScreenSlots, second.ScreenSlots);
        Assert.Null(second.ScreenSlots.PauseScreenOpener);
        Assert.Equal(new[] { ("late", second.ScreenSlots) }, fills);
    }

    [Fact]
    public void GoingToTheBackgroundOpensThePauseScreenOnlyWhileTimeRuns()
    {
        using var host = new HeadlessHost();
        int opened = 0;
        var scene = CombatScene.Load(host, new CombatSceneOptions());
        // The opener stops time itself, as a pause screen would. That stopped time is what keeps
        // the second trip to the background from opening another screen.
        scene.Level.ScreenSlots.PauseScreenOpener = () => { opened++; TimeManager.Pause(); };
        host.SetPaused(true);
        host.SetPaused(false);
        Assert.Equal(1, opened);
        host.SetPaused(true); // the screen opened before stopped time: no second one
        Assert.Equal(1, opened);
        TimeManager.UnPause();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AMissingShipIsReportedAndTheLevelGoesOnWithoutOne()
    {
        using var host = new HeadlessHost();
        int spawns = 0;
        // The ship is taken away while the scene is being built, before the level's start-up looks
        // for it.
        var scene = CombatScene.Load(host, new CombatSceneOptions
        {
            Extra = refs => refs.Level.player = null,
        });
        scene.Level.OnPlayerSpawn += _ => spawns++;
        Assert.True(scene.Log.Contains("Level: you need to input a player in the player comp slot.", LogLevel.Error));
        Assert.Null(scene.Level.Player);
        Assert.False(scene.Level.IsPlayerAlive);
        // Without a ship a revival logs an error instead of throwing, and neither it nor the extra
        // life below may announce a spawn.
        scene.Level.RevivePlayer();
        Assert.True(scene.Log.Contains("Level: is missing its player componenet.", LogLevel.Error));
        scene.Level.AdjustPlayerLives(1);
        Assert.Equal(0, spawns);
    }

    [Fact]
    public void CreatingTheFrameworksGameManagerIsAnError()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        // The sink must be in place first, since the error is logged during AddComponent itself.
        Log.AddSink(log);
        new SceneObject("GameManager").AddComponent<GameManager>();
        Assert.True(log.Contains(GameManager.CreationError, LogLevel.Error));
    }

    [Fact]
    public void EliminatingAllEnemiesEmptiesTheRegistry()
    {
        using var host = new HeadlessHost();
        var scene = CombatScene.Load(host, new CombatSceneOptions());
        var enemies = new List<TestEnemy>();
        for (int i = 0; i < 3; i++) enemies.Add(Build.Enemy(name: "E" + i));
        Assert.Equal(3, InGamePoolManager.GetList<IEnemy>().Count);
        scene.Level.EliminateAllEnemies();
        Assert.False(InGamePoolManager.DoesContainItems<IEnemy>());
        // A count of exactly 1 for each shows that none was skipped or eliminated twice while the
        // registry emptied.
        Assert.All(enemies, e => Assert.Equal(1, e.Eliminations));
    }
}
