using Engine.Particles;

namespace Skyrift.Views;

/// <summary>One level star of a perk or talent card, lit or unlit.</summary>
public class Star : BindingProvider
{
    public ParticleEmitter appearEffect;

    public BoundValue<bool> IsActive { get; } = new();

    public void ShowAppearEffect()
    {
        IsActive.Value = true;
        if (appearEffect != null) appearEffect.Play();
    }
}
