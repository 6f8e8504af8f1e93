using Skyrift.Combat.Agents;
using Skyrift.Config;

namespace Skyrift.Combat.Perks;

/// <summary>Heals the ship by its share of full health.</summary>
public class PerkHeal : PerkBase<PerkConfigHeal>
{
    public PerkHeal(PerkData perkData, PerkConfigHeal config) : base(perkData, config) { }

    public override void Apply(Agent agent)
    {
        base.Apply(agent);
        if (agent is Player ship) ship.Heal(PerkConfig.healPercentage * ship.CurrentVitals.FullHealth);
    }
}
