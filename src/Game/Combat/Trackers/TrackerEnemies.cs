using System.Numerics;
using Engine.Platform;
using Engine.Scenes;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Trackers;

/// <summary>Shared rule of the enemy trackers: a picked enemy is kept while it is alive, active, enabled and not invincible.</summary>
public abstract class TrackerEnemy : Tracker
{
    protected IEnemy picked;
    protected bool isTargetLost = true;

    public IEnemy PickedEnemy => picked;

    protected static bool IsValidTarget(IEnemy enemy)
    {
        var agent = enemy?.Agent;
        return agent != null && agent.IsAlive() && agent.IsActiveAndEnabled && !agent.IsInvincible;
    }

    protected override void FindTarget()
    {
        isTargetLost = !IsValidTarget(picked);
        if (isTargetLost)
        {
            picked = Pick();
            isTargetLost = picked == null;
        }
        IsTargetFound = !isTargetLost;
        TargetTransform = isTargetLost ? null : picked.Agent.Transform;
    }

    protected abstract IEnemy Pick();

    protected override void OnDisable()
    {
        base.OnDisable();
        picked = null;
        isTargetLost = true;
        IsTargetFound = false;
    }
}

/// <summary>Follows the nearest enemy that can be hurt; the first in the registry wins a tie.</summary>
public class TrackerNearestEnemy : TrackerEnemy
{
    protected override IEnemy Pick()
    {
        var enemies = InGamePoolManager.GetList<IEnemy>();
        if (enemies == null) return null;
        var own = Transform.Position;
        var from = new Vector2(own.X, own.Y);
        IEnemy best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!IsValidTarget(e)) continue;
            var p = e.Agent.Transform.Position;
            float d = Vector2.DistanceSquared(from, new Vector2(p.X, p.Y));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e;
            }
        }
        return best;
    }
}

/// <summary>Follows a random enemy; an invincible pick means no target this frame and another draw on the next.</summary>
public class TrackerRandomEnemy : TrackerEnemy
{
    protected override IEnemy Pick()
    {
        var enemies = InGamePoolManager.GetList<IEnemy>();
        if (enemies == null || enemies.Count == 0) return null;
        var e = enemies[GlobalRandom.Range(0, enemies.Count)];
        return IsValidTarget(e) ? e : null;
    }
}
