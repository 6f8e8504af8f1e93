using Engine;
using Engine.Physics;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Companions;

/// <summary>
/// A companion that hurts what stays in contact with it in ticks: in the contact step in which its interval
/// elapses, every enemy touching it is hit once, and none in between.
/// </summary>
public abstract class TickDamageCompanion : Companion
{
    /// <summary>Seconds of game time between two ticks.</summary>
    public float tickDamageInterval = 0.5f;
    /// <summary>Played once per tick.</summary>
    public SoundReference tickSfx;

    protected float nextTickDamageTime;
    // Contacts arrive once per physics step, and a slow frame runs several steps: counting steps rather than
    // frames keeps a tick to one hit per enemy even then.
    protected int allowDamageOnStep = -1;
    int stepIndex;

    /// <summary>Raised once per tick, when its interval elapses (effects, sounds).</summary>
    public event Action OnTick;

    public float NextTickDamageTime => nextTickDamageTime;

    /// <summary>The damage of one tick on one enemy.</summary>
    public abstract float TickDamage { get; }

    protected override void FixedUpdate() => stepIndex++;

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        if (!IsActiveAndEnabled || owner == null || collision == null) return;
        var enemy = OpposingAgent(collision);
        if (enemy == null) return;
        TickOn(enemy);
    }

    /// <summary>The tick rule for one enemy in contact during this step.</summary>
    public void TickOn(AgentCollidable enemy)
    {
        if (Time.TimeSinceStart > nextTickDamageTime)
        {
            nextTickDamageTime = Time.TimeSinceStart + tickDamageInterval;
            allowDamageOnStep = stepIndex;
            OnTick?.Invoke();
            CombatAudio.PlayAt(tickSfx, Transform.Position);
        }
        else if (stepIndex != allowDamageOnStep) return;
        float damage = TickDamage;
        if (!enemy.IsInvincible) DamageDealt += damage;
        enemy.TakeHit(damage);
    }
}
