/*
 * Plays a pooled effect and a sound whenever the munition on the same object raises OnHit, which
 * it does on a hit and on despawning, once the level has loaded. The handlers are bound in
 * CacheArmamentAndBindMethods and stay bound until OnDestroy, so they outlast trips through the
 * pool.
 */
using Engine.Diagnostics;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Munitions;

/// <summary>A hit effect from the FX pool, and a hit sound, wherever the munition on this object hits or expires.</summary>
public class MunitionHitFX : ArmamentFX
{
    public SoundReference hitSFX = new();
    Munition munition;

    protected override void CacheArmamentAndBindMethods()
    {
        munition = GetComponent<Munition>();
        if (munition == null)
        {
            Log.Error("MunitionHitFX: munition hit fx needs to be added to a munition, please make sure that you have a munition component.");
            return;
        }
        munition.OnHit += Spawn;
        // Decided once at binding, so a sound assigned later is not heard.
        if (hitSFX != null && hitSFX.HasSound) munition.OnHit += PlayHitSound;
    }

    protected override void OnDestroy()
    {
        if (munition == null) return;
        munition.OnHit -= Spawn;
        // Removing a handler that was never added does nothing, so no sound check is needed.
        munition.OnHit -= PlayHitSound;
    }

    protected override void Spawn()
    {
        var pool = FXPool.Instance;
        if (pool == null || fxGo == null) return;
        var fx = pool.Spawn(fxGo.Name);
        if (fx == null)
        {
            Log.Error("MunitionHitFX: munition named: " + Name + "  was unable to spawn weapon fire fx go from weapon FX pool.");
            return;
        }
        var t = fx.Transform;
        // The offset is added along world axes and does not turn with the munition.
        t.Position = Transform.Position + offsetPosition;
        t.LocalRotation = newRotation.Z;
        t.LocalScale = ModifiedScale;
    }

    void PlayHitSound() => CombatAudio.PlayAt(hitSFX, Transform.Position);
}
