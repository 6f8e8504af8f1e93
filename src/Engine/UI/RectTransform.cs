using System.Numerics;
using Engine.Platform;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A UI rectangle laid out inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of
/// itself), an anchored position (pivot offset from the anchor reference point) and a size delta (size beyond the
/// anchors' span). Units are canvas units; the object's Transform local position, rotation and scale apply on top,
/// around the pivot, and are inherited by children. A root canvas's rectangle is the whole screen.
/// Screen coordinates are logical pixels, origin bottom-left, y up.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100f, 100f);

    // Cache, valid while `epoch` equals UILayout.Epoch.
    int epoch;
    Rect localRect;
    Vector2 pivotInParent;
    Matrix3x2 world, worldInverse, draw;
    bool invertible;
    float canvasScale = 1f;
    float visualScale = 1f;

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; UILayout.Invalidate(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; UILayout.Invalidate(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; UILayout.Invalidate(); } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; UILayout.Invalidate(); } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; UILayout.Invalidate(); } } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - OffsetMin;
            SizeDelta = sizeDelta - d;
            AnchoredPosition = anchoredPosition + d * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - OffsetMax;
            SizeDelta = sizeDelta + d;
            AnchoredPosition = anchoredPosition + d * pivot;
        }
    }

    /// <summary>Both anchors at one point (a fixed-size element placed relative to that point of the parent).</summary>
    public RectTransform SetAnchor(Vector2 anchor) { AnchorMin = anchor; AnchorMax = anchor; return this; }

    /// <summary>Anchors, pivot, position and size in one call.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor; AnchorMax = anchor; Pivot = pivot; AnchoredPosition = anchoredPosition; SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent between the given anchors, inset by the given margins (canvas units).</summary>
    public RectTransform Stretch(Vector2 anchorMin, Vector2 anchorMax, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = anchorMin; AnchorMax = anchorMax;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Fill(float left = 0, float bottom = 0, float right = 0, float top = 0)
        => Stretch(Vector2.Zero, Vector2.One, left, bottom, right, top);

    /// <summary>The rectangle in its own space, relative to the pivot (so its x is −pivot.x × width).</summary>
    public Rect Rect { get { Refresh(); return localRect; } }
    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>Local to screen pixels (row-vector convention: screen = Vector2.Transform(local, LocalToScreen)).</summary>
    public Matrix3x2 LocalToScreen { get { Refresh(); return world; } }

    /// <summary>The scale factor of the canvas this rectangle is laid out in (screen pixels per canvas unit).</summary>
    public float CanvasScaleFactor { get { Refresh(); return canvasScale; } }

    /// <summary>Axis-aligned bounds on screen, in pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            Refresh();
            return Bounds(localRect, world);
        }
    }

    /// <summary>Axis-aligned bounds in canvas units (screen pixels divided by the canvas scale factor), origin bottom-left of the screen.</summary>
    public Rect CanvasRect
    {
        get
        {
            var r = ScreenRect;
            float k = canvasScale == 0f ? 0f : 1f / canvasScale;
            return new Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
    }

    /// <summary>The pivot on screen, in pixels. Setting it moves the anchored position so the pivot lands there.</summary>
    public Vector2 Position
    {
        get { Refresh(); return Vector2.Transform(Vector2.Zero, world); }
        set
        {
            Refresh();
            var parentToScreen = ParentToScreen(out _);
            if (!Matrix3x2.Invert(parentToScreen, out var inv)) return;
            var target = Vector2.Transform(value, inv);
            var lp = Transform.LocalPosition;
            AnchoredPosition = anchoredPosition + (target - pivotInParent - new Vector2(lp.X, lp.Y));
        }
    }

    /// <summary>The centre of the rectangle on screen, in pixels.</summary>
    public Vector2 ScreenCenter { get { Refresh(); return Vector2.Transform(localRect.Center, world); } }

    /// <summary>Lower-left, upper-left, upper-right, lower-right corners on screen.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        Refresh();
        corners[0] = Vector2.Transform(new Vector2(localRect.XMin, localRect.YMin), world);
        corners[1] = Vector2.Transform(new Vector2(localRect.XMin, localRect.YMax), world);
        corners[2] = Vector2.Transform(new Vector2(localRect.XMax, localRect.YMax), world);
        corners[3] = Vector2.Transform(new Vector2(localRect.XMax, localRect.YMin), world);
    }

    /// <summary>True when the screen point lies inside the (possibly rotated or scaled) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        Refresh();
        if (!invertible) return false;
        return localRect.Contains(Vector2.Transform(screen, worldInverse));
    }

    /// <summary>Screen pixels to this rectangle's local space (relative to the pivot); false when the scale is zero.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        Refresh();
        local = invertible ? Vector2.Transform(screen, worldInverse) : default;
        return invertible;
    }

    public Vector2 LocalToScreenPoint(Vector2 local) { Refresh(); return Vector2.Transform(local, world); }

    /// <summary>The rectangle parent this one is laid out in: the nearest ancestor with a rect transform.</summary>
    public RectTransform? Parent
    {
        get
        {
            if (SceneObject.GetComponent<Canvas>() is { } c && c.IsRootCanvas) return null;
            return FindLayoutParent();
        }
    }

    /// <summary>Recomputes on the next read even if nothing went through a layout setter (after direct Transform edits).</summary>
    public static void MarkLayoutDirty() => UILayout.Invalidate();

    /// <summary>False when nothing can show it (zero scale, or a world-space canvas without a camera).</summary>
    internal bool IsOnScreen { get { Refresh(); return invertible; } }

    /// <summary>Multiplies the drawn size around the centre without moving the hit area (button press feel).</summary>
    internal float VisualScale
    {
        get => visualScale;
        set { if (visualScale != value) { visualScale = value; UILayout.Invalidate(); } }
    }

    /// <summary>Local to screen as drawn: like <see cref="LocalToScreen"/> with the visual press scales applied.</summary>
    internal Matrix3x2 DrawMatrix { get { Refresh(); return draw; } }

    RectTransform? FindLayoutParent()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<RectTransform>();
            if (r != null) return r;
        }
        return null;
    }

    Matrix3x2 ParentToScreen(out Matrix3x2 parentDraw)
    {
        if (SceneObject.GetComponent<Canvas>() is { } c && c.IsRootCanvas) { parentDraw = Matrix3x2.Identity; return Matrix3x2.Identity; }
        var p = FindLayoutParent();
        if (p == null) { parentDraw = Matrix3x2.Identity; return Matrix3x2.Identity; }
        p.Refresh();
        parentDraw = p.draw;
        return p.world;
    }

    internal void Refresh()
    {
        int e = UILayout.Epoch;
        if (epoch == e) return;
        epoch = e;

        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null && canvas.RenderMode == CanvasRenderMode.WorldSpace && canvas.IsRootCanvas)
        {
            RefreshWorldCanvas(canvas);
            return;
        }
        if (canvas != null && canvas.IsRootCanvas)
        {
            // A root canvas covers the screen; its own layout fields and transform are ignored.
            float sf = canvas.ComputeScaleFactor();
            canvasScale = sf;
            var size = new Vector2(PlatformInfo.ScreenWidth / sf, PlatformInfo.ScreenHeight / sf);
            localRect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
            pivotInParent = size * 0.5f;
            world = Matrix3x2.CreateScale(sf) * Matrix3x2.CreateTranslation(PlatformInfo.ScreenWidth * 0.5f, PlatformInfo.ScreenHeight * 0.5f);
            draw = world;
            invertible = Matrix3x2.Invert(world, out worldInverse);
            return;
        }

        Rect parentRect;
        Matrix3x2 parentWorld, parentDraw;
        var parent = FindLayoutParent();
        if (parent != null)
        {
            parent.Refresh();
            parentRect = parent.localRect;
            parentWorld = parent.world;
            parentDraw = parent.draw;
            canvasScale = parent.canvasScale;
        }
        else
        {
            // Not under any rectangle: laid out on the screen in pixels.
            parentRect = new Rect(0, 0, PlatformInfo.ScreenWidth, PlatformInfo.ScreenHeight);
            parentWorld = parentDraw = Matrix3x2.Identity;
            canvasScale = 1f;
        }

        var ps = parentRect.Size;
        var rectSize = (anchorMax - anchorMin) * ps + sizeDelta;
        pivotInParent = parentRect.Min + ps * (anchorMin + (anchorMax - anchorMin) * pivot) + anchoredPosition;
        localRect = new Rect(-pivot.X * rectSize.X, -pivot.Y * rectSize.Y, rectSize.X, rectSize.Y);

        var tr = Transform;
        var local = Matrix3x2.CreateScale(tr.LocalScale.X, tr.LocalScale.Y)
                    * Matrix3x2.CreateRotation(tr.LocalRotation * Mathf.Deg2Rad)
                    * Matrix3x2.CreateTranslation(pivotInParent.X + tr.LocalPosition.X, pivotInParent.Y + tr.LocalPosition.Y);
        world = local * parentWorld;
        draw = (visualScale == 1f ? local : Matrix3x2.CreateScale(visualScale, localRect.Center) * local) * parentDraw;
        invertible = Matrix3x2.Invert(world, out worldInverse);
    }

    void RefreshWorldCanvas(Canvas canvas)
    {
        localRect = new Rect(-pivot.X * sizeDelta.X, -pivot.Y * sizeDelta.Y, sizeDelta.X, sizeDelta.Y);
        pivotInParent = Vector2.Zero;
        var cam = canvas.WorldCamera ?? Engine.Rendering.Camera.Main;
        if (cam == null || !cam.IsActiveAndEnabled)
        {
            // Nothing sees it: it is neither drawn nor hit.
            world = draw = new Matrix3x2();
            canvasScale = 1f;
            invertible = false;
            return;
        }
        var tr = Transform;
        var p = tr.Position;
        var s = tr.LossyScale;
        var toWorld = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(tr.Rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(p.X, p.Y);
        // An orthographic view is affine: three points give the whole world-to-screen map.
        var o = cam.WorldToScreenPoint(Vector2.Zero);
        var x = cam.WorldToScreenPoint(Vector2.UnitX) - o;
        var y = cam.WorldToScreenPoint(Vector2.UnitY) - o;
        var toScreen = new Matrix3x2(x.X, x.Y, y.X, y.Y, o.X, o.Y);
        world = toWorld * toScreen;
        draw = world;
        canvasScale = new Vector2(world.M21, world.M22).Length();
        invertible = Matrix3x2.Invert(world, out worldInverse);
    }

    internal static Rect Bounds(Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }
}

public static class RectTransformExtensions
{
    /// <summary>The object's rect transform, added when it has none (builders configure it before Awake runs).</summary>
    public static RectTransform GetRectTransform(this SceneObject o)
        => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();

    public static RectTransform GetRectTransform(this Component c) => c.SceneObject.GetRectTransform();
}
