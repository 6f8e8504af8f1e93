/*
 * Checks the camera's conversions between screen, viewport and world space, the effect of a
 * partial viewport, the choice of the main camera, and that sprites are drawn where the
 * conversions say. Each test works inside its own HeadlessHost, since PlatformInfo and Camera.Main
 * are static and shared. Screen y counts up from the bottom while draw commands count down from
 * the top, so comparing the two means flipping y.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The tolerance bounds the length of the difference vector, not each component. The round
    /// trips pass 0.01 because they go through pixel coordinates and points far from the camera.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f, 0f)]
    [InlineData(1080, 1920, 3f, -2f, 0f)]
    [InlineData(720, 1280, 1.5f, 4f, 30f)]
    [InlineData(300, 500, -7f, 2f, -90f)]
    public void ScreenAndWorldConvertBothWays(int width, int height, float x, float y, float rotation)
    {
        using var host = new HeadlessHost();
        PlatformInfo.ScreenWidth = width;
        PlatformInfo.ScreenHeight = height;
        var cam = RenderKit.Camera(9.6f, new Vector3(x, y, -99f));
        cam.Transform.LocalRotation = rotation;

        Assert.Equal(width / (float)height, cam.Aspect, 5);
        // The screen centre maps onto the camera's own position at any rotation, and the input z
        // is a distance in front of the camera: -99 + 5 = -94.
        AssertNear(new Vector3(x, y, -94f), cam.ScreenToWorldPoint(new Vector3(width / 2f, height / 2f, 5f)));

        // The last point lies off the screen, at x = -40 and above the top edge: conversion must
        // extrapolate, not clamp.
        foreach (var s in new[] { new Vector3(0, 0, 1), new Vector3(width, height, 0), new Vector3(width * 0.25f, height * 0.8f, 20), new Vector3(-40, height + 7, 3) })
        {
            var world = cam.ScreenToWorldPoint(s);
            AssertNear(s, cam.WorldToScreenPoint(world), 0.01f);
        }
        foreach (var w in new[] { new Vector3(x + 2, y - 3, 0), new Vector3(0, 0, 5), new Vector3(100, -50, -20) })
            AssertNear(w, cam.ScreenToWorldPoint(cam.WorldToScreenPoint(w)), 0.01f);

        if (rotation == 0f)
        {
            // 9.6 is half the view height in world units, so 540 x 960 gives a half width of 5.4.
            // The edges line up with the axes only while the camera is not turned.
            float halfW = 9.6f * width / height;
            AssertNear(new Vector3(x + halfW, y + 9.6f, -99f), cam.ScreenToWorldPoint(new Vector3(width, height, 0)));
            AssertNear(new Vector3(x - halfW, y - 9.6f, -99f), cam.ViewportToWorldPoint(Vector3.Zero));
            Assert.Equal(new Rect(x - halfW, y - 9.6f, 2 * halfW, 19.2f).ToString(), cam.WorldViewRect.ToString());
        }
    }

    [Fact]
    public void ViewportRectNarrowsTheAspectAndMovesTheCentre()
    {
        using var host = new HeadlessHost();
        var cam = RenderKit.Camera(4f, new Vector3(1, 1, -10));
        cam.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(new Rect(270, 0, 270, 960), cam.PixelRect);
        Assert.Equal(270f / 960f, cam.Aspect, 5);
        // The viewport's centre, 270 + 270 / 2 = 405, now shows the camera position, not the
        // screen's centre at 270.
        AssertNear(new Vector3(1, 1, -10), cam.ScreenToWorldPoint(new Vector3(405, 480, 0)));
        AssertNear(new Vector3(0.5f, 0.5f, 0), cam.ScreenToViewportPoint(new Vector3(405, 480, 0)));
        // the left half of the screen is outside this camera's viewport
        Assert.True(cam.ScreenToViewportPoint(new Vector3(100, 480, 0)).X < 0f);
    }

    [Fact]
    public void MainIsTheTaggedCameraWithTheLowestDepth()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        var untagged = RenderKit.Camera(depth: -5f, name: "overlay");
        Assert.Same(untagged, Camera.Main); // no tagged camera: the lowest depth
        var far = RenderKit.Camera(depth: 3f, name: "b");
        far.SceneObject.Tag = Camera.MainCameraTag;
        var near = RenderKit.Camera(depth: 1f, name: "a");
        near.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(near, Camera.Main);
        near.Enabled = false;
        Assert.Same(far, Camera.Main);
        near.Enabled = true;
        near.SceneObject.SetActive(false);
        Assert.Same(far, Camera.Main);
    }

    [Fact]
    public void DrawnSpritesLandWhereWorldToScreenSays()
    {
        using var host = new HeadlessHost();
        PlatformInfo.ScreenWidth = 720;
        PlatformInfo.ScreenHeight = 1280;
        var cam = RenderKit.Camera(6f, new Vector3(2, -1, -50));
        cam.Transform.LocalRotation = 20f;
        var sprite = RenderKit.SpriteOf(new Texture(10, 10));
        var r = RenderKit.Sprite(sprite, new Vector3(3.5f, 0.25f, 0));
        host.Step();
        var cmd = Assert.Single(RenderKit.Commands(host, 0));
        var s = cam.WorldToScreenPoint(r.Transform.Position);
        Assert.Equal(s.X, cmd.Position.X, 3);
        // At 1280 pixels high, a point 300 above the bottom is drawn at y = 980.
        Assert.Equal(1280 - s.Y, cmd.Position.Y, 3);
        // The sprite has 100 texture pixels per world unit, so at 1280 / 12 = 106.67 screen pixels
        // per unit it is drawn at scale 1.067.
        Assert.Equal(cam.PixelsPerUnit / 100f, cmd.Scale.X, 4);
        Assert.Equal(-(0f - 20f) * Mathf.Deg2Rad, cmd.Rotation, 4); // the camera turns the world the other way
    }
}
