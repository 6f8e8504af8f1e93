using Engine.Rendering;

namespace Skyrift.Services.Assets;

/// <summary>Perk, talent and HUD icons by id.</summary>
public sealed class SpriteRepository : AssetRepository<Sprite, SpriteRepository> { }
