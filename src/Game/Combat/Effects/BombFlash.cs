/*
 * Flares a sprite over the whole view and shakes the camera when the bomb raises its firing event.
 * Awake subscribes Play, which records the start time; LateUpdate derives visibility and opacity
 * from the time elapsed since then. Playing again mid-flash restarts it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Combat.Cameras;
using Skyrift.Combat.Munitions;

namespace Skyrift.Combat.Effects;

/// <summary>The bomb going off: the whole view flares warm white and fades, and the camera shakes.</summary>
public class BombFlash : Component
{
    public Bomb bomb;
    public SpriteRenderer flash;
    public float duration = 0.7f;
    public float peakAlpha = 0.85f;
    public Color color = new(1f, 0.93f, 0.8f);

    Action handler;
    /// <summary>
    /// Negative infinity makes the elapsed fraction infinite, so nothing shows before the first
    /// Play.
    /// </summary>
    float startedAt = float.NegativeInfinity;

    public bool IsShowing => flash != null && flash.Visible;

    protected override void Awake()
    {
        bomb ??= GetComponentInParent<Bomb>();
        handler = Play;
        if (bomb != null) bomb.OnFiringBomb += handler;
        if (flash != null) flash.Visible = false;
    }

    protected override void OnDestroy()
    {
        if (bomb != null) bomb.OnFiringBomb -= handler;
    }

    public void Play()
    {
        startedAt = Time.TimeSinceStart;
        LevelCamera.Instance?.ShakeCamera();
        Place();
    }

    protected override void LateUpdate()
    {
        if (flash == null) return;
        float k = (Time.TimeSinceStart - startedAt) / MathF.Max(duration, 1e-3f);
        bool on = k >= 0f && k < 1f;
        flash.Visible = on;
        if (!on) return;
        Place();
        // A hard white first, then an ease out.
        float alpha = peakAlpha * (k < 0.12f ? 1f : (1f - k) * (1f - k) / (0.88f * 0.88f));
        // Dividing by 0.88 squared makes the fade begin at exactly peakAlpha when k is 0.12; at k
        // = 0.56 a quarter is left, 0.2125 by default.
        flash.Color = color.WithAlpha(alpha);
    }

    /// <summary>Over the whole view, wherever the camera is.</summary>
    void Place()
    {
        var camera = LevelCamera.Instance;
        if (flash == null || camera == null) return;
        var view = camera.Viewfield;
        var t = flash.Transform;
        t.Position = new Vector3(view.Center.X, view.Center.Y, t.Position.Z);
        var size = flash.Sprite != null ? flash.Sprite.Size : Vector2.One;
        // Dividing by the sprite's size turns view units into a scale; 1.2 leaves a tenth of the
        // view spare on each side.
        t.LocalScale = new Vector3(view.Width * 1.2f / MathF.Max(size.X, 1e-4f), view.Height * 1.2f / MathF.Max(size.Y, 1e-4f), 1f);
    }
}
