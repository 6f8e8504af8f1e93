using Engine.Scenes;

namespace Skyrift.Combat.Enemies;

/// <summary>One entry of an enemy's drop list: a pickup and its chance in percent.</summary>
public sealed class Drop
{
    public Blueprint PickupBlueprint;
    /// <summary>0 to 100.</summary>
    public float DropChance = 100f;

    public Drop() { }
    public Drop(Blueprint pickup, float chance) { PickupBlueprint = pickup; DropChance = chance; }
}
