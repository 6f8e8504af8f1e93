/*
 * Slides an object by rebuilding its position each frame from the start stored in Awake plus the
 * distance travelled, so X and Y set from elsewhere are overwritten.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;

namespace Skyrift.Combat.Movers;

/// <summary>Slides its object along one direction and jumps back to the start every repeat distance (scenery loops).</summary>
public class RepeaterMover : Component
{
    public float speed = 1f;
    public EightDirection directionOption = EightDirection.Down;
    public float repeatDistance = 10f;

    Vector2 direction;
    Vector3 startPosition;
    float distanceFromStartPosition;

    public float DistanceFromStartPosition => distanceFromStartPosition;

    protected override void Awake()
    {
        startPosition = Transform.Position;
        direction = Directions.ToVector(directionOption);
    }

    protected override void Update()
    {
        distanceFromStartPosition += speed * Time.DeltaTime;
        // The reset drops any overshoot: with a repeat distance of 10, reaching 10.3 restarts at
        // 0, not 0.3.
        if (distanceFromStartPosition > repeatDistance) distanceFromStartPosition = 0f;
        var offset = direction * distanceFromStartPosition;
        // Depth is read live, so other code may still change Z.
        Transform.Position = new Vector3(startPosition.X + offset.X, startPosition.Y + offset.Y, Transform.Position.Z);
    }
}
