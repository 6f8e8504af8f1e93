/*
 * Runs an enemy made of parts grouped into phases. Awake ties the parts to their phase and boss,
 * and OnEnable resets them for each use and opens the first phase plus whatever is flagged to
 * start early. Eliminations arrive through NotifyOfSubPhaseElimination, where UpdateBoss counts
 * them and opens the next phase. Defeat is a separate question, asked through
 * EliminateIfConditionsAreMet, and leads to Despawn directly or by way of the death sequence.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Enemies;

/// <summary>
/// A multi-part adversary taken from the enemy pool as a whole. Its phases open one after another as the
/// parts of the earlier ones are shot off; it leaves when the last phase (or, if so set, every phase) is cleared.
/// </summary>
public class Boss : Component, IBoss
{
    public BossPhase[] bossPhases = Array.Empty<BossPhase>();
    public bool DestroyOnlyWhenAllPhasesDestroyed;
    int currentPhaseIndex;

    public event CoreDelegate OnSubPhaseElimination;
    /// <summary>A phase after the first has opened (its index).</summary>
    public event Action<int> OnPhaseOpened;

    public int CurrentPhaseIndex => currentPhaseIndex;
    public BossPhase CurrentPhase => bossPhases != null && currentPhaseIndex < bossPhases.Length ? bossPhases[currentPhaseIndex] : null;

    /// <summary>
    /// One instance is refilled for each notification by phase index, so a handler must not keep it
    /// after the call.
    /// </summary>
    readonly BossSubPhaseArgs args = new();
    BossDeathSequence deathSequence;

    /// <summary>Beaten, and going down in its death sequence before it leaves.</summary>
    public bool IsDying => deathSequence != null && deathSequence.IsRunning;

    /// <summary>The authored-value corrections of the editor.</summary>
    public void Validate()
    {
        if (bossPhases == null) return;
        for (int i = 0; i < bossPhases.Length; i++)
        {
            var p = bossPhases[i];
            if (p == null) continue;
            if (i == 0) p.IsActiveFromStart = p.CanBeDamagedFromStart = p.IsShootingFromStart = true;
            // A part has to be active to be hit or to shoot, so either flag forces
            // IsActiveFromStart on.
            if (p.CanBeDamagedFromStart || p.IsShootingFromStart) p.IsActiveFromStart = true;
        }
    }

    protected override void Awake()
    {
        Validate();
        ForEachSubPhase((s, phase) =>
        {
            s.BossPhaseIndex = phase;
            s.boss ??= this;
        });
        // Subscribed here and not in OnEnable, which runs again on reuse and would make one
        // elimination count twice.
        OnSubPhaseElimination += UpdateBoss;
        deathSequence = GetComponent<BossDeathSequence>();
    }

    void ForEachSubPhase(Action<BossSubPhase, int> action)
    {
        if (bossPhases == null) return;
        for (int p = 0; p < bossPhases.Length; p++)
        {
            var subs = bossPhases[p]?.BossSubPhases;
            if (subs == null) continue;
            for (int i = 0; i < subs.Length; i++)
                if (subs[i] != null) action(subs[i], p);
        }
    }

    public void GetSubPhaseEnemies(List<IEnemy> into) => ForEachSubPhase((s, _) => into.Add(s));

    protected override void OnEnable()
    {
        if (bossPhases == null || bossPhases.Length == 0)
        {
            Log.Error("Boss: Boss named: " + Name + " does contain any phases! Please do assign phases and sub phases to it.");
            return;
        }
        currentPhaseIndex = 0;
        for (int p = 0; p < bossPhases.Length; p++)
            if (bossPhases[p] != null) bossPhases[p].NumberOfEliminatedSubPhases = 0;
        // Everything is shut before anything opens, so parts left active or vulnerable by an
        // earlier use start from the same state.
        ForEachSubPhase((s, _) =>
        {
            s.SceneObject.SetActive(false);
            s.IsInvincibleTrigger2 = true;
            s.CanShoot = false;
            if (s.destroyedVersion != null) s.destroyedVersion.SetActive(false);
        });
        for (int p = 0; p < bossPhases.Length; p++)
        {
            var phase = bossPhases[p];
            if (phase?.BossSubPhases == null) continue;
            bool first = p == 0;
            foreach (var s in phase.BossSubPhases)
            {
                if (s == null) continue;
                if (first || phase.IsActiveFromStart) s.SceneObject.SetActive(true);
                if (first || phase.CanBeDamagedFromStart) s.IsInvincibleTrigger2 = false;
                if (first || phase.IsShootingFromStart) s.CanShoot = true;
            }
        }
    }

    public void NotifyOfSubPhaseElimination(BossSubPhaseArgs subPhaseArgs) => OnSubPhaseElimination?.Invoke(subPhaseArgs);

    internal void NotifyOfSubPhaseElimination(int phaseIndex)
    {
        args.BossPhaseIndex = phaseIndex;
        NotifyOfSubPhaseElimination(args);
    }

    void UpdateBoss(CoreEventArgs e)
    {
        if (e is not BossSubPhaseArgs a || bossPhases == null) return;
        // Counts the loss for the part's own phase, which may be later than the current one if
        // that phase was open from the start.
        if (a.BossPhaseIndex >= 0 && a.BossPhaseIndex < bossPhases.Length && bossPhases[a.BossPhaseIndex] != null)
            bossPhases[a.BossPhaseIndex].NumberOfEliminatedSubPhases++;
        int last = bossPhases.Length - 1;
        var current = CurrentPhase;
        // Only clearing the current phase moves the boss on, and the last phase stays current once
        // reached.
        if (currentPhaseIndex >= last || current == null || !current.IsCleared) return;
        // Skips null and already cleared phases but stops at the last one, whatever its state.
        // With four phases, if 0 is cleared, 1 is null and 2 was shot off early, next becomes 3.
        int next = currentPhaseIndex + 1;
        while (next < last && (bossPhases[next] == null || bossPhases[next].IsCleared)) next++;
        // Set before the event is raised, so listeners already see the new CurrentPhase.
        currentPhaseIndex = next;
        OpenPhase(bossPhases[next]);
        OnPhaseOpened?.Invoke(next);
    }

    void OpenPhase(BossPhase phase)
    {
        if (phase?.BossSubPhases == null) return;
        foreach (var s in phase.BossSubPhases)
        {
            if (s == null) continue;
            // Opens only what OnEnable left closed. Activating unconditionally would bring back
            // parts of an early phase that were already shot off.
            if (!phase.IsActiveFromStart) s.SceneObject.SetActive(true);
            if (!phase.CanBeDamagedFromStart) s.IsInvincibleTrigger2 = false;
            if (!phase.IsShootingFromStart) s.CanShoot = true;
        }
    }

    public void EliminateIfConditionsAreMet()
    {
        if (bossPhases == null || bossPhases.Length == 0) return;
        if (DestroyOnlyWhenAllPhasesDestroyed)
        {
            // Null phases count as cleared here, as does a null last phase in the check below.
            for (int p = 0; p < bossPhases.Length; p++)
                if (bossPhases[p] != null && !bossPhases[p].IsCleared) return;
            Defeated();
            return;
        }
        var last = bossPhases[bossPhases.Length - 1];
        if (last == null || last.IsCleared) Defeated();
    }

    /// <summary>Goes down in its death sequence, which despawns it at its end; without one it leaves at once.</summary>
    void Defeated()
    {
        // Begin also returns true while the sequence is running, so a repeated defeat does not cut
        // the show short.
        if (deathSequence != null && deathSequence.Begin()) return;
        Despawn();
    }

    public void Despawn()
    {
        // An inactive boss is ignored, so a second call does not return it to the pool again.
        if (!SceneObject.ActiveInHierarchy) return;
        deathSequence?.Stop();
        var pool = EnemyPool.Instance;
        if (pool != null)
        {
            pool.Despawn(SceneObject);
            return;
        }
        Log.Error("Boss: a boss named: " + Name + " was unable to find the enemy pool and was deactivated instead of despawned from the pool.");
        SceneObject.SetActive(false);
    }

    /// <summary>Leaves at once, whatever is left of it (the level clearing the field).</summary>
    public void EliminateRegardless() => Despawn();
}
