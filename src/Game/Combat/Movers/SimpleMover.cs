using System.Numerics;
using Engine;

namespace Skyrift.Combat.Movers;

/// <summary>
/// The common enemy mover: straight in from its side, slanted by <see cref="diagonal"/> and turning further
/// every second by <see cref="bend"/>; it can bounce off the screen edges. While it follows the ground
/// (during a telegraph) it drifts straight down with the scenery.
/// </summary>
public class SimpleMover : MoverRotatableOnZ, ISideSpawnable, IEdgeBouncerTarget
{
    public float diagonal;
    public float bend;
    public bool bounceHorizontally, bounceVertically;
    public FourDirection initialDirection = FourDirection.Down;

    protected float bendAmount;
    protected Vector2 bounceMirror = Vector2.One;

    public FourDirection InitialDirection { get => initialDirection; set => initialDirection = value; }
    public float BendAmount => bendAmount;
    public int EdgeBounces => int.MaxValue;
    public Vector2 Direction => CurrentDirection;

    protected override void FindCurrentDirection()
    {
        if (IsFollowingGround)
        {
            CurrentDirection = new Vector2(0f, -1f);
            return;
        }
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
        // A reused enemy must not start out mirrored by the bounces of its previous life.
        bounceMirror = Vector2.One;
    }
}
