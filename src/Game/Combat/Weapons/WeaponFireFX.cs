using Engine.Diagnostics;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Weapons;

/// <summary>A muzzle effect from the FX pool on every shot of the weapon on this object.</summary>
public class WeaponFireFX : ArmamentFX
{
    public bool isFXConstrainedToWeapon;
    Weapon weapon;

    protected override void CacheArmamentAndBindMethods()
    {
        weapon = GetComponent<Weapon>();
        if (weapon == null)
        {
            Log.Error("WeaponFireFX: weapon fire fx needs to be added to a weapon, please make sure that you have a weapon component.");
            return;
        }
        weapon.OnFire += Spawn;
    }

    protected override void OnDestroy()
    {
        if (weapon != null) weapon.OnFire -= Spawn;
    }

    protected override void Spawn()
    {
        var pool = FXPool.Instance;
        if (pool == null || fxGo == null) return;
        var fx = pool.Spawn(fxGo.Name);
        if (fx == null)
        {
            Log.Error("WeaponFireFX: unable to spawn weapon fire fx go from FX pool.");
            return;
        }
        var t = fx.Transform;
        t.Position = Transform.Position + offsetPosition;
        t.LocalRotation = newRotation.Z;
        t.LocalScale = ModifiedScale;
        var constrained = fx.GetComponent<ConstrainedPoint>();
        if (isFXConstrainedToWeapon)
        {
            constrained ??= fx.AddComponent<ConstrainedPoint>();
            constrained.Target = Transform;
            constrained.DisplacementFromTarget = offsetPosition;
        }
        // A pooled copy used before by a constrained weapon must not keep following that one.
        else if (constrained != null) constrained.Target = null;
    }
}
