using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;

namespace Skyrift.Views;

/// <summary>
/// Fits a UI panel into the screen's safe area (the part free of notches and rounded corners) by setting its anchors,
/// and fits it again whenever the safe area, the screen size or the orientation changes.
/// </summary>
public sealed class SetCanvasSafeArea : Component
{
    static SimDevice sim;
    static SetCanvasSafeArea() => StaticReset.Register(() => sim = SimDevice.None);

    /// <summary>A device whose safe area every panel takes instead of the platform's (a developer's check; None: off).</summary>
    public static SimDevice Sim
    {
        get => sim;
        set
        {
            sim = value;
        }
    }

    public RectTransform Panel;
    /// <summary>Follow the safe area horizontally.</summary>
    public bool ConformX = true;
    /// <summary>Follow the safe area vertically.</summary>
    public bool ConformY = true;
    public bool Logging;

    // Start as nothing real, so the first refresh applies.
    Rect lastSafeArea = new(0f, 0f, 0f, 0f);
    int lastWidth, lastHeight;
    ScreenOrientation? lastOrientation;

    public Rect LastSafeArea => lastSafeArea;

    protected override void Awake()
    {
        Panel = GetComponent<RectTransform>();
        if (Panel == null)
        {
            Log.Error("SetCanvasSafeArea: '" + Name + "' has no UI rectangle to fit; the object is destroyed.");
            SceneObject.Destroy(SceneObject);
            return;
        }
        Refresh();
    }

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (Panel == null) return;
        var r = GetSafeArea();
        int w = PlatformInfo.ScreenWidth, h = PlatformInfo.ScreenHeight;
        var orientation = PlatformInfo.Orientation;
        if (r.Equals(lastSafeArea) && w == lastWidth && h == lastHeight && orientation == lastOrientation) return;
        lastWidth = w;
        lastHeight = h;
        lastOrientation = orientation;
        ApplySafeArea(r);
    }

    /// <summary>The safe area in screen pixels, origin bottom-left.</summary>
    public Rect GetSafeArea()
    {
        int w = PlatformInfo.ScreenWidth, h = PlatformInfo.ScreenHeight;
        if (sim != SimDevice.None)
        {
            var n = h > w ? SimDevices.Portrait(sim) : SimDevices.Landscape(sim);
            return new Rect(n.X * w, n.Y * h, n.Width * w, n.Height * h);
        }
        SafeAreaSimulation.Sync();
        var s = PlatformInfo.SafeArea;
        return new Rect(s.X, s.Y, s.Width, s.Height);
    }

    public void ApplySafeArea(Rect r)
    {
        lastSafeArea = r;
        float screenW = PlatformInfo.ScreenWidth, screenH = PlatformInfo.ScreenHeight;
        if (!ConformX) { r.X = 0f; r.Width = screenW; }
        if (!ConformY) { r.Y = 0f; r.Height = screenH; }
        if (screenW > 0f && screenH > 0f)
        {
            var min = new Vector2(r.X / screenW, r.Y / screenH);
            var max = new Vector2((r.X + r.Width) / screenW, (r.Y + r.Height) / screenH);
            if (min.X >= 0f && min.Y >= 0f && max.X >= 0f && max.Y >= 0f)
            {
                Panel.AnchorMin = min;
                Panel.AnchorMax = max;
            }
        }
        if (Logging)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
                Name, r.X, r.Y, r.Width, r.Height, screenW, screenH));
    }
}
