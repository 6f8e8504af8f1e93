using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Combat.Fields;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Combat.Cameras;

public enum ViewfieldSource
{
    BackgroundDimensions = 0,
    Input = 1,
}

public enum VerticalAspectRatio
{
    None = 0,
    Aspect3By4 = 1,
    Aspect4By5 = 2,
    Aspect9By16 = 3,
    Aspect10By16 = 4,
    Input = 5,
}

/// <summary>
/// Sizes and places the scene's orthographic camera so the background (or an authored rectangle) fills the
/// screen across the scrolling axis, and publishes the resulting world rectangle, the view field, from which
/// the play and despawning fields are derived. It also fixes the depth spacing and the camera's depth.
/// </summary>
public class LevelCamera : Component
{
    public static LevelCamera Instance { get; private set; }
    static LevelCamera() => StaticReset.Register(() => Instance = null);

    public ViewfieldSource viewfieldSource = ViewfieldSource.Input;
    public Vector2 inputFieldSize = new(10f, 10f * 16f / 9f);
    Rect inputField;
    public float zoomFactor = 1f;
    public VerticalAspectRatio verticalAspectRatio = VerticalAspectRatio.None;
    public float inputVerticalAspectRatio = 1f;
    float originalCameraAspect;
    float cameraOrthographicSize;
    Engine.Rendering.Camera cam;
    IScrollingBackgroundDimensions scrollingBackground;
    CameraPlayerTracker cameraPlayerTracker;

    /// <summary>The unzoomed camera rectangle in world space; empty until start-up stage 1 computed it.</summary>
    public Rect Viewfield { get; private set; }
    public Rect InputField => inputField;
    public float CameraOrthographicSize => cameraOrthographicSize;
    public float OriginalCameraAspect => originalCameraAspect;

    public Engine.Rendering.Camera Camera => cam ??= GetComponent<Engine.Rendering.Camera>();

    public float VerticalAspect => verticalAspectRatio switch
    {
        VerticalAspectRatio.Aspect3By4 => 0.75f,
        VerticalAspectRatio.Aspect4By5 => 0.8f,
        VerticalAspectRatio.Aspect9By16 => 0.5625f,
        VerticalAspectRatio.Aspect10By16 => 0.625f,
        VerticalAspectRatio.Input => inputVerticalAspectRatio,
        _ => 1f,
    };

    /// <summary>The depth the camera sits at, in front of all 100 depth indices.</summary>
    public static float ZPositionIn2DLevel
    {
        get
        {
            var level = Level.Instance ?? SceneObject.FindObjectOfType<Level>();
            return -ProjectConstants.DepthIndexLimit * (level != null ? level.spaceBetween2DDepthIndices : 1f);
        }
    }

    public void Validate()
    {
        if (zoomFactor <= float.Epsilon) zoomFactor = 1f;
        if (inputVerticalAspectRatio <= float.Epsilon) inputVerticalAspectRatio = 1f;
    }

    protected override void Awake()
    {
        Validate();
        Instance = this;
        Initializer.Subscribe(Initialize, 1);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Stage 1: fit, place, and compute the view field before the fields of stage 2 read it.</summary>
    public void Initialize()
    {
        cam = GetComponent<Engine.Rendering.Camera>();
        if (cam == null)
        {
            Log.Error("LevelCamera: the level camera's object has no camera.");
            return;
        }
        cam.Rect = new Rect(0, 0, 1, 1);
        originalCameraAspect = cam.Aspect;
        scrollingBackground = SceneObject.FindObjectOfType<IScrollingBackgroundDimensions>();
        cameraPlayerTracker = GetComponent<CameraPlayerTracker>();
        // The authored rectangle needs no background; only the background source stops without one.
        if (viewfieldSource == ViewfieldSource.BackgroundDimensions && scrollingBackground == null) return;

        inputField = new Rect(-inputFieldSize.X / 2f, -inputFieldSize.Y / 2f, inputFieldSize.X, inputFieldSize.Y);
        var source = SourceSize();
        float a = cam.Aspect;
        cameraOrthographicSize = FitHalfHeight(source, a);
        cam.OrthographicSize = cameraOrthographicSize / zoomFactor;

        var level = Level.Instance ?? SceneObject.FindObjectOfType<Level>();
        if (level != null) Level.SpaceBetweenIndices = level.spaceBetween2DDepthIndices;

        var placed = Placement(source, cameraOrthographicSize, a);
        Transform.Position = new Vector3(placed.X, placed.Y, ZPositionIn2DLevel);
        Viewfield = Rect.FromCenter(placed, new Vector2(2f * cameraOrthographicSize * a, 2f * cameraOrthographicSize));
    }

    Vector2 SourceSize()
        => viewfieldSource == ViewfieldSource.BackgroundDimensions && scrollingBackground != null
            ? scrollingBackground.BackgroundDimensions
            : inputField.Size;

    /// <summary>A vertical level fills the screen's width with the source's; a horizontal one its height.</summary>
    static float FitHalfHeight(Vector2 source, float aspect)
        => Level.IsHorizontal ? source.Y / 2f : source.X / 2f / aspect;

    /// <summary>The bottom (vertical level) or left (horizontal) edge of the unzoomed view meets the source's.</summary>
    static Vector2 Placement(Vector2 source, float halfHeight, float aspect)
        => Level.IsHorizontal
            ? new Vector2(halfHeight * aspect - source.X / 2f, 0f)
            : new Vector2(0f, halfHeight - source.Y / 2f);

    /// <summary>The camera position the placement rule gives now; (0, 0) when its source does not exist.</summary>
    public Vector2 GetCameraShiftedPosition()
    {
        var camera = Camera;
        if (camera == null) return Vector2.Zero;
        Vector2 source;
        if (viewfieldSource == ViewfieldSource.BackgroundDimensions)
        {
            var background = SceneObject.FindObjectOfType<IScrollingBackgroundDimensions>();
            if (background == null) return Vector2.Zero;
            source = background.BackgroundDimensions;
        }
        else source = inputFieldSize;
        float a = camera.Aspect;
        return Placement(source, FitHalfHeight(source, a), a);
    }

    public void ChangeCameraSize(float factor)
    {
        if (Camera != null && factor > 0f) cam.OrthographicSize = cameraOrthographicSize / factor;
    }

    public void ShakeCamera() => cameraPlayerTracker?.StartShake();

    /// <summary>How much wider the canvas is than the narrowed aspect allows (0 without a canvas).</summary>
    public float GetUnusedWidth(Canvas canvas)
    {
        if (canvas == null) return 0f;
        var r = canvas.RectTransform.Rect;
        return r.Width - r.Height * VerticalAspect;
    }

    /// <summary>Narrows a full-width rectangle by the unused width, half on each side.</summary>
    public static void AdujstCanvasToForceAspect(RectTransform target, float unusedWidth)
    {
        if (target == null) return;
        var min = target.OffsetMin;
        var max = target.OffsetMax;
        target.OffsetMin = new Vector2(min.X + unusedWidth / 2f, min.Y);
        target.OffsetMax = new Vector2(max.X - unusedWidth / 2f, max.Y);
    }
}
