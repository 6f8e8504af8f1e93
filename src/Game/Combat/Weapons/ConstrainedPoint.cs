using System.Numerics;
using Engine.Scenes;

namespace Skyrift.Combat.Weapons;

/// <summary>Keeps its object at a fixed displacement from a target (a muzzle flash that stays on the moving gun).</summary>
public class ConstrainedPoint : Component
{
    public Transform Target;
    public bool SnapToTargetPosition = true;
    public Vector3 DisplacementFromTarget;

    protected override void Awake()
    {
        if (Target == null) return;
        DisplacementFromTarget = SnapToTargetPosition ? Vector3.Zero : Transform.Position - Target.Position;
    }

    protected override void LateUpdate()
    {
        if (Target == null) return;
        if (Target.SceneObject.IsDestroyed)
        {
            Target = null;
            return;
        }
        Transform.Position = Target.Position + DisplacementFromTarget;
    }
}
