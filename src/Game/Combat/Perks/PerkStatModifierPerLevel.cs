using Skyrift.Combat.Agents;
using Skyrift.Combat.Stats;
using Skyrift.Config;

namespace Skyrift.Combat.Perks;

/// <summary>Keeps one modifier per stat type on the ship and sets it to the current level's value.</summary>
public class PerkStatModifierPerLevel : PerkBase<PerkConfigStatModifierPerLevel>
{
    readonly Dictionary<StatType, StatModifier> modifiers = new();

    public PerkStatModifierPerLevel(PerkData perkData, PerkConfigStatModifierPerLevel config) : base(perkData, config) { }

    public override void Apply(Agent agent)
    {
        base.Apply(agent);
        var stats = PerkConfig.GetStatsForLevel(Level);
        for (int i = 0; i < stats.Length; i++)
        {
            if (!modifiers.TryGetValue(stats[i].StatType, out var modifier))
            {
                modifier = new StatModifier(stats[i].StatType, 0f, StatOperations.Add);
                modifiers[stats[i].StatType] = modifier;
                agent?.Stats.AddStatModifier(modifier);
            }
            // A stat a later level leaves out keeps its last value.
            modifier.Value = stats[i].Value;
        }
    }
}
