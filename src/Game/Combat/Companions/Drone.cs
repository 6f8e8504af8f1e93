using System.Numerics;
using Engine;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Stats;
using Skyrift.Services;

namespace Skyrift.Combat.Companions;

/// <summary>
/// A drone of the ship: it orbits the ship or trails it on springs, fires its own weapons and rams enemies. Its
/// shots and its body hit with the ship's drone damage, read every frame, so the ship's damage perks reach it.
/// </summary>
public class Drone : Companion
{
    // ---- editor-set ----
    /// <summary>Body collision damage = the owner's drone damage × this.</summary>
    public float ownerCollisionDamageMultiplier = 1f;
    /// <summary>The drone's base damage (its weapons fire with it) = the owner's drone damage × this.</summary>
    public float ownerMunitionDamageMultiplier = 1f;
    /// <summary>Added to the drone's homing tendency.</summary>
    public float bulletHomingTendency;
    public MovementBehaviour movementBehaviour;
    public float orbitingRadius = 1f;
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float rotationSpeed = 90f;
    public float followRadius = 1f;
    /// <summary>Degrees between neighbours of the fan.</summary>
    public float followSpread = 30f;
    /// <summary>Degrees the whole fan is turned by.</summary>
    public float followAngleOffset;
    public DampedSpring.Parameters followSpringParameters = new(60f, 12f);

    // ---- run-time ----
    float angleOffset;
    float currentAngle;
    StatModifier damageModifier;
    StatModifier homingModifier;
    readonly DampedSpring followSpringX = new(), followSpringY = new();

    /// <summary>The ship's stat that made this drone (<see cref="StatType.DefenderDrone"/> or <see cref="StatType.AttackerDrone"/>).</summary>
    public StatType SourceStat { get; set; }
    public float AngleOffset => angleOffset;
    public float CurrentAngle => currentAngle;
    public StatModifier DamageModifier => damageModifier;

    /// <summary>Places the drone as number <paramref name="index"/> of <paramref name="totalCount"/> of its kind.</summary>
    public void Initialize(AgentCollidable newOwner, int index, int totalCount)
    {
        SetOwner(newOwner);
        currentAngle = 0f;
        angleOffset = movementBehaviour == MovementBehaviour.Orbiting
            ? index * 360f / totalCount
            : followSpread * (totalCount - 1) * 0.5f - followSpread * index;
        Transform.LocalPosition = new Vector3(orbitingRadius, 0f, 0f);

        // One modifier of each kind however often the formation is rebuilt, so the drone's damage stays the product.
        homingModifier ??= Stats.AddStatModifierAdditive(StatType.HomingTendency, 0f);
        homingModifier.Value = bulletHomingTendency;
        damageModifier ??= Stats.AddStatModifierAdditive(StatType.BaseDamage, 0f);
        damageModifier.Value = OwnerDroneDamage * ownerMunitionDamageMultiplier;

        if (movementBehaviour != MovementBehaviour.Following || owner == null) return;
        var target = FollowTarget();
        followSpringX.SetParameters(followSpringParameters);
        followSpringY.SetParameters(followSpringParameters);
        followSpringX.Reset(target.X);
        followSpringY.Reset(target.Y);
        Transform.Position = target;
    }

    float OwnerDroneDamage => owner != null ? owner.Stats.DroneDamage : 0f;

    /// <summary>Where a following drone heads: behind the ship, turned by its place in the fan.</summary>
    public Vector3 FollowTarget()
    {
        var ship = owner.Transform.Position;
        var offset = Rotate(new Vector2(0f, -followRadius), angleOffset + followAngleOffset);
        return new Vector3(ship.X + offset.X, ship.Y + offset.Y, ship.Z);
    }

    protected override void OnFrameUpdate()
    {
        base.OnFrameUpdate();
        if (owner == null) return;
        float droneDamage = OwnerDroneDamage;
        collisionDamage = droneDamage * ownerCollisionDamageMultiplier;
        if (damageModifier != null) damageModifier.Value = droneDamage * ownerMunitionDamageMultiplier;

        if (movementBehaviour == MovementBehaviour.Orbiting)
        {
            currentAngle += rotationSpeed * Time.DeltaTime;
            var p = Rotate(new Vector2(orbitingRadius, 0f), currentAngle + angleOffset);
            Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
            return;
        }
        var target = FollowTarget();
        float dt = Time.DeltaTime;
        float x = followSpringX.Update(target.X, dt), y = followSpringY.Update(target.Y, dt);
        Transform.Position = new Vector3(x, y, target.Z);
    }

    /// <summary>The vector turned counter-clockwise by the angle in degrees.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
