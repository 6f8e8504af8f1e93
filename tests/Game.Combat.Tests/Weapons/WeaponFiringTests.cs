/*
 * Checks the timing of a weapon by running a small combat scene one frame at a time and noting the
 * game time at which shots appear. Armed builds a run with a one-stage ship and finds its gun;
 * Hold pulls the trigger frame by frame and collects the times at which OnFire was raised. Tests
 * that need shots outside OnFire, such as the later ones of a salvo, count active spawns in the
 * player munition pool instead. Expected times carry a tolerance of a frame or two, because a
 * weapon can act only when a frame comes.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Game.Combat.Tests.Trackers;
using Game.Testing;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Stats;
using Skyrift.Combat.Weapons;
using Xunit;

namespace Game.Combat.Tests.Weapons;

/// <summary>When a weapon fires: rate, telegraph windows, the enemy rule, salvos, pauses and stages.</summary>
public class WeaponFiringTests
{
    /// <summary>
    /// Hold's frame count and the time tolerances rest on this being the game time one Host.Step
    /// adds.
    /// </summary>
    const float Frame = 1f / 60f;
    static readonly Vector2 Up = new(0f, 1f);

    static Blueprint Shot() => WeaponKit.Bullet("Shot", poolLimit: 40);

    /// <summary>
    /// The caller owns the returned run and must dispose it, which the tests do with a using on the
    /// discard-like name. Enemy blueprints have to be passed here if the test will later spawn them
    /// by name.
    /// </summary>
    static (CombatRun Run, WeaponMunitionPlayer Gun) Armed(WeaponMunitionStage stage, params Blueprint[] enemies)
    {
        var run = CombatRun.Start(WeaponKit.Ship(new[] { stage }), enemies);
        var gun = run.Ship.GetComponentInChildren<WeaponMunitionPlayer>();
        return (run, gun);
    }

    /// <summary>Calls the trigger every frame for the given time and returns the game times of the shots.</summary>
    static List<float> Hold(CombatRun run, Weapon gun, float seconds, Func<bool> triggerWhile = null)
    {
        var times = new List<float>();
        void Record() => times.Add(Time.TimeSinceStart);
        gun.OnFire += Record;
        // Rounded up, so a part of a frame still gets a step: 0.25 s gives 15 frames.
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            // The trigger comes before the step, so the first pull happens at the caller's current
            // time. That is why a weapon without a telegraph can fire with zero delay after a
            // start time read just before Hold.
            if (triggerWhile == null || triggerWhile()) gun.FireWhenPossible(Up);
            run.Host.Step();
        }
        // Hold may run several times on one gun; without this, later shots would still be added to
        // a list already returned.
        gun.OnFire -= Record;
        return times;
    }

    [Theory]
    [InlineData(2f, 0f, 0f, 0f, 0.5f)]
    [InlineData(10f, 0f, 0f, 0f, 0.1f)]
    [InlineData(2f, 0.3f, 0.2f, 0f, 1.0f)]
    [InlineData(2f, 0f, 0f, 1f, 0.25f)]        // the firing rate stat halves the wait...
    [InlineData(2f, 0.3f, 0.2f, 1f, 0.75f)]    // ...but never the telegraph
    public void ShotsComeTelegraphBeforeAfterTheTriggerThenOncePerTelegraphAndWait(float rate, float before, float after, float rateBonus, float interval)
    {
        var (run, gun) = Armed(WeaponKit.Stage(Shot(), rate, before, after));
        using var _ = run;
        // The bonus adds to a multiplier of 1, so 1 doubles the rate: at rate 2 the wait falls
        // from 0.5 s to 0.25 s. With a telegraph of 0.3 + 0.2 s the interval is then 0.5 + 0.25 =
        // 0.75 s.
        if (rateBonus != 0f) run.Ship.Stats.AddStatModifierAdditive(StatType.FiringRateMultiplier, rateBonus);
        run.Host.Step();
        float start = Time.TimeSinceStart;
        // Six intervals leave room for five shots even when each cycle slips by two frames, and
        // the extra 0.3 s covers the longest telegraph before the first shot.
        var shots = Hold(run, gun, interval * 6f + 0.3f);

        Assert.True(shots.Count >= 5);
        Assert.InRange(shots[0] - start, before - 1e-4f, before + Frame + 1e-4f);
        for (int i = 1; i < shots.Count; i++)
            // A cycle starts on the first frame after the wait, and the shot on the first frame at its time.
            Assert.InRange(shots[i] - shots[i - 1], interval - 1e-4f, interval + 2f * Frame + 1e-4f);
    }

    [Fact]
    public void TheWeaponCountsAsTelegraphingFromTheCycleStartUntilTelegraphAfterItsShot()
    {
        var (run, gun) = Armed(WeaponKit.Stage(Shot(), rate: 1f, before: 0.5f, after: 0.25f));
        using var _ = run;
        run.Host.Step();
        Assert.False(gun.IsInTelegraph);
        float start = Time.TimeSinceStart;
        var inTelegraph = new List<float>();
        float shot = -1f;
        gun.OnFire += () => shot = Time.TimeSinceStart;
        // 90 frames are 1.5 s, while a whole cycle here lasts 0.5 + 0.25 + 1 = 1.75 s. So only one
        // cycle starts, and the recorded shot and window belong together.
        for (int i = 0; i < 90; i++)
        {
            gun.FireWhenPossible(Up);
            if (gun.IsInTelegraph) inTelegraph.Add(Time.TimeSinceStart);
            run.Host.Step();
        }
        Assert.True(shot > 0f);
        Assert.InRange(inTelegraph[0] - start, 0f, 1e-4f);
        // The last sampled frame may lie up to one frame before the window closes, but not after
        // it: with a shot at 0.5 s the window ends at 0.75 s.
        Assert.InRange(inTelegraph[^1], shot + 0.25f - Frame - 1e-4f, shot + 0.25f);
        // Continuous from the cycle start to the end of the window.
        for (int i = 1; i < inTelegraph.Count; i++) Assert.InRange(inTelegraph[i] - inTelegraph[i - 1], Frame - 1e-4f, Frame + 1e-4f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 0f)]
    public void AWeaponWithoutRateNeverFiresNorStartsACycle(float rate, float rateControl)
    {
        var (run, gun) = Armed(WeaponKit.Stage(Shot(), rate, before: 0.2f, after: 0.2f));
        using var _ = run;
        // The two cases reach a standstill by different ways: a stage rate of zero, and a normal
        // rate multiplied by a control of zero.
        gun.RateControlMultiplier = rateControl;
        var shots = Hold(run, gun, 3f);
        Assert.Empty(shots);
        Assert.False(gun.IsInTelegraph);
        // The pool is checked as well as OnFire, so a munition spawned without the event would
        // also fail the test.
        Assert.Equal(0, run.Scene.Refs.PlayerMunitions.NumberOfActiveSpawns);
    }

    [Fact]
    public void WhilePausedTheTriggerFiresNothingAndFiringResumesWithTime()
    {
        var (run, gun) = Armed(WeaponKit.Stage(Shot(), rate: 5f));
        using var _ = run;
        Assert.NotEmpty(Hold(run, gun, 1f));
        TimeManager.Pause();
        // Hold still steps 120 frames here, so the silence comes from stopped game time and not
        // from a lack of frames.
        Assert.Empty(Hold(run, gun, 2f));
        TimeManager.UnPause();
        // Rate 5 gives about five shots a second; one either way allows for where in the cycle the
        // pause fell and for frame rounding.
        Assert.InRange(Hold(run, gun, 1f).Count, 4, 6);
    }

    [Fact]
    public void AWeaponThatNeedsEnemiesIdlesUntilOneIsActiveThenStartsAFreshCycle()
    {
        var target = WeaponKit.Target("Target");
        var stage = WeaponKit.Stage(Shot(), rate: 2f, before: 0.4f);
        stage.DontFireWithoutEnemy = true;
        var (run, gun) = Armed(stage, target);
        using var _ = run;
        // The trigger is held for 2 s with no enemy, long enough for several shots if the rule
        // were ignored.
        Assert.Empty(Hold(run, gun, 2f));
        Assert.False(gun.IsInTelegraph);

        run.Spawn("Target", new Vector2(4f, 6f));
        float appeared = Time.TimeSinceStart;
        var shots = Hold(run, gun, 1f);
        Assert.NotEmpty(shots);
        // The full 0.4 s telegraph counts from the enemy's appearance. Had the idle time counted
        // towards the cycle, the first shot would come sooner.
        Assert.InRange(shots[0] - appeared, 0.4f - 1e-4f, 0.4f + Frame + 1e-4f);
    }

    [Fact]
    public void ASalvoFiresItsShotsOneIntervalApartFromTheTriggerAndTriggersBetweenFireNormalShots()
    {
        var stage = WeaponKit.Stage(Shot(), rate: 0.25f);
        stage.IsSalvoShot = true;
        stage.SalvoSize = 3;
        stage.SalvoInterval = 0.2f;
        var (run, gun) = Armed(stage);
        using var _ = run;
        var pool = run.Scene.Refs.PlayerMunitions;
        run.Host.Step();

        int triggers = 0;
        // Subscribed before the first trigger so that it is counted. The total stays at 1 to the
        // end: neither the plain Fire nor the two later salvo shots raise OnFire.
        gun.OnFire += () => triggers++;
        gun.FireWhenPossible(Up);
        float start = Time.TimeSinceStart;
        Assert.True(gun.IsInSalvoShot);
        Assert.Equal(1, pool.NumberOfActiveSpawns);
        // A trigger that lands inside the salvo fires one plain shot of its own, and the salvo goes on.
        gun.Fire(Up);
        Assert.Equal(2, pool.NumberOfActiveSpawns);

        var spawnTimes = new List<float>();
        // Starts at 2, the salvo's first shot and the plain one, so the loop records only what
        // comes later. A rise in the active count stands for a spawn, which holds only while no
        // bullet returns to the pool during these 50 frames.
        int last = pool.NumberOfActiveSpawns;
        for (int i = 0; i < 50; i++)
        {
            run.Host.Step();
            for (; last < pool.NumberOfActiveSpawns; last++) spawnTimes.Add(Time.TimeSinceStart - start);
        }
        Assert.Equal(1, triggers);
        Assert.Equal(2, spawnTimes.Count);
        Assert.InRange(spawnTimes[0], 0.2f - 1e-4f, 0.2f + Frame + 1e-4f);
        // Two frames of slack, since both waits of 0.2 s can each end a little late.
        Assert.InRange(spawnTimes[1], 0.4f - 1e-4f, 0.4f + 2f * Frame + 1e-4f);
        Assert.False(gun.IsInSalvoShot);
    }

    [Fact]
    public void TheStageIndexIgnoresBadValuesAndEachChangeAppliesTheStageAndIsAnnounced()
    {
        var slow = WeaponKit.Stage(Shot(), rate: 1f);
        var fast = WeaponKit.Stage(Shot(), rate: 9f, bullets: 3, arc: 20f);
        var run = CombatRun.Start(WeaponKit.Ship(new[] { slow, fast }));
        using var _ = run;
        var gun = run.Ship.GetComponentInChildren<WeaponMunitionPlayer>();
        int changes = 0;
        gun.OnStageChanged += () => changes++;

        // -1 and 2 lie outside the two stages, and 0 is already the current index, so none of them
        // may raise OnStageChanged.
        foreach (int bad in new[] { -1, 2, 0 }) gun.StageIndex = bad;
        Assert.Equal(0, changes);
        Assert.Equal(1f, gun.rate);

        gun.StageIndex = 1;
        Assert.Equal(1, changes);
        Assert.Equal(9f, gun.rate);
        Assert.Equal(3, gun.BulletsNumber);
        // The ship's upgrade stage may run past the stages; the weapon holds its last.
        run.Ship.CurrentWeaponsUpgradeStage = 0;
        Assert.Equal(0, gun.StageIndex);
        // The ship's own limit is raised first so that 4 is a permitted upgrade stage; the weapon
        // then stops at its last index, 1.
        run.Ship.maxWeaponsUpgradeStage = 4;
        run.Ship.CurrentWeaponsUpgradeStage = 4;
        Assert.Equal(1, gun.StageIndex);
    }

    [Fact]
    public void TheShipsWeaponsReadItsStatsOnEveryShot()
    {
        var (run, gun) = Armed(WeaponKit.Stage(Shot(), rate: 1f, spacing: 0.3f));
        using var _ = run;
        var pool = run.Scene.Refs.PlayerMunitions;
        run.Host.Step();
        // Counts the munitions of one shot as the growth of the pool, with no frame stepped
        // between the two readings.
        int Fire()
        {
            int before = pool.NumberOfActiveSpawns;
            gun.Fire(Up);
            return pool.NumberOfActiveSpawns - before;
        }
        Assert.Equal(1, Fire());
        // The modifier is kept so that its value can be changed in place later. Setting it to 0
        // takes the next shot from 2 + 3 munitions back to 2 + 1, which shows that the weapon
        // holds no old total.
        var front = run.Ship.Stats.AddStatModifierAdditive(StatType.FrontShots, 2f);
        Assert.Equal(3, Fire());
        run.Ship.Stats.AddStatModifierAdditive(StatType.SpreadShots, 2f);
        Assert.Equal(2 + 3, Fire());
        front.Value = 0f;
        Assert.Equal(2 + 1, Fire());
    }

    [Fact]
    public void ARateControllerPlaysItsMultipliersInTurnAndLoops()
    {
        var (run, gun) = Armed(WeaponKit.Stage(Shot(), rate: 1f));
        using var _ = run;
        var controller = gun.SceneObject.AddComponent<WeaponRateController>();
        controller.weapon = gun;
        controller.isLooped = true;
        controller.timedRates = new[] { new TimedRate(0.5f, 3f), new TimedRate(0.25f, 0f) };
        // Switched off and on after the fields are filled, so that enabling happens with the
        // weapon and the rates in place.
        controller.Enabled = false;
        controller.Enabled = true;
        var seen = new List<float>();
        // One loop lasts 0.5 + 0.25 = 0.75 s, so the multiplier changes at about 0.5, 0.75, 1.25
        // and 1.5 s. 100 frames, about 1.67 s, are enough to see five values.
        for (int i = 0; i < 100; i++)
        {
            if (seen.Count == 0 || seen[^1] != gun.RateControlMultiplier) seen.Add(gun.RateControlMultiplier);
            run.Host.Step();
        }
        Assert.Equal(new[] { 3f, 0f, 3f, 0f, 3f }, seen.Take(5));
    }
}
