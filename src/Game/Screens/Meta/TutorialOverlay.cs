using System.Collections;
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Views;

namespace Skyrift.Screens.Meta;

public enum ArrowOrientation
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
}

/// <summary>
/// The menu tutorial's overlay: the screen dimmed around a cut-out over one control, a frame on the cut-out, an
/// arrow bobbing beside it and a short hint. Taps on the cut-out are handed to the control; the first click hides
/// the overlay. The dimming is four panels around the hole, which also keep taps off everything else.
/// </summary>
public class TutorialOverlay : Component
{
    public PointerEventPasser eventPasser;
    public SceneObject highlight;
    public RectTransform highlightRect;
    public Canvas highlightCanvas;
    public SceneObject arrow;
    public RectTransform arrowImageRect;
    public float arrowSpeed = 5f;
    public float arrowMovementSize = 15f;
    /// <summary>The dim panels above, below, left and right of the hole.</summary>
    public RectTransform dimTop, dimBottom, dimLeft, dimRight;
    /// <summary>Full-screen dimming while no highlight is shown (it stops taps too).</summary>
    public SceneObject dimFull;
    public Text hintText;
    public RectTransform hintRect;
    /// <summary>Canvas units the hint keeps from the highlight and from the screen's edges.</summary>
    public float hintMargin = 20f;
    /// <summary>The narrowest room beside the control that still takes the hint (its text wraps there).</summary>
    public float hintMinSideWidth = 360f;

    RectTransform arrowRect;
    ArrowOrientation arrowOrientation;
    ArrowOrientation? forceArrowOrientation;
    Canvas arrowTargetCanvas;
    RectTransform highlightTarget;
    bool activatedOnThisFrame;
    bool subscribed;
    Rect hole;
    Vector2 hintFullSize;

    /// <summary>Called when the overlay hides by a tap (not when it is reset).</summary>
    public Action OnClosed;

    public ArrowOrientation Orientation => arrowOrientation;
    public RectTransform HighlightTarget => highlightTarget;
    public bool IsShowing => SceneObject.ActiveSelf;
    /// <summary>The cut-out in the overlay's canvas units, origin bottom-left of the screen.</summary>
    public Rect Hole => hole;

    /// <summary>The scene's overlay, also while it is hidden.</summary>
    public static TutorialOverlay Find() => SceneObject.FindObjectOfType<TutorialOverlay>(includeInactive: true);

    protected override void Awake()
    {
        arrowRect = arrow != null ? arrow.GetRectTransform() : null;
        if (hintRect != null) hintFullSize = hintRect.SizeDelta;
        if (highlightCanvas == null) highlightCanvas = GetComponentInParent<Canvas>();
        forceArrowOrientation = null;
        ShowHighlight(false);
        ShowArrow(false);
        if (!subscribed && eventPasser != null)
        {
            subscribed = true;
            eventPasser.OnPointerClicked += OnPasserClicked;
        }
        // Woken by its first showing when the scene built it hidden: that showing stands.
        if (!activatedOnThisFrame) Hide(false);
    }

    protected override void OnDestroy()
    {
        if (subscribed && eventPasser != null) eventPasser.OnPointerClicked -= OnPasserClicked;
    }

    void OnPasserClicked()
    {
        if (!activatedOnThisFrame) Hide(false);
    }

    /// <summary>Shows the overlay pointing at a control.</summary>
    public void ShowWithArrow(RectTransform target)
    {
        SetActive();
        ShowArrow(true);
        SetHighlight(target);
    }

    /// <summary>Hides whatever showed before, without the closing call, and shows the overlay from this frame on.</summary>
    public void SetActive()
    {
        Hide(true);
        activatedOnThisFrame = true;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
    }

    public void SetHint(string hint)
    {
        if (hintText != null) hintText.Value = hint ?? "";
        if (hintRect != null) hintRect.SceneObject.SetActive(!string.IsNullOrEmpty(hint));
    }

    public void ForceArrowOrientation(ArrowOrientation? side) => forceArrowOrientation = side;

    public void ShowHighlight(bool show)
    {
        if (highlight != null && highlight.ActiveSelf != show) highlight.SetActive(show);
        SetDims(show);
    }

    public void ShowArrow(bool show)
    {
        if (arrow != null && arrow.ActiveSelf != show) arrow.SetActive(show);
    }

    void SetDims(bool cutOut)
    {
        SetObject(dimTop, cutOut);
        SetObject(dimBottom, cutOut);
        SetObject(dimLeft, cutOut);
        SetObject(dimRight, cutOut);
        if (dimFull != null && dimFull.ActiveSelf == cutOut) dimFull.SetActive(!cutOut);
    }

    static void SetObject(RectTransform r, bool active)
    {
        if (r != null && r.SceneObject.ActiveSelf != active) r.SceneObject.SetActive(active);
    }

    public void SetHighlight(RectTransform target)
    {
        ShowHighlight(true);
        highlightTarget = target;
        if (eventPasser != null) eventPasser.targetObject = target != null ? target.SceneObject : null;
        arrowTargetCanvas = target != null ? target.GetComponentInParent<Canvas>() : null;
        if (arrowTargetCanvas == null) return;

        // Screen pixels, then the overlay's canvas units (its root covers the screen from the bottom-left).
        var screen = target.ScreenRect;
        float k = OverlayScale();
        var centre = screen.Center / k;
        var size = new Vector2(screen.Width, screen.Height) / k * 1.1f;
        if (highlightRect != null)
        {
            highlightRect.AnchoredPosition = centre;
            highlightRect.SizeDelta = size;
        }
        hole = new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
        PlaceDims(k);

        // The side by where the control sits on its canvas: the arrow points at it from the roomier side.
        float fx = screen.Center.X / Math.Max(1f, Engine.Platform.PlatformInfo.ScreenWidth);
        float fy = screen.Center.Y / Math.Max(1f, Engine.Platform.PlatformInfo.ScreenHeight);
        arrowOrientation = forceArrowOrientation ?? ChooseOrientation(fx, fy);
        PlaceArrow(centre, size);
    }

    /// <summary>Low on the canvas: above it; high: below; otherwise on the side with more room.</summary>
    public static ArrowOrientation ChooseOrientation(float xFraction, float yFraction)
    {
        if (yFraction < 0.2f) return ArrowOrientation.Top;
        if (yFraction > 0.5f) return ArrowOrientation.Bottom;
        return xFraction > 0.5f ? ArrowOrientation.Left : ArrowOrientation.Right;
    }

    float OverlayScale()
    {
        var rect = highlightCanvas != null ? highlightCanvas.RectTransform : SceneObject.GetRectTransform();
        float k = rect.CanvasScaleFactor;
        return k > 0f ? k : 1f;
    }

    void PlaceDims(float k)
    {
        float w = Engine.Platform.PlatformInfo.ScreenWidth / k, h = Engine.Platform.PlatformInfo.ScreenHeight / k;
        float x0 = Math.Clamp(hole.XMin, 0f, w), x1 = Math.Clamp(hole.XMax, 0f, w);
        float y0 = Math.Clamp(hole.YMin, 0f, h), y1 = Math.Clamp(hole.YMax, 0f, h);
        Place(dimTop, 0f, y1, w, h - y1);
        Place(dimBottom, 0f, 0f, w, y0);
        Place(dimLeft, 0f, y0, x0, y1 - y0);
        Place(dimRight, x1, y0, w - x1, y1 - y0);
    }

    static void Place(RectTransform r, float x, float y, float w, float h)
    {
        if (r == null) return;
        r.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(Math.Max(0f, w), Math.Max(0f, h)));
    }

    void PlaceArrow(Vector2 centre, Vector2 size)
    {
        if (arrowRect == null) return;
        float length = arrowImageRect != null ? arrowImageRect.SizeDelta.Y : 0f;
        Vector2 offset;
        float rotation;
        switch (arrowOrientation)
        {
            case ArrowOrientation.Left: offset = new Vector2(-(size.X + length) * 0.5f, 0f); rotation = 90f; break;
            case ArrowOrientation.Right: offset = new Vector2((size.X + length) * 0.5f, 0f); rotation = 270f; break;
            case ArrowOrientation.Bottom: offset = new Vector2(0f, -(size.Y + length) * 0.5f); rotation = 180f; break;
            default: offset = new Vector2(0f, (size.Y + length) * 0.5f); rotation = 0f; break;
        }
        arrowRect.AnchoredPosition = centre + offset;
        if (arrowImageRect != null)
        {
            arrowImageRect.Transform.LocalRotation = rotation;
            arrowImageRect.Transform.LocalPosition = Vector3.Zero;
        }
        PlaceHint(length);
    }

    /// <summary>
    /// The hint goes beside the control, on the side with more room and away from the arrow, so it covers neither
    /// the control nor the titles above it; where neither side has room, it goes below the control (above when the
    /// arrow is below or there is no room), clear of the arrow. It always stays on the screen.
    /// </summary>
    void PlaceHint(float arrowLength)
    {
        if (hintRect == null) return;
        float k = OverlayScale();
        float w = Engine.Platform.PlatformInfo.ScreenWidth / k, h = Engine.Platform.PlatformInfo.ScreenHeight / k;
        float m = hintMargin;
        var full = hintFullSize;
        float leftRoom = arrowOrientation == ArrowOrientation.Left ? 0f : hole.XMin - 2f * m;
        float rightRoom = arrowOrientation == ArrowOrientation.Right ? 0f : w - hole.XMax - 2f * m;
        Vector2 at, hintSize;
        if (Math.Max(leftRoom, rightRoom) >= hintMinSideWidth)
        {
            bool right = rightRoom >= leftRoom;
            float width = Math.Min(full.X, right ? rightRoom : leftRoom);
            // Narrower than authored: room for a second line.
            hintSize = new Vector2(width, width < full.X ? full.Y * 1.6f : full.Y);
            float x = right ? hole.XMax + m + width * 0.5f : hole.XMin - m - width * 0.5f;
            at = new Vector2(x, ClampCentre(hole.Center.Y, hintSize.Y, h, m));
        }
        else
        {
            hintSize = new Vector2(Math.Min(full.X, w - 2f * m), full.Y);
            // The arrow's own side is taken; past the arrow only when the other side has no room.
            float above = arrowOrientation == ArrowOrientation.Top ? hole.YMax + arrowLength : hole.YMax;
            float below = arrowOrientation == ArrowOrientation.Bottom ? hole.YMin - arrowLength : hole.YMin;
            bool fitsBelow = below - 2f * m >= hintSize.Y, fitsAbove = h - above - 2f * m >= hintSize.Y;
            // Below the controls the menu points at lies only the bar, which the dimming takes out of play anyway.
            bool goBelow = arrowOrientation == ArrowOrientation.Bottom ? !fitsAbove && fitsBelow : fitsBelow || !fitsAbove;
            float y = goBelow ? below - m - hintSize.Y * 0.5f : above + m + hintSize.Y * 0.5f;
            at = new Vector2(ClampCentre(hole.Center.X, hintSize.X, w, m), ClampCentre(y, hintSize.Y, h, m));
        }
        hintRect.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), at, hintSize);
    }

    static float ClampCentre(float centre, float size, float extent, float margin)
    {
        float lo = size * 0.5f + margin, hi = extent - size * 0.5f - margin;
        return hi < lo ? extent * 0.5f : Math.Clamp(centre, lo, hi);
    }

    protected override void Update()
    {
        if (eventPasser != null && eventPasser.IsPointerDown) return;
        // The control may move (a bar sliding in, a press animation).
        if (highlightTarget != null && highlightTarget.IsAlive()) SetHighlight(highlightTarget);
        if (arrowImageRect == null) return;
        float d = arrowMovementSize * MathF.Sin(Time.TimeSinceStart * arrowSpeed);
        bool vertical = arrowOrientation == ArrowOrientation.Top || arrowOrientation == ArrowOrientation.Bottom;
        arrowImageRect.Transform.LocalPosition = vertical ? new Vector3(0f, d, 0f) : new Vector3(d, 0f, 0f);
    }

    protected override void LateUpdate() => activatedOnThisFrame = false;

    /// <summary>Hides the overlay; unless <paramref name="resetting"/>, <see cref="OnClosed"/> is called.</summary>
    public void Hide(bool resetting)
    {
        ShowHighlight(false);
        highlightTarget = null;
        if (eventPasser != null) eventPasser.targetObject = null;
        SetHint(null);
        if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
        if (!resetting) OnClosed?.Invoke();
    }

    /// <summary>A routine that ends on the first frame the overlay is hidden.</summary>
    public IEnumerator YieldHide()
    {
        while (SceneObject.ActiveSelf) yield return null;
    }
}
