/*
 * Runs the HUD over a real spawner through a boss wave and the break after it. The test follows
 * one timeline: the warning holds the wave back, the lone boss takes over the bar from the XP
 * display, and its death brings up the strip of coming waves. Load must run before the shared HUD
 * field is used, since its callback fills that field.
 */
using Engine.Scenes;
using Game.Testing;
using Skyrift.Content.Screens;
using Skyrift.Screens.Run;
using Xunit;
using static Game.Testing.WaveBlueprints;

namespace Game.Screens.Tests.Run;

/// <summary>The HUD over a real spawner: the boss warning and bar, and the wave counter after a break.</summary>
public class WaveHudTests
{
    static Hud hud;

    /// <summary>
    /// The HUD is created before the wave scene loads, so it is marked to survive the load;
    /// otherwise the scene change would destroy it.
    /// </summary>
    static WaveScene Load(Skyrift.Combat.Waves.Wave[] waves) => WaveScene.Load(waves, beforeLoad: _ =>
    {
        ScreenArt.Define();
        var o = SceneObject.Instantiate(HudBlueprint.Hud);
        SceneObject.DontDestroyOnLoad(o);
        hud = o.GetComponent<Hud>();
    });

    [Fact]
    public void ABossWaveIsAnnouncedAndItsLoneEnemyGetsTheBossBarWhichHidesTheXpBar()
    {
        var boss = SideEnemy("Brute", health: 10f);
        // Three waves with two breaks between them, which is where the total in "1/3" and "2/3"
        // comes from.
        using var s = Load(new[] { Wave(Side(boss, 1), boss: true), Break(), Wave(Side(SideEnemy("Next", health: 10f), 1)), Break(angel: true), Wave(Side(boss, 1), boss: true) });
        var warning = hud.ToughEnemyWarning;
        Assert.True(s.Host.StepUntil(() => warning.IsShowing.Value, 10));
        Assert.Empty(s.ActiveEnemies()); // the wave waits for the warning
        s.Host.StepSeconds(1.5f);
        Assert.True(warning.IsShowing.Value);
        Assert.True(s.Host.StepUntil(() => s.ActiveEnemies().Count == 1, 400));
        Assert.False(warning.IsShowing.Value);

        s.Host.Step(2);
        var bar = hud.BossHealthBar;
        Assert.True(bar.IsActive.Value);
        Assert.True(BossHealthBar.IsShowing);
        Assert.False(hud.XpBar.IsActive.Value);
        var enemy = s.ActiveEnemies()[0];
        enemy.TakeHit(4f);
        s.Host.Step();
        // The boss has 10 health and takes 4, leaving 6 of 10, hence 0.6.
        Assert.Equal(0.6f, bar.Progress.Value, 3);

        // Cleared: the strip of waves shows the next ones and the supply crate ahead, then goes.
        var counter = hud.SceneObject.GetComponentInChildren<WaveCounter>();
        Assert.Equal("1/3", counter.currentlyShownItem.WaveSlashTotalString.Value);
        s.KillAll();
        Assert.True(s.Host.StepUntil(() => s.Spawner.WaveBreaksWaited == 1, 600));
        s.Host.Step(2);
        Assert.False(bar.IsActive.Value);
        Assert.True(hud.XpBar.IsActive.Value);
        Assert.True(counter.container.ActiveSelf);
        // Wave 1 is the current one, so nothing precedes it, while waves 2 and 3 fill the next two
        // places.
        Assert.False(counter.HasPreviousItem.Value);
        Assert.True(counter.HasNextNextItem.Value);
        Assert.Equal(1, counter.currentItem.WaveNumber.Value);
        Assert.Equal(2, counter.nextItem.WaveNumber.Value);
        Assert.Equal(2, counter.milestoneItem.WaveNumber.Value); // wave 2 ends in the angel break
        Assert.True(s.Host.StepUntil(() => !counter.container.ActiveSelf, 200));
        // The text moves on from "1/3" once the strip has gone.
        Assert.Equal("2/3", counter.currentlyShownItem.WaveSlashTotalString.Value);
    }
}
