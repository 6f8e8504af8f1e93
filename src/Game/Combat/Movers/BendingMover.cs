using System.Numerics;
using Engine;

namespace Skyrift.Combat.Movers;

/// <summary>
/// A mover on the <see cref="BendingPattern"/>: it heads from <see cref="initialDirection"/> slanted by
/// <see cref="diagonal"/>, turning further every second by <see cref="bend"/>, and can bounce off the screen edges.
/// </summary>
public abstract class BendingMover : MoverRotatableOnZ, IEdgeBouncerTarget
{
    public FourDirection initialDirection = FourDirection.Down;
    public float diagonal;
    public float bend;
    public bool bounceHorizontally, bounceVertically;

    protected float bendAmount;
    protected Vector2 bounceMirror = Vector2.One;

    public float BendAmount => bendAmount;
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
        // A reused object must not start out mirrored by the bounces of its previous life.
        bounceMirror = Vector2.One;
    }
}
