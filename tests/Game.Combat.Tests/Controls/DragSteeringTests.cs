/*
 * Drives a headless combat scene through pointer, key and stick input and checks how the ship and
 * the shared PlayerInput state respond. Each test loads a scene, changes the raw input, steps the
 * host so that the change is read, and then looks at the ship's position or at
 * PlayerInput.Direction. Drag steering moves the ship by the finger's displacement since the
 * press, while the InputHandler test aims at the touched point itself. Input set without a
 * following step has not yet reached the ship.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Game.Combat.Tests.Agents;
using Game.Combat.Tests.Cameras;
using Game.Combat.Tests.Fields;
using Game.Combat.Tests.LevelFlow;
using Game.Combat.Tests.Munitions;
using Game.Combat.Tests.Pools;
using Game.Combat.Tests.Waves;
using Game.Testing;
using Skyrift.Combat.Controls;
using Skyrift.Content.Scenes;
using Xunit;

namespace Game.Combat.Tests.Controls;

public class DragSteeringTests
{
    static CombatScene Load(HeadlessHost host, float speed = 10f)
        => CombatScene.Load(host, new CombatSceneOptions { Ship = TestBlueprints.Ship(speed: speed) });

    /// <summary>Moves the pointer from one world point to another in even steps, one per frame.</summary>
    static void DragTo(CombatScene scene, Vector2 fromWorld, Vector2 toWorld, int steps = 6)
    {
        // Counting from 1 makes the first frame a real move and the last land exactly on the
        // target. A drag of (2, 1) in 6 steps advances about (0.33, 0.17) a frame.
        for (int i = 1; i <= steps; i++)
        {
            scene.Host.PointerMove(scene.ToScreen(Vector2.Lerp(fromWorld, toWorld, i / (float)steps)));
            scene.Host.Step();
        }
    }

    [Fact]
    public void TheShipFollowsTheFingersDisplacementNotItsPosition()
    {
        using var host = new HeadlessHost();
        var scene = Load(host);
        var ship = scene.Ship;
        var start = ship.Transform.Position2D;
        // Press well away from the ship: only the movement of the finger counts.
        var press = new Vector2(-3f, 2f);
        host.PointerDown(scene.ToScreen(press));
        // The press needs a frame of its own to be taken as the drag's starting point, and that
        // frame alone must not move the ship.
        host.Step();
        Assert.Equal(start, ship.Transform.Position2D);
        DragTo(scene, press, press + new Vector2(2f, 1f));
        // The ship may lag behind the finger, so 90 frames, or 1.5 seconds, let it finish the way
        // before the position is compared.
        host.Step(90);
        Assert.Equal(start.X + 2f, ship.Transform.Position2D.X, 2);
        Assert.Equal(start.Y + 1f, ship.Transform.Position2D.Y, 2);
    }

    [Fact]
    public void ADraggedShipStaysInsideThePlayField()
    {
        using var host = new HeadlessHost();
        var scene = Load(host);
        var ship = scene.Ship;
        var field = scene.Refs.PlayField.Boundries;
        var press = ship.Transform.Position2D;
        host.PointerDown(scene.ToScreen(press));
        host.Step();
        DragTo(scene, press, new Vector2(4.9f, 8.8f), 4); // the finger stays on screen; the wanted point does not
        for (int frame = 0; frame < 120; frame++)
        {
            host.Step();
            var p = ship.Transform.Position2D;
            Assert.InRange(p.X, field.XMin, field.XMax);
            Assert.InRange(p.Y, field.YMin, field.YMax);
        }
        // The range checks would also pass for a ship that never moved, so reaching the edges
        // themselves is checked as well.
        Assert.Equal(field.XMax, ship.Transform.Position2D.X, 3);
        Assert.Equal(field.YMax, ship.Transform.Position2D.Y, 3);

        // And to the other corner, through a second drag.
        host.PointerUp();
        // The release gets its own frame, so that the next press starts a new drag from a new
        // point instead of carrying on the old one.
        host.Step();
        var now = ship.Transform.Position2D;
        host.PointerDown(scene.ToScreen(new Vector2(4.5f, 8f)));
        host.Step();
        // The finger sweeps (-9.4, -16.8), far enough to ask for a point beyond the opposite
        // corner from wherever the ship stands.
        DragTo(scene, new Vector2(4.5f, 8f), new Vector2(-4.9f, -8.8f), 8);
        host.Step(150);
        Assert.Equal(field.XMin, ship.Transform.Position2D.X, 3);
        Assert.Equal(field.YMin, ship.Transform.Position2D.Y, 3);
        Assert.NotEqual(now, ship.Transform.Position2D);
    }

    [Fact]
    public void ReleasingStopsTheShipAtOnceAndNearTheTargetItSlowsDown()
    {
        using var host = new HeadlessHost();
        // At speed 1 the ship covers at most 1/60 of a unit a frame, so the remaining distance is
        // still close to the full offset when the direction is read.
        var scene = Load(host, speed: 1f);
        var ship = scene.Ship;
        var press = ship.Transform.Position2D;
        host.PointerDown(scene.ToScreen(press));
        host.Step();
        host.PointerMove(scene.ToScreen(press + new Vector2(0.5f, 0f)));
        host.Step();
        // Half a unit away from where the drag wants it: the direction is half as long.
        Assert.InRange(PlayerInput.Direction.X, 0.49f, 0.501f);
        // Six units away is far beyond the slowing distance, so the direction is cut to length 1
        // rather than growing with the offset.
        host.PointerMove(scene.ToScreen(press + new Vector2(0f, 6f)));
        host.Step();
        Assert.Equal(1f, PlayerInput.Direction.Length(), 3);

        host.PointerUp();
        host.Step();
        Assert.Equal(Vector2.Zero, PlayerInput.Direction);
        var stopped = ship.Transform.Position2D;
        // Ten further frames show that the ship neither glides on nor keeps heading for the old
        // drag target.
        host.Step(10);
        Assert.Equal(stopped, ship.Transform.Position2D);
    }

    [Fact]
    public void KeysAndTheStickSteerWithADirectionOfAtMostOne()
    {
        using var host = new HeadlessHost();
        var scene = Load(host, speed: 6f);
        var ship = scene.Ship;
        var start = ship.Transform.Position2D;
        // One letter key and one arrow key are mixed on purpose: both sets must feed the same
        // direction. Right and up together give about (0.71, 0.71), not (1, 1).
        host.KeyDown(Key.D);
        host.KeyDown(Key.Up);
        host.Step(30);
        Assert.Equal(1f, PlayerInput.Direction.Length(), 3);
        var moved = ship.Transform.Position2D - start;
        Assert.Equal(moved.X, moved.Y, 3);
        Assert.Equal(3f, moved.Length(), 1); // half a second at 6 units per second
        host.KeyUp(Key.D);
        host.KeyUp(Key.Up);
        // The raw stick vector is about 1.41 long, so this shows that the stick is limited to
        // length 1 just as the keys are.
        Engine.Input.Input.Raw.SetStick(new Vector2(-1f, -1f));
        host.Step();
        Assert.Equal(1f, PlayerInput.Direction.Length(), 3);
        Assert.True(PlayerInput.Direction.X < 0f && PlayerInput.Direction.Y < 0f);
        Engine.Input.Input.Raw.SetStick(Vector2.Zero);
        host.Step();
        Assert.Equal(Vector2.Zero, PlayerInput.Direction);
    }

    [Fact]
    public void SteeringAllocatesNothingFrameByFrame()
    {
        using var host = new HeadlessHost();
        var scene = Load(host);
        var press = scene.Ship.Transform.Position2D;
        host.PointerDown(scene.ToScreen(press));
        // The first frames of a drag may allocate once for setup, so they run before the counting
        // starts.
        host.Step(5);
        long total = 0;
        for (int i = 0; i < 60; i++)
        {
            // The pointer is moved before the counter is read, which keeps the cost of the test's
            // own conversion and input call out of the total.
            host.PointerMove(scene.ToScreen(press + new Vector2(MathF.Sin(i * 0.2f), MathF.Cos(i * 0.3f))));
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, total);
    }
}

/// <summary>
/// InputHandler in Pointer mode, which steers towards the touch instead of by displacement.
/// </summary>
public class InputHandlerTests
{
    [Fact]
    public void PointerSteeringAimsAtTheTouchAndIgnoresSmallOffsets()
    {
        using var host = new HeadlessHost();
        var scene = CombatScene.Load(host, new CombatSceneOptions
        {
            Ship = TestBlueprints.Ship(),
            Extra = refs =>
            {
                // The drag surface is switched off so that it does not write to PlayerInput as
                // well; the handler added next is then the one that steers.
                refs.InputSurface.Enabled = false;
                var handler = new Engine.Scenes.SceneObject("InputHandler").AddComponent<InputHandler>();
                handler.inputMethod = LevelInputMethod.Pointer;
                handler.autoFire = AutoFire.Disabled;
                handler.pointerThreshold = 0.2f;
            },
        });
        Assert.False(PlayerInput.IsAutoFireEnabled);
        var ship = scene.Ship.Transform.Position2D;
        // The touch is 0.1 to the side and 3 above the ship. With a threshold of 0.2 the sideways
        // part is dropped to exactly 0 and the upward part is kept.
        host.PointerDown(scene.ToScreen(ship + new Vector2(0.1f, 3f)));
        host.Step();
        Assert.True(PlayerInput.IsFire1Pressed);
        Assert.Equal(0f, PlayerInput.Direction.X);
        // Here the direction carries the distance to the touch, about 3, and is not limited to
        // length 1 as it is for drags and keys.
        Assert.InRange(PlayerInput.Direction.Y, 2.9f, 3.1f);
        host.PointerUp();
        host.Step(2);
        Assert.False(PlayerInput.IsFire1Pressed);
        Assert.Equal(Vector2.Zero, PlayerInput.Direction);
    }
}
