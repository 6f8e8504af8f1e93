using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Stats;
using Skyrift.Config;

namespace Skyrift.Combat.Perks;

/// <summary>
/// A perk definition. Its <see cref="name"/> is "Perk" followed by the perk's id, which ties it to the perk's
/// configuration record. Definitions are shared by every run; what a run has taken lives in its perks.
/// </summary>
public abstract class PerkConfigBase
{
    public const string NamePrefix = "Perk";

    /// <summary>The asset name: "Perk" + the perk id.</summary>
    public string name;
    /// <summary>Blueprints the pools fill for this perk; the first is its fragment or explosion.</summary>
    public Blueprint[] blueprintsToPool = Array.Empty<Blueprint>();
    public PerkConfigBase[] dependencies = Array.Empty<PerkConfigBase>();
    public bool includeDependenciesInStars;
    /// <summary>Changes the drones instead of the ship (and is re-applied after the drones exist).</summary>
    public bool isDronePerk;

    /// <summary>The perk id: the name without the "Perk" prefix.</summary>
    public string PerkId => name != null && name.StartsWith(NamePrefix, StringComparison.Ordinal) ? name.Substring(NamePrefix.Length) : name;

    public abstract int MaxAmount { get; }

    public virtual Blueprint[] BlueprintsToPool => blueprintsToPool ?? Array.Empty<Blueprint>();

    public virtual bool IsPersistent => true;

    public abstract PerkBase CreatePerk(PerkData perkData);

    public virtual string GetName(PerkData perkData) => perkData.Name;

    public virtual string GetDescription(PerkData perkData, int currentLevel) => perkData.Description;

    /// <summary>The description with "{0}"/"{1}" the first stat's text and value, "{2}"/"{3}" the second's, and so on.</summary>
    protected static string FormatDescription(PerkData perkData, object[] args)
    {
        var text = perkData.Description ?? "";
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            Log.Error("PerkConfigBase: the description of perk " + perkData.Id + " asks for more stat values than the perk has: \"" + text + "\"");
            return text;
        }
    }

    protected static object[] DescriptionArguments(PerkStatModifierConfig[] stats)
    {
        var args = new object[stats.Length * 2];
        for (int i = 0; i < stats.Length; i++)
        {
            args[2 * i] = StatLocalizations.GetLocalization(stats[i].StatType);
            args[2 * i + 1] = StatLocalizations.GetFormattedNumber(stats[i].StatType, stats[i].Value);
        }
        return args;
    }

    public override string ToString() => name;
}
