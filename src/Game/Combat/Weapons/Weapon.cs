using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Stats;

namespace Skyrift.Combat.Weapons;

/// <summary>
/// Turns "fire whenever allowed" into shots: it keeps the rate and the telegraph windows, holds fire while no
/// enemy is about when asked to, and announces every shot. The shooters call it once per frame.
/// </summary>
public abstract class Weapon : Component
{
    /// <summary>Once per successful trigger (not per salvo shot); firing effects and sounds follow it.</summary>
    public event Action OnFire;

    // ---- copied from the current stage ----
    public bool dontFireWithoutEnemy;
    /// <summary>Shots per second.</summary>
    public float rate;
    public float telegraphBefore;
    public float telegraphAfter;
    public int BulletsNumber = 1;
    public float ArcAngleSpread;
    public float SfxCoolDownTime;

    // ---- run-time ----
    float rateControlMultiplier = 1f;
    public float FiringTime = -1f;
    public float telegraphStartTime;
    public float telegraphEndTime;
    protected bool isInFiringSfxCooldown;
    protected Agent owner;
    bool initialized;

    public Agent Owner => owner;
    public abstract float Rate { get; }

    /// <summary>Driven by a <see cref="WeaponRateController"/>; a positive value after start-up also makes the weapon due now.</summary>
    public float RateControlMultiplier
    {
        get => rateControlMultiplier;
        set
        {
            rateControlMultiplier = value;
            if (value > 0f && Level.IsFinishedLoading) FiringTime = Time.TimeSinceStart;
        }
    }

    /// <summary>From the start of a firing cycle until <see cref="telegraphAfter"/> after its shot.</summary>
    public bool IsInTelegraph => Time.TimeSinceStart < telegraphEndTime;

    /// <summary>Seconds between the end of one telegraph and the next cycle; infinite when the weapon does not fire.</summary>
    public float WaitTime
    {
        get
        {
            float r = Rate;
            if (!(r > 0f)) return float.PositiveInfinity;
            float bonus = owner != null ? owner.Stats.Get(StatType.FiringRateMultiplier) : 0f;
            return 1f / r / (1f + bonus);
        }
    }

    protected override void Awake() => EnsureInitialized();

    /// <summary>Runs the initialisation once, even when someone reaches the weapon before it woke.</summary>
    public void EnsureInitialized()
    {
        if (initialized) return;
        initialized = true;
        Initialize();
    }

    protected virtual void Initialize()
    {
        rateControlMultiplier = 1f;
        FiringTime = -1f;
        telegraphStartTime = Time.TimeSinceStart;
        owner = FindOwner();
        if (owner == null)
            Log.Error("Weapon: the weapon " + Name + " is not on an agent or under one; its shots will carry no damage.");
    }

    /// <summary>The agent on this object or the nearest parent, active or not.</summary>
    Agent FindOwner()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var agent = t.SceneObject.GetComponent<Agent>();
            if (agent != null) return agent;
        }
        return null;
    }

    /// <summary>Fires if the rate, the telegraph windows and the enemy rule allow it now.</summary>
    public void FireWhenPossible(Vector2 agentDirection)
    {
        if (!(Rate > 0f)) return;
        if (dontFireWithoutEnemy)
        {
            var enemies = EnemyPool.Instance;
            if (enemies == null || enemies.NumberOfActiveEnemies == 0) return;
        }
        float now = Time.TimeSinceStart;
        if (now <= telegraphStartTime) return;
        if (FiringTime < telegraphStartTime)
        {
            FiringTime = now + telegraphBefore;
            telegraphEndTime = FiringTime + telegraphAfter;
        }
        if (now < FiringTime) return;
        telegraphStartTime = telegraphEndTime + WaitTime;
        Fire(agentDirection);
        StartFiringSoundRoutine();
        OnFire?.Invoke();
    }

    /// <summary>Perks and pickups widen the fan: more munitions and a wider arc.</summary>
    public void AddBulletsNumber(int shotsToAdd, int arcAngleToAdd)
    {
        BulletsNumber += shotsToAdd;
        ArcAngleSpread += arcAngleToAdd;
    }

    public abstract void Fire(Vector2 agentDirection);
    public abstract void StartFiringSoundRoutine();
}
