/*
 * Starts a world 2 run, lets its waves fill the screen with shots, then fires the only bomb
 * through the HUD button. The effects are read a frame later: the count, the enemy shots, the
 * flash, the enemies' health and the log line. The second half repeats the input with no bomb left
 * and expects nothing to fire. ActiveEnemyShots supplies the shot count both for the wait and for
 * the check afterwards.
 */
using Engine.Scenes;
using Game.Testing;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Effects;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Munitions;
using Skyrift.Combat.Pools;
using Skyrift.Screens.Run;
using Xunit;

namespace Game.Screens.Tests.Run;

/// <summary>The bomb in a real run: the HUD's count and button, and the screen it clears.</summary>
public class BombHudTests
{
    /// <summary>
    /// Counts the active children of the enemy munition pool's holder. Inactive children are
    /// skipped, so a shot that has been switched off no longer counts even though its object is
    /// still there.
    /// </summary>
    static int ActiveEnemyShots()
    {
        var holder = MunitionPoolEnemy.Instance.PoolHierarchy;
        int n = 0;
        for (int i = 0; i < holder.ChildCount; i++)
            if (holder.GetChild(i).SceneObject.ActiveSelf) n++;
        return n;
    }

    [Fact]
    public void TheHudsButtonFiresTheBombWhichClearsTheEnemyShotsOnScreenAndHurtsTheEnemies()
    {
        using var s = new RunScreensScope(world: 2);
        var bomb = Bomb.Instance;
        Assert.NotNull(bomb);
        var button = SceneObject.FindObjectOfType<BombButton>();
        Assert.NotNull(button);
        s.Step();
        Assert.Equal(1, bomb.BombsCount);
        Assert.Equal(1, button.ShownCount);
        Assert.Equal("\u00D71", button.countText.Value);
        Assert.True(button.button.Interactable);

        // The world's own waves fill the sky with shots.
        s.StepUntil(() => ActiveEnemyShots() >= 8, 60 * 60, "enough enemy shots on screen");
        var enemies = new List<(Enemy enemy, float health)>();
        // Health is noted before the bomb goes off, and invincible enemies are left out because
        // they could not show a loss.
        foreach (var e in InGamePoolManager.GetList<IEnemy>())
            if (e.Agent is Enemy enemy && !enemy.IsInvincible) enemies.Add((enemy, enemy.CurrentVitals.Health));
        Assert.NotEmpty(enemies);
        var flash = bomb.SceneObject.GetComponentInChildren<BombFlash>();

        s.Tap(button.button);
        s.Step();
        Assert.Equal(0, bomb.BombsCount);
        Assert.Equal(0, ActiveEnemyShots());
        Assert.True(flash.IsShowing);
        // An enemy the bomb destroyed is inactive and passes on that alone; a survivor must have
        // less health than was noted.
        Assert.All(enemies, pair => Assert.True(!pair.enemy.SceneObject.ActiveSelf || pair.enemy.CurrentVitals.Health < pair.health, pair.enemy.Name + " was not hurt"));
        Assert.Contains(s.Boot.LogSink.Snapshot(), e => e.ToString().Contains("Bomb fired:"));
        s.Step();
        Assert.Equal(0, button.ShownCount);
        Assert.Equal("\u00D70", button.countText.Value);
        Assert.False(button.button.Interactable);

        // None left: the button and the key do nothing, however long the sky fills up again.
        s.Boot.Host.StepSeconds(bomb.bombTimer + 0.5f);
        // The handler is added after the first bomb, so it counts later ones only. Stepping past
        // bombTimer first means a timer still running cannot be the reason nothing fires.
        int fired = 0;
        bomb.OnFiringBomb += () => fired++;
        s.Tap(button.button);
        s.Boot.Host.PressKey(Engine.Input.Key.B);
        s.Step(5);
        Assert.Equal(0, fired);
        Assert.False(flash.IsShowing);
    }
}
