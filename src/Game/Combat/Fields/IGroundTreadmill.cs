using System.Numerics;
using Engine.Scenes;

namespace Skyrift.Combat.Fields;

/// <summary>The scrolling ground's holders: placeholders and ground enemies parented there scroll with it.</summary>
public interface IGroundTreadmill
{
    /// <summary>Holder of the ground-enemy placeholders; null when the treadmill has none.</summary>
    Transform PlaceholdersOnTreadmillHierarchy { get; }
    /// <summary>Holder of the ground enemies once spawned; null when the treadmill has none.</summary>
    Transform GroundEnemiesOnTreadmillHierarchy { get; }
}

/// <summary>The main background's size, for the camera fit and fields whose source is the background.</summary>
public interface IScrollingBackgroundDimensions
{
    /// <summary>Width and height of the main background tile in world units.</summary>
    Vector2 BackgroundDimensions { get; }
}

/// <summary>Takes back objects of one layer that left the despawning field (background tiles and objects).</summary>
public interface IDespawningFieldReceiver
{
    int ReceivedLayer { get; }
    void ReceiveFromDespawningField(SceneObject obj);
}
