/*
 * Gives an enemy a proximity fuse. OnFrameUpdate compares the tracker's distance with the start
 * radius and starts the Detonate routine, which waits, hurts the ship if it is still close and
 * then eliminates the enemy. isDetenationActivated limits this to one fuse per activation.
 */
using System.Collections;
using Engine.Routines;
using Skyrift.Combat.Agents;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Trackers;

namespace Skyrift.Combat.Enemies;

/// <summary>A kamikaze: once the ship comes within its start radius it arms, and after a delay it blows up, hurting the ship if still close.</summary>
public class EnemyDetonator : Enemy
{
    public float explosionDamage = 5f;
    public float explosionRadius = 1.5f;
    /// <summary>
    /// Larger than explosionRadius by default, so the ship can escape: it arms the fuse at 2 but
    /// takes no damage if it is 1.8 away when the delay ends.
    /// </summary>
    public float detonationStartRadius = 2f;
    public float timeToDetonate = 0.8f;
    public bool isDetenationActivated;
    public Tracker tracker;

    public event CoreDelegate OnDetonationStart;
    public event CoreDelegate OnExplosionHitTarget;

    protected override void OnCreate()
    {
        base.OnCreate();
        // An assigned tracker wins, then one already on the object; TrackerPlayer is added only if
        // both are missing.
        tracker ??= GetComponent<Tracker>();
        tracker ??= SceneObject.AddComponent<TrackerPlayer>();
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        isDetenationActivated = false;
    }

    protected override void OnFrameUpdate()
    {
        base.OnFrameUpdate();
        // The base update may just have removed this enemy by its time-out, hence the active
        // check.
        if (tracker == null || isDetenationActivated || !SceneObject.ActiveInHierarchy) return;
        if (tracker.DistanceToTarget <= detonationStartRadius)
        {
            isDetenationActivated = true;
            StartRoutine(Detonate());
        }
    }

    IEnumerator Detonate()
    {
        OnDetonationStart?.Invoke(CoreEventArgs.Empty);
        // Being killed during the wait cancels the blast, because Enemy.OnDeactivated stops all
        // routines.
        yield return new WaitForSeconds(timeToDetonate);
        var level = Level.Instance;
        if (level != null)
        {
            var ship = level.Player;
            if (tracker.DistanceToTarget <= explosionRadius && ship != null && level.IsPlayerAlive && ship.SceneObject.ActiveInHierarchy)
            {
                OnExplosionHitTarget?.Invoke(CoreEventArgs.Empty);
                ship.TakeHit(explosionDamage);
            }
        }
        Eliminate(true);
    }

    public override bool Subscribe(CoreDelegate method, AgentEvent agentEvent)
    {
        if (agentEvent == AgentEvent.DetonationStart)
        {
            OnDetonationStart += method;
            return true;
        }
        return base.Subscribe(method, agentEvent);
    }

    public override void Unsubscribe(CoreDelegate method, AgentEvent agentEvent)
    {
        if (agentEvent == AgentEvent.DetonationStart) OnDetonationStart -= method;
        else base.Unsubscribe(method, agentEvent);
    }
}
