/*
 * Drives a glow sprite from the state of a particle weapon, polled each LateUpdate: hidden when
 * idle, growing while the weapon telegraphs, and steady in size while it streams.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Effects;

/// <summary>
/// The warning before a particle weapon's stream: a glow at the nozzle that swells and flickers faster as the
/// shot nears, then stays lit, smaller, while the stream runs.
/// </summary>
public class ParticleTelegraph : Component
{
    public WeaponParticle weapon;
    public SpriteRenderer glow;
    public float fullScale = 1f;

    /// <summary>
    /// Taken once in Awake; each frame scales from it, since scaling the current value would
    /// compound.
    /// </summary>
    Vector3 baseScale = Vector3.One;

    protected override void Awake()
    {
        glow ??= GetComponent<SpriteRenderer>();
        if (glow != null) baseScale = glow.Transform.LocalScale;
    }

    protected override void OnEnable()
    {
        if (glow != null) glow.Visible = false;
    }

    protected override void LateUpdate()
    {
        if (glow == null || weapon == null) return;
        float now = Time.TimeSinceStart;
        bool warming = weapon.IsInTelegraph && now < weapon.FiringTime && !weapon.IsDecommissioned;
        bool firing = weapon.IsStreaming;
        glow.Visible = warming || firing;
        if (!glow.Visible) return;
        float k;
        float alpha;
        if (warming)
        {
            // The floor avoids a division by zero. With telegraphBefore = 1 and 0.25 s to go, left
            // is 0.25, k is 0.8375 and the flicker rate is 33 radians per second.
            float span = MathF.Max(weapon.telegraphBefore, 1e-3f);
            float left = Math.Clamp((weapon.FiringTime - now) / span, 0f, 1f);
            k = 0.35f + 0.65f * (1f - left);
            alpha = 0.55f + 0.45f * MathF.Sin(now * (12f + 28f * (1f - left)));
        }
        else
        {
            k = 0.6f;
            // Alpha swings between 0.6 and 1, so the glow never goes dark during the stream.
            alpha = 0.8f + 0.2f * MathF.Sin(now * 40f);
        }
        glow.Transform.LocalScale = baseScale * (fullScale * k);
        var c = glow.Color;
        glow.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
