using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scenes;
using Skyrift.Combat.Cameras;

namespace Skyrift.Combat.Movers;

/// <summary>
/// Turns its object back at the edges of the camera's view while it has bounces left: once per physics step it
/// tests its collider against the left, right, bottom and top edges, in that order.
/// </summary>
public class EdgeBouncer : Component
{
    public Collider2D targetCollider;
    IEdgeBouncerTarget edgeBouncerTarget;
    int timesBounced;
    Rect viewfieldRect;
    Rect colliderRect;

    public int TimesBounced => timesBounced;

    protected override void Awake()
    {
        edgeBouncerTarget = GetComponent<IEdgeBouncerTarget>();
        if (edgeBouncerTarget == null) Log.Error("EdgeBouncer component needs to have an IEdgeBouncerTarget component");
        targetCollider ??= GetComponent<Collider2D>();
        if (targetCollider == null)
        {
            Log.Error("EdgeBouncer component needs Collider2D and Rigidbody2D component");
            return;
        }
        colliderRect = LocalRect(targetCollider);
    }

    static Rect LocalRect(Collider2D c)
    {
        switch (c)
        {
            case BoxCollider2D box: return new Rect(box.Offset.X - box.Size.X * 0.5f, box.Offset.Y - box.Size.Y * 0.5f, box.Size.X, box.Size.Y);
            case CircleCollider2D circle: return new Rect(circle.Offset.X - circle.Radius, circle.Offset.Y - circle.Radius, circle.Radius * 2f, circle.Radius * 2f);
            default: return default;
        }
    }

    protected override void OnEnable()
    {
        timesBounced = 0;
        ReadViewfield();
    }

    void ReadViewfield()
    {
        var camera = LevelCamera.Instance;
        viewfieldRect = camera != null ? camera.Viewfield : default;
    }

    protected override void FixedUpdate()
    {
        if (edgeBouncerTarget == null || targetCollider == null) return;
        if (timesBounced >= edgeBouncerTarget.EdgeBounces) return;
        // Switched on before the level's camera had its view (a companion made with the ship): look again.
        if (viewfieldRect.Width <= 0f || viewfieldRect.Height <= 0f) ReadViewfield();
        if (viewfieldRect.Width <= 0f || viewfieldRect.Height <= 0f) return;

        // The collider's rectangle in the world, scaled with the object (rotation is ignored: bullets are small).
        var p = Transform.Position;
        var s = Transform.LossyScale;
        float sx = MathF.Abs(s.X), sy = MathF.Abs(s.Y);
        float left = p.X + colliderRect.X * sx, bottom = p.Y + colliderRect.Y * sy;
        float right = left + colliderRect.Width * sx, top = bottom + colliderRect.Height * sy;

        if (left < viewfieldRect.XMin) Bounce(new Vector2(1f, 0f));
        if (right > viewfieldRect.XMax) Bounce(new Vector2(-1f, 0f));
        if (bottom < viewfieldRect.YMin) Bounce(new Vector2(0f, 1f));
        if (top > viewfieldRect.YMax) Bounce(new Vector2(0f, -1f));
    }

    /// <summary>Ignored when the target already moves away from that edge.</summary>
    public void Bounce(Vector2 normal)
    {
        var d = edgeBouncerTarget.Direction;
        if (normal.X != 0f && SignOf(normal.X) == SignOf(d.X)) return;
        if (normal.Y != 0f && SignOf(normal.Y) == SignOf(d.Y)) return;
        timesBounced++;
        edgeBouncerTarget.BounceFromEdge(normal);
    }

    static int SignOf(float v) => v >= 0f ? 1 : -1;
}
