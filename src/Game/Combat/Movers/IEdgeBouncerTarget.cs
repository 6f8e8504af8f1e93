using System.Numerics;

namespace Skyrift.Combat.Movers;

/// <summary>Something an <see cref="EdgeBouncer"/> can turn back at the screen border (bullets, simple movers).</summary>
public interface IEdgeBouncerTarget
{
    /// <summary>How many bounces it may make.</summary>
    int EdgeBounces { get; }
    Vector2 Direction { get; }
    /// <summary>Turns away from the edge whose inward normal is given.</summary>
    void BounceFromEdge(Vector2 normal);
    void ForceBounce(Vector2 normal);
}
