using Engine.Scenes;
using Skyrift.Config;

namespace Skyrift.Combat.Perks;

/// <summary>
/// What the run state needs of the run's perk manager: it owns the perks taken in this run and applies them
/// to the ship (or its drones).
/// </summary>
public interface IPerkManager
{
    /// <summary>Loads the perk definitions once per process; later calls do nothing.</summary>
    void Initialize();

    /// <summary>Takes the perk (and its missing dependencies); true when it is persistent and so counted by the run.</summary>
    bool AddPerk(PerkData perkData, Component player);

    /// <summary>Whether the perk changes the drones rather than the ship (re-applied after the drones exist).</summary>
    bool IsDronePerk(PerkData perkData);

    int GetPerkLevel(PerkData perkData);
    int GetMaxLevel(PerkData perkData);
    string GetPerkName(PerkData perkData);
    string GetPerkDescription(PerkData perkData);
    bool CheckDependencies(PerkData perkData);

    /// <summary>Adds the records of the perks kept so far, in the order first taken.</summary>
    void GetOwnedPerks(List<PerkData> into);
}

/// <summary>Implemented by the player ship so a perk pick can log the damage values it now has.</summary>
public interface IDamageLogger
{
    void LogDamages();
}

/// <summary>
/// A perk manager that only keeps a plain record of the perks taken, until the real one with perk definitions
/// exists. "Heal" is the one perk the game does not keep (it is re-taken, never restored).
/// </summary>
public class RecordingPerkManager : IPerkManager
{
    public const string HealPerkId = "Heal";

    readonly List<string> taken = new();

    /// <summary>Ids of the persistent perks taken, once each, in the order first taken.</summary>
    public IReadOnlyList<string> TakenPerks => taken;
    public List<(string Id, Component Player)> Applications { get; } = new();

    public int InitializeCalls { get; private set; }

    public void Initialize() => InitializeCalls++;

    public bool AddPerk(PerkData perkData, Component player)
    {
        Applications.Add((perkData.Id, player));
        if (perkData.Id == HealPerkId) return false;
        if (!taken.Contains(perkData.Id)) taken.Add(perkData.Id);
        return true;
    }

    public bool IsDronePerk(PerkData perkData) => false;

    public int GetPerkLevel(PerkData perkData)
    {
        int level = 0;
        foreach (var a in Applications) if (a.Id == perkData.Id && a.Id != HealPerkId) level++;
        return level;
    }

    public int GetMaxLevel(PerkData perkData) => perkData.Id == HealPerkId ? int.MaxValue : 5;
    public string GetPerkName(PerkData perkData) => perkData.Name;
    public string GetPerkDescription(PerkData perkData) => perkData.Description;
    public bool CheckDependencies(PerkData perkData) => true;

    public void GetOwnedPerks(List<PerkData> into)
    {
        foreach (var id in taken) into.Add(ProtoData.Loaded.GetPerkData(id));
    }
}
