namespace Skyrift.Combat.Enemies;

/// <summary>The finite spawner's share of experience for a kill of an enemy that has no score of its own.</summary>
public interface IEnemyKillExperience
{
    int GetXpForEnemyKilled();
}
