using System.Numerics;
using Engine.Platform;

namespace Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Covers the screen; the usual UI.</summary>
    ScreenSpace,
    /// <summary>
    /// Placed in the world by its transform (position, rotation, scale: world units per canvas unit) and sized by its
    /// rect transform's size delta; seen through <see cref="Canvas.WorldCamera"/> (the main camera unless set) and
    /// drawn with the screen UI, above the world (health bars over ships).
    /// </summary>
    WorldSpace,
}

public enum CanvasScaleMode
{
    /// <summary>Scales the reference resolution to the screen, matching width, height or a blend of both.</summary>
    ScaleWithScreenSize,
    /// <summary>A fixed number of screen pixels per canvas unit (<see cref="Canvas.ConstantScaleFactor"/>).</summary>
    ConstantPixelSize,
}

/// <summary>
/// A drawing layer of UI. A root canvas covers the screen and is drawn in order of <see cref="SortingOrder"/>
/// (lowest first; ties by the order they were enabled). A canvas inside another is drawn with its parent unless it
/// sets <see cref="OverrideSorting"/>, and always uses the root canvas's scale.
/// </summary>
public sealed class Canvas : Engine.Scenes.Component
{
    int sortingOrder;
    bool overrideSorting;
    CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    Vector2 referenceResolution = new(1080f, 1920f);
    float match, constantScaleFactor = 1f;
    internal int enableSequence;
    CanvasRenderMode renderMode;

    /// <summary>Only a root canvas uses it; a nested canvas follows its root.</summary>
    public CanvasRenderMode RenderMode { get => renderMode; set { renderMode = value; UILayout.Invalidate(); } }

    /// <summary>The camera a world-space canvas is seen through; null means the main camera.</summary>
    public Engine.Rendering.Camera? WorldCamera { get; set; }

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>A nested canvas with this set is its own layer, sorted by its own order.</summary>
    public bool OverrideSorting { get => overrideSorting; set => overrideSorting = value; }

    public CanvasScaleMode ScaleMode { get => scaleMode; set { scaleMode = value; UILayout.Invalidate(); } }

    /// <summary>The layout's design size in canvas units (1080 × 1920 unless set).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "A reference resolution needs a positive width and height.");
            referenceResolution = value; UILayout.Invalidate();
        }
    }

    /// <summary>0 matches the screen width, 1 the height, in between a logarithmic blend. Portrait screens match width.</summary>
    public float MatchWidthOrHeight { get => match; set { match = Mathf.Clamp01(value); UILayout.Invalidate(); } }

    public float ConstantScaleFactor
    {
        get => constantScaleFactor;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "A scale factor must be positive.");
            constantScaleFactor = value; UILayout.Invalidate();
        }
    }

    public RectTransform RectTransform => SceneObject.GetRectTransform();

    /// <summary>True when no ancestor holds a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The top-most canvas above (or this one).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Drawn as a layer of its own (a root canvas, or a nested one that overrides sorting).</summary>
    internal bool IsLayer => overrideSorting || IsRootCanvas;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => RectTransform.CanvasScaleFactor;

    /// <summary>The canvas's rectangle in canvas units, origin bottom-left of the screen (the whole screen for a root canvas).</summary>
    public Rect Rect => RectTransform.CanvasRect;

    /// <summary>Size of the canvas's rectangle in canvas units.</summary>
    public Vector2 Size => RectTransform.Rect.Size;

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    internal float ComputeScaleFactor()
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return constantScaleFactor;
        float w = PlatformInfo.ScreenWidth, h = PlatformInfo.ScreenHeight;
        if (w <= 0f || h <= 0f) return 1f;
        float logW = MathF.Log2(w / referenceResolution.X), logH = MathF.Log2(h / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    protected override void Awake() => SceneObject.GetRectTransform();
    protected override void OnEnable() { UILayout.Invalidate(); CanvasRegistry.Add(this); }
    protected override void OnDisable() { UILayout.Invalidate(); CanvasRegistry.Remove(this); }
}
