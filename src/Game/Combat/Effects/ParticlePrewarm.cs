using Engine.Particles;
using Engine.Scenes;

namespace Skyrift.Combat.Effects;

/// <summary>
/// Gives the particle emitters of a pooled effect their storage when the pool makes the copy, rather than on its
/// first use in the middle of a fight.
/// </summary>
public class ParticlePrewarm : Component
{
    readonly List<ParticleEmitter> emitters = new();

    protected override void Awake()
    {
        SceneObject.GetComponentsInChildren(emitters, true);
        for (int i = 0; i < emitters.Count; i++)
        {
            // One particle makes the emitter size its storage; it is gone again at once.
            emitters[i].Emit(1);
            emitters[i].Clear();
        }
        emitters.Clear();
    }
}
