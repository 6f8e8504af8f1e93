using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Details of a collision contact, seen from the receiving collider. The runtime reuses these objects:
/// read them inside the callback, do not keep them.
/// </summary>
public sealed class Collision2D
{
    /// <summary>The other collider (null once the callback is over and the object is back in the pool).</summary>
    public Collider2D? Collider { get; internal set; }
    /// <summary>The receiving collider (null once the callback is over).</summary>
    public Collider2D? OtherCollider { get; internal set; }
    /// <summary>The other collider's object.</summary>
    public SceneObject? SceneObject => Collider?.SceneObject;
    public Transform? Transform => Collider?.SceneObject?.Transform;
    /// <summary>The other collider's rigidbody (null when it is static).</summary>
    public Rigidbody2D? Rigidbody { get; internal set; }
    public Rigidbody2D? OtherRigidbody { get; internal set; }
    /// <summary>Approximate contact normal, pointing from the other collider towards the receiving one.</summary>
    public Vector2 Normal { get; internal set; }
    /// <summary>Approximate contact point between the two outlines.</summary>
    public Vector2 Point { get; internal set; }
    /// <summary>Velocity of the other body relative to the receiving one.</summary>
    public Vector2 RelativeVelocity { get; internal set; }

    internal void Clear()
    {
        Collider = null; OtherCollider = null; Rigidbody = null; OtherRigidbody = null;
    }
}
