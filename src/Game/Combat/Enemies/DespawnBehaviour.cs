namespace Skyrift.Combat.Enemies;

/// <summary>What an enemy does when it leaves the despawning field through a side.</summary>
public enum DespawnBehaviour
{
    Eliminate = 0,
    RespawnOpposite = 1,
}
