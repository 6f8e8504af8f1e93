using Engine.Hosting;

namespace Engine.Particles;

/// <summary>Advances and draws every enabled particle emitter once per frame, after the late updates.</summary>
public sealed class ParticleSystem : EngineSystem
{
    /// <summary>Live particles over all enabled emitters.</summary>
    public static int TotalParticles => ParticleRegistry.TotalParticles;
    public static int EmitterCount => ParticleRegistry.Count;

    protected internal override void LateUpdate() => ParticleRegistry.Tick(Time.DeltaTime, Time.UnscaledDeltaTime);

    protected internal override void Reset()
    {
        ParticleRegistry.Reset();
        ParticleRendering.Reset();
    }
}
