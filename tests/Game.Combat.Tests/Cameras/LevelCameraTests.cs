/*
 * Checks how the level camera sizes its view, places itself, follows the ship and shakes. Start
 * assembles the scene for most tests, steps it twice so that the components have set themselves
 * up, and returns a Rig with the parts to inspect. The view field is the area the camera may show,
 * and zoom shrinks the visible part without changing that field. The difference between the two is
 * the room in which the camera can follow or shake, so at zoom 1 it has none.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using Game.Combat.Tests.Agents;
using Game.Combat.Tests.Controls;
using Game.Combat.Tests.Fields;
using Game.Combat.Tests.LevelFlow;
using Game.Combat.Tests.Munitions;
using Game.Combat.Tests.Pools;
using Game.Combat.Tests.Waves;
using Game.Testing;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Cameras;
using Skyrift.Combat.Fields;
using Skyrift.Combat.LevelFlow;
using Xunit;

namespace Game.Combat.Tests.Cameras;

/// <summary>
/// Reports a size chosen by the test, so a view field can be worked out without a real scrolling
/// background.
/// </summary>
public class FakeBackground : Component, IScrollingBackgroundDimensions
{
    public Vector2 size;
    public Vector2 BackgroundDimensions => size;
}

public class LevelCameraTests
{
    sealed class Rig
    {
        public Level Level;
        public LevelCamera LevelCamera;
        public CameraPlayerTracker Tracker;
        public Engine.Rendering.Camera Camera;
    }

    /// <summary>An initializer, a level (with a ship when asked) and a level camera, started.</summary>
    static Rig Start(HeadlessHost host, LevelType type, Vector2? background, float zoom = 1f, ViewfieldSource source = ViewfieldSource.BackgroundDimensions,
        Vector2? inputSize = null, bool ship = false, float spacing = 1f, Blueprint shipBlueprint = null)
    {
        // The callbacks below fill in the rig's references as the objects are built, so it is
        // complete only after the camera has been instantiated.
        var rig = new Rig();
        Build.Object<Initializer>("Initializer");
        // Left out when no size is given, which lets a test see what the camera does without a
        // background.
        if (background.HasValue) Build.Object<FakeBackground>("Background", b => b.size = background.Value);
        rig.Level = Build.Object<Level>("Level", l =>
        {
            l.levelType = type;
            l.spaceBetween2DDepthIndices = spacing;
            l.player = ship ? shipBlueprint ?? TestBlueprints.Ship() : null;
        });
        var bp = new Blueprint("Camera", o =>
        {
            rig.Camera = o.AddComponent<Engine.Rendering.Camera>();
            rig.LevelCamera = o.AddComponent<LevelCamera>();
            rig.LevelCamera.viewfieldSource = source;
            rig.LevelCamera.zoomFactor = zoom;
            if (inputSize.HasValue) rig.LevelCamera.inputFieldSize = inputSize.Value;
            rig.Tracker = o.AddComponent<CameraPlayerTracker>();
            // No transition time, so the camera reaches the ship's position within one frame and
            // tests can compare exact positions.
            rig.Tracker.trackingTransitionTime = 0f;
            rig.Tracker.shakeDistance = 3f;
            rig.Tracker.shakeSpeed = 40f;
            // Long enough that a shake is still running after the frames a test steps through.
            rig.Tracker.shakeDuration = 10f;
        });
        SceneObject.Instantiate(bp);
        host.Step(2);
        return rig;
    }

    /// <summary>
    /// In the first row the screen's aspect is 0.5 and the tile is 10 wide, so the half-height is 5
    /// / 0.5 = 10 and the view field 10 × 20. The tile spans -15 to 15, and the view starts at its
    /// lower end: -15 to 5, centered on -5. Zoom 2 halves the half-height to 5 but leaves the field
    /// alone. In the horizontal row the tile's height of 10 is fitted instead, and the view starts
    /// at the left end.
    /// </summary>
    [Theory]
    // screen, level, tile, zoom → camera half-height, camera position, view field
    [InlineData(480, 960, LevelType.VerticalScrolling2D, 10f, 30f, 1f, 10f, 0f, -5f, -5f, -15f, 10f, 20f)]
    [InlineData(480, 960, LevelType.VerticalScrolling2D, 10f, 30f, 2f, 5f, 0f, -5f, -5f, -15f, 10f, 20f)]
    [InlineData(960, 480, LevelType.HorizontalScrolling2D, 40f, 10f, 1f, 5f, -10f, 0f, -20f, -5f, 20f, 10f)]
    public void TheViewFitsTheBackgroundAcrossTheScrollingAxis(int width, int height, LevelType type, float tileW, float tileH, float zoom,
        float halfHeight, float camX, float camY, float vx, float vy, float vw, float vh)
    {
        using var host = new HeadlessHost();
        // The screen size is set before Start, because the camera works out its view from it while
        // starting.
        PlatformInfo.ScreenWidth = width;
        PlatformInfo.ScreenHeight = height;
        var rig = Start(host, type, new Vector2(tileW, tileH), zoom);
        Assert.Equal(halfHeight, rig.Camera.OrthographicSize, 4);
        Assert.Equal(camX, rig.Camera.Transform.Position.X, 4);
        Assert.Equal(camY, rig.Camera.Transform.Position.Y, 4);
        // Depth scales with the spacing between depth indices: -99 at spacing 1 here, and -198 at
        // spacing 2 in the next test.
        Assert.Equal(-99f, rig.Camera.Transform.Position.Z);
        var v = rig.LevelCamera.Viewfield;
        Assert.Equal(new Rect(vx, vy, vw, vh), new Rect(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Width, 4), MathF.Round(v.Height, 4)));
        Assert.Equal(new Vector2(camX, camY), rig.LevelCamera.GetCameraShiftedPosition());
    }

    [Fact]
    public void TheAuthoredRectangleNeedsNoBackgroundButTheBackgroundSourceDoes()
    {
        using (var host = new HeadlessHost())
        {
            var rig = Start(host, LevelType.VerticalScrolling2D, null, source: ViewfieldSource.Input, inputSize: new Vector2(10f, 10f * 16f / 9f), spacing: 2f);
            var v = rig.LevelCamera.Viewfield;
            Assert.Equal(10f, v.Width, 3);
            Assert.Equal(17.778f, v.Height, 3);
            // A typed-in field is centered on the origin, unlike one taken from a background,
            // which starts at the tile's end.
            Assert.Equal(0f, v.Center.Y, 3);
            Assert.Equal(2f, Level.SpaceBetweenIndices);
            Assert.Equal(-198f, rig.Camera.Transform.Position.Z);
        }
        using (var host = new HeadlessHost())
        {
            // With the background as the source but none in the scene, the field stays at its
            // default and the shifted position is zero; starting must not throw.
            var rig = Start(host, LevelType.VerticalScrolling2D, null);
            Assert.Equal(default, rig.LevelCamera.Viewfield);
            Assert.Equal(Vector2.Zero, rig.LevelCamera.GetCameraShiftedPosition());
        }
    }

    [Fact]
    public void AZoomedCameraFollowsTheShipOnlyWithinItsRoom()
    {
        using var host = new HeadlessHost();
        PlatformInfo.ScreenWidth = 480;
        PlatformInfo.ScreenHeight = 960;
        // At zoom 2 the camera shows 5 × 10 of a 10 × 20 field that spans x from -5 to 5 and y
        // from -15 to 5. Its center can therefore move between -2.5 and 2.5 in x, and between -10
        // and 0 in y.
        var rig = Start(host, LevelType.VerticalScrolling2D, new Vector2(10f, 30f), zoom: 2f, ship: true);
        var ship = rig.Level.Player;
        ship.Transform.Position = new Vector3(-1f, -3f, ship.Transform.Position.Z);
        host.Step();
        // The ship is inside that room, so the camera sits right on it.
        Assert.Equal(new Vector2(-1f, -3f), rig.Camera.Transform.Position2D);
        ship.Transform.Position = new Vector3(10f, 10f, ship.Transform.Position.Z);
        host.Step();
        // The ship at (10, 10) is outside, so each axis stops at its own limit.
        Assert.Equal(new Vector2(2.5f, 0f), rig.Camera.Transform.Position2D);

        // A shake larger than the room is clipped at its edge.
        rig.LevelCamera.ShakeCamera();
        // The camera starts at its right limit of 2.5 with a shake distance of 3. Swings to the
        // right are cut off at 2.5, while swings to the left can reach about -0.5, which is why
        // the smallest value must fall below 0.
        float smallest = float.MaxValue, largest = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            smallest = MathF.Min(smallest, rig.Camera.Transform.Position.X);
            largest = MathF.Max(largest, rig.Camera.Transform.Position.X);
        }
        Assert.Equal(2.5f, largest, 4);
        Assert.True(smallest < 0f); // it does sweep back towards the other side
        Assert.True(rig.Tracker.IsShaking);
    }

    [Fact]
    public void AHitOnTheShipShakesTheCameraThroughItsShakeComponent()
    {
        using var host = new HeadlessHost();
        var ship = TestBlueprints.Ship(health: 50f, configure: (o, _) => o.AddComponent<CameraShakePlayer>().playerEvent = PlayerEvent.HealthDamage);
        var rig = Start(host, LevelType.VerticalScrolling2D, new Vector2(10f, 30f), zoom: 2f, ship: true, shipBlueprint: ship);
        // Lets the spawn invincibility pass; a hit during it would do no damage and start no
        // shake.
        host.Step(3);
        Assert.False(rig.Tracker.IsShaking);
        rig.Level.Player.TakeHit(2f);
        Assert.True(rig.Tracker.IsShaking);
        // The shake is flagged at once by the hit, but its offset is worked out frame by frame, so
        // it needs a few steps to differ from zero.
        host.Step(3);
        Assert.NotEqual(System.Numerics.Vector2.Zero, rig.Tracker.ShakeOffset);
    }

    [Fact]
    public void AnUnzoomedCameraNeitherFollowsNorShakes()
    {
        using var host = new HeadlessHost();
        var rig = Start(host, LevelType.VerticalScrolling2D, new Vector2(10f, 30f), zoom: 1f, ship: true);
        // At zoom 1 the view fills the whole field, so both the ship's move and the shake are
        // clamped back to this position.
        var placed = rig.Camera.Transform.Position2D;
        rig.Level.Player.Transform.Position = new Vector3(3f, 3f, 0f);
        rig.LevelCamera.ShakeCamera();
        host.Step(20);
        Assert.Equal(placed.X, rig.Camera.Transform.Position2D.X, 4);
        Assert.Equal(placed.Y, rig.Camera.Transform.Position2D.Y, 4);
    }

    /// <summary>
    /// The aspect is width divided by height: 9 / 16 = 0.5625 and 4 / 5 = 0.8. None reports 1.
    /// </summary>
    [Theory]
    [InlineData(VerticalAspectRatio.None, 1f)]
    [InlineData(VerticalAspectRatio.Aspect9By16, 0.5625f)]
    [InlineData(VerticalAspectRatio.Aspect4By5, 0.8f)]
    public void NarrowingTakesTheUnusedWidthEquallyFromBothSides(VerticalAspectRatio ratio, float aspect)
    {
        using var host = new HeadlessHost();
        var camera = Build.Object<LevelCamera>("Camera", c => c.verticalAspectRatio = ratio);
        Assert.Equal(aspect, camera.VerticalAspect);
        var canvas = Engine.UI.UIFactory.CreateCanvas("Canvas");
        var panel = Engine.UI.UIFactory.CreateRect("Panel", canvas.Transform);
        var width = canvas.RectTransform.Rect.Width;
        float unused = camera.GetUnusedWidth(canvas);
        // The used width is the canvas height times the aspect, and the rest is unused. A canvas
        // of 1920 × 1080 at 0.5625 would use 607.5 and leave 1312.5.
        Assert.Equal(width - canvas.RectTransform.Rect.Height * aspect, unused, 3);
        LevelCamera.AdujstCanvasToForceAspect(panel, 100f);
        // The amount passed in is the total for both sides, so the panel becomes 100 narrower, not
        // 200.
        Assert.Equal(width - 100f, panel.Rect.Width, 3);
        // Without a canvas there is nothing to narrow, so the result is 0 instead of an exception.
        Assert.Equal(0f, camera.GetUnusedWidth(null));
    }
}
