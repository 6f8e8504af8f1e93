using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The layer matrix and the world queries. Queries see colliders where the last physics step (or
/// <see cref="SyncTransforms"/>) found them; colliders switched on since then are tested where they are now.
/// </summary>
public static class Physics2D
{
    /// <summary>Whether queries return triggers (they do by default).</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Pairs found touching by the last physics step.</summary>
    public static int ContactCount => PhysicsWorld.ContactCount;

    // ---- layer matrix (all layers meet by default) ----

    public static void SetIgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
        => PhysicsWorld.SetIgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        PhysicsWorld.CheckLayer(layerA); PhysicsWorld.CheckLayer(layerB);
        return (PhysicsWorld.LayerMeets[layerA] & (1 << layerB)) == 0;
    }

    /// <summary>Mask of the layers that meet the given one.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        PhysicsWorld.CheckLayer(layer);
        return PhysicsWorld.LayerMeets[layer];
    }

    public static void ResetLayerMatrix() => Array.Fill(PhysicsWorld.LayerMeets, -1);

    // ---- queries ----

    /// <summary>A collider of the mask overlapping the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = LayerMask.Everything)
        => PhysicsWorld.Overlap(Shape2D.Circle(center, radius), layerMask, null, out _);

    /// <summary>Clears results and fills it with every collider of the mask overlapping the circle; returns the count.</summary>
    public static int OverlapCircleAll(Vector2 center, float radius, int layerMask, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        PhysicsWorld.Overlap(Shape2D.Circle(center, radius), layerMask, results, out int n);
        return n;
    }

    /// <summary>A collider of the mask containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = LayerMask.Everything)
        => PhysicsWorld.Overlap(Shape2D.Circle(point, 0f), layerMask, null, out _);

    /// <summary>A collider of the mask overlapping the box (size, rotation in degrees), or null.</summary>
    public static Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask = LayerMask.Everything)
        => PhysicsWorld.Overlap(Shape2D.Box(center, size, angle), layerMask, null, out _);

    /// <summary>Clears results and fills it with every collider of the mask overlapping the box; returns the count.</summary>
    public static int OverlapBoxAll(Vector2 center, Vector2 size, float angle, int layerMask, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        PhysicsWorld.Overlap(Shape2D.Box(center, size, angle), layerMask, results, out int n);
        return n;
    }

    /// <summary>
    /// The collider of the mask whose outline is nearest to the point (0 inside; a tie inside goes to the nearer
    /// centre), within maxDistance; null when there is none.
    /// </summary>
    public static Collider2D? FindNearest(Vector2 point, int layerMask, float maxDistance = float.PositiveInfinity)
        => PhysicsWorld.FindNearest(point, layerMask, maxDistance);

    /// <summary>Reads every collider's place from its transform now, for queries after objects were moved.</summary>
    public static void SyncTransforms() => PhysicsWorld.Sync();
}
