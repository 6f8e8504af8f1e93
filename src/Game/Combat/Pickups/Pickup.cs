using Engine;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scenes;
using Skyrift.Audio;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Munitions;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Weapons;
using Skyrift.Save;

namespace Skyrift.Combat.Pickups;

/// <summary>
/// Something a destroyed enemy drops: experience, coins, a heal, an upgrade… When the ship touches it, its
/// effects are applied in list order (an upgrade before a heal raises the maximum first), the pickup sound
/// plays and it goes back to the pickup pool. Leaving the play area also gives it back, and, when so set,
/// counts it anyway. One dropped outside the play area disappears after a second.
/// </summary>
public class Pickup : Component, IPickup
{
    const float OutsideFieldGrace = 1f;

    public int poolLimit = 10;
    public PickupEffect[] pickupEffects = Array.Empty<PickupEffect>();
    public bool applyEffectOnOutOfField;

    bool isInDespawningField;
    // A due time checked in the frame update rather than a routine per drop: drops come many a second.
    float outsideCheckAt;
    bool isCheckingOutside;

    public int PoolLimit => poolLimit;
    public bool IsInDespawningField => isInDespawningField;

    protected override void OnEnable()
    {
        isInDespawningField = false;
        isCheckingOutside = true;
        outsideCheckAt = Time.TimeSinceStart + OutsideFieldGrace;
    }

    protected override void Update()
    {
        if (!isCheckingOutside || Time.TimeSinceStart < outsideCheckAt) return;
        isCheckingOutside = false;
        if (isInDespawningField) return;
        var pool = PickupPool.Instance;
        if (pool != null && SceneObject.ActiveInHierarchy) pool.Despawn(SceneObject);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other == null) return;
        var obj = other.SceneObject;
        if (obj.Layer == ProjectLayers.DespawningField)
        {
            isInDespawningField = true;
            return;
        }
        if (obj.Layer == ProjectLayers.Player) HitByPlayer(other);
    }

    public void HitByPlayer(Collider2D collider)
    {
        var ship = collider.SceneObject.GetComponent<Player>() ?? collider.SceneObject.GetComponentInParent<Player>();
        if (ship == null || !SceneObject.ActiveInHierarchy) return;
        ApplyPickupEffects(ship);
        CombatAudio.PlayAt(SoundIds.PlayerPickup, Transform.Position);
        var pool = PickupPool.Instance;
        if (pool != null) pool.Despawn(SceneObject);
    }

    /// <summary>The despawning field has just given this pickup back to its pool.</summary>
    public void OnDespawnFromField()
    {
        if (!applyEffectOnOutOfField) return;
        var ship = Level.Instance?.Player;
        if (ship != null) ApplyPickupEffects(ship);
    }

    public void ApplyPickupEffects(Player player)
    {
        if (player == null || pickupEffects == null) return;
        for (int i = 0; i < pickupEffects.Length; i++)
        {
            var effect = pickupEffects[i];
            if (effect == null) continue;
            Apply(player, effect.Type, effect.Amount);
            player.NotifiyOfPickup(effect.Type);
        }
    }

    static void Apply(Player player, PickupType type, int amount)
    {
        var level = Level.Instance;
        switch (type)
        {
            case PickupType.Heal: player.Heal(amount); break;
            case PickupType.Health: player.FillHealth(amount); break;
            case PickupType.Shield: player.FillShield(amount); break;
            case PickupType.HealthUpgrade: player.UpgradeHealth(amount); break;
            case PickupType.ShieldUpgrade: player.UpgradeShield(amount); break;
            case PickupType.Invincibilty: player.AddImmunityTime(amount); break;
            case PickupType.Lives:
                level?.AdjustPlayerLives(amount);
                player.NotifyOfPlayerLivesPickup();
                break;
            case PickupType.WeaponUpgrade: player.UpgradeWeapons(amount); break;
            case PickupType.VisualUpgrade: player.UpgradeVisual(amount); break;
            case PickupType.SpeedChange: player.AdjustSpeed(amount); break;
            case PickupType.Point:
                level?.AddScore(amount);
                player.NotifiyOfPointsPickup();
                break;
            case PickupType.Coin:
                level?.AddCoins(amount * CoinMultiplier());
                player.NotifiyOfCoinsPickup();
                break;
            case PickupType.Bomb:
                Bomb.Instance?.AdjustBombsCount(amount);
                player.NotifiyOfBombsPickup();
                break;
            default:
                Log.Error("Pickup: Can't find an implementation for this type of pickup: " + (int)type);
                break;
        }
    }

    /// <summary>The run world's coin reward multiplier; 1 outside a run.</summary>
    static int CoinMultiplier() => PlayerModel.Instance?.CoreGameModel?.WorldData?.EnemySoftRewardMultiplier ?? 1;
}
