namespace Skyrift.Combat.Stats;

/// <summary>
/// Every stat an agent can have. Names and numbers are configuration vocabulary (talent strings, stat texts,
/// saved data), so they never change. "Fraction" stats are added to 1 before they multiply.
/// </summary>
public enum StatType
{
    None = 0,
    DamageMultiplier = 1,
    DamageBonus = 2,
    BaseDamage = 3,
    BaseHealth = 4,
    HealthMultiplier = 5,
    SpreadShots = 6,
    SpreadShotAngle = 7,
    FiringRateMultiplier = 8,
    DefenderDrone = 9,
    HomingTendency = 10,
    PiercingShots = 11,
    BouncingShots = 12,
    StartPerk = 13,
    ExplodingEnemies = 14,
    ExplosiveShots = 15,
    BulletScale = 16,
    AttackerDrone = 17,
    FrontShots = 18,
    SpreadShotDamageMultiplier = 19,
    FragBullets = 20,
    FragBulletDamageMultiplier = 21,
    FragEnemies = 22,
    FragEnemiesDamageMultiplier = 23,
    SteamRollers = 24,
    SteamRollerInterval = 25,
    SpeedModifier = 26,
    ForceFieldRadius = 27,
    ForceFieldDamageModifier = 28,
    BowlingBallRadius = 29,
    BowlingBallDamageModifier = 30,
    FrontShotDamageMultiplier = 31,
    CollisionDamageBonus = 32,
    HealOnLevelUp = 33,
}
