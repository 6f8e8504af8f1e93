/*
 * Shows a line sprite while a weapon telegraphs, turned each frame to the override direction or
 * the default non-player facing.
 */
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Effects;

/// <summary>A warning line along a weapon's aim while it telegraphs its shot, blinking faster as the shot nears.</summary>
public class TelegraphSight : Component
{
    public WeaponMunition weapon;
    public SpriteRenderer line;

    protected override void Awake() => line ??= GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        if (line != null) line.Visible = false;
    }

    protected override void LateUpdate()
    {
        if (line == null || weapon == null) return;
        float now = Time.TimeSinceStart;
        bool warning = weapon.IsInTelegraph && now < weapon.FiringTime;
        line.Visible = warning;
        if (!warning) return;
        var d = weapon.isUsingOverrideDirection ? weapon.overrideDirection : FacingDirections.NonPlayer;
        Transform.Rotation = AngleConvention.Angle(d) - 90f;
        float left = weapon.FiringTime - now;
        // The 0.1 bounds the divisor as left nears zero: the factor on now is 40 with 0.9 s left
        // and approaches 310 at the shot. Alpha stays between 0.1 and 1.
        float blink = 0.55f + 0.45f * MathF.Sin(now * (10f + 30f / (0.1f + left)));
        var c = line.Color;
        line.Color = new Color(c.R, c.G, c.B, blink);
    }
}
