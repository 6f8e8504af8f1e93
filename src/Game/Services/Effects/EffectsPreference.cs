using Engine.Scenes;
using Engine.Storage;
using Skyrift.Audio;

namespace Skyrift.Services.Effects;

/// <summary>
/// The "Reduce effects" setting, kept in preferences: for players sensitive to them, it turns the camera's
/// shake and the full-view flashes (lightning) off. Read every frame by those effects, so it is cached.
/// </summary>
public static class EffectsPreference
{
    public const string ReduceEffectsKey = "ReduceEffects";
    /// <summary>
    /// How much of a shake is left with reduced effects: none. The tracker adds its sweep to the camera every
    /// frame, so any fraction of it still rattles the view across its whole room.
    /// </summary>
    public const float ReducedShakeFactor = 0f;

    static bool? reduceEffects;

    static EffectsPreference() => StaticReset.Register(() => reduceEffects = null);

    public static bool ReduceEffects => reduceEffects ??= PrefsBool.Get(ReduceEffectsKey, false);

    public static void SetReduceEffects(bool on)
    {
        reduceEffects = on;
        PrefsBool.Set(ReduceEffectsKey, on);
        Preferences.Flush();
    }

    /// <summary>The factor a shake's distance is multiplied by.</summary>
    public static float ShakeFactor => ReduceEffects ? ReducedShakeFactor : 1f;
}
