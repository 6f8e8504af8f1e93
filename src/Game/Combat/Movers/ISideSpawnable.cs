using Engine.Scenes;

namespace Skyrift.Combat.Movers;

/// <summary>A mover a side-spawnable wave can aim into the field from the side it enters by.</summary>
public interface ISideSpawnable
{
    FourDirection InitialDirection { get; set; }
    SceneObject SceneObject { get; }
    string Name { get; }
}
