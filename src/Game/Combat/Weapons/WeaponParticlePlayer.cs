/*
 * Lets the ship's particle weapon step through stages and hurt enemies. SetStage clamps the
 * request and passes it to StageIndex, which applies the chosen stage to the weapon and its
 * emitter. Hits come back from the base class through HitTarget, for objects on the Enemies layer
 * only.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Layers;

namespace Skyrift.Combat.Weapons;

/// <summary>The ship's particle weapon: a list of stages, one per weapons upgrade stage of the ship, aimed at the enemies' layer.</summary>
public class WeaponParticlePlayer : WeaponParticle
{
    public WeaponParticleStage[] Stages = Array.Empty<WeaponParticleStage>();
    /// <summary>
    /// Starts at 0; Initialize applies that stage directly, so OnStageChanged is not raised for it.
    /// </summary>
    int stageIndex;

    public event Action OnStageChanged;

    public override WeaponFaction Faction => WeaponFaction.Player;
    public override int LayerToHit => ProjectLayers.Enemies;
    public override float SpeedMultiplier => CurrentMultiplier.PlayerMunitionSpeedMultiplier;
    public override float Rate => rate * RateControlMultiplier * CurrentMultiplier.PlayerWeaponsRateMultiplier;

    public int StageCount => Stages?.Length ?? 0;

    public override WeaponParticleStage CurrentStage
    {
        get
        {
            if (StageCount == 0)
            {
                Log.Error("WeaponParticlePlayer: One of your player particle weapons does not have any stages, please double check your player particle weapons");
                return null;
            }
            return Stages[stageIndex];
        }
    }

    /// <summary>Out-of-range and unchanged values are ignored.</summary>
    public int StageIndex
    {
        get => stageIndex;
        set
        {
            if (value < 0 || value >= StageCount || value == stageIndex) return;
            stageIndex = value;
            // SetToStage copies the stage's values into the weapon, so storing the index alone
            // would leave the firing unchanged. The event follows, so listeners read the new
            // values.
            SetToStage(CurrentStage);
            OnStageChanged?.Invoke();
        }
    }

    /// <summary>The ship's upgrade stage may exceed this weapon's stages; the last one is kept then.</summary>
    public override void SetStage(int stage)
    {
        if (StageCount == 0) return;
        // With 4 stages, a request for 6 selects index 3, and a negative one selects 0.
        StageIndex = Math.Clamp(stage, 0, StageCount - 1);
    }

    protected override void ValidateStages()
    {
        if (Stages == null) return;
        for (int i = 0; i < Stages.Length; i++) Stages[i]?.Validate();
    }

    protected override void HitTarget(SceneObject target)
    {
        var enemy = target.GetComponent<Enemy>();
        if (enemy == null)
        {
            Log.Error("WeaponParticlePlayer: You seem to have assignd an enemy layer to a game object with no enemy componenet.");
            return;
        }
        // Damage is read at impact, not stored per particle: one still in flight deals the value
        // taken from the owner's stats by the latest shot or stage change.
        enemy.TakeHit(Damage);
    }
}
