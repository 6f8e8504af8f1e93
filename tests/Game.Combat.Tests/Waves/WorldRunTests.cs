using Game.Testing;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Waves;
using Skyrift.Config;
using Skyrift.Save;
using Xunit;
using Xunit.Abstractions;

namespace Game.Combat.Tests.Waves;

/// <summary>
/// Each world's authored list played through the game's own flow (boot, the run shell, the world, its perk
/// choices) by the pilot, with the ship made invincible, from the first wave to the boss.
/// </summary>
[Trait(Tiers.Name, Tiers.Slow)]
public class WorldRunTests
{
    readonly ITestOutputHelper output;

    public WorldRunTests(ITestOutputHelper output) => this.output = output;

    static string Describe()
    {
        var list = InGamePoolManager.GetList<IEnemy>();
        if (list == null) return "";
        return string.Join("\n", list.Select(e => e.Agent.Name + " at " + e.Agent.Transform.Position + " hp " + e.Agent.CurrentVitals.Health + " inv " + e.Agent.IsInvincible)) + "\n";
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ThePilotClearsEveryWaveOfTheWorldAndTheRunIsWonWithAllItsWavesCleared(int world)
    {
        // A run in the world, saved before its first wave: the boot takes the game straight into it.
        var folder = BootScope.PrepareFolder(p =>
        {
            p.IsTutorialCompleted = true;
            p.WorldReached = p.WorldSelected = world;
            p.CoreGameModel = new CoreGameModel { World = world, CurrentHealth = 20 };
        });
        try
        {
            using var s = new BootScope(folder);
            Skyrift.Autopilot.AutoplaySession.Install(autoplay: true, quitAfterRun: false);
            s.Launch();
            s.StepUntilSettledIn("World" + world);
            Assert.True(s.Host.StepUntil(() => Level.IsFinishedLoading, 60), s.ErrorsText());
            Level.Instance.Player.IsInvincibleTrigger2 = true;
            var spawner = FiniteSpawner.Instance;
            var run = PlayerModel.Instance.CoreGameModel;
            var record = ProtoData.Loaded.Worlds.Single(w => w.World == world);
            Assert.Equal(record.Waves, spawner.WaveBreakCount + 1);
            Assert.NotEmpty(spawner.AngelWaves);
            Assert.Contains(spawner.WaveBreakCount + 1, spawner.BossWaves);

            // Fifteen minutes of play at most.
            Assert.True(s.Host.StepUntil(() => run.GameResult != CoreGameResult.Unfinished, 60 * 60 * 15),
                "still at wave break " + spawner.WaveBreaksWaited + " with " + EnemyPool.Instance.NumberOfActiveEnemies + " enemies\n" + Describe() + s.ErrorsText());
            Assert.Equal(CoreGameResult.Success, run.GameResult);
            Assert.Equal(spawner.WaveBreakCount + 1, run.WavesCleared);
            Assert.Equal(spawner.WaveBreakCount, spawner.WaveBreaksWaited);
            Assert.Equal(spawner.WaveBreakCount, s.LogSink.Snapshot().Count(e => e.Message.StartsWith("FiniteSpawner: wave break ")));
            Assert.Equal("", s.ErrorsText());
            foreach (var e in s.LogSink.Snapshot())
                if (e.Message.StartsWith("FiniteSpawner:")) output.WriteLine(e.Message);
        }
        finally { BootScope.DeleteFolder(folder); }
    }
}
