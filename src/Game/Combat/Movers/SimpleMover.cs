using System.Numerics;

namespace Skyrift.Combat.Movers;

/// <summary>
/// The common enemy mover: straight in from its side on the bending pattern, bouncing off the screen edges if
/// set to. While it follows the ground (during a telegraph) it drifts straight down with the scenery.
/// </summary>
public class SimpleMover : BendingMover, ISideSpawnable
{
    public FourDirection InitialDirection { get => initialDirection; set => initialDirection = value; }

    protected override void FindCurrentDirection()
    {
        if (IsFollowingGround)
        {
            CurrentDirection = new Vector2(0f, -1f);
            return;
        }
        base.FindCurrentDirection();
    }
}
