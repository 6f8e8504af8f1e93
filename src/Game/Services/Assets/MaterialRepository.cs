using Engine.Rendering;
using Engine.Scenes;

namespace Skyrift.Services.Assets;

/// <summary>The two materials hit flashes swap on agents' renderers: the normal look and the flash.</summary>
public sealed class MaterialRepository : SingletonBehaviour<MaterialRepository>
{
    public Material CharactersNormal = Material.Default;
    /// <summary>Adds the sprite onto itself: the ship or enemy lights up for the flash.</summary>
    public Material CharactersHit = HitFlash;

    public static Material HitFlash { get; } = new("CharactersHit", BlendMode.Additive);
}
