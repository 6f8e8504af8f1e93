/*
 * Points a particle weapon at the ship: LayerToHit goes into the emitter's collision mask, and the
 * base class passes each object hit on that layer to HitTarget, which hurts its Player component.
 * SpeedMultiplier is folded into Speed when SetToStage runs, while Rate is worked out at each
 * read, so a changed multiplier reaches Speed only at the next SetToStage.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Layers;

namespace Skyrift.Combat.Weapons;

/// <summary>An enemy's particle weapon: one stage, aimed at the ship's layer.</summary>
public class WeaponParticleEnemy : WeaponParticle
{
    public WeaponParticleStage Stage;

    public override WeaponFaction Faction => WeaponFaction.Enemy;
    public override int LayerToHit => ProjectLayers.Player;
    public override float SpeedMultiplier => CurrentMultiplier.EnemiesMunitionSpeedMultiplier;
    public override float Rate => rate * RateControlMultiplier * CurrentMultiplier.EnemiesWeaponsRateMultiplier;

    public override WeaponParticleStage CurrentStage
    {
        get
        {
            if (Stage == null)
                Log.Error("WeaponParticleEnemy: One of your enemies particle weapons does not have a stage, please double check your enemies particle weapons are not empty");
            return Stage;
        }
    }

    /// <summary>Enemies do not upgrade.</summary>
    public override void SetStage(int stageIndex) { }

    protected override void ValidateStages() => Stage?.Validate();

    protected override void HitTarget(SceneObject target)
    {
        var player = target.GetComponent<Player>();
        // The layer alone selects the target, so an object without a Player component can arrive
        // here; it takes no damage.
        if (player == null)
        {
            Log.Error("WeaponParticleEnemy: You seem to have assigned a player layer to a game object with no player componenet.");
            return;
        }
        player.TakeHit(Damage);
    }
}
