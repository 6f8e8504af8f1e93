namespace Skyrift.Combat.Agents;

/// <summary>The events an agent can be subscribed to by number (sound, effect and shake components name one).</summary>
public enum AgentEvent
{
    Activation = 0,
    Elimination = 1,
    TakeHit = 2,
    HealthDamage = 3,
    ShieldDamage = 4,
    TakeCollision = 5,
    DealCollision = 6,
    InvincibilityStart = 7,
    InvincibilityEnd = 8,
    PickUp = 9,
    Heal = 10,
    HealHealth = 11,
    HealShield = 12,
    HealthUpgrade = 13,
    ShieldUpgrade = 14,
    InvincibilityPickup = 15,
    LivesPickup = 16,
    WeaponsUpgrade = 17,
    WeaponsDowngrade = 18,
    VisualUpgrade = 19,
    VisualDowngrade = 20,
    SpeedChange = 21,
    PointPickup = 22,
    CoinPickup = 23,
    Drop = 24,
    DetonationStart = 25,
    BombsPickup = 26,
    FiringBomb = 27,
    TranslationError = 28,
}

/// <summary>The events a ship exposes to its effect and sound components.</summary>
public enum PlayerEvent
{
    Activation = 0,
    Elimination = 1,
    TakeHit = 2,
    HealthDamage = 3,
    ShieldDamage = 4,
    TakeCollision = 5,
    DealCollision = 6,
    InvincibilityStart = 7,
    InvincibilityEnd = 8,
    PickUp = 9,
    Heal = 10,
    HealHealth = 11,
    HealShield = 12,
    HealthUpgrade = 13,
    ShieldUpgrade = 14,
    InvincibilityPickup = 15,
    LivesPickup = 16,
    WeaponsUpgrade = 17,
    WeaponsDowngrade = 18,
    VisualUpgrade = 19,
    VisualDowngrade = 20,
    SpeedChange = 21,
    PointPickup = 22,
    CoinPickup = 23,
    BombsPickup = 24,
    FiringBomb = 25,
}

/// <summary>The events an enemy exposes to its effect and sound components.</summary>
public enum EnemyEvent
{
    Activation = 0,
    Elimination = 1,
    TakeHit = 2,
    HealthDamage = 3,
    ShieldDamage = 4,
    TakeCollision = 5,
    DealCollision = 6,
    InvincibilityStart = 7,
    InvincibilityEnd = 8,
    Drop = 9,
    DetonationStart = 10,
}
