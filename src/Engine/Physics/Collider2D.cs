using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Base of the 2D colliders. An enabled collider on an active object takes part in the physics step: its contacts
/// reach every component of its object (and of its rigidbody's object, when that is a parent).
/// Only <see cref="BoxCollider2D"/> and <see cref="CircleCollider2D"/> exist.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Triggers report OnTrigger* contacts; two solid colliders report OnCollision*.</summary>
    public bool IsTrigger;
    /// <summary>Centre of the shape in the object's local space (rotated and scaled with it).</summary>
    public Vector2 Offset;

    // Physics world bookkeeping: slot while registered, and which world generation it belongs to.
    internal int id = -1;
    internal int generation;
    internal Rigidbody2D? attachedBody;

    internal Collider2D() { }

    internal abstract ShapeKind Kind { get; }

    /// <summary>The rigidbody on this object or the nearest parent with one; null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => attachedBody;
    public int Layer => SceneObject.Layer;

    /// <summary>
    /// True while the collider takes part in the physics world. Inside the exit callbacks sent because a collider
    /// was switched off or destroyed it is already false (its object may still look active there), so a receiver
    /// can tell "it left me" from "it was switched off".
    /// </summary>
    public bool IsInWorld => PhysicsWorld.IsRegistered(this);

    /// <summary>World bounding box from the current transform.</summary>
    public Rect Bounds => PhysicsWorld.ComputeShape(this).Bounds;

    /// <summary>Whether a world point lies inside the shape, from the current transform.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var s = PhysicsWorld.ComputeShape(this);
        return Shape2D.ContainsPoint(s, point);
    }

    /// <summary>The point of the shape nearest to a world point (the point itself when inside).</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        var s = PhysicsWorld.ComputeShape(this);
        return Shape2D.ClosestPoint(s, point);
    }

    protected sealed override void OnEnable() => PhysicsWorld.Register(this);
    protected sealed override void OnDisable() => PhysicsWorld.Unregister(this);
}
