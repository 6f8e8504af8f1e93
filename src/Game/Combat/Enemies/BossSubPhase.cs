using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scenes;

namespace Skyrift.Combat.Enemies;

/// <summary>A part of a boss that can be shot off. When destroyed it shows its wreck and tells its boss; it never goes back to a pool on its own.</summary>
public class BossSubPhase : Enemy
{
    public Boss boss;
    /// <summary>Shown in the part's place once it is destroyed.</summary>
    public SceneObject destroyedVersion;
    public bool isDespawningBossOnExit;
    public int BossPhaseIndex;

    public override void Despawn()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (boss == null)
        {
            Log.Error("BossSubPhase: boss sub phase named: " + Name + " is missing its boss reference. did you forget to assign a boss to it.");
            SceneObject.SetActive(false);
            return;
        }
        boss.NotifyOfSubPhaseElimination(BossPhaseIndex);
        ReplaceParticleWeapons();
        if (destroyedVersion != null) destroyedVersion.SetActive(true);
        SceneObject.SetActive(false);
        boss.EliminateIfConditionsAreMet();
    }

    protected override void OnLeftDespawningField(Collider2D field)
    {
        if (!isDespawningBossOnExit) return;
        if (boss == null)
        {
            Log.Error("BossSubPhase: boss sub phase named: " + Name + " is missing its boss reference. did you forget to assign a boss to it.");
            return;
        }
        boss.Despawn();
    }
}
