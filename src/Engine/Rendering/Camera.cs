using System.Numerics;
using Engine.Platform;
using Engine.Scenes;

namespace Engine.Rendering;

public enum CameraClearFlags { SolidColor, Nothing }

/// <summary>
/// An orthographic camera looking along +z from its transform (objects with larger z are farther).
/// <see cref="OrthographicSize"/> is half the view height in world units; the width follows the aspect of the
/// viewport. Screen coordinates are logical pixels with the origin at the bottom-left; viewport coordinates are
/// 0..1 across the camera's own rectangle. A point's z in screen or viewport space is its distance in front of the
/// camera, as in the conversions the game code expects.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float OrthographicSize = 5f;
    /// <summary>The part of the screen drawn into, 0..1 (bottom-left origin).</summary>
    public Rect Rect = new(0, 0, 1, 1);
    /// <summary>Cameras draw in ascending depth; later ones on top.</summary>
    public float Depth;
    public Color BackgroundColor = new(0.02f, 0.03f, 0.07f, 1f);
    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;
    /// <summary>Bit per object layer; only renderers on a set layer are drawn.</summary>
    public int CullingMask = -1;

    internal int registryIndex = -1;

    protected override void OnEnable() => RenderSystem.Register(this);
    protected override void OnDisable() => RenderSystem.Unregister(this);

    /// <summary>The enabled camera tagged "MainCamera" with the lowest depth; without one, the lowest-depth camera.</summary>
    public static Camera? Main => RenderSystem.FindMainCamera();

    /// <summary>Enabled cameras, in no particular order.</summary>
    public static int AllCamerasCount => RenderSystem.CameraCount;
    public static void GetAllCameras(List<Camera> into) => RenderSystem.GetCameras(into);

    /// <summary>The viewport in screen pixels (bottom-left origin), clamped to the screen.</summary>
    public Rect PixelRect
    {
        get
        {
            float sw = PlatformInfo.ScreenWidth, sh = PlatformInfo.ScreenHeight;
            float x0 = Mathf.Clamp01(Rect.X), y0 = Mathf.Clamp01(Rect.Y);
            float x1 = Mathf.Clamp01(Rect.X + Rect.Width), y1 = Mathf.Clamp01(Rect.Y + Rect.Height);
            return new Rect(x0 * sw, y0 * sh, MathF.Max(0, x1 - x0) * sw, MathF.Max(0, y1 - y0) * sh);
        }
    }

    public float PixelWidth => PixelRect.Width;
    public float PixelHeight => PixelRect.Height;

    /// <summary>Width over height of the viewport in pixels (1 for an empty viewport).</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width > 0 && r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => OrthographicSize > 0 ? PixelRect.Height / (2f * OrthographicSize) : 0f;

    /// <summary>The world-space rectangle the camera sees (its bounds when the camera is rotated).</summary>
    public Rect WorldViewRect
    {
        get
        {
            float hh = OrthographicSize, hw = hh * Aspect;
            var p = Transform.Position;
            float rot = Transform.Rotation;
            if (rot == 0f) return new Rect(p.X - hw, p.Y - hh, 2 * hw, 2 * hh);
            float c = MathF.Abs(MathF.Cos(rot * Mathf.Deg2Rad)), s = MathF.Abs(MathF.Sin(rot * Mathf.Deg2Rad));
            float ew = hw * c + hh * s, eh = hw * s + hh * c;
            return new Rect(p.X - ew, p.Y - eh, 2 * ew, 2 * eh);
        }
    }

    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        float hh = OrthographicSize, hw = hh * Aspect;
        var local = new Vector2((v.X - 0.5f) * 2f * hw, (v.Y - 0.5f) * 2f * hh);
        var t = Transform;
        var p = t.Position;
        var w = Mathf.Rotate(local, t.Rotation);
        return new Vector3(p.X + w.X, p.Y + w.Y, p.Z + v.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        float hh = OrthographicSize, hw = hh * Aspect;
        var t = Transform;
        var p = t.Position;
        var local = Mathf.Rotate(new Vector2(world.X - p.X, world.Y - p.Y), -t.Rotation);
        return new Vector3(hw > 0 ? local.X / (2f * hw) + 0.5f : 0.5f, hh > 0 ? local.Y / (2f * hh) + 0.5f : 0.5f, world.Z - p.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (screen.X - r.X) / r.Width : 0f, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0f, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    // 2D shortcuts: the plane through the camera's own depth.
    public Vector2 ScreenToWorldPoint(Vector2 screen) { var w = ScreenToWorldPoint(new Vector3(screen, 0f)); return new Vector2(w.X, w.Y); }
    public Vector2 WorldToScreenPoint(Vector2 world) { var s = WorldToScreenPoint(new Vector3(world, 0f)); return new Vector2(s.X, s.Y); }
    public Vector2 ViewportToWorldPoint(Vector2 v) { var w = ViewportToWorldPoint(new Vector3(v, 0f)); return new Vector2(w.X, w.Y); }
    public Vector2 WorldToViewportPoint(Vector2 world) { var v = WorldToViewportPoint(new Vector3(world, 0f)); return new Vector2(v.X, v.Y); }
}
