/*
 * Plays World 3 from a prepared save to check that each kind of companion really hurts enemies.
 * The save folder is written first, so the launch resumes a run that already owns the perks. Once
 * the level has loaded, the ship is made invincible and its gun disabled, and handlers on drones'
 * weapons and enemies collect shots and health losses over 100 seconds. The field, ball and
 * rollers are then judged by their own damage totals, the drones by matching bolt damage against
 * the recorded losses.
 */
using Game.Testing;
using Skyrift.Autopilot;
using Skyrift.Combat.Companions;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Stats;
using Skyrift.Combat.Weapons;
using Skyrift.Save;
using Xunit;
using Xunit.Abstractions;

namespace Game.Combat.Tests.Companions;

/// <summary>World 3 through the game's own flow, resumed with every companion perk, the ship's own gun silent.</summary>
[Trait(Tiers.Name, Tiers.Slow)]
public class CompanionWorldRunTests
{
    readonly ITestOutputHelper output;
    public CompanionWorldRunTests(ITestOutputHelper output) => this.output = output;

    public static readonly (string Id, int Times)[] EveryCompanionPerk =
    {
        ("AttackerDrone", 2), ("DefenderDrone", 2), ("DroneOverdrive", 1), ("ForceField", 1), ("BowlingBall", 1), ("SteamRollers", 2),
    };

    [Fact]
    public void EveryCompanionDamagesTheEnemiesOfWorldThree()
    {
        var folder = BootScope.PrepareFolder(p =>
        {
            p.IsTutorialCompleted = true;
            p.WorldReached = p.WorldSelected = 3;
            p.CoreGameModel = new CoreGameModel { World = 3, CurrentHealth = 20, IsStartingPerkPicked = true };
            // Perk levels go straight into the saved amounts, so the companions must come from
            // restoring the run, not from picking perks.
            foreach (var (id, times) in EveryCompanionPerk) p.CoreGameModel.PerkAmounts[id] = times;
        });
        try
        {
            using var s = new BootScope(folder);
            AutoplaySession.Install(autoplay: true, quitAfterRun: false);
            s.Launch();
            s.StepUntilSettledIn("World3");
            Assert.True(s.Host.StepUntil(() => Level.IsFinishedLoading, 60), s.ErrorsText());
            var ship = Level.Instance.Player;
            ship.IsInvincibleTrigger2 = true;
            // Only the companions fight: every hit below is theirs.
            ship.GetComponent<PlayerShooter>().Enabled = false;

            var drones = ship.Drones.OfType<Drone>().ToList();
            // Two attackers and two defenders; DroneOverdrive adds no drone of its own here.
            Assert.Equal(4, drones.Count);
            var shots = new Dictionary<Drone, int>();
            foreach (var d in drones)
            {
                // The counter needs its entry before the first shot, since the handler increments
                // an existing key.
                shots[d] = 0;
                var drone = d;
                ((Weapon)d.munitionWeapons[0]).OnFire += () => shots[drone]++;
            }

            // Every health loss of every enemy, by amount: the drones' bolts carry their own damage.
            var amounts = new List<float>();
            var watched = new HashSet<Enemy>();
            void Watch()
            {
                foreach (var e in Engine.Scenes.SceneObject.FindObjectsOfType<Enemy>(includeInactive: true))
                {
                    // Add returns false for an enemy already seen, so repeated calls never
                    // subscribe twice and no loss is recorded double.
                    if (!watched.Add(e)) continue;
                    var enemy = e;
                    // Health before the coming hit. A drop from 50 to 42 records 8, provided
                    // OnHealthDamage runs before OnTakeHit moves this value on; the other order
                    // would record 0.
                    float last = 0f;
                    enemy.OnActivation += _ => last = enemy.CurrentVitals.Health;
                    enemy.OnTakeHit += _ => last = enemy.CurrentVitals.Health;
                    enemy.OnHealthDamage += _ => amounts.Add(last - enemy.CurrentVitals.Health);
                }
            }
            int startScore = Level.Instance.CurrentScore;
            // Watching again each second picks up enemies created during the run; inactive ones
            // are included, so a pooled enemy can be hooked before its activation sets its
            // starting health.
            for (int second = 0; second < 100; second++)
            {
                Watch();
                s.Host.Step(60);
            }

            var field = (ForceField)ship.forceField;
            var ball = (BowlingBall)ship.bowlingBall;
            // Inactive rollers count too, because a roller that has crossed the field is
            // deactivated back into its pool.
            float rollers = Engine.Scenes.SceneObject.FindObjectsOfType<SteamRoller>(includeInactive: true).Sum(r => r.DamageDealt);
            float droneDamage = ship.Stats.DroneDamage;
            output.WriteLine($"field {field.DamageDealt} ball {ball.DamageDealt} rollers {rollers} score {Level.Instance.CurrentScore - startScore} hits {amounts.Count}");
            foreach (var d in drones) output.WriteLine($"{d.SourceStat} shots {shots[d]} bolt {d.Stats.FrontMunitionDamage} body {d.DamageDealt}");

            Assert.True(field.DamageDealt > 0f, "the force field");
            Assert.True(ball.DamageDealt > 0f, "the bowling ball");
            Assert.True(rollers > 0f, "the steam rollers");
            foreach (var d in drones)
            {
                Assert.True(shots[d] > 0, d.SourceStat + " fired");
                float bolt = d.Stats.FrontMunitionDamage;
                // A body hit or another companion may cause other amounts, so one loss within 0.01
                // of the bolt's damage is enough.
                Assert.True(amounts.Any(a => MathF.Abs(a - bolt) < 0.01f), d.SourceStat + " bolts of " + bolt + " landed");
            }
            Assert.True(Level.Instance.CurrentScore > startScore, "enemies fell");
            Assert.Equal("", s.ErrorsText());
        }
        finally { BootScope.DeleteFolder(folder); }
    }
}
