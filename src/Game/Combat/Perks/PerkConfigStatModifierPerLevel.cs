using Skyrift.Config;

namespace Skyrift.Combat.Perks;

/// <summary>Each take moves the perk's stats to the next level's values (they replace, not add).</summary>
public class PerkConfigStatModifierPerLevel : PerkConfigBase
{
    public PerkConfigStatModifierLevel[] Levels = Array.Empty<PerkConfigStatModifierLevel>();

    public override int MaxAmount => Levels.Length;
    public override PerkBase CreatePerk(PerkData perkData) => new PerkStatModifierPerLevel(perkData, this);

    /// <summary>The stats of a level from 1; past the last level, the last level's.</summary>
    public PerkStatModifierConfig[] GetStatsForLevel(int level)
    {
        if (Levels.Length == 0) return Array.Empty<PerkStatModifierConfig>();
        int index = Math.Clamp(level - 1, 0, Levels.Length - 1);
        return Levels[index].stats ?? Array.Empty<PerkStatModifierConfig>();
    }

    /// <summary>Shows the numbers of the level the player would gain.</summary>
    public override string GetDescription(PerkData perkData, int currentLevel)
        => FormatDescription(perkData, DescriptionArguments(GetStatsForLevel(currentLevel + 1)));
}
