using System.Numerics;

namespace Skyrift.Combat.Paths;

/// <summary>A stop of a waypoint mover: where, and how long it waits there before moving on.</summary>
public sealed class Waypoint2D
{
    public float WaitTime;
    public Vector2 Position;

    public Waypoint2D() { }

    public Waypoint2D(float x, float y, float waitTime = 0f)
    {
        Position = new Vector2(x, y);
        WaitTime = waitTime;
    }
}
