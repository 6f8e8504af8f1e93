/*
 * Checks what the player reads during a run: the XP bar, the coin and enemy counters, the hull
 * bar, the run time text, the icons and the small bars on agents. Tests that need a run open a
 * RunScreensScope, change the state through Level or the ship, and step frames before reading,
 * because the displays follow the state over time. The icon and agent bar tests need no run and
 * work on a bare HeadlessHost. One test calls the HUD's updates directly to measure their
 * allocations.
 */
using Engine.Scenes;
using Game.Testing;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Waves;
using Skyrift.Content.Screens;
using Skyrift.Screens.Run;
using Xunit;

namespace Game.Screens.Tests.Run;

public class HudTests
{
    /// <summary>
    /// The score handed to Level reaches the run's Xp only as the bar passes it on, so the model
    /// trails the score while the bar animates. Code that reads Xp right after AddScore sees the
    /// old value.
    /// </summary>
    [Fact]
    public void TheXpBarFeedsLevelsAtItsOwnPaceStandsStillWhilePausedAndQueuesEachCrossing()
    {
        using var s = new RunScreensScope();
        var bar = Hud.Instance.XpBar;
        var model = s.Run.CoreGameLevel;
        Assert.Equal("Lv. 1", bar.LevelText.Value.ToString());
        Level.Instance.AddScore(30); // past levels 2 (10) and 3 (25) at once
        s.Step(3);
        // After three frames some of the 30 points have arrived, but not all of them.
        Assert.InRange(model.Xp, 1, 29);
        Assert.True(bar.IsAnimating);

        TimeManager.Pause();
        long held = model.Xp;
        // Sixty frames pass with the game paused, and not one point may move from the bar to the
        // model.
        s.Step(60);
        Assert.Equal(held, model.Xp);
        TimeManager.UnPause();

        s.StepUntil(() => !bar.IsAnimating, 600, "the bar catching up");
        Assert.Equal(30, model.Xp);
        Assert.Equal(3, model.Level);
        // One AddScore crossed two thresholds, and each crossing leaves its own entry, in
        // ascending order, so no reward is lost.
        Assert.Equal(new[] { 2, 3 }, model.CanCollectRewardForLevels);
        s.Step();
        Assert.Equal("Lv. 3", bar.LevelText.Value.ToString());
        Assert.Equal(0.25f, bar.Progress.Value, 3); // 5 of the 20 between 25 and 45
    }

    /// <summary>
    /// The wait at a wave break ends by itself once the bar has delivered every point, while a
    /// cancelled token makes the bar deliver them at once.
    /// </summary>
    [Fact]
    public void AWaveBreakWaitsForTheBarUnlessToldToSkipIt()
    {
        using var s = new RunScreensScope();
        var model = s.Run.CoreGameLevel;
        Level.Instance.AddScore(12);
        var waiting = s.Start(WaveBreakScreens.WaitForXpBar(CancellationToken.None));
        s.Step();
        // The 12 points take longer than one frame to feed in, so the routine must still be
        // waiting here.
        Assert.False(waiting.Done);
        s.StepUntil(() => waiting.Done, 600, "the wait");
        Assert.Equal(12, model.Xp);

        Level.Instance.AddScore(20);
        // The token is cancelled from the start, so the routine finishes inside Start without a
        // frame being stepped, and the model jumps from 12 to 12 + 20 = 32.
        var skipped = s.Start(WaveBreakScreens.WaitForXpBar(new CancellationToken(true)));
        Assert.True(skipped.Done);
        Assert.Equal(32, model.Xp);
        // The shortcut must not swallow a reward: 12 points had passed level 2 at 10, and the jump
        // to 32 passes level 3 at 25.
        Assert.Equal(new[] { 2, 3 }, model.CanCollectRewardForLevels);
    }

    [Fact]
    public void TheCoinCounterRunsUpToTheCollectedCoins()
    {
        // The run starts with 20 coins, and the counter must show them straight away instead of
        // running up from zero.
        using var s = new RunScreensScope(run: r => r.ValidatedCoins = 20);
        var counters = SceneObject.FindObjectOfType<HudCounters>();
        s.Step();
        Assert.Equal("20", counters.Coins.Value.ToString());
        Level.Instance.AddCoins(50);
        s.Step(3);
        int shown = int.Parse(counters.Coins.Value.ToString());
        // Three frames after the 50 coins are added the text lies strictly between the old 20 and
        // the final 70, which proves that it runs instead of jumping.
        Assert.InRange(shown, 21, 69);
        s.Boot.Host.StepSeconds(3f);
        Assert.Equal("70", counters.Coins.Value.ToString());
    }

    /// <summary>
    /// With two waves cleared, the enemy counter must already show the total of the wave about to
    /// start, although nothing has spawned yet.
    /// </summary>
    [Fact]
    public void AResumedRunCountsTheEnemiesOfTheWaveItResumesAtFromTheFirstFrame()
    {
        using var s = new RunScreensScope(run: r => r.WavesCleared = 2);
        var counters = SceneObject.FindObjectOfType<HudCounters>();
        var spawner = FiniteSpawner.Instance;
        s.Step();
        // The wave after the second break, counted the way the spawner counts a wave.
        int next = 0, breaks = 0;
        foreach (var w in spawner.Waves)
        {
            // Breaks split the list into waves. Entries before the second break are passed over,
            // those between the second and the third are added up, and the third break ends the
            // loop.
            if (w.IsWaveBreak) { if (++breaks > 2) break; continue; }
            if (breaks == 2) next += w.waveData.NumberOfEnemiesToSpawn;
        }
        // Guards the test itself: with a sum of zero the text comparison below would prove
        // nothing.
        Assert.True(next > 0);
        Assert.Equal("0/" + next, counters.Enemies.Value.ToString()); // while the resume's pause screen is up

        s.View<PauseView>().ContinueClicked();
        s.StepUntil(() => spawner.IsCurrentWaveAllSpawned, 600, "the resumed wave");
        s.Step();
        // Once the whole wave has spawned the text must be unchanged, so the number shown during
        // the pause was the real one and not a placeholder.
        Assert.Equal("0/" + next, counters.Enemies.Value.ToString());
    }

    /// <summary>
    /// Follows the hull bar through full health, a hit, a heal and a heavy hit. The progress moves
    /// at once, while the flash and the trail behind it take time to settle.
    /// </summary>
    [Fact]
    public void TheHullBarShowsTheShipsHealthAtAllTimesAndFlashesWhenItDrops()
    {
        using var s = new RunScreensScope();
        var bar = Hud.Instance.HullBar;
        Assert.NotNull(bar);
        var ship = Level.Instance.Player;
        s.Step();
        var v = ship.CurrentVitals;
        Assert.True(bar.IsActive.Value); // full health is shown too
        Assert.Equal(1f, bar.Progress.Value, 3);
        Assert.Equal(v.FullHealth + "/" + v.FullHealth, bar.HealthText.Value.ToString());
        Assert.Equal(0f, bar.FlashAlpha);
        Assert.True(Engine.UI.UIRenderer.LastFrame.TryFind(bar.fill, out _), "the hull bar is not drawn");

        // The ship has to be made vulnerable first, or the hits below would not bring its health
        // down.
        Level.Instance.SetPlayerToInvincible(false);
        float full = v.FullHealth;
        ship.TakeHit(full * 0.25f);
        s.Step();
        Assert.Equal(0.75f, bar.Progress.Value, 3);
        Assert.Equal(ship.CurrentVitals.Health + "/" + full, bar.HealthText.Value.ToString());
        Assert.InRange(bar.FlashAlpha, 0.8f, 1f);
        Assert.True(bar.flash.Color.A > 0.8f);
        Assert.Equal(1f, bar.TrailFraction, 3); // what was lost still shows for a moment
        // After a second and a half the flash has faded and the trail has come down from 1 to the
        // real 0.75.
        s.Boot.Host.StepSeconds(1.5f);
        Assert.Equal(0f, bar.FlashAlpha);
        Assert.Equal(0f, bar.flash.Color.A);
        Assert.Equal(0.75f, bar.TrailFraction, 3);

        // A heal raises the bar without a flash; the colour turns red as the hull runs low.
        var healthy = bar.fill.Color;
        // The heal adds a tenth of full health, 0.75 + 0.1 = 0.85, and the flash has to stay at
        // zero because it marks losses only.
        ship.Heal(full * 0.1f);
        s.Step();
        Assert.Equal(0.85f, bar.Progress.Value, 3);
        Assert.Equal(0f, bar.FlashAlpha);
        // This leaves 0.85 - 0.7 = 0.15 of the hull, low enough for the colour to change while the
        // ship stays alive.
        ship.TakeHit(full * 0.7f);
        s.Step();
        Assert.True(bar.FlashAlpha > 0.8f);
        Assert.True(bar.fill.Color.R > healthy.R && bar.fill.Color.G < healthy.G, "the low hull is not redder");
    }

    /// <summary>
    /// Minutes are not turned into hours: 3605 seconds are 60 full minutes and 5 seconds, shown as
    /// 60:05. Seconds are padded to two digits, minutes are not.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59, "0:59")]
    [InlineData(60, "1:00")]
    [InlineData(75, "1:15")]
    [InlineData(3605, "60:05")]
    public void RunTimesReadAsMinutesAndSeconds(int seconds, string shown) => Assert.Equal(shown, RunTimer.FormatRunTime(seconds));

    [Fact]
    public void EveryPerkAndHudIconIsDrawn()
    {
        // The art has to be defined and the local data loaded before the loop, since the loop
        // takes the perk ids from that data and looks up each sprite by name.
        using var host = new Engine.Hosting.HeadlessHost();
        ScreenArt.Define();
        Skyrift.Config.ProtoDataLoader.Instance.LoadLocalData();
        // Sprite names are built from the perk id, so a perk added to the data without a matching
        // Perk_ sprite fails here, with its id as the message.
        foreach (var perk in Skyrift.Config.ProtoData.Loaded.Perks)
            Assert.True(Engine.Rendering.SpriteFactory.Contains("Perk_" + perk.Id), perk.Id);
        foreach (var icon in new[] { WaveCounterItem.iconIdBoss, WaveCounterItem.iconIdAngel, WaveCounterItem.iconIdNormal })
            Assert.True(Engine.Rendering.SpriteFactory.Contains("Icon_" + icon), icon);
        Assert.True(Engine.Rendering.SpriteFactory.Contains(ScreenArt.HullIcon));
    }

    /// <summary>
    /// Guards against garbage in the HUD's per-frame code, for example a text rebuilt when its
    /// value has not changed.
    /// </summary>
    [Fact]
    public void TheHudAllocatesNothingFrameByFrameInSteadyPlay()
    {
        using var s = new RunScreensScope(run: r => r.ValidatedCoins = 5);
        // Two seconds' worth of frames at sixty a second let the opening animations and first-time
        // work finish before anything is measured.
        s.Step(120);
        var hud = Hud.Instance.SceneObject;
        var components = new List<Component>();
        hud.GetComponentsInChildren(components, includeInactive: false);
        // The update method is not public, so it is reached by reflection. Calling it directly
        // leaves the rest of the engine's frame out of the measurement.
        var update = typeof(Component).GetMethod("InvokeUpdate", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        void Frame() { foreach (var c in components) update.Invoke(c, null); }
        // A few unmeasured rounds absorb the one-time costs of the first calls, reflection
        // included.
        for (int i = 0; i < 10; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame();
        // The demand is exactly zero bytes over 200 rounds on this thread, so even one small
        // allocation in a single update fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AnAgentsSmallBarShowsOnlyWhileItIsHurtAndEmptiesTowardsTheLeft()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var o = SceneObject.Instantiate(new Blueprint("HurtEnemy", root =>
        {
            var e = root.AddComponent<Game.Testing.TestEnemy>();
            e.health = 8f;
            root.AddComponent<Engine.Physics.CircleCollider2D>().Radius = 0.5f;
            AgentHealthBars.Add(root);
        }));
        var enemy = o.GetComponent<Game.Testing.TestEnemy>();
        var bar = o.GetComponent<SpriteHealthBar>();
        // The enemy is turned before the bar is read, so that a bar simply inheriting its parent's
        // rotation would be caught below.
        o.Transform.Rotation = 90f;
        host.Step(2);
        Assert.False(bar.healthBar.ActiveSelf);

        enemy.TakeHit(2f);
        host.Step();
        Assert.True(bar.healthBar.ActiveSelf);
        // A hit of 2 on 8 health leaves 6 / 8 = 0.75, which becomes the horizontal scale of the
        // fill.
        Assert.Equal(0.75f, bar.fill.LocalScale.X, 3);
        Assert.Equal(0f, bar.healthBar.Transform.Rotation, 3); // level although the enemy has turned
        Assert.True(bar.healthBar.Transform.Position.Y > o.Transform.Position.Y);
    }

    [Fact]
    public void ACanvasBarFillsItsImageWithTheHealthLeftAndCanBeAlwaysVisible()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        CanvasHealthBar always = null, whenHurt = null;
        var o = SceneObject.Instantiate(new Blueprint("HurtEnemy", root =>
        {
            root.AddComponent<TestEnemy>().health = 8f;
            // Each call adds another CanvasHealthBar to the same root with its own bar object and
            // fill, so two differently configured bars follow one enemy.
            CanvasHealthBar Bar(string name)
            {
                var bar = new SceneObject(name, root.Transform);
                var hb = root.AddComponent<CanvasHealthBar>();
                hb.healthBar = bar;
                hb.fill = new SceneObject("Fill", bar.Transform).AddComponent<Engine.UI.Image>();
                return hb;
            }
            always = Bar("Always");
            always.isAlwaysVisible = true;
            whenHurt = Bar("WhenHurt");
        }));
        var enemy = o.GetComponent<TestEnemy>();
        host.Step(2);
        Assert.True(always.healthBar.ActiveSelf);
        Assert.Equal(1f, always.fill.FillAmount, 3);
        // At full health the second bar stays hidden; only isAlwaysVisible sets the two apart, and
        // after the hit both show the same 0.75.
        Assert.False(whenHurt.healthBar.ActiveSelf);

        enemy.TakeHit(2f);
        host.Step();
        Assert.True(whenHurt.healthBar.ActiveSelf);
        Assert.Equal(0.75f, always.fill.FillAmount, 3);
        Assert.Equal(0.75f, whenHurt.fill.FillAmount, 3);
    }
}
