using Engine;
using Engine.Rendering;

namespace Skyrift.Combat.Weapons;

/// <summary>One stage of a particle weapon, as authored: how often it fires, and how each shot becomes particles.</summary>
public sealed class WeaponParticleStage
{
    /// <summary>Shots per second.</summary>
    public float Rate = 1f;
    /// <summary>Seconds from the start of a firing cycle to the shot (the warning a player can read).</summary>
    public float TelegraphBefore;
    /// <summary>Seconds after the shot that still count as telegraph.</summary>
    public float TelegraphAfter;
    /// <summary>Start size of each particle.</summary>
    public float Size = 0.3f;
    /// <summary>Collision radius as a fraction of half the particle's size.</summary>
    public float ColliderSize = 1f;
    /// <summary>World units per second, before the faction's munition speed multiplier.</summary>
    public float Speed = 6f;
    /// <summary>Spin in degrees per unit of speed; 0 switches it off.</summary>
    public float RotationSpeed;
    /// <summary>Particles per shot before the owner's spread shots.</summary>
    public int BulletsNumber = 1;
    /// <summary>Degrees of the fan before the owner's spread angle.</summary>
    public float ArcAngleSpread;
    /// <summary>Each shot's fan is turned by a random angle within ± this many degrees (a flame's flicker).</summary>
    public float ScatterAngle;
    /// <summary>How far from the weapon the particles appear.</summary>
    public float ArcRadius;
    /// <summary>Range: above 0 a particle lives Distance / speed seconds; 0 keeps the emitter's own lifetime.</summary>
    public float Distance;
    /// <summary>Seconds a weapon discarded at its agent's elimination lingers so its particles can finish.</summary>
    public float Overtime = 2f;
    /// <summary>Particles turned to their flight angle.</summary>
    public bool IsFollowingRotation;
    /// <summary>Kept as the emitter has it when empty.</summary>
    public Material BulletMaterial;
    /// <summary>Played at the sound bank's own volume for it.</summary>
    public SoundReference FiringSFX = new();
    public float SfxCoolDownTime;
    /// <summary>No trails when empty.</summary>
    public Material TrailMaterial;
    public float TrailTime;
    /// <summary>Width at the head; it tapers to 0 at the tail.</summary>
    public float TrailWidth;
    /// <summary>Sideways velocity over the particle's life, times <see cref="CurveRange"/>; none when empty.</summary>
    public Curve Curve;
    public float CurveRange;
    /// <summary>A shot fired again every <see cref="StreamInterval"/> for this many seconds: a flame's stream. 0 fires once.</summary>
    public float StreamDuration;
    public float StreamInterval = 0.08f;

    /// <summary>The corrections the editor makes to authored values.</summary>
    public void Validate()
    {
        FiringSFX ??= new SoundReference();
        if (BulletsNumber < 1) BulletsNumber = 1;
        if (StreamInterval <= 0f) StreamInterval = 0.08f;
    }
}
