/*
 * Checks that a resumed run rebuilds the ship's companions from saved perk counts with the
 * strength they had when the perks were taken in play. The single test first plays a live run and
 * records its drone count and damage multiplier, then builds a second scope from counts alone and
 * compares the two. It ends by stepping the restored run to see that the bowling ball keeps within
 * the camera's view.
 */
using Game.Testing;
using Skyrift.Combat.Companions;
using Skyrift.Combat.Stats;
using Xunit;

namespace Game.Combat.Tests.Companions;

public class RestoredCompanionTests
{
    /// <summary>
    /// These totals must match the perks taken in the live run below, such as AttackerDrone twice;
    /// otherwise the two runs differ for reasons unrelated to restoring.
    /// </summary>
    static readonly (string Id, int Times)[] Taken =
    {
        ("AttackerDrone", 2), ("DroneOverdrive", 1), ("DefenderDrone", 1), ("ForceField", 2), ("BowlingBall", 1), ("SteamRollers", 1),
    };

    [Fact]
    public void AResumedRunGetsItsCompanionsBackAsStrongAsTheyWere()
    {
        // The run as played: perks taken one by one, the overdrive between the two attack drones.
        float liveDroneMultiplier;
        int liveDrones;
        using (var live = new CompanionScope())
        {
            live.Take("AttackerDrone");
            // A frame passes with only the first drone out, so the overdrive then has to reach one
            // drone that exists and two that come later.
            live.Model.Host.Step();
            live.Take("DroneOverdrive");
            live.Take("AttackerDrone");
            live.Take("DefenderDrone");
            live.Take("ForceField", 2);
            live.Take("BowlingBall");
            live.Take("SteamRollers");
            live.Model.Host.Step();
            liveDrones = live.Ship.Drones.Count;
            liveDroneMultiplier = live.Ship.Drones[0].Stats.Get(StatType.DamageMultiplier);
            Assert.All(live.Ship.Drones, d => Assert.Equal(liveDroneMultiplier, d.Stats.Get(StatType.DamageMultiplier), 4));
        }

        // The same run resumed from its saved counts: the ship is made with its companions before its first frame.
        using var s = new CompanionScope(run =>
        {
            // Only counts are written, so the restored ship knows nothing of the order in which
            // the perks were taken.
            foreach (var (id, times) in Taken) run.PerkAmounts[id] = times;
        }, restore: true);
        var ship = s.Ship;
        Assert.Equal(liveDrones, ship.Drones.Count);
        Assert.Equal(2, ship.Drones.OfType<Drone>().Count(d => d.SourceStat == StatType.AttackerDrone));
        Assert.Equal(1, ship.Drones.OfType<Drone>().Count(d => d.SourceStat == StatType.DefenderDrone));
        Assert.All(ship.Drones, d => Assert.Equal(liveDroneMultiplier, d.Stats.Get(StatType.DamageMultiplier), 4));
        Assert.All(ship.Drones, d => Assert.True(d.SceneObject.ActiveInHierarchy));

        var field = Assert.IsType<ForceField>(ship.forceField);
        Assert.Equal(1.3f, field.Transform.LocalScale.X, 4);
        Assert.IsType<BowlingBall>(ship.bowlingBall);
        Assert.True(ship.bowlingBall.SceneObject.ActiveInHierarchy);
        Assert.True(ship.nextSteamRollerSpawnTime > 0f, "the first release is scheduled");

        // Made before the level's camera had its view, the ball still bounces inside it.
        var view = s.Scene.Refs.Camera.Viewfield;
        // 600 frames are ten seconds at 60 frames a second. Half a unit of slack at each edge
        // allows the ball to overshoot slightly as it turns.
        for (int f = 0; f < 60 * 10; f++)
        {
            s.Model.Host.Step();
            var p = ship.bowlingBall.Transform.Position2D;
            Assert.InRange(p.X, view.XMin - 0.5f, view.XMax + 0.5f);
            Assert.InRange(p.Y, view.YMin - 0.5f, view.YMax + 0.5f);
        }
        Assert.Equal(0, s.Errors());
    }
}
