/*
 * Runs whole wave lists through a FiniteSpawner in a headless scene and checks when waves spawn,
 * when breaks let go, when the level ends and how experience is shared out. WaveScene.Load builds
 * the scene from a list of waves and breaks; the tests then step the host, kill or remove the
 * active enemies and read the spawner, level and run. A stretch is the group of waves between two
 * breaks, and experience is planned per stretch. Two tests need no scene and call the sharing
 * arithmetic directly. Handlers are attached before the steps that should raise their events,
 * since a missed event would leave a counter at zero.
 */
using Engine;
using Game.Testing;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Waves;
using Xunit;
using static Game.Testing.WaveBlueprints;

namespace Game.Combat.Tests.Waves;

public class FiniteSpawnerTests
{
    /// <summary>
    /// Timing tolerance: a spawn is only noticed after a whole step, so the asserted times allow a
    /// sixtieth of a second either way.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>Steps until the condition holds, noting the game time each enemy became active.</summary>
    static List<(string Name, float Time)> StepRecordingSpawns(WaveScene s, Func<bool> until, int maxFrames = 3000)
    {
        // Remembers enemies already reported, so one that stays active over many steps is listed
        // once, with the time of the step that first showed it. The set lasts for one call, so a
        // second call starts afresh.
        var seen = new HashSet<Enemy>();
        var spawns = new List<(string, float)>();
        // The condition is tested before each step, so one that already holds gives an empty list.
        // Running out of frames returns what was seen without failing, which leaves it to the
        // caller's assertions to notice.
        for (int i = 0; i < maxFrames && !until(); i++)
        {
            s.Host.Step();
            foreach (var e in s.ActiveEnemies())
                if (seen.Add(e)) spawns.Add((e.Name, Time.TimeSinceStart));
        }
        return spawns;
    }

    [Fact]
    public void WavesFollowTheirTimersAndABreakHoldsTheNextWaveUntilTheFieldIsClear()
    {
        var a = SideEnemy("A");
        var b = SideEnemy("B");
        var c = SideEnemy("C");
        // Expected times after the start: A at 2 s, the second A at 3 s, B at 5 s. C stands behind
        // the break and has no time of its own.
        using var s = WaveScene.Load(new[]
        {
            Wave(Side(a, 2, between: 1f), next: 3f),
            Wave(Side(b, 1)),
            Break(),
            Wave(Side(c, 1)),
        }, wavesStartTime: 2f);
        float start = Time.TimeSinceStart;

        var spawns = StepRecordingSpawns(s, () => s.ActiveEnemies().Count == 3);
        Assert.Equal(new[] { "A", "A", "B" }, spawns.Select(x => x.Name));
        Assert.InRange(spawns[0].Time - start, 2f - Frame, 2f + Frame);
        Assert.InRange(spawns[1].Time - spawns[0].Time, 1f - Frame, 1f + Frame);
        // The 3 seconds to the next wave count from the first A, not from the last one, so B comes
        // 2 seconds after the second A.
        Assert.InRange(spawns[2].Time - spawns[0].Time, 3f - Frame, 3f + Frame);

        // Nothing more comes while the three are alive, however long it takes.
        s.Host.StepSeconds(10f);
        Assert.Equal(3, s.ActiveEnemies().Count);
        Assert.Equal(0, s.Spawner.WaveBreaksWaited);

        s.KillAll();
        var later = StepRecordingSpawns(s, () => s.ActiveEnemies().Count == 1, 120);
        Assert.Equal("C", Assert.Single(later).Name);
        // The counter rises when a break is passed, not when it is reached: it was still 0 while
        // the three enemies were alive.
        Assert.Equal(1, s.Spawner.WaveBreaksWaited);
        Assert.Equal(1, s.Spawner.WaveBreakCount);
    }

    [Fact]
    public void TheLevelEndsOnlyOnceTheLastWaveHasSpawnedAndItsEnemiesAreGone()
    {
        var a = SideEnemy("A");
        using var s = WaveScene.Load(new[] { Wave(Side(a, 3, between: 1f)) });
        int ends = 0;
        s.Level.OnLevelEnd += _ => ends++;

        // The first enemy is shot at once: the field is empty while the wave is still spawning.
        s.StepUntil(() => s.ActiveEnemies().Count == 1, 30);
        s.KillAll();
        s.Host.StepSeconds(0.5f);
        Assert.Equal(0, ends);
        // Second of the three enemies. Killing it leaves the field empty for another gap, and the
        // wait for the third shows that the level went on.
        s.StepUntil(() => s.ActiveEnemies().Count == 1, 120);
        s.KillAll();
        s.StepUntil(() => s.ActiveEnemies().Count == 1, 120);
        // The third enemy is out, so the spawner counts the last wave as started, yet the level
        // must stay open for as long as that enemy lives.
        Assert.True(s.Spawner.HasStartedSpawningLastWaveInLevel);
        s.Host.Step(5);
        Assert.Equal(0, ends);

        s.KillAll();
        s.Host.Step();
        Assert.Equal(1, ends);
        Assert.True(s.Level.Player.IsInvincibleTrigger2); // the ship cannot die after the win
        Assert.Equal(Skyrift.Save.CoreGameResult.Success, s.Run.GameResult);
        Assert.Equal(1, s.Run.WavesCleared); // no breaks: one wave cleared
    }

    [Fact]
    public void ALevelAlreadyLostNeverEnds()
    {
        var a = SideEnemy("A");
        using var s = WaveScene.Load(new[] { Wave(Side(a, 1)) });
        int ends = 0;
        s.Level.OnLevelEnd += _ => ends++;
        s.StepUntil(() => s.ActiveEnemies().Count == 1, 30);
        // Cleared so that the hit can land; the damage is far above the ship's health, so one hit
        // is enough to lose.
        s.Level.Player.IsInvincibleTrigger1 = false;
        s.Level.Player.TakeHit(100000f);
        s.StepUntil(() => s.Level.IsGameOver, 30);
        Assert.True(s.Level.IsGameOver);

        // Killing the last enemy of the last wave would win a running level. After a loss it must
        // neither raise OnLevelEnd nor turn the Fail result into a success.
        s.KillAll();
        s.Host.Step(3);
        Assert.Equal(0, ends);
        Assert.Equal(Skyrift.Save.CoreGameResult.Fail, s.Run.GameResult);
    }

    [Theory]
    [InlineData(false)] // the list ends on a break
    [InlineData(true)]  // the last wave's only spawn fails (an empty blueprint slot)
    public void ALevelWhoseLastWaveNeverSpawnsStillEndsWhenTheFieldIsClear(bool emptyLastSlot)
    {
        var a = SideEnemy("A");
        var last = emptyLastSlot
            ? Wave(new SideSpawnableWaveData { name = "Empty", enemyBlueprints = new Engine.Scenes.Blueprint[] { null }, NumberOfEnemiesToSpawn = 1 })
            : Break();
        // The second A wave is the last one that puts an enemy on the field. Whatever follows it,
        // a break or a wave that produces nothing, must not keep the level open.
        using var s = WaveScene.Load(new[] { Wave(Side(a, 1)), Break(), Wave(Side(a, 1)), last });
        int ends = 0;
        s.Level.OnLevelEnd += _ => ends++;
        s.StepUntil(() => s.ActiveEnemies().Count == 1, 30);
        s.KillAll();
        s.StepUntil(() => s.ActiveEnemies().Count == 1, 120);
        s.KillAll();
        // Several steps rather than one, so that a second OnLevelEnd would also show up in the
        // count.
        s.Host.Step(5);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void ABreakWaitsForAWaveThatIsStillSpawningEvenWhenTheFieldIsMomentarilyEmpty()
    {
        var a = SideEnemy("A");
        var c = SideEnemy("C");
        using var s = WaveScene.Load(new[] { Wave(Side(a, 3, between: 1f)), Break(), Wave(Side(c, 1)) });
        s.StepUntil(() => s.ActiveEnemies().Count == 1, 30);
        s.KillAll();
        // Half a second into the one-second gap between the first and second A the field is empty.
        // A break that looked only at the field would be passed here and let C in.
        s.Host.StepSeconds(0.5f);
        Assert.Equal(0, s.Spawner.WaveBreaksWaited);
        Assert.Empty(s.ActiveEnemies());
        // The next enemy must be the second A, which proves the wave went on behind the waiting
        // break.
        s.StepUntil(() => s.ActiveEnemies().Count == 1, 120);
        Assert.Equal("A", s.ActiveEnemies()[0].Name);
    }

    [Fact]
    public void EachKillOfAStretchSharesOutTheExperienceSoTheStretchReachesTheNextLevelExactly()
    {
        // Built-in levels: 10 XP to level 2, 25 to level 3. Four kills share 10, three share 15.
        var a = SideEnemy("A");
        using var s = WaveScene.Load(new[]
        {
            Wave(Side(a, 2, between: 0f)), Wave(Side(a, 2, between: 0f)), Break(),
            Wave(Side(a, 3, between: 0f)), Break(),
            Wave(Side(a, 1)),
        });
        s.RecordScreens();
        var gains = new List<int>();
        int last = 0;
        // Turns the running score into the gain of each kill. The variable last is kept when gains
        // is cleared, so the second stretch is measured from 10 and not from 0.
        s.Level.OnScoreChange += args => { var now = ((ScoreArgs)args).CurrentScore; gains.Add(now - last); last = now; };

        s.StepUntil(() => s.ActiveEnemies().Count == 4, 30);
        // Both waves before the first break belong to one stretch, so 2 + 2 enemies share its 10
        // points.
        Assert.Equal(4, s.Spawner.EnemiesUntilNextLevel);
        Assert.Equal(10, s.Spawner.XpNeededForNextLevel);
        Assert.Equal(10, s.Spawner.XpTargetForNextLevel);
        s.KillAll();
        // 10 / 4 is 2 with 2 left over, so the last two kills get one more each: 2 + 2 + 3 + 3 =
        // 10.
        Assert.Equal(new[] { 2, 2, 3, 3 }, gains);
        Assert.Equal(4, s.Spawner.EnemiesKilledInWave);

        // Reaching three enemies means the first break has been passed, so the level-up checked
        // next has already happened.
        s.StepUntil(() => s.ActiveEnemies().Count == 3, 60);
        Assert.Equal(2, s.Run.CoreGameLevel.Level);
        Assert.Empty(s.Run.CoreGameLevel.CanCollectRewardForLevels); // the break's choice took it
        gains.Clear();
        s.KillAll();
        // The second stretch runs from 10 to 25 points: 15 shared by three kills is 5 each, with
        // nothing left over.
        Assert.Equal(new[] { 5, 5, 5 }, gains);
        Assert.Equal(25, s.Level.CurrentScore);

        s.StepUntil(() => s.Spawner.WaveBreaksWaited == 2, 60);
        Assert.Equal(3, s.Run.CoreGameLevel.Level);
        // Each break adds the same three screens in this order, so two breaks give six entries.
        // The number in the perks entry is 2 at the first break and 4 at the second.
        Assert.Equal(new[] { "tutorial", "xpbar", "perks(2,LevelUp)", "tutorial", "xpbar", "perks(4,LevelUp)" }, s.Screens);
    }

    [Fact]
    public void AKillWhileNoStretchIsCountedGivesOneAndLeavesTheWaveCounterAlone()
    {
        // A spawner whose list has not begun a stretch (as between a perk break and the next wave).
        var spawner = new FiniteSpawner();
        Assert.Equal(0, spawner.EnemiesUntilNextLevel);
        Assert.Equal(1, spawner.GetXpForEnemyKilled());
        Assert.Equal(1, spawner.GetXpForEnemyKilled());
        Assert.Equal(0, spawner.EnemiesKilledInWave);
        Assert.Equal(0, spawner.EnemiesKilledForLevel);
    }

    [Theory]
    [InlineData(10, 4, new[] { 2, 2, 3, 3 })]
    [InlineData(9, 3, new[] { 3, 3, 3 })]
    [InlineData(2, 4, new[] { 0, 0, 1, 1 })]
    [InlineData(7, 1, new[] { 7 })]
    public void TheShareGivesTheRemainderToTheLastKills(int needed, int kills, int[] expected)
    {
        // Kills are numbered from 1. For 2 points over 4 kills the whole share is 0 and the
        // remainder 2 goes to kills 3 and 4, giving 0, 0, 1, 1. The sum check guards against
        // points lost or invented by the rounding.
        var got = Enumerable.Range(1, kills).Select(k => FiniteSpawner.ShareOfKill(k, kills, needed)).ToArray();
        Assert.Equal(expected, got);
        Assert.Equal(needed, got.Sum());
    }

    [Fact]
    public void APerkBreakAfterEscapedEnemiesStillTopsTheScoreUpToTheNextLevel()
    {
        var a = SideEnemy("A");
        using var s = WaveScene.Load(new[] { Wave(Side(a, 4, between: 0f)), Break(), Wave(Side(a, 1)) });
        s.StepUntil(() => s.ActiveEnemies().Count == 4, 30);
        var enemies = s.ActiveEnemies();
        // The first two kills of a stretch of four earn 2 points each, which makes the score 4.
        // The two despawned enemies earn nothing.
        enemies[0].Eliminate(true);
        enemies[1].Eliminate(true);
        enemies[2].Despawn(); // flew away
        enemies[3].Despawn();
        Assert.Equal(4, s.Level.CurrentScore);
        s.StepUntil(() => s.Spawner.WaveBreaksWaited == 1, 30);
        // The break adds the missing 6 points, so enemies that got away cannot leave the player
        // short of level 2.
        Assert.Equal(10, s.Level.CurrentScore);
        Assert.Equal(2, s.Run.CoreGameLevel.Level);
    }

    [Fact]
    public void ABreakNeverTakesAwayExperienceEarnedBeyondTheTarget()
    {
        // A score of 30 lies above both the 10 points for level 2 and the 25 for level 3.
        var rich = SideEnemy("Rich", score: 30);
        using var s = WaveScene.Load(new[] { Wave(Side(rich, 1)), Break(), Wave(Side(rich, 1)) });
        s.StepUntil(() => s.ActiveEnemies().Count == 1, 30);
        s.KillAll();
        s.StepUntil(() => s.Spawner.WaveBreaksWaited == 1, 30);
        // Topping up only ever raises the score here: it stays at 30 instead of being set to the
        // stretch's target of 10, and the run reaches level 3.
        Assert.Equal(30, s.Level.CurrentScore);
        Assert.Equal(3, s.Run.CoreGameLevel.Level);
    }

    [Fact]
    public void ARestoredRunReplaysTheListWithoutSpawningUpToItsSavedBreakAndOpensThatBreaksChoice()
    {
        var a = SideEnemy("A");
        var b = SideEnemy("B");
        var c = SideEnemy("C");
        using var s = WaveScene.Load(new[]
        {
            Wave(Side(a, 2)), Break(), Wave(Side(b, 1)), Break(angel: true, perk: false), Wave(Side(c, 1)),
        }, wavesCleared: 2, wavesStartTime: 5f, beforeLoad: w => w.RecordScreens());
        Assert.Equal(2, s.Spawner.WaveBreaksWaited);
        Assert.Equal(new[] { "perks(3,Angel,pause)" }, s.Screens);
        // No start delay after a restore: the wave after the saved break comes at once.
        s.Host.Step(2);
        Assert.Equal("C", Assert.Single(s.ActiveEnemies()).Name);
        Assert.Equal(3, s.Run.LastAngelWavePicked);
    }

    [Fact]
    public void ASavedBreakCountBeyondTheListResumesAfterTheLastBreak()
    {
        var a = SideEnemy("A");
        // The list holds one break, so the saved count of 7 ends up as 1 and the wave after that
        // break spawns. Killing its enemy then ends the level as usual.
        using var s = WaveScene.Load(new[] { Wave(Side(a, 1)), Break(), Wave(Side(a, 1)) }, wavesCleared: 7);
        int ends = 0;
        s.Level.OnLevelEnd += _ => ends++;
        s.Host.Step(2);
        Assert.Equal(1, s.Spawner.WaveBreaksWaited);
        Assert.Single(s.ActiveEnemies());
        s.KillAll();
        s.Host.Step();
        Assert.Equal(1, ends);
    }

    [Fact]
    public void ABossWaveIsAnnouncedAfterABreakButNotRightAfterAnotherBossWaveAndItsBreakHoldsTwoSeconds()
    {
        var boss = SideEnemy("Boss");
        // The first two boss waves come together and share one warning. The third follows a break,
        // so it is announced again.
        using var s = WaveScene.Load(new[]
        {
            Wave(Side(boss, 1), boss: true), Wave(Side(boss, 1), boss: true), Break(perk: false),
            Wave(Side(boss, 1), boss: true, health: 2f),
        }, world: 2, beforeLoad: w => w.RecordScreens());
        s.StepUntil(() => s.ActiveEnemies().Count == 2, 30);
        Assert.Equal(new[] { "warning" }, s.Screens);
        // The numbers match stretches counted from 1, not list positions: both waves before the
        // break fall under 1 and the one after it under 2.
        Assert.Equal(new[] { 1, 2 }, s.Spawner.BossWaves);
        Assert.True(s.Spawner.IsBossWave(2));

        s.KillAll();
        float cleared = Time.TimeSinceStart;
        s.StepUntil(() => s.Spawner.WaveBreaksWaited == 1, 300);
        // The break holds for 2 seconds after the field is cleared. The upper bound allows one
        // frame more, as the clearing and the passing are each noticed on a frame.
        Assert.InRange(Time.TimeSinceStart - cleared, 2f - Frame, 2f + 2 * Frame);
        s.StepUntil(() => s.ActiveEnemies().Count == 1, 30);
        Assert.Equal(new[] { "warning", "tutorial", "xpbar", "perks(2,None)", "warning" }, s.Screens);
        // World 2's enemies have 1.5 times the health, this wave twice that.
        Assert.Equal(3f, CurrentMultiplier.EnemiesVitalsMultiplier, 4);
        Assert.Equal(3f, s.ActiveEnemies()[0].CurrentVitals.FullHealth, 4);
    }

    [Fact]
    public void SkippingEndsTheCurrentWavesSpawningAndSkippingToTheLastJumpsPastTheOtherBreaks()
    {
        var a = SideEnemy("A");
        var z = SideEnemy("Z");
        // Skipping has to cut off a wave with eight enemies still to come and pass over three more
        // A waves and the breaks between them.
        using var s = WaveScene.Load(new[]
        {
            Wave(Side(a, 10, between: 1f), next: 20f), Wave(Side(a, 5)), Break(), Wave(Side(a, 5)), Break(), Wave(Side(a, 5)), Break(), Wave(Side(z, 1)),
        });
        s.StepUntil(() => s.ActiveEnemies().Count == 2, 120);
        s.Spawner.DebugSkipToLastWave();
        // Without the skip, 3 seconds at one enemy per second would add about three more. The
        // count staying at 2 shows that spawning stopped.
        s.Host.StepSeconds(3f);
        Assert.Equal(2, s.ActiveEnemies().Count);
        s.KillAll();
        s.StepUntil(() => s.ActiveEnemies().Count == 1, 120);
        Assert.Equal("Z", s.ActiveEnemies()[0].Name);
        // The skipped breaks are counted too, so the total is 3 although the field was cleared
        // only once.
        Assert.Equal(3, s.Spawner.WaveBreaksWaited);
    }
}
