/*
 * Carries one set of difficulty multipliers and the arithmetic that scales difficulty by level.
 * Multiplier loads sets through LoadBuiltIn or takes them from its own fields, computes used +
 * increment * level, and passes the result to CurrentMultiplier.SetData. Both operators go through
 * Combine and return a new object, so the authored sets are not changed by the calculation.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Newtonsoft.Json;

namespace Skyrift.Combat.Agents;

/// <summary>One set of difficulty multipliers, authored as a built-in JSON resource or in code.</summary>
public sealed class MultiplierData
{
    /// <summary>
    /// The initial 1 also stands for any key the JSON leaves out. In an increment set that matters:
    /// an omitted key adds 1 per level, so a multiplier that should not grow has to be written as
    /// 0.
    /// </summary>
    public float EnemiesVitalsMultiplier = 1f;
    public float EnemiesSpeedMultiplier = 1f;
    public float EnemiesCollisionDamageMultiplier = 1f;
    public float ScoreMultiplier = 1f;
    public float CoinsMultiplier = 1f;
    public float EnemiesWeaponsRateMultiplier = 1f;
    public float EnemiesMunitionSpeedMultiplier = 1f;
    public float PlayerVitalsMultiplier = 1f;
    public float PlayerSpeedMultiplier = 1f;
    public float PlayerCollisionDamageMultiplier = 1f;
    public float PlayerWeaponsRateMultiplier = 1f;
    public float PlayerMunitionSpeedMultiplier = 1f;
    public float EnemiesMunitionDamageMultiplier = 1f;
    public float PlayerMunitionDamageMultiplier = 1f;

    /// <summary>
    /// A null left side counts as all zeros, while a null right side throws.
    /// </summary>
    public static MultiplierData operator +(MultiplierData a, MultiplierData b) => Combine(a, b, 1);

    /// <summary>
    /// With no left operand each value is just the product. An increment of 0.1 times level 3 gives
    /// 0.3, and added to a base of 1 that makes 1.3.
    /// </summary>
    public static MultiplierData operator *(MultiplierData a, int factor) => Combine(null, a, factor);

    /// <summary>
    /// Computes a + b * factor field by field. A new multiplier must be added to this initialiser
    /// too, or the result would carry the default 1 instead of the sum.
    /// </summary>
    static MultiplierData Combine(MultiplierData a, MultiplierData b, int factor)
    {
        // Callers check for null first, as Multiplier does before it combines its two sets.
        if (b == null) throw new ArgumentNullException(nameof(b));
        float Pick(MultiplierData d, Func<MultiplierData, float> f) => d == null ? 0f : f(d);
        return new MultiplierData
        {
            EnemiesVitalsMultiplier = Pick(a, d => d.EnemiesVitalsMultiplier) + b.EnemiesVitalsMultiplier * factor,
            EnemiesSpeedMultiplier = Pick(a, d => d.EnemiesSpeedMultiplier) + b.EnemiesSpeedMultiplier * factor,
            EnemiesCollisionDamageMultiplier = Pick(a, d => d.EnemiesCollisionDamageMultiplier) + b.EnemiesCollisionDamageMultiplier * factor,
            ScoreMultiplier = Pick(a, d => d.ScoreMultiplier) + b.ScoreMultiplier * factor,
            CoinsMultiplier = Pick(a, d => d.CoinsMultiplier) + b.CoinsMultiplier * factor,
            EnemiesWeaponsRateMultiplier = Pick(a, d => d.EnemiesWeaponsRateMultiplier) + b.EnemiesWeaponsRateMultiplier * factor,
            EnemiesMunitionSpeedMultiplier = Pick(a, d => d.EnemiesMunitionSpeedMultiplier) + b.EnemiesMunitionSpeedMultiplier * factor,
            PlayerVitalsMultiplier = Pick(a, d => d.PlayerVitalsMultiplier) + b.PlayerVitalsMultiplier * factor,
            PlayerSpeedMultiplier = Pick(a, d => d.PlayerSpeedMultiplier) + b.PlayerSpeedMultiplier * factor,
            PlayerCollisionDamageMultiplier = Pick(a, d => d.PlayerCollisionDamageMultiplier) + b.PlayerCollisionDamageMultiplier * factor,
            PlayerWeaponsRateMultiplier = Pick(a, d => d.PlayerWeaponsRateMultiplier) + b.PlayerWeaponsRateMultiplier * factor,
            PlayerMunitionSpeedMultiplier = Pick(a, d => d.PlayerMunitionSpeedMultiplier) + b.PlayerMunitionSpeedMultiplier * factor,
            EnemiesMunitionDamageMultiplier = Pick(a, d => d.EnemiesMunitionDamageMultiplier) + b.EnemiesMunitionDamageMultiplier * factor,
            PlayerMunitionDamageMultiplier = Pick(a, d => d.PlayerMunitionDamageMultiplier) + b.PlayerMunitionDamageMultiplier * factor,
        };
    }

    /// <summary>
    /// Reads a built-in resource; null when it is missing or empty. A resource that is present but unreadable is an
    /// authoring fault and is logged with its name rather than taken for a missing one.
    /// </summary>
    public static MultiplierData LoadBuiltIn(string resourceName)
    {
        var text = BuiltInResources.LoadText(resourceName);
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            // An unknown key throws here instead of being ignored, so a misspelt multiplier name
            // is logged below and yields null rather than quietly leaving the default 1.
            return JsonConvert.DeserializeObject<MultiplierData>(text, new JsonSerializerSettings { MissingMemberHandling = MissingMemberHandling.Error });
        }
        catch (JsonException e)
        {
            Log.Error("MultiplierData: the resource " + resourceName + " could not be read: " + e.Message);
            return null;
        }
    }
}
