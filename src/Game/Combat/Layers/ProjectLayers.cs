namespace Skyrift.Combat.Layers;

/// <summary>
/// The physics layers of the combat scene. They double as identities: a munition is an enemy munition
/// because it sits on <see cref="EnemyMunition"/>, and every collision filter tests them.
/// </summary>
public static class ProjectLayers
{
    /// <summary>The ship's drones, force field, bowling ball and steam rollers: they meet enemies, the ship and the despawning field, never bullets or pickups.</summary>
    public const int Companions = 20;
    public const int DespawningField = 21;
    public const int ParticleDestroyer = 22;
    public const int FX = 23;
    public const int Backgrounds = 24;
    public const int Player = 25;
    public const int PlayerMunition = 26;
    public const int Enemies = 27;
    public const int EnemyPlaceholders = 28;
    public const int EnemyMunition = 29;
    public const int Pickups = 30;
    public const int BackgroundObjects = 31;

    public const int First = Companions;
    public const int Last = BackgroundObjects;
}
