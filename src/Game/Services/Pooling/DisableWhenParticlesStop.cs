using Engine.Particles;
using Engine.Scenes;

namespace Skyrift.Services.Pooling;

/// <summary>Switches its object off once its particle effect has stopped and its last particle has died (a pooled effect then goes home).</summary>
public sealed class DisableWhenParticlesStop : Component
{
    ParticleEmitter emitter;
    bool wasAlive;

    protected override void Awake() => emitter = GetComponent<ParticleEmitter>();

    protected override void OnEnable() => wasAlive = false;

    protected override void LateUpdate()
    {
        if (emitter == null) return;
        if (emitter.IsPlaying || emitter.HasParticles) { wasAlive = true; return; }
        // Only after it has run: an effect played by hand a frame later must not be cut off before it starts.
        if (wasAlive) SceneObject.SetActive(false);
    }
}
