using System.Numerics;
using Engine;

namespace Skyrift.Combat.Movers;

/// <summary>The simple mover's pattern for objects that are not spawned from a side (munitions, decorations).</summary>
public class DirectionalMover : MoverRotatableOnZ, IEdgeBouncerTarget
{
    public FourDirection initialDirection = FourDirection.Down;
    public float diagonal;
    public float bend;
    public bool bounceHorizontally, bounceVertically;

    protected float bendAmount;
    protected Vector2 bounceMirror = Vector2.One;

    public int EdgeBounces => int.MaxValue;
    public Vector2 Direction => CurrentDirection;

    protected override void FindCurrentDirection()
    {
        bendAmount += bend * Time.DeltaTime;
        RecomputeDirection();
    }

    void RecomputeDirection() => CurrentDirection = BendingPattern.Direction(initialDirection, bendAmount + diagonal, bounceMirror);

    public void BounceFromEdge(Vector2 normal)
    {
        bounceMirror = BendingPattern.Bounce(bounceMirror, CurrentDirection, normal, bounceHorizontally, bounceVertically);
        RecomputeDirection();
    }

    public void ForceBounce(Vector2 normal)
    {
        bounceMirror = BendingPattern.Bounce(bounceMirror, CurrentDirection, normal, true, true);
        RecomputeDirection();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        bendAmount = 0f;
        bounceMirror = Vector2.One;
    }
}
