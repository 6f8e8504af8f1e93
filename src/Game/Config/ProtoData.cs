using System.Reflection;
using System.Runtime.Serialization;
using Engine.Diagnostics;

#nullable enable

namespace Skyrift.Config;

/// <summary>
/// The read-only configuration store: the balancing tables plus free key/value settings read with a default
/// written at the call site.
/// </summary>
public class ProtoData
{
    [Sheet("Config")] public List<ConfigItem> ConfigItems { get; set; } = new();
    [Sheet("CorePlayerLevels")] public List<CorePlayerLevelsData> CorePlayerLevels { get; set; } = new();
    [Sheet("Perks")] public List<PerkData> Perks { get; set; } = new();
    [Sheet("StatLocalizations")] public List<StatLocalizationData> StatLocalizations { get; set; } = new();
    [Sheet("Talents")] public List<TalentData> Talents { get; set; } = new();
    [Sheet("TalentSequence")] public List<TalentSequenceData> TalentSequence { get; set; } = new();
    [Sheet("TalentCosts")] public List<TalentCostData> TalentCosts { get; set; } = new();
    [Sheet("Worlds")] public List<WorldData> Worlds { get; set; } = new();

    readonly Dictionary<string, object> arrayCache = new(StringComparer.Ordinal);

    // A table written as null in the JSON would otherwise fail far from its cause.
    [OnDeserialized]
    void ReplaceMissingTables(StreamingContext context)
    {
        ConfigItems ??= new();
        CorePlayerLevels ??= new();
        Perks ??= new();
        StatLocalizations ??= new();
        Talents ??= new();
        TalentSequence ??= new();
        TalentCosts ??= new();
        Worlds ??= new();
    }

    /// <summary>The loaded store, or null before the load.</summary>
    public static ProtoData? Instance => ProtoDataLoader.Instance.ProtoData;

    /// <summary>The loaded store; fails clearly when model code runs before the configuration is loaded.</summary>
    public static ProtoData Loaded
        => Instance ?? throw new InvalidOperationException("ProtoData: the configuration store has not been loaded yet.");

    /// <summary>The setting, or <paramref name="defaultValue"/> when there is none; null only for a string setting stored without a value.</summary>
    public T? GetConfig<T>(string id, T defaultValue)
    {
        var item = FindItem(id);
        return item == null ? defaultValue : ConfigValueConverter.Convert<T>(item.Value);
    }

    /// <summary>
    /// A ';'-separated setting as an array, cached by id for the store's life. <paramref name="defaultValue"/> is
    /// in the stored text form; null is returned (and nothing cached) when there is neither a setting nor a default.
    /// </summary>
    public T[]? GetConfigArray<T>(string id, string? defaultValue = null)
    {
        if (arrayCache.TryGetValue(id, out var cached))
        {
            if (cached is T[] typed) return typed;
            throw new InvalidCastException($"ProtoData: the setting '{id}' was already read as {cached.GetType().Name}, not {typeof(T).Name}[].");
        }
        var item = FindItem(id);
        string? text;
        if (item != null) text = item.Value;
        else if (string.IsNullOrEmpty(defaultValue)) return null;
        else text = defaultValue;

        var pieces = (text ?? "").Split(';');
        var result = new T[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) result[i] = ConfigValueConverter.Convert<T>(pieces[i]);
        arrayCache[id] = result;
        return result;
    }

    public PerkData GetPerkData(string perkId)
    {
        for (int i = 0; i < Perks.Count; i++)
            if (Perks[i].Id == perkId) return Perks[i];
        throw new KeyNotFoundException("Perk not found " + perkId);
    }

    ConfigItem? FindItem(string id)
    {
        var items = ConfigItems;
        for (int i = 0; i < items.Count; i++)
            if (string.Equals(items[i].Id, id, StringComparison.Ordinal)) return items[i];
        return null;
    }

    const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>Fills every non-public field of the object that carries <see cref="FromConfigAttribute"/>.</summary>
    public void FillObjectFromConfig(object o) => Fill(o, o.GetType(), null, usePrefixOverride: false);

    /// <summary>The same over the fields of <paramref name="t"/>, with <paramref name="prefix"/> instead of each attribute's.</summary>
    public void FillObjectFromConfig(object o, Type t, string? prefix) => Fill(o, t, prefix, usePrefixOverride: true);

    void Fill(object o, Type t, string? prefixOverride, bool usePrefixOverride)
    {
        foreach (var field in t.GetFields(FieldFlags))
        {
            var attr = field.GetCustomAttribute<FromConfigAttribute>();
            if (attr == null) continue;
            var prefix = (usePrefixOverride ? prefixOverride : attr.Prefix) ?? "";
            var configName = Capitalize(field.Name);
            var item = FindItem(prefix + configName);
            if (item == null)
            {
                Log.Warning("No config value found for " + prefix + configName);
                continue;
            }
            object? value;
            if (attr.Accuracy > 1)
            {
                // The converter's double: the same invariant parsing, and a missing value is a FormatException like any other.
                var number = ConfigValueConverter.Convert<double>(item.Value);
                value = ConfigValueConverter.ConvertValue(number / attr.Accuracy, field.FieldType);
            }
            else value = ConfigValueConverter.Convert(item.Value, field.FieldType);
            field.SetValue(o, value);
        }
    }

    /// <summary>Copies into each annotated field of <paramref name="dest"/> the same-named property of <paramref name="src"/>.</summary>
    public void FillFromObject(object dest, object src)
    {
        var srcType = src.GetType();
        foreach (var field in dest.GetType().GetFields(FieldFlags))
        {
            if (field.GetCustomAttribute<FromConfigAttribute>() == null) continue;
            var name = Capitalize(field.Name);
            var property = srcType.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (property == null)
            {
                Log.Warning("No property '" + name + "' in type '" + srcType.Name + "'");
                continue;
            }
            field.SetValue(dest, ConfigValueConverter.ConvertValue(property.GetValue(src), field.FieldType));
        }
    }

    static string Capitalize(string name)
        => string.IsNullOrEmpty(name) ? name : char.ToUpperInvariant(name[0]) + name.Substring(1);
}
