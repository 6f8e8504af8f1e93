using System.Numerics;

namespace Engine.Particles;

/// <summary>Overrides for manually emitted particles; whatever is left null comes from the emitter's start values.</summary>
public struct ParticleEmitParams
{
    /// <summary>World position (without it, the emitter's shape picks one).</summary>
    public Vector2? Position;
    /// <summary>World velocity (without it, the emitter's direction, spread and start speed).</summary>
    public Vector2? Velocity;
    public float? StartSize;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float? Rotation;
    /// <summary>Degrees per second.</summary>
    public float? AngularVelocity;
    /// <summary>Seconds.</summary>
    public float? Lifetime;
    public Color? StartColor;
}
