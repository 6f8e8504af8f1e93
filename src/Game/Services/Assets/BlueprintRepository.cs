using Engine.Scenes;

namespace Skyrift.Services.Assets;

/// <summary>Blueprints made at run time (the ship's steam rollers, force field, bowling ball, drones) by name.</summary>
public sealed class BlueprintRepository : AssetRepository<Blueprint, BlueprintRepository> { }
