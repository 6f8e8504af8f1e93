using Corvane;
using OrbekFramework.Proto.Data;

namespace CoreGame.Perks;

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
