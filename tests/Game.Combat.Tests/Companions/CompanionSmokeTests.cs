/*
 * Takes the drone, force field, ball and roller perks in one scene, runs it, and writes their
 * state and the scene's log to the test output for reading; with no assertions, it fails only when
 * something throws.
 */
using Game.Testing;
using Skyrift.Combat.Companions;
using Xunit;
using Xunit.Abstractions;

namespace Game.Combat.Tests.Companions;

public class CompanionSmokeTests
{
    readonly ITestOutputHelper output;
    public CompanionSmokeTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Smoke()
    {
        using var s = new CompanionScope();
        s.Take("AttackerDrone", 2);
        s.Take("DefenderDrone", 2);
        s.Take("ForceField");
        s.Take("BowlingBall");
        s.Take("SteamRollers");
        // Eight seconds at 60 frames a second, long enough for the first steam roller to be
        // released.
        s.Model.Host.Step(60 * 8);
        output.WriteLine("drones " + s.Ship.Drones.Count + " field " + s.Ship.forceField + " ball " + s.Ship.bowlingBall);
        foreach (var d in s.Ship.Drones) output.WriteLine(d.Name + " " + d.Transform.Position + " active " + d.SceneObject.ActiveInHierarchy);
        output.WriteLine("ball at " + s.Ship.bowlingBall?.Transform.Position);
        output.WriteLine(s.ErrorsText());
        foreach (var e in s.Scene.Log.Snapshot()) output.WriteLine(e.Level + " " + e.Message);
    }
}
