using Skyrift.Combat.Agents;

namespace Skyrift.Combat.Movers;

/// <summary>An enemy missile: homes in on the ship.</summary>
public class MissileMoverFollowingPlayer : MissileMover
{
    public override float CurrentSpeed
    {
        get => currentSpeed * CurrentMultiplier.EnemiesMunitionSpeedMultiplier;
        set => currentSpeed = value;
    }
}
