using Skyrift.Combat.Layers;

namespace Skyrift.Combat.Agents;

/// <summary>
/// Who hurts whom: each kind of agent's opposing faction and munition layers, vitals multiplier and
/// collision damage. The agent kinds read their overrides from here.
/// </summary>
public static class AgentFactions
{
    public const int PlayerOpposingFactionLayer = ProjectLayers.Enemies;
    public const int PlayerOpposingMunitionLayer = ProjectLayers.EnemyMunition;
    public const int EnemyOpposingFactionLayer = ProjectLayers.Player;
    public const int EnemyOpposingMunitionLayer = ProjectLayers.PlayerMunition;
    /// <summary>Companions ignore munitions.</summary>
    public const int CompanionOpposingMunitionLayer = -1;
    public const float CompanionVitalsMultiplier = 1f;

    public static float PlayerVitalsMultiplier => CurrentMultiplier.PlayerVitalsMultiplier;
    public static float EnemyVitalsMultiplier => CurrentMultiplier.EnemiesVitalsMultiplier;

    public static float PlayerCollisionDamage(float collisionDamage) => collisionDamage * CurrentMultiplier.PlayerCollisionDamageMultiplier;
    public static float EnemyCollisionDamage(float collisionDamage) => collisionDamage * CurrentMultiplier.EnemiesCollisionDamageMultiplier;

    /// <summary>A companion fights the faction its owner fights.</summary>
    public static int CompanionOpposingFactionLayer(AgentCollidable owner)
        => owner is Player ? PlayerOpposingFactionLayer : EnemyOpposingFactionLayer;
}
