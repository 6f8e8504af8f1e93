/*
 * Holds the twelve difficulty multipliers as static fields, so combat code that reads one at the
 * point of use gets the latest value. SetData overwrites the whole set from a MultiplierData;
 * Multiplier calls it when it is created and again whenever its infinite level index is set. Reset
 * puts each field back to 1, and the static constructor hands it to StaticReset. Nothing is
 * stacked here: the last write to a field wins.
 */
using Engine.Diagnostics;
using Engine.Scenes;

namespace Skyrift.Combat.Agents;

/// <summary>
/// The difficulty multipliers that combat code reads at the point of use. All start at 1; a scene's
/// <see cref="Multiplier"/> and the spawners change them.
/// </summary>
public static class CurrentMultiplier
{
    public static float EnemiesVitalsMultiplier = 1f;
    public static float EnemiesSpeedMultiplier = 1f;
    public static float EnemiesCollisionDamageMultiplier = 1f;
    public static float ScoreMultiplier = 1f;
    public static float CoinsMultiplier = 1f;
    public static float EnemiesWeaponsRateMultiplier = 1f;
    public static float EnemiesMunitionSpeedMultiplier = 1f;
    public static float PlayerVitalsMultiplier = 1f;
    public static float PlayerSpeedMultiplier = 1f;
    public static float PlayerCollisionDamageMultiplier = 1f;
    public static float PlayerWeaponsRateMultiplier = 1f;
    public static float PlayerMunitionSpeedMultiplier = 1f;

    /// <summary>
    /// Runs before the first use of the class and after the field initialisers above, so Reset is
    /// registered before a value can be changed.
    /// </summary>
    static CurrentMultiplier() => StaticReset.Register(Reset);

    /// <summary>Copies the twelve multipliers of the data (the two munition damage values stay with the data).</summary>
    public static void SetData(MultiplierData data)
    {
        // A null leaves the present values standing, which Multiplier relies on when its base or
        // increment data cannot be loaded.
        if (data == null)
        {
            Log.Error("CurrentMultiplier: trying to set a multiplier data which is null.");
            return;
        }
        EnemiesVitalsMultiplier = data.EnemiesVitalsMultiplier;
        EnemiesSpeedMultiplier = data.EnemiesSpeedMultiplier;
        EnemiesCollisionDamageMultiplier = data.EnemiesCollisionDamageMultiplier;
        ScoreMultiplier = data.ScoreMultiplier;
        CoinsMultiplier = data.CoinsMultiplier;
        EnemiesWeaponsRateMultiplier = data.EnemiesWeaponsRateMultiplier;
        EnemiesMunitionSpeedMultiplier = data.EnemiesMunitionSpeedMultiplier;
        PlayerVitalsMultiplier = data.PlayerVitalsMultiplier;
        PlayerSpeedMultiplier = data.PlayerSpeedMultiplier;
        PlayerCollisionDamageMultiplier = data.PlayerCollisionDamageMultiplier;
        PlayerWeaponsRateMultiplier = data.PlayerWeaponsRateMultiplier;
        PlayerMunitionSpeedMultiplier = data.PlayerMunitionSpeedMultiplier;
    }

    /// <summary>
    /// Must cover the same fields as SetData, or a scene's value would outlive the reset.
    /// </summary>
    public static void Reset()
    {
        EnemiesVitalsMultiplier = EnemiesSpeedMultiplier = EnemiesCollisionDamageMultiplier = 1f;
        ScoreMultiplier = CoinsMultiplier = 1f;
        EnemiesWeaponsRateMultiplier = EnemiesMunitionSpeedMultiplier = 1f;
        PlayerVitalsMultiplier = PlayerSpeedMultiplier = PlayerCollisionDamageMultiplier = 1f;
        PlayerWeaponsRateMultiplier = PlayerMunitionSpeedMultiplier = 1f;
    }
}
