using Engine.Rendering;

namespace Template.Repositories;

/// <summary>Perk, talent and HUD icons by id.</summary>
public sealed class SpriteRepository : AssetRepository<Sprite, SpriteRepository> { }
