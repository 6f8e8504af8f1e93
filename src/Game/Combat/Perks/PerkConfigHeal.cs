using Skyrift.Config;

namespace Skyrift.Combat.Perks;

/// <summary>A repair by a share of full health. Never limited and never kept: each take heals once.</summary>
public class PerkConfigHeal : PerkConfigBase
{
    /// <summary>Fraction of full health.</summary>
    public float healPercentage = 0.33f;

    public override int MaxAmount => int.MaxValue;
    public override bool IsPersistent => false;
    public override PerkBase CreatePerk(PerkData perkData) => new PerkHeal(perkData, this);
}
