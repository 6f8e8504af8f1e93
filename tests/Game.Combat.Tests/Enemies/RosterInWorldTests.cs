/*
 * Boots the game into World1 and lets the real ship shoot down one enemy of every kind in the
 * roster. LaunchWorldOne hooks the scene load to add the roster to the enemy pool and hold back
 * the world's waves, then waits for loading and taps away the opening lesson. The test then places
 * the enemies in a column above the ship and steps until each has reported its elimination. Score
 * and coins are read before the enemies are placed, so the payout can be measured.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Testing;
using Skyrift.Combat.Cameras;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Waves;
using Skyrift.Content.Blueprints;
using Xunit;

namespace Game.Combat.Tests.Enemies;

/// <summary>The roster in the real World1 scene, fought by the real ship with its own guns.</summary>
public class RosterInWorldTests
{
    /// <summary>Indexes extra enemies for the enemy pool, as a spawner's waves would.</summary>
    sealed class RosterContent : Component, IEnemyPoolContent
    {
        public readonly List<Blueprint> enemies = new();
        public void IndexEnemies(EnemyPool pool) => pool.IndexWaveEnemies("side spawnable wave", "Roster", enemies, 1);
    }

    internal static BootScope LaunchWorldOne(IEnumerable<Blueprint> enemies)
    {
        var s = new BootScope();
        // Subscribed before Launch so that the roster and the delayed waves are in place as soon
        // as World1 loads. Other scenes passed through on the way are ignored.
        SceneManager.SceneLoaded += (scene, _) =>
        {
            if (scene.Name != "World1") return;
            new SceneObject("Roster").AddComponent<RosterContent>().enemies.AddRange(enemies);
            // The world's own waves are held back: these tests need the field to themselves.
            foreach (var spawner in SceneObject.FindObjectsOfType<FiniteSpawner>()) spawner.wavesStartTime = 1e6f;
            foreach (var spawner in SceneObject.FindObjectsOfType<InfiniteSpawner>()) spawner.wavesStartTime = 1e6f;
        };
        s.Launch();
        s.StepUntilSettledIn("World1");
        // The level must have finished loading before its player is used below.
        Assert.True(s.Host.StepUntil(() => Level.IsFinishedLoading, 20));
        // A new player's first run opens with the controls lesson, which holds the game until the screen is touched.
        var ship = Level.Instance.Player;
        // Taps the ship's own position on screen, as a player taking hold of it would, and gives
        // the game three steps to react. The loop ends when time runs again or after five taps,
        // and the check below reports a game that is still held.
        for (int i = 0; i < 5 && Engine.Time.TimeScale == 0f; i++)
        {
            s.Host.Tap(LevelCamera.Instance.Camera.WorldToScreenPoint(ship.Transform.Position2D));
            s.Host.Step(3);
        }
        Assert.True(Engine.Time.TimeScale > 0f, "the game is still held by a screen\n" + s.ErrorsText());
        return s;
    }

    [Fact]
    public void EveryEnemyKindPlacedInWorldOneFallsToTheShipsFireAndPaysOut()
    {
        var kinds = EnemyBlueprints.AllKinds;
        // Guards against an empty or shrunken roster, with which the rest would pass while proving
        // little.
        Assert.True(kinds.Length >= 7);
        using var s = LaunchWorldOne(kinds.Select(EnemyBlueprints.Get));
        var level = Level.Instance;
        var ship = level.Player;
        // The fight has to last until every enemy is down, so the ship must not be lost to their
        // fire.
        level.SetPlayerToInvincible(true);
        s.Host.Step(2);

        int score0 = level.CurrentScore, coins0 = level.CurrentCoins;
        var placed = new List<Enemy>();
        var eliminated = new HashSet<Enemy>();
        var shipX = ship.Transform.Position.X;
        // The column starts 3.4 above the ship and grows by 1.35 per enemy, so the seventh stands
        // 11.5 above it. All share the ship's x at placement, in line with its guns.
        float y = ship.Transform.Position.Y + 3.4f;
        foreach (var kind in kinds)
        {
            var obj = EnemyPool.Instance.Spawn(EnemyBlueprints.NameOf(kind));
            Assert.NotNull(obj);
            obj.Transform.Position = new Vector3(shipX, y, 0f);
            y += 1.35f;
            var enemy = obj.GetComponent<Enemy>();
            // Recorded through the event because an enemy can also go inactive without being
            // eliminated. The set keeps a repeated event from counting twice.
            enemy.OnElimination += _ => eliminated.Add(enemy);
            placed.Add(enemy);
        }

        // The limit is 2400 steps. The message is built after the stepping has ended, so it lists
        // the enemies left at that point with their remaining vitals.
        Assert.True(s.Host.StepUntil(() => eliminated.Count == placed.Count, 60 * 40), "still standing: "
            + string.Join(", ", placed.Where(e => !eliminated.Contains(e)).Select(e => e.Name + " " + e.CurrentVitals)) + "\n" + s.ErrorsText());
        Assert.All(placed, e => Assert.False(e.SceneObject.ActiveSelf));
        // A lower bound, since multipliers can raise the payout above the enemies' own values.
        Assert.True(level.CurrentScore - score0 >= placed.Sum(e => e.Score));
        Assert.True(level.CurrentCoins - coins0 >= placed.Sum(e => e.Coins));
        // Without a positive sum, the two comparisons above would hold even if nothing had been
        // paid.
        Assert.True(placed.Sum(e => e.Score) > 0 && placed.Sum(e => e.Coins) > 0);
    }
}
