using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Particles;

public enum ParticleCollisionResponse : byte
{
    /// <summary>The particle dies at its first collision.</summary>
    Die,
    /// <summary>The particle bounces off and may lose part of its lifetime.</summary>
    Bounce,
}

/// <summary>
/// One particle meeting one collider, as the emitter reports it. The particle index is valid only during the
/// callback (a dying particle's slot is reused at once).
/// </summary>
public readonly struct ParticleCollision
{
    public readonly ParticleEmitter Emitter;
    public readonly Collider2D Collider;
    /// <summary>The point on the collider's outline where the particle met it.</summary>
    public readonly Vector2 Position;
    /// <summary>Outward surface normal at <see cref="Position"/>.</summary>
    public readonly Vector2 Normal;
    /// <summary>The particle's velocity when it hit.</summary>
    public readonly Vector2 Velocity;
    public readonly int ParticleIndex;

    internal ParticleCollision(ParticleEmitter emitter, Collider2D collider, Vector2 position, Vector2 normal, Vector2 velocity, int index)
    {
        Emitter = emitter; Collider = collider; Position = position; Normal = normal; Velocity = velocity; ParticleIndex = index;
    }

    public SceneObject? SceneObject => Collider?.SceneObject;
}
