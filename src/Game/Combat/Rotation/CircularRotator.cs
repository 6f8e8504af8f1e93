using Engine.Scenes;

namespace Skyrift.Combat.Rotation;

/// <summary>Turns its object about the depth axis at a steady speed.</summary>
public class CircularRotator : Component
{
    public float turnSpeed = 90f;

    protected override void Update() => Transform.Rotation += turnSpeed * Engine.Time.DeltaTime;
}
