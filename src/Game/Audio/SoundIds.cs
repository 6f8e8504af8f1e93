/*
 * Holds the string ids that link sounds to the code and blueprints that ask for them, plus the ids
 * of the music playlists. The constants let code name a sound without retyping its text, and the
 * two All arrays offer the same ids to loops. The text is the identity: changing a value cuts off
 * any blueprint that stores the old string, while renaming a constant leaves the data valid.
 */
namespace Skyrift.Audio;

/// <summary>
/// Every sound id the game plays. Blueprints carry these strings in their sound fields (weapons' firing
/// sounds, munitions' hit sounds, the bomb); screens play them by name.
/// </summary>
public static class SoundIds
{
    // Screens
    public const string MenuAppearsWithDelay = "UI_MenuAppearsWithDelay";
    public const string MenuAppearsNoDelay = "UI_MenuAppearsNoDelay";
    public const string BuySomething = "UI_BuySomething";
    public const string Boop = "UI_Boop";
    public const string LevelEndFanfare = "LevelEndFanfare";
    public const string LevelEndDeath = "LevelEndDeath";
    /// <summary>
    /// The constant's name and its text differ here: data must carry UI_Click, not ButtonClick.
    /// </summary>
    public const string ButtonClick = "UI_Click";
    public const string Toggle = "UI_Toggle";
    public const string Back = "UI_Back";
    public const string Pause = "UI_Pause";
    public const string Resume = "UI_Resume";
    public const string PerkPick = "UI_PerkPick";
    public const string Revive = "UI_Revive";

    // Combat
    public const string EnemyDeath = "EnemyDeath";
    public const string PlayerPickup = "PlayerPickup";
    public const string CoinPickup = "CoinPickup";
    public const string PowerUp = "PowerUp";
    public const string Heal = "Heal";
    public const string ExtraLife = "ExtraLife";
    public const string LevelUp = "LevelUp";
    public const string PlayerShot = "PlayerShot";
    public const string DroneShot = "DroneShot";
    public const string EnemyShot = "EnemyShot";
    public const string EnemyShotHeavy = "EnemyShotHeavy";
    public const string MissileLaunch = "MissileLaunch";
    public const string ParticleShot = "ParticleShot";
    public const string ParticleHit = "ParticleHit";
    public const string EnemyHit = "EnemyHit";
    public const string PlayerHit = "PlayerHit";
    public const string ShieldHit = "ShieldHit";
    public const string Explosion = "Explosion";
    public const string BigExplosion = "BigExplosion";
    public const string Bomb = "Bomb";
    public const string BossWarning = "BossWarning";
    public const string Telegraph = "Telegraph";
    public const string DetonatorBeep = "DetonatorBeep";
    public const string ForceFieldTick = "ForceFieldTick";
    public const string BowlingBallBounce = "BowlingBallBounce";
    public const string SteamRollerRelease = "SteamRollerRelease";

    /// <summary>
    /// Kept by hand: a new constant does not appear here by itself, so add it to this array too, or
    /// code that walks the list will miss it. The readonly keyword fixes only the reference; the
    /// elements can still be overwritten, so treat them as read-only.
    /// </summary>
    public static readonly string[] All =
    {
        MenuAppearsWithDelay, MenuAppearsNoDelay, BuySomething, Boop, LevelEndFanfare, LevelEndDeath,
        ButtonClick, Toggle, Back, Pause, Resume, PerkPick, Revive,
        EnemyDeath, PlayerPickup, CoinPickup, PowerUp, Heal, ExtraLife, LevelUp,
        PlayerShot, DroneShot, EnemyShot, EnemyShotHeavy, MissileLaunch, ParticleShot, ParticleHit,
        EnemyHit, PlayerHit, ShieldHit, Explosion, BigExplosion, Bomb, BossWarning, Telegraph, DetonatorBeep,
        ForceFieldTick, BowlingBallBounce, SteamRollerRelease,
    };
}

/// <summary>The music playlist players.</summary>
public static class MusicIds
{
    public const string MetaPlayer = "MetaPlayer";
    public const string CorePlayer = "CorePlayer";
    /// <summary>
    /// SoundExport renders one song per entry and names the WAV file after it, so an id must also
    /// be valid in a file name: MetaPlayer becomes MetaPlayer.wav.
    /// </summary>
    public static readonly string[] All = { MetaPlayer, CorePlayer };
}
