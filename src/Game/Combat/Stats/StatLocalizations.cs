using System.Globalization;
using Skyrift.Config;

namespace Skyrift.Combat.Stats;

/// <summary>Display texts of stats from the configuration's StatLocalizations table.</summary>
public static class StatLocalizations
{
    public static string GetLocalization(StatType type) => Find(type).Localization;

    /// <summary>
    /// The value in its record's numeric format. Invariant culture: the game's texts are English, and a
    /// German desktop would otherwise show "0,5" next to them.
    /// </summary>
    public static string GetFormattedNumber(StatType type, float value)
        => value.ToString(Find(type).NumberFormat, CultureInfo.InvariantCulture);

    /// <summary><paramref name="format"/> with {0} replaced by the stat's label and {1} by its formatted value.</summary>
    public static string Format(string format, StatType type, float value)
        => (format ?? "").Replace("{0}", GetLocalization(type)).Replace("{1}", GetFormattedNumber(type, value));

    static StatLocalizationData Find(StatType type)
    {
        var records = ProtoData.Loaded.StatLocalizations;
        for (int i = 0; i < records.Count; i++)
            if (records[i].Stat == type) return records[i];
        throw new KeyNotFoundException("StatLocalizations: no text for stat " + type);
    }
}
