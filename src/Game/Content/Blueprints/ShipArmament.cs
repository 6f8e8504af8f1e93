using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Audio;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Effects;
using Skyrift.Combat.Weapons;

namespace Skyrift.Content.Blueprints;

/// <summary>
/// The ship's guns and reactions: a nose gun whose five stages follow the weapons upgrade stage, the shooter
/// that fires it, a muzzle flash, a red flush of the hull on every hit and an explosion when it is lost.
/// </summary>
public static class ShipArmament
{
    public const string MainGunName = "MainGun";
    /// <summary>Where the nose gun sits on the ship.</summary>
    public static readonly Vector3 MuzzleOffset = new(0f, 0.55f, 0f);

    public static void Equip(SceneObject root)
    {
        CombatArt.DefineAll();
        var ship = root.GetComponent<Player>();
        if (ship == null) return;
        root.AddComponent<PlayerShooter>();

        var gunObject = new SceneObject(MainGunName, root.Transform);
        gunObject.Transform.LocalPosition = MuzzleOffset;
        var gun = gunObject.AddComponent<WeaponMunitionPlayer>();
        gun.stages = Stages();
        ship.munitionWeapons.Add(gun);
        var muzzle = gunObject.AddComponent<WeaponFireFX>();
        muzzle.fxGo = EffectBlueprints.MuzzleFlash;
        muzzle.isFXConstrainedToWeapon = true;

        var targets = new List<SpriteRenderer>();
        root.GetComponentsInChildren(targets);
        // The hull and cockpit flush red (the white flash is the enemies' way of showing a hit); the glows stay.
        targets.RemoveAll(r => r.SharedMaterial == Material.Additive);
        var flash = root.AddComponent<FlashFXPlayer>();
        flash.targetRenderers = targets.ToArray();
        flash.flashEffects = new[]
        {
            new FlashFXTriggeredByPlayerEvent
            {
                playerEvent = PlayerEvent.HealthDamage,
                flashTime = 0.25f,
                color = Gradient.Between(new Color(1f, 0.35f, 0.3f), Color.White),
            },
        };

        var spawner = root.AddComponent<FxSpawnerPlayer>();
        spawner.fxs = new[]
        {
            new FxSpawnableByPlayerEvent { playerEventTrigger = PlayerEvent.Elimination, fxGo = EffectBlueprints.ExplosionLarge },
            new FxSpawnableByPlayerEvent { playerEventTrigger = PlayerEvent.ShieldDamage, fxGo = EffectBlueprints.ShieldSpark },
        };
    }

    /// <summary>Faster, then wider, stage by stage; the perks add their spread and front shots on top.</summary>
    static WeaponMunitionStage[] Stages()
    {
        WeaponMunitionStage S(float rate, int bullets, float arc) => new()
        {
            Rate = rate,
            // The guns rest while the sky is clear (wave breaks), so a fresh wave is met by a fresh cycle.
            DontFireWithoutEnemy = true,
            MunitionBlueprint = MunitionBlueprints.PlayerBolt,
            BulletsNumber = bullets,
            ArcAngleSpread = arc,
            FrontShotSpacing = 0.22f,
            FiringSFX = new SoundReference(SoundIds.PlayerShot),
            FiringSfxCoolDownTime = 0.09f,
        };
        return new[] { S(6f, 1, 0f), S(7f, 1, 0f), S(7f, 3, 16f), S(8f, 3, 16f), S(8f, 5, 30f) };
    }
}
