using System.Numerics;
using Engine.Diagnostics;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Weapons;

/// <summary>A pooled effect, and a hit sound, wherever a particle of the weapon on this object hits.</summary>
public class ParticleHitFX : ArmamentFX
{
    public bool isUsingHitAngleRotation;
    /// <summary>Degrees added to the hit angle.</summary>
    public float angleOffest;
    public SoundReference hitSFX = new();
    public WeaponParticle weaponParticle;

    CoreDelegate spawnHandler, soundHandler;

    protected override void CacheArmamentAndBindMethods()
    {
        weaponParticle ??= GetComponent<WeaponParticle>();
        if (weaponParticle == null)
        {
            Log.Error("ParticleHitFX: particle hit fx needs to be added to a particle weapon, please make sure that you have a particle weapon component.");
            return;
        }
        spawnHandler = Spawn;
        weaponParticle.OnParticleHit += spawnHandler;
        if (hitSFX != null && hitSFX.HasSound)
        {
            soundHandler = PlayHitSound;
            weaponParticle.OnParticleHit += soundHandler;
        }
    }

    protected override void OnDestroy()
    {
        if (weaponParticle == null) return;
        weaponParticle.OnParticleHit -= spawnHandler;
        weaponParticle.OnParticleHit -= soundHandler;
    }

    /// <summary>The effect is placed per hit; a hit without arguments has nowhere to show it.</summary>
    protected override void Spawn() { }

    public void Spawn(CoreEventArgs args)
    {
        if (args is not ParticleHitArgs hit || IsOffScreen(hit)) return;
        var pool = FXPool.Instance;
        if (pool == null || fxGo == null) return;
        var fx = pool.Spawn(fxGo.Name);
        if (fx == null)
        {
            Log.Error("ParticleHitFX: unable to spawn weapon fire fx go from weapon FX pool.");
            return;
        }
        var t = fx.Transform;
        t.Position = hit.HitPosition + offsetPosition;
        if (isUsingHitAngleRotation) t.Rotation = hit.HitAngle + angleOffest;
        else t.LocalRotation = newRotation.Z;
        t.LocalScale = ModifiedScale;
    }

    void PlayHitSound(CoreEventArgs args)
    {
        if (args is ParticleHitArgs hit && !IsOffScreen(hit))
            CombatAudio.PlayAt(hitSFX, new Vector3(Transform.Position.X, Transform.Position.Y, 0f));
    }

    // The destruction bars frame the view from outside: nobody would see or should hear those hits.
    static bool IsOffScreen(ParticleHitArgs hit) => hit.HitGO != null && hit.HitGO.Layer == ProjectLayers.ParticleDestroyer;
}
