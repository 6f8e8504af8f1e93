using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

namespace Skyrift.Combat.Companions;

/// <summary>
/// Makes a companion look like it rolls: it turns its object by the distance its parent travels (the ball), or
/// steps through sprite frames at a rate set by that distance (a roller's drum).
/// </summary>
public class RollingVisual : Component
{
    /// <summary>Degrees turned per world unit travelled; 0 for none.</summary>
    public float degreesPerUnit;
    public SpriteRenderer frameRenderer;
    public Sprite[] frames = Array.Empty<Sprite>();
    /// <summary>World units travelled per frame step.</summary>
    public float unitsPerFrame = 0.12f;

    Vector2 lastPosition;
    float travelled;
    bool hasLast;

    protected override void OnEnable() => hasLast = false;

    protected override void Update()
    {
        var parent = Transform.Parent;
        var p = parent != null ? parent.Position2D : Transform.Position2D;
        if (!hasLast)
        {
            lastPosition = p;
            hasLast = true;
            return;
        }
        var step = p - lastPosition;
        lastPosition = p;
        float distance = step.Length();
        if (distance <= 0f) return;
        // Rolling to the right turns clockwise.
        if (degreesPerUnit != 0f) Transform.LocalRotation -= MathF.Sign(step.X == 0f ? -step.Y : step.X) * distance * degreesPerUnit;
        if (frameRenderer == null || frames.Length == 0 || unitsPerFrame <= 0f) return;
        travelled += distance;
        frameRenderer.Sprite = frames[(int)(travelled / unitsPerFrame) % frames.Length];
    }
}
