/*
 * Carries damage and firing data for a projectile whose steering is left to its MissileMover. The
 * parameterless Initialize, run from Munition's Awake, gathers the companions once; the weapon's
 * Initialize call then sets damage and position and passes the shot's direction and rotation to
 * the mover.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Trackers;

namespace Skyrift.Combat.Munitions;

/// <summary>A munition steered by its missile mover towards what its tracker follows. It never pierces, bounces, explodes or splits.</summary>
public class Missile : Munition
{
    public MissileMover missileMover;
    Tracker tracker;

    public override bool IsPiercing => false;
    public Tracker Tracker => tracker;

    protected override void Initialize()
    {
        missileMover ??= GetComponent<MissileMover>();
        // A missing mover or tracker is only logged, whereas a missing body is added below.
        if (missileMover == null)
            Log.Error("Missile: missile named: " + Name + " requires a missile mover of the proper type to operate. If it's fired from an enemy it needs a missile mover following player, if fired from a player it needs one following a random mover.");
        tracker = GetComponent<Tracker>();
        if (tracker == null)
            Log.Error("Missile: missile named: " + Name + "  needs to have a tracker added to it to make things work.");
        if (GetComponent<Rigidbody2D>() == null)
            SceneObject.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
    }

    public override void Initialize(Agent owner, Vector3 position, float rotation, Vector2 emitDirection, bool isSpreadShot)
    {
        // Spread shots use the front damage too, as isSpreadShot is not read.
        damage = owner != null ? owner.Stats.FrontMunitionDamage : 0f;
        Transform.Position = position;
        // Without a mover the missile still gets its damage and position, but no firing direction.
        if (missileMover == null) return;
        missileMover.EmitDirection = emitDirection;
        missileMover.SetFiringRotation(rotation);
    }
}
