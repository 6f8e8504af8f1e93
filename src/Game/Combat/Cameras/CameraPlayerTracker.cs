using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.LevelFlow;
using Skyrift.Services.Effects;

namespace Skyrift.Combat.Cameras;

/// <summary>
/// Lets a zoomed-in level camera follow the ship inside the view field, and shake. With a zoom of 1 the
/// camera's room is a single point, so it neither follows nor visibly shakes.
/// </summary>
public class CameraPlayerTracker : Component
{
    public float trackingTransitionTime = 0.25f;
    public float shakeDuration = 0.25f;
    public float shakeDistance = 0.15f;
    public float shakeSpeed = 3f;

    Engine.Rendering.Camera cam;
    LevelCamera levelCamera;
    bool isShaking;
    bool flipShakeDirectionTrigger;
    float shakeCounter;
    float xShakeDistance, yShakeDistance;
    Vector2 shakeVector2;
    bool canAccessPlayerComp;

    public bool IsShaking => isShaking;
    public Vector2 ShakeOffset => shakeVector2;

    protected override void Awake()
    {
        cam = GetComponent<Engine.Rendering.Camera>();
        levelCamera = GetComponent<LevelCamera>();
        shakeCounter = shakeDuration;
        Initializer.Subscribe(CheckPlayer, 6);
    }

    /// <summary>Stage 6.</summary>
    public void CheckPlayer()
    {
        var level = Level.Instance;
        canAccessPlayerComp = level != null && level.Player != null;
        if (!canAccessPlayerComp)
            Log.Warning("CameraPlayerTracker: was unable to access the player comp in the player instance, double check that you have a level instance loaded properly with a player comp.");
    }

    /// <summary>A start during a shake restarts the countdown and keeps the offset.</summary>
    public void StartShake()
    {
        isShaking = true;
        shakeCounter = shakeDuration;
    }

    protected override void LateUpdate() => Track(Time.DeltaTime);

    public void Track(float dt)
    {
        if (cam == null || levelCamera == null) return;
        if (isShaking)
        {
            shakeCounter -= dt;
            if (shakeCounter <= 0f)
            {
                isShaking = false;
                xShakeDistance = yShakeDistance = 0f;
                shakeVector2 = Vector2.Zero;
            }
            else
            {
                if (Level.IsHorizontal) yShakeDistance = StepShake(yShakeDistance, dt);
                else xShakeDistance = StepShake(xShakeDistance, dt);
                // Players who asked for reduced effects get no shake.
                shakeVector2 = new Vector2(xShakeDistance, yShakeDistance) * EffectsPreference.ShakeFactor;
            }
        }

        float z = LevelCamera.ZPositionIn2DLevel;
        var p = Transform.Position;
        var camera = new Vector2(p.X, p.Y);
        if (canAccessPlayerComp)
        {
            var player = Level.Instance?.Player;
            if (player != null)
            {
                float t = trackingTransitionTime <= 0f ? 1f : Mathf.Clamp01(dt / trackingTransitionTime);
                camera += (player.Transform.Position2D - camera) * t;
            }
        }
        camera = ClampToZone(camera);
        camera += shakeVector2;
        camera = ClampToZone(camera);
        Transform.Position = new Vector3(camera.X, camera.Y, z);
    }

    /// <summary>The offset sweeps between -distance and +distance at the shake speed.</summary>
    float StepShake(float d, float dt)
    {
        if (d < shakeDistance && !flipShakeDirectionTrigger) return d + dt * shakeSpeed;
        if (d > -shakeDistance)
        {
            flipShakeDirectionTrigger = true;
            return d - dt * shakeSpeed;
        }
        flipShakeDirectionTrigger = false;
        return d;
    }

    /// <summary>Where the zoomed camera may be so that it never shows outside the view field.</summary>
    Vector2 ClampToZone(Vector2 c)
    {
        var vf = levelCamera.Viewfield;
        // Without a view field there is no room to keep to; the camera keeps its scene placement.
        if (vf.Width <= 0f || vf.Height <= 0f) return c;
        float h = cam.OrthographicSize, a = cam.Aspect;
        return new Vector2(ClampRange(c.X, vf.XMin + h * a, vf.XMax - h * a), ClampRange(c.Y, vf.YMin + h, vf.YMax - h));
    }

    // Rounding can leave the room of an unzoomed camera a hair inverted; its centre is the only place then.
    static float ClampRange(float v, float min, float max) => min > max ? (min + max) / 2f : Mathf.Clamp(v, min, max);
}
