using System.Numerics;
using Engine.Physics;
using Skyrift.Audio;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Stats;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Companions;

/// <summary>
/// A heavy ball loose on the field: its mover bounces it off the screen edges and it bounces off the ship, crushing
/// the enemies it rolls through in ticks of the ship's drone damage × <see cref="StatType.BowlingBallDamageModifier"/>.
/// Its size is the ship's <see cref="StatType.BowlingBallRadius"/>.
/// </summary>
public class BowlingBall : TickDamageCompanion
{
    /// <summary>Played on every bounce, off an edge or the ship.</summary>
    public SoundReference bounceSfx;

    IEdgeBouncerTarget bouncer;
    Vector2 lastDirection;

    public IEdgeBouncerTarget Bouncer => bouncer;
    /// <summary>Raised when the ball turns back (an edge or the ship).</summary>
    public event Action OnBounce;

    public override float TickDamage
        => owner != null ? owner.Stats.DroneDamage * owner.Stats.Get(StatType.BowlingBallDamageModifier) : 0f;

    protected override void OnCreate()
    {
        base.OnCreate();
        bouncer = GetComponent<IEdgeBouncerTarget>();
    }

    public void Initialize(AgentCollidable newOwner)
    {
        SetOwner(newOwner);
        collisionDamage = 0f;
        if (newOwner != null) Transform.Position = newOwner.Transform.Position;
        FollowOwnerStats();
        lastDirection = bouncer?.Direction ?? Vector2.Zero;
    }

    protected override void OnFrameUpdate()
    {
        base.OnFrameUpdate();
        FollowOwnerStats();
        if (bouncer == null) return;
        // The edge bouncer turns the mover without telling anyone; a flipped axis is a bounce.
        var d = bouncer.Direction;
        if ((d.X * lastDirection.X < 0f) || (d.Y * lastDirection.Y < 0f))
        {
            OnBounce?.Invoke();
            CombatAudio.PlayAt(bounceSfx, Transform.Position);
        }
        lastDirection = d;
    }

    void FollowOwnerStats()
    {
        if (owner == null) return;
        float r = owner.Stats.Get(StatType.BowlingBallRadius);
        Transform.LocalScale = new Vector3(r, r, r);
    }

    protected override void OnCollisionContact(Collision2D collision)
    {
        base.OnCollisionContact(collision);
        if (collision == null || owner == null || bouncer == null || mover == null) return;
        if (collision.SceneObject != owner.SceneObject) return;
        var d = Transform.Position2D - owner.Transform.Position2D;
        if (!(d.Length() > 0.1f)) return;
        bouncer.ForceBounce(NearestFourDirection(d));
    }

    /// <summary>The unit vector of up, down, left or right closest to <paramref name="d"/> (vertical on a tie).</summary>
    public static Vector2 NearestFourDirection(Vector2 d)
        => MathF.Abs(d.X) > MathF.Abs(d.Y) ? new Vector2(MathF.Sign(d.X), 0f) : new Vector2(0f, d.Y < 0f ? -1f : 1f);
}
