namespace Skyrift.Combat.Agents;

/// <summary>
/// The ship's companions (drones, steam rollers, force field, bowling ball). A component on the ship that
/// implements it is topped up by the ship every frame, and once while the ship is created.
/// </summary>
public interface IPlayerCompanions
{
    /// <summary>Once, when the ship is created, before its perks are restored (pools the companions need).</summary>
    void Prepare(Player player);

    /// <summary>Drones, steam rollers, force field and bowling ball, in this order.</summary>
    void UpdateMinions(Player player);
}
