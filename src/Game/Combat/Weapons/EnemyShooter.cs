/*
 * Enabling the component stamps two due times, and the frame update compares them with the clock,
 * so munition and particle fire open independently. Each update offers a direction to the live
 * weapons in the agent's slots; rate and telegraph timing stay inside Weapon.FireWhenPossible,
 * which needs these repeated calls to move through its cycle. An agent that is an Enemy can also
 * veto the whole update through CanShoot.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Movers;

namespace Skyrift.Combat.Weapons;

/// <summary>
/// Fires an enemy's weapons every frame once their first-shot delays after a spawn have passed, and holds the
/// enemy on the scrolling ground while one of its munition weapons telegraphs.
/// </summary>
public class EnemyShooter : Component
{
    public float firstMunitionShotDelayTime;
    public bool isMunitionFollowingMovement;
    public float firstParticleShotDelayTime;
    public bool isParticleFollowingMovement;

    Agent agent;
    Enemy enemy;
    bool isMunitionArmed, isParticleArmed;
    float munitionAllowedAt, particleAllowedAt;

    public bool CanFireMunitions => isMunitionArmed && Time.TimeSinceStart >= munitionAllowedAt;
    public bool CanFireParticles => isParticleArmed && Time.TimeSinceStart >= particleAllowedAt;

    protected override void Awake()
    {
        agent = GetComponent<Agent>();
        enemy = agent as Enemy;
    }

    // The two first-shot waits are kept as due times: nothing is allocated per spawn, and deactivation disarms both.
    protected override void OnEnable()
    {
        isMunitionArmed = isParticleArmed = false;
        // Arming happens only here, so an object enabled while the level is still loading stays
        // disarmed until it is enabled again.
        if (!Level.IsFinishedLoading) return;
        float now = Time.TimeSinceStart;
        isMunitionArmed = isParticleArmed = true;
        munitionAllowedAt = now + firstMunitionShotDelayTime;
        particleAllowedAt = now + firstParticleShotDelayTime;
    }

    protected override void OnDisable() => isMunitionArmed = isParticleArmed = false;

    protected override void Update()
    {
        if (agent == null) return;
        if (enemy != null && !enemy.CanShoot) return;
        var mover = agent.AgentMover;
        var facing = FacingDirections.NonPlayer;

        if (CanFireMunitions)
        {
            var direction = isMunitionFollowingMovement && mover != null ? MovementDirection(mover, facing) : facing;
            bool anyTelegraph = false;
            float now = Time.TimeSinceStart;
            var weapons = agent.munitionWeapons;
            for (int i = 0; i < weapons.Count; i++)
            {
                if (weapons[i] is not Weapon w || !w.IsAlive()) continue;
                // Read before the call below, so a telegraph that this call starts is first seen
                // on the next frame.
                if (now < w.telegraphEndTime) anyTelegraph = true;
                w.FireWhenPossible(direction);
            }
            // Recomputed over the live weapons on each pass: one telegraphing weapon is enough to
            // hold the enemy, and the hold ends once none is.
            if (mover != null) mover.IsFollowingGround = anyTelegraph;
        }

        if (CanFireParticles)
        {
            var direction = isParticleFollowingMovement && mover != null ? MovementDirection(mover, facing) : facing;
            var weapons = agent.particleWeapons;
            for (int i = 0; i < weapons.Count; i++)
                if (weapons[i] is Weapon w && w.IsAlive()) w.FireWhenPossible(direction);
        }
    }

    static Vector2 MovementDirection(Mover mover, Vector2 facing)
    {
        var d = mover.CurrentDirection;
        // Normalising a zero vector would give NaN components, so a mover that is practically
        // still, with a length under 0.00001, fires along the facing instead.
        if (d.LengthSquared() < 1e-10f) return facing;
        return Vector2.Normalize(d);
    }
}
