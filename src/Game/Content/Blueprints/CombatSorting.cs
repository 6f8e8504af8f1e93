namespace Skyrift.Content.Blueprints;

/// <summary>
/// Where each kind of combat sprite sits in the draw order. Alpha-blended and additive sprites are kept in
/// separate runs (backdrop and enemies; glows, effects and the ship's engines; the ship and every bullet),
/// so the whole combat layer draws in three batches from the one atlas. Enemy bullets are on top of all.
/// </summary>
public static class CombatSorting
{
    public const int Enemies = 5;
    /// <summary>Additive: explosions, sparks, muzzle flashes, just under the ship (whose engine glow is additive too).</summary>
    public const int Effects = 9;
    public const int Ship = ShipBlueprints.SortingLayer;
    public const int PlayerShots = 14;
    public const int EnemyShots = 30;
}
