using System.Numerics;
using Engine;
using Engine.Scenes;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Combat.Weapons;

/// <summary>
/// Turns a munition weapon's fixed direction towards the ship at a limited rate, and optionally turns a gun
/// sprite with it. While the weapon telegraphs, the aim holds, so the ship can dodge what was announced.
/// </summary>
public class WeaponAimAtPlayer : Component
{
    /// <summary>Degrees per second.</summary>
    public float turnSpeed = 150f;
    public bool holdAimWhileTelegraphing = true;
    /// <summary>A sprite drawn pointing down that turns with the aim.</summary>
    public Transform gunVisual;

    WeaponMunition weapon;

    protected override void Awake()
    {
        weapon = GetComponent<WeaponMunition>();
        if (weapon != null) weapon.isUsingOverrideDirection = true;
    }

    protected override void OnEnable()
    {
        if (weapon == null) return;
        weapon.overrideDirection = FacingDirections.NonPlayer;
        TurnVisual();
    }

    protected override void Update()
    {
        if (weapon == null) return;
        if (holdAimWhileTelegraphing && weapon.IsInTelegraph) return;
        var level = Level.Instance;
        var ship = level != null && level.IsPlayerAlive ? level.Player : null;
        if (ship == null) return;
        var want = AngleConvention.SafeNormalize(ship.Transform.Position2D - Transform.Position2D);
        if (want == Vector2.Zero) return;
        float current = AngleConvention.Angle(weapon.overrideDirection);
        float target = AngleConvention.Angle(want);
        float next = Mathf.MoveTowardsAngle(current, target, turnSpeed * Time.DeltaTime);
        weapon.overrideDirection = AngleConvention.UnitVector(next);
        TurnVisual();
    }

    void TurnVisual()
    {
        if (gunVisual == null) return;
        gunVisual.Rotation = AngleConvention.Angle(weapon.overrideDirection) - 270f;
    }
}
