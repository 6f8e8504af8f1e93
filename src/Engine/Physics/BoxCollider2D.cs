using System.Numerics;

namespace Engine.Physics;

/// <summary>A box that turns with the object's rotation and scales with its lossy scale.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;
    internal override ShapeKind Kind => ShapeKind.Box;
}
