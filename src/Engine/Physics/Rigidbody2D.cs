using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// A 2D body: moves its object by <see cref="Velocity"/> and <see cref="AngularVelocity"/> each physics step and
/// carries the colliders on its object and its children.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D BodyType = RigidbodyType2D.Dynamic;
    /// <summary>World units per second, added to the position each physics step.</summary>
    public Vector2 Velocity;
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity;
    /// <summary>When false the body does not move and its colliders take no part in contacts or queries.</summary>
    public bool Simulated = true;

    internal int index = -1;
    internal int generation;
    internal bool hasMovePosition, hasMoveRotation;
    internal Vector2 movePosition;
    internal float moveRotation;

    internal bool IsMoving => Simulated && BodyType != RigidbodyType2D.Static;

    public Vector2 Position
    {
        get => Transform.Position2D;
        set { Transform.Position2D = value; hasMovePosition = false; }
    }

    public float Rotation
    {
        get => Transform.Rotation;
        set { Transform.Rotation = value; hasMoveRotation = false; }
    }

    /// <summary>Moves the body to a world position during the next physics step (that step skips its velocity).</summary>
    public void MovePosition(Vector2 position) { movePosition = position; hasMovePosition = true; }

    /// <summary>Turns the body to a world rotation in degrees during the next physics step.</summary>
    public void MoveRotation(float degrees) { moveRotation = degrees; hasMoveRotation = true; }

    protected override void OnEnable() => PhysicsWorld.AddBody(this);
    protected override void OnDisable() => PhysicsWorld.RemoveBody(this);
}
