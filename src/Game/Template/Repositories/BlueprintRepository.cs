using Engine.Scenes;

namespace Template.Repositories;

/// <summary>Blueprints made at run time (the ship's steam rollers, force field, bowling ball, drones) by name.</summary>
public sealed class BlueprintRepository : AssetRepository<Blueprint, BlueprintRepository> { }
