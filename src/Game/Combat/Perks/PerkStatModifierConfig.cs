using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Skyrift.Combat.Stats;

namespace Skyrift.Combat.Perks;

/// <summary>One stat change of a perk definition.</summary>
public class PerkStatModifierConfig
{
    public StatType StatType;
    public float Value;

    public PerkStatModifierConfig() { }
    public PerkStatModifierConfig(StatType statType, float value) { StatType = statType; Value = value; }

    /// <summary>The editor label: "SpreadShots: 2", "DamageMultiplier: 0.15".</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "the display name the perk tables read")]
    public string name => StatType + ": " + Value.ToString(Value == MathF.Floor(Value) ? "N0" : "N2", CultureInfo.InvariantCulture);

    public override string ToString() => name;
}

/// <summary>The stats of one level of a per-level perk.</summary>
public class PerkConfigStatModifierLevel
{
    public string name;
    public PerkStatModifierConfig[] stats = Array.Empty<PerkStatModifierConfig>();
}
