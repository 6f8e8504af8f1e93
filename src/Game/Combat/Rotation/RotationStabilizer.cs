using Engine.Scenes;

namespace Skyrift.Combat.Rotation;

/// <summary>Keeps its object's orientation while its parent turns (a health bar over a spinning enemy).</summary>
public class RotationStabilizer : Component
{
    public float startRotation;

    protected override void Awake() => startRotation = Transform.Rotation;

    protected override void LateUpdate() => Transform.Rotation = startRotation;
}
