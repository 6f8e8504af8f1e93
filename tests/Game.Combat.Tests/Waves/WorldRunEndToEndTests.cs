/*
 * Plays a complete first run in one test: start the game, reach World1, fly the ship by dragging,
 * lose it to enemy bullets and quit. It then starts a second host on the same data folder and
 * checks that the lost run can be read back from disk. The order matters: the world must have
 * finished loading before the ship is used, and the first session must have quit before its save
 * is read. The folder is handed from the first part to the second and deleted at the end.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Game.Combat.Tests.Agents;
using Game.Combat.Tests.Cameras;
using Game.Combat.Tests.Controls;
using Game.Combat.Tests.Fields;
using Game.Combat.Tests.LevelFlow;
using Game.Combat.Tests.Munitions;
using Game.Combat.Tests.Pools;
using Game.Testing;
using Skyrift.Combat.Cameras;
using Skyrift.Combat.Fields;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;
using Skyrift.Config;
using Skyrift.Content.Blueprints;
using Skyrift.Save;
using Xunit;

namespace Game.Combat.Tests.Waves;

[Trait(Tiers.Name, Tiers.Slow)]
public class WorldRunEndToEndTests
{
    [Fact]
    public void AFirstRunFliesInWorldOneAndEndsInFailWhenTheShipIsShotDown()
    {
        string folder;
        using (var s = new BootScope())
        {
            folder = s.Folder;
            var stages = new List<string>();
            // Attached before the launch so that the loading of World1 is not missed; other scenes
            // are ignored.
            SceneManager.SceneLoaded += (scene, _) =>
            {
                if (scene.Name != "World1") return;
                // Joins the world's own start-up after everything in it subscribed.
                for (int stage = 1; stage <= 3; stage++)
                {
                    // A copy for each pass: the callbacks run later, and capturing the loop
                    // variable would make all three report its final value.
                    int n = stage;
                    Initializer.Instance.SubscribeToStage(() =>
                    {
                        var ship = Level.Instance.Player;
                        // Tells the states apart by position: no ship is none, a ship at the
                        // origin is created, and one anywhere else is placed. The ship must exist
                        // from stage 1 and stand at its spawn point by stage 3.
                        stages.Add(n + ":" + (ship == null ? "none" : ship.Transform.Position2D == Vector2.Zero ? "created" : "placed"));
                    }, n);
                }
            };
            s.Launch();
            s.StepUntilSettledIn("World1");
            Assert.True(s.Host.StepUntil(() => Level.IsFinishedLoading, 20));
            Assert.Equal(new[] { "1:created", "2:created", "3:placed" }, stages);

            var level = Level.Instance;
            var ship = level.Player;
            var field = PlayField.Instance.Boundries;
            Assert.Equal(ShipBlueprints.PlayerShipName, ship.SceneObject.Name);
            Assert.Equal(field.X + field.Width * level.spawnXPositionRatio, ship.Transform.Position.X, 4);
            Assert.Equal(field.Y + field.Height * level.spawnYPositionRatio, ship.Transform.Position.Y, 4);
            Assert.Equal(ProtoData.Loaded.GetConfig("Player.BaseHealth", 20f), ship.CurrentVitals.Health);

            // A drag up and to the right: the ship follows, and a drag past the edge leaves it on the edge.
            var camera = LevelCamera.Instance.Camera;
            // Pointer input is in screen coordinates, so drags are planned in world units and
            // converted through the level's camera.
            Vector2 Screen(Vector2 world) => camera.WorldToScreenPoint(world);
            var start = ship.Transform.Position2D;
            s.Host.PointerDown(Screen(new Vector2(0f, -2f)));
            s.Host.Step();
            for (int i = 1; i <= 10; i++)
            {
                // Ten moves add up to 1.5 right and 3 up. The ship is expected to shift by that
                // same amount from where it stood, not to jump to the pointer.
                s.Host.PointerMove(Screen(new Vector2(0.15f * i, -2f + 0.3f * i)));
                s.Host.Step();
            }
            s.Host.Step(60);
            Assert.Equal(start.X + 1.5f, ship.Transform.Position2D.X, 2);
            Assert.Equal(start.Y + 3f, ship.Transform.Position2D.Y, 2);
            for (int i = 1; i <= 10; i++)
            {
                // Carries on from where the first drag ended and adds 3.4 to the right, which
                // takes the ship to the right edge. The range is checked on every step, so a brief
                // overshoot would be caught too.
                s.Host.PointerMove(Screen(new Vector2(1.5f + 0.34f * i, 1f)));
                s.Host.Step();
                Assert.InRange(ship.Transform.Position2D.X, field.XMin, field.XMax);
            }
            s.Host.Step(60);
            Assert.Equal(field.XMax, ship.Transform.Position2D.X, 3);
            s.Host.PointerUp();
            s.Host.Step();

            // Enemy bullets on the cockpit until the hull gives out.
            var bullets = MunitionPoolEnemy.Instance;
            var bulletBlueprint = TestBlueprints.Munition("TestEnemyBullet", damage: 4f, poolLimit: 2);
            bullets.CreateAndIndexMunition(bulletBlueprint);
            // Waits out the ship's invincibility after spawning, with a small margin; otherwise
            // the first bullets would do no damage and the hit count would be wrong.
            s.Host.StepSeconds(ship.invincibilityTimeAfterSpawn + 0.1f);
            int gameOvers = 0;
            level.OnGameOver += _ => gameOvers++;
            int hits = 0;
            // The limit of 20 ends the loop if the ship does not go down, and the check of the
            // count then fails instead of the test hanging.
            while (ship.SceneObject.ActiveSelf && hits < 20)
            {
                var bullet = bullets.Spawn(bulletBlueprint.Name);
                bullet.Transform.Position = new Vector3(ship.Transform.Position2D + ShipBlueprints.HitBoxOffset, 0f);
                s.Host.Step(2);
                // The bullet must be spent within two steps, so each pass counts as exactly one
                // hit.
                Assert.False(bullet.ActiveSelf);
                hits++;
            }
            Assert.Equal(5, hits); // 20 health, 4 a hit
            Assert.Equal(1, gameOvers);
            Assert.Equal(CoreGameResult.Fail, s.Player.CoreGameModel.GameResult);
            s.Host.Step(5);
            s.Quit(); // focus loss saves, as closing the window does
        }

        // The next launch reads the run's end from the file.
        DataFolder.Set(folder);
        ModelTestScopeAccess.ResetPreferences();
        using (var host = new HeadlessHost())
        {
            ProtoDataLoader.Instance.LoadLocalData();
            var manager = new SceneObject("PlayerModelManager").AddComponent<PlayerModelManager>();
            var run = manager.PlayerModel.CoreGameModel;
            // This manager belongs to the new host, so the result, health and world it reports
            // come from the saved data rather than from the first session's objects.
            Assert.NotNull(run);
            Assert.Equal(CoreGameResult.Fail, run.GameResult);
            Assert.Equal(0, run.CurrentHealth);
            Assert.Equal(1, run.World);
        }
        BootScope.DeleteFolder(folder);
    }
}

/// <summary>
/// Gives the test above a short way to run the internal reset of Preferences through
/// ModelTestScope.
/// </summary>
static class ModelTestScopeAccess
{
    public static void ResetPreferences() => Game.Testing.ModelTestScope.InvokeInternalReset(typeof(Engine.Storage.Preferences));
}
