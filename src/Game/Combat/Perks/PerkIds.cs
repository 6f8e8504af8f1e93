namespace Skyrift.Combat.Perks;

/// <summary>Perk ids the combat code spawns explosions and fragments for.</summary>
public static class PerkIds
{
    public const string ExplosiveShots = "ExplosiveShots";
    public const string ExplodingEnemies = "ExplodingEnemies";
    public const string FragBullets = "FragBullets";
    public const string FragEnemies = "FragEnemies";
}
