using Skyrift.Combat.Agents;
using Skyrift.Combat.Stats;
using Skyrift.Config;

namespace Skyrift.Combat.Perks;

/// <summary>Adds a further set of its modifiers at each take: to the ship, or to every drone it has now.</summary>
public class PerkStatModifier : PerkBase<PerkConfigStatModifier>
{
    readonly List<StatModifier> modifiers = new();

    public PerkStatModifier(PerkData perkData, PerkConfigStatModifier config) : base(perkData, config) { }

    public IReadOnlyList<StatModifier> Modifiers => modifiers;

    public override void Apply(Agent agent)
    {
        base.Apply(agent);
        if (agent == null) return;
        var stats = PerkConfig.Stats;
        for (int i = 0; i < stats.Length; i++)
        {
            if (PerkConfig.isDronePerk)
            {
                var drones = agent.Drones;
                for (int d = 0; d < drones.Count; d++)
                    if (drones[d] != null) modifiers.Add(drones[d].Stats.AddStatModifierAdditive(stats[i].StatType, stats[i].Value));
            }
            else modifiers.Add(agent.Stats.AddStatModifierAdditive(stats[i].StatType, stats[i].Value));
        }
    }

    /// <summary>One set of a drone perk's modifiers per take, as re-applying the perk after a restore would give.</summary>
    public override void ApplyToNewDrone(Agent drone)
    {
        if (!PerkConfig.isDronePerk || drone == null) return;
        var stats = PerkConfig.Stats;
        for (int take = 0; take < Level; take++)
            for (int i = 0; i < stats.Length; i++)
                modifiers.Add(drone.Stats.AddStatModifierAdditive(stats[i].StatType, stats[i].Value));
    }
}
