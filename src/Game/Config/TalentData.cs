using System.Globalization;
using Newtonsoft.Json;
using Skyrift.Combat.Stats;

#nullable enable

namespace Skyrift.Config;

public class TalentData
{
    public string? Id { get; set; }
    public string? Title { get; set; }
    /// <summary>Line format for each stat of the talent: {0} the stat's label, {1} its value.</summary>
    public string? Description { get; set; }
    public int MaxAmount { get; set; }
    /// <summary>StatType names separated by ';'.</summary>
    public string? StatModifierString { get; set; }
    /// <summary>Invariant-culture numbers separated by ';', one per entry of <see cref="StatModifierString"/>.</summary>
    public string? ValueString { get; set; }

    StatType[]? statTypes;
    float[]? values;

    [JsonIgnore]
    public StatType[] StatTypes => statTypes ??= ParseStatTypes();

    [JsonIgnore]
    public float[] Values => values ??= ParseValues();

    StatType[] ParseStatTypes()
    {
        var pieces = (StatModifierString ?? "").Split(';');
        var result = new StatType[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            // Names only: Enum.Parse would also take "7" or " BaseDamage", which a sheet typo should not pass as.
            if (!Enum.IsDefined(typeof(StatType), pieces[i]))
                throw new FormatException($"TalentData: '{pieces[i]}' in talent '{Id}' is not a stat name.");
            result[i] = Enum.Parse<StatType>(pieces[i]);
        }
        return result;
    }

    float[] ParseValues()
    {
        var pieces = (ValueString ?? "").Split(';');
        var result = new float[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            result[i] = float.Parse(pieces[i], NumberStyles.Float, CultureInfo.InvariantCulture);
        return result;
    }
}
