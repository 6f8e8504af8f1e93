namespace Skyrift.Combat.Perks;

/// <summary>Why a perk choice is offered.</summary>
public enum PerkSelectionSource
{
    None = 0,
    StartPerk = 1,
    LevelUp = 2,
    Angel = 3,
    Debug = 4,
}
