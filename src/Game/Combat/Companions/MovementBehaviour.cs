namespace Skyrift.Combat.Companions;

/// <summary>How a drone keeps its place by the ship.</summary>
public enum MovementBehaviour
{
    /// <summary>Circles the ship at a fixed radius.</summary>
    Orbiting = 0,
    /// <summary>Trails the ship on springs, in a fan behind it.</summary>
    Following = 1,
}
