/*
 * Turns a body contact with the opposing faction into damage and a short immunity to more
 * contacts. The engine's collision callback passes through a filter on the run-time flag,
 * invincibility and layer, then HitByOpposingFaction finds the other agent and ProcessCollisionHit
 * raises the events, starts the cool-down and calls TakeHit. Each agent handles only the damage it
 * receives; the other side's loss comes from its own callback.
 */
using System.Collections;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Routines;
using Skyrift.Combat.Stats;

namespace Skyrift.Combat.Agents;

/// <summary>An agent that also deals and takes damage by touching agents of the opposing faction.</summary>
public abstract class AgentCollidable : Agent
{
    /// <summary>Damage dealt to the other agent on a body collision.</summary>
    public float collisionDamage;
    /// <summary>
    /// The authored setting. ResetSettings copies it to CanTakeCollisions, the run-time switch that
    /// the cool-down turns off and on.
    /// </summary>
    public bool canTakeCollisions = true;
    /// <summary>Seconds of game time after a collision during which further collisions are ignored.</summary>
    public float collisionCoolDownTime = 0.5f;

    public bool CanTakeCollisions { get; set; }

    public event CoreDelegate OnTakeCollision;
    public event CoreDelegate OnDealCollision;

    public virtual float CollisionDamage => collisionDamage;

    /// <summary>The physics layer of the agents whose bodies hurt this one.</summary>
    protected abstract int OpposingFactionLayer { get; }

    /// <summary>
    /// Runs on each activation through OnActivated, so an agent disabled in mid cool-down does not
    /// come back from a pool still ignoring collisions.
    /// </summary>
    public override void ResetSettings()
    {
        base.ResetSettings();
        CanTakeCollisions = canTakeCollisions;
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => OnCollisionContact(collision);

    protected virtual void OnCollisionContact(Collision2D collision)
    {
        if (!CanTakeCollisions || IsInvincible || collision == null) return;
        var other = collision.SceneObject;
        if (other == null || other.Layer != OpposingFactionLayer) return;
        HitByOpposingFaction(collision);
    }

    public virtual void HitByOpposingFaction(Collision2D collision)
    {
        // The touched object may be a child collider without the component, so the object that
        // owns the rigid body is tried next.
        var other = collision.SceneObject.GetComponent<AgentCollidable>()
            ?? collision.Collider?.AttachedRigidbody?.SceneObject.GetComponent<AgentCollidable>();
        if (other == null)
        {
            Log.Error("AgentCollidable: Did you assign an enemy/player layer to something which isn't an enemy/player, or did you forget to add an enemy or player component somewhere? Was unable to get thecomponent of an agentCollidable when was hit by what was supposed to be an agentCollidable.");
            return;
        }
        // Written as a negation so that NaN is refused along with zero and negative damage; no
        // event or cool-down follows.
        if (!(other.CollisionDamage > 0f)) return;
        ProcessCollisionHit(other);
    }

    public virtual void ProcessCollisionHit(AgentCollidable other)
    {
        OnTakeCollision?.Invoke(CoreEventArgs.Empty);
        other.OnDealCollision?.Invoke(CoreEventArgs.Empty);
        // Must come before TakeHit, which can eliminate and deactivate this agent. The check
        // covers an event handler having deactivated it already.
        if (SceneObject.ActiveInHierarchy) StartRoutine(CoolDownAfterCollision(other));
        TakeHit(other.CollisionDamage + Stats.Get(StatType.CollisionDamageBonus));
    }

    protected virtual IEnumerator CoolDownAfterCollision(AgentCollidable other)
    {
        CanTakeCollisions = false;
        yield return new WaitForSeconds(collisionCoolDownTime);
        // An agent authored not to take collisions stays that way after the wait.
        if (canTakeCollisions) CanTakeCollisions = true;
    }

    public override bool Subscribe(CoreDelegate method, AgentEvent agentEvent)
    {
        switch (agentEvent)
        {
            case AgentEvent.TakeCollision: OnTakeCollision += method; return true;
            case AgentEvent.DealCollision: OnDealCollision += method; return true;
            default: return base.Subscribe(method, agentEvent);
        }
    }

    public override void Unsubscribe(CoreDelegate method, AgentEvent agentEvent)
    {
        switch (agentEvent)
        {
            case AgentEvent.TakeCollision: OnTakeCollision -= method; break;
            case AgentEvent.DealCollision: OnDealCollision -= method; break;
            default: base.Unsubscribe(method, agentEvent); break;
        }
    }
}
