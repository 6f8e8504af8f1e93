using Skyrift.Config;

namespace Skyrift.Combat.Perks;

/// <summary>Adds the same stat modifiers at every take, up to <see cref="maxAmount"/> takes.</summary>
public class PerkConfigStatModifier : PerkConfigBase
{
    public int maxAmount = 1;
    public PerkStatModifierConfig[] Stats = Array.Empty<PerkStatModifierConfig>();

    object[] descriptionArguments;

    public override int MaxAmount => maxAmount;
    public override PerkBase CreatePerk(PerkData perkData) => new PerkStatModifier(perkData, this);

    /// <summary>Every level shows the same numbers; they are formatted once.</summary>
    public override string GetDescription(PerkData perkData, int currentLevel)
        => FormatDescription(perkData, descriptionArguments ??= DescriptionArguments(Stats));
}
