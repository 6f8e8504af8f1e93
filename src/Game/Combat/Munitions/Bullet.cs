/*
 * Flies a pooled projectile by setting its body's velocity, and carries the perk values of one
 * shot. Awake finds the companions once, each activation restarts the clock and the pierce count,
 * and the weapon's Initialize call then fills in damage, perks, position and velocity. Per-frame
 * work only adjusts rotation or speed, while hits and edge bounces scale the damage and may
 * despawn the bullet or turn it. SpawnFrag is a second way in: it sets the same fields itself
 * instead of calling Initialize, so a new per-shot field must be set in both places.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Platform;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Perks;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Stats;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Munitions;

/// <summary>
/// A munition that flies by the velocity of its kinematic body. It takes the perk payload of its shot from the
/// owner's stats when fired: piercing, screen-edge bounces, homing, exploding and fragmenting.
/// </summary>
public class Bullet : Munition, IEdgeBouncerTarget
{
    // ---- editor-set ----
    public float speed = 5f;
    public bool isSpeedOverLifeTime;
    public Curve speedOverLifeTime = Curve.Linear(0f, 1f);
    public bool rotationFollowsDirection;
    public float damageMultiplierPerPierce = 1f;
    public float damageMultiplierPerBounce = 1f;
    public bool overrideStatsBounces;
    public int bounceCount;
    public int pierceCount;

    // ---- run-time ----
    protected Rigidbody2D rb2D;
    protected bool isPiercing;
    protected int edgeBounces;
    protected float homingTendency;
    protected float enableTime;
    protected int piercesLeft;
    /// <summary>
    /// Frame of the latest hit; -1 lets a hit on frame 0 count as a pierce.
    /// </summary>
    protected int lastFrameHit = -1;
    BulletHomingEnemy homing;

    public override bool IsPiercing => isPiercing;
    public int EdgeBounces => edgeBounces;
    public Vector2 Direction => rb2D != null ? rb2D.Velocity : Vector2.Zero;
    public float HomingTendency => homingTendency;
    public int PiercesLeft => piercesLeft;
    public Rigidbody2D Body => rb2D;

    /// <summary>
    /// Read afresh on each use, but a bullet in flight picks up a changed multiplier only when
    /// isSpeedOverLifeTime rescales it. Layers other than PlayerMunition take the enemies'
    /// multiplier.
    /// </summary>
    public float Speed => speed * (SceneObject.Layer == ProjectLayers.PlayerMunition
        ? CurrentMultiplier.PlayerMunitionSpeedMultiplier
        : CurrentMultiplier.EnemiesMunitionSpeedMultiplier);

    public override void Validate()
    {
        base.Validate();
        if (speed <= 0f) speed = 5f;
    }

    protected override void Initialize()
    {
        rb2D = GetComponent<Rigidbody2D>();
        if (rb2D == null)
        {
            rb2D = SceneObject.AddComponent<Rigidbody2D>();
            // Only a body added here is made kinematic; one already on the object keeps its own
            // type.
            rb2D.BodyType = RigidbodyType2D.Kinematic;
        }
        homing = GetComponent<BulletHomingEnemy>();
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        enableTime = Time.TimeSinceStart;
        // Runs on every activation, so a reused copy starts with its full pierce count.
        piercesLeft = pierceCount;
    }

    public override void Initialize(Agent owner, Vector3 position, float rotation, Vector2 emitDirection, bool isSpreadShot)
    {
        if (rb2D == null) return;
        var stats = owner != null ? owner.Stats : null;
        if (stats != null)
        {
            damage = isSpreadShot ? stats.SpreadMunitionDamage : stats.FrontMunitionDamage;
            isPiercing = stats.Get(StatType.PiercingShots) > 0f;
            // The cast drops the fraction, so a stat of 2.7 gives 2 bounces. The override replaces
            // the stat, it does not add to it.
            edgeBounces = overrideStatsBounces ? bounceCount : (int)stats.Get(StatType.BouncingShots);
            homingTendency = stats.Get(StatType.HomingTendency);
            IsExplosiveShot = stats.Get(StatType.ExplosiveShots) > 0f;
            FragBulletCount = (int)stats.Get(StatType.FragBullets);
        }
        else
        {
            // Without stats every per-shot value is still written, or a pooled copy would keep the
            // damage and perks of its previous shot.
            damage = 0f;
            isPiercing = false;
            edgeBounces = overrideStatsBounces ? bounceCount : 0;
            homingTendency = 0f;
            IsExplosiveShot = false;
            FragBulletCount = 0;
        }
        ExcludeAgent = null;

        Transform.Position = position;
        if (!isIndependentOfWeaponRotation)
            Transform.Rotation = rotation + AngleConvention.Angle(emitDirection) - 90f;
        rb2D.Velocity = AngleConvention.Rotate(AngleConvention.SafeNormalize(emitDirection), rotation) * Speed;
        // Must come after homingTendency is set, because OnFired reads it to switch the tracker on
        // or off.
        homing?.OnFired();
    }

    protected override void OnFrameUpdate()
    {
        // Most shots do neither: their body is not touched (thousands of them a frame).
        if (!rotationFollowsDirection && !isSpeedOverLifeTime) return;
        var v = rb2D.Velocity;
        if (rotationFollowsDirection && v.LengthSquared() > 1e-10f)
            Transform.Rotation = AngleConvention.Angle(v) - 90f;
        // A lifetime of 0 or less skips the curve, as there is nothing to divide by, although the
        // bullet still expires after the default lifetime.
        if (isSpeedOverLifeTime && lifetime > 0f)
        {
            // A curve value of 0.5 at Speed 5 gives 2.5. The floor of 0.1 keeps the velocity from
            // reaching zero, which would lose the flight direction that the next line scales.
            float s = MathF.Max(0.1f, speedOverLifeTime.Evaluate((Time.TimeSinceStart - enableTime) / lifetime) * Speed);
            float l = v.Length();
            if (l > 0.00001f) rb2D.Velocity = v * (s / l);
        }
    }

    /// <summary>Raises the hit, then counts a pierce (once per frame, however many agents it touched).</summary>
    public override void NotifyOfOnHit()
    {
        base.NotifyOfOnHit();
        if (isPiercing && lastFrameHit < Time.FrameCount)
        {
            damage *= damageMultiplierPerPierce;
            // With a pierceCount of 2, hits on separate frames take piercesLeft from 2 to 1 to 0,
            // and the third hit despawns the bullet.
            if (piercesLeft <= 0) Despawn();
            piercesLeft--;
        }
        lastFrameHit = Time.FrameCount;
    }

    public void BounceFromEdge(Vector2 normal)
    {
        damage *= damageMultiplierPerBounce;
        var v = rb2D.Velocity;
        // The sign comes from the normal, not from flipping the velocity, so a repeated call with
        // the same normal cannot send the bullet back out. Velocity (-3, 4) with normal (1, 0)
        // becomes (3, 4).
        if (normal.X != 0f) v.X = MathF.Abs(v.X) * MathF.Sign(normal.X);
        if (normal.Y != 0f) v.Y = MathF.Abs(v.Y) * MathF.Sign(normal.Y);
        rb2D.Velocity = v;
    }

    public void ForceBounce(Vector2 normal) => BounceFromEdge(normal);

    // ---- fragments ----

    /// <summary>
    /// One fragment of the perk's blueprint from the player munition pool: <paramref name="damageStat"/> of the
    /// ship times the incoming damage, flying off in a random direction, never hitting <paramref name="exclude"/>.
    /// </summary>
    public static Bullet SpawnFrag(float incomingDamage, Vector3 position, string perkId, Agent exclude, StatType damageStat)
    {
        // Returns null when there is no blueprint, pool, free object or bullet component, so
        // callers must check the result.
        var blueprint = PerkBlueprints.FirstToPool(perkId);
        if (blueprint == null) return null;
        var pool = MunitionPoolPlayer.Instance;
        if (pool == null)
        {
            Log.Error("Bullet: a fragment of the perk " + perkId + " needs the player munition pool, which this level does not have.");
            return null;
        }
        var obj = pool.Spawn(blueprint.Name);
        if (obj == null) return null;
        var frag = obj.GetComponent<Bullet>();
        if (frag == null)
        {
            Log.Error("Bullet: the fragment blueprint " + blueprint.Name + " of the perk " + perkId + " has no bullet component.");
            pool.Despawn(obj);
            return null;
        }
        // Clears what the pooled copy's last shot left behind; a FragBulletCount of 0 also keeps
        // fragments from carrying a fragment payload of their own.
        frag.isPiercing = false;
        frag.edgeBounces = 0;
        frag.homingTendency = 0f;
        frag.IsExplosiveShot = false;
        frag.FragBulletCount = 0;
        var player = Level.Instance?.Player;
        // A stat of 0.5 and incoming damage of 20 give 10; without a player the fragment deals 0.
        frag.damage = (player != null ? player.Stats.Get(damageStat) : 0f) * incomingDamage;
        frag.ExcludeAgent = exclude;

        frag.Transform.Position = position;
        var direction = RandomDirection();
        frag.rb2D.Velocity = direction * frag.Speed;
        frag.Transform.Rotation = AngleConvention.Angle(direction) - 90f;
        frag.homing?.OnFired();
        return frag;
    }

    /// <summary>A uniformly random point of the unit disc, normalised (re-drawn in the rare case it lands on the centre).</summary>
    static Vector2 RandomDirection()
    {
        // The draws are capped at eight, so the loop always ends; straight up is the fallback.
        for (int i = 0; i < 8; i++)
        {
            float r = MathF.Sqrt(GlobalRandom.Value);
            float a = GlobalRandom.Value * MathF.PI * 2f;
            var p = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            float l = p.Length();
            if (l > 0.00001f) return p / l;
        }
        return new Vector2(0f, 1f);
    }
}
