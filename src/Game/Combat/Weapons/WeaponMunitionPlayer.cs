/*
 * Gives the ship's munition weapon its stages, rate multiplier and munition pool. SetStage clamps
 * the requested stage and hands it to StageIndex, which stores the index, applies the stage with
 * SetToStage and then raises OnStageChanged. SpawnMunition uses the pool instance untested and
 * relies on CanFindMunitionPool having returned true.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Weapons;

/// <summary>The ship's munition weapon: a list of stages, one per weapons upgrade stage of the ship.</summary>
public class WeaponMunitionPlayer : WeaponMunition
{
    public WeaponMunitionStage[] stages = Array.Empty<WeaponMunitionStage>();
    /// <summary>
    /// Checked against the array only when set, so an array assigned to the field later must still
    /// be long enough for it.
    /// </summary>
    int stageIndex;

    public event Action OnStageChanged;

    public WeaponMunitionStage[] Stages => stages;

    public override WeaponFaction Faction => WeaponFaction.Player;
    public override int StageCount => stages?.Length ?? 0;

    public override float Rate => rate * RateControlMultiplier * CurrentMultiplier.PlayerWeaponsRateMultiplier;

    public override WeaponMunitionStage CurrentStage
    {
        get
        {
            if (stages == null || stages.Length == 0)
            {
                Log.Error("WeaponMunitionPlayer: One of your player munition weapons does not have any stages, please double check your player munition weapons");
                return null;
            }
            return stages[stageIndex];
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
            // The index is stored beforehand because CurrentStage reads it.
            SetToStage(CurrentStage);
            OnStageChanged?.Invoke();
        }
    }

    /// <summary>The ship's upgrade stage may exceed this weapon's stages; the last one is kept then.</summary>
    public override void SetStage(int stage)
    {
        // Without stages the upper bound below would be -1, and Math.Clamp throws when the maximum
        // is under the minimum.
        if (StageCount == 0) return;
        // With 3 stages, a request for 5 becomes 2; if 2 is already set, the setter returns and no
        // event is raised.
        StageIndex = Math.Clamp(stage, 0, StageCount - 1);
    }

    public override Blueprint GetStageMunition(int index)
        => stages == null || index < 0 || index >= stages.Length ? null : stages[index]?.MunitionBlueprint;

    protected override void ValidateStages()
    {
        if (stages == null) return;
        for (int i = 0; i < stages.Length; i++) stages[i]?.Validate();
    }

    protected override bool CanFindMunitionPool()
    {
        if (MunitionPoolPlayer.Instance != null) return true;
        Log.Error("WeaponMunitionPlayer: A weapon is trying to fire but it can't find the player munition pool instance.");
        return false;
    }

    protected override SceneObject SpawnMunition() => MunitionPoolPlayer.Instance.Spawn(MunitionBlueprint.Name);
}
