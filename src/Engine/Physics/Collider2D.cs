using Engine.Scenes;

namespace Engine.Physics;

/// <summary>Base of the 2D colliders.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger;
}

/// <summary>Details of a collision contact.</summary>
public sealed class Collision2D
{
    public Collider2D Collider { get; internal set; }
    public Collider2D OtherCollider { get; internal set; }
    public SceneObject SceneObject => Collider?.SceneObject;
}
