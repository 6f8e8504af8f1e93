namespace Skyrift.Combat.Pickups;

/// <summary>What a pickup does to the ship (amounts come with each effect).</summary>
public enum PickupType
{
    Heal = 0,
    Health = 1,
    Shield = 2,
    HealthUpgrade = 3,
    ShieldUpgrade = 4,
    Invincibilty = 5,
    Lives = 6,
    WeaponUpgrade = 7,
    VisualUpgrade = 8,
    SpeedChange = 9,
    Point = 10,
    Coin = 11,
    Bomb = 12,
}
