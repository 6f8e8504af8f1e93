using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Pools;
using Skyrift.Config;

namespace Skyrift.Combat.Perks;

/// <summary>
/// The perks of one run: which are taken and at which level, their names and descriptions, their dependencies,
/// and their effect on the ship. The definitions behind them are loaded once per process.
/// </summary>
public class PerkManager : IPerkManager, IPerkBlueprintSource
{
    /// <summary>Where the definitions come from; tests put their own in.</summary>
    public static Func<IEnumerable<PerkConfigBase>> DefinitionSource = PerkAssets.Create;

    static readonly List<(string Id, PerkConfigBase Config)> perkConfigObjects = new();
    static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    static bool definitionsLoaded;
    static PerkManager() => StaticReset.Register(ResetStatics);

    readonly List<PerkBase> perks = new();

    /// <summary>The persistent perks taken in this run, in the order first taken.</summary>
    public IReadOnlyList<PerkBase> Perks => perks;

    /// <summary>Every definition with its id, in load order.</summary>
    public static IReadOnlyList<(string Id, PerkConfigBase Config)> Definitions
    {
        get { LoadDefinitions(); return perkConfigObjects; }
    }

    public void Initialize() => LoadDefinitions();

    static void LoadDefinitions()
    {
        if (definitionsLoaded) return;
        definitionsLoaded = true;
        foreach (var config in DefinitionSource() ?? Array.Empty<PerkConfigBase>())
        {
            if (config?.name == null || !config.name.StartsWith(PerkConfigBase.NamePrefix, StringComparison.Ordinal))
            {
                Log.Error("PerkManager: a perk definition named '" + config?.name + "' does not start with \"Perk\"; it was skipped.");
                continue;
            }
            perkConfigObjects.Add((config.name.Substring(PerkConfigBase.NamePrefix.Length), config));
        }
    }

    static void ResetStatics()
    {
        perkConfigObjects.Clear();
        reportedMissing.Clear();
        definitionsLoaded = false;
        DefinitionSource = PerkAssets.Create;
    }

    /// <summary>The definition of the record's perk, or null.</summary>
    public static PerkConfigBase GetPerkConfig(PerkData perkData)
    {
        if (perkData == null) return null;
        LoadDefinitions();
        for (int i = 0; i < perkConfigObjects.Count; i++)
            if (perkConfigObjects[i].Id == perkData.Id) return perkConfigObjects[i].Config;
        return null;
    }

    /// <summary>The configuration record of a definition; a definition without one is an error.</summary>
    public static PerkData GetPerkData(PerkConfigBase config)
    {
        var id = config.PerkId;
        var records = ProtoData.Loaded.Perks;
        for (int i = 0; i < records.Count; i++)
            if (records[i].Id == id) return records[i];
        throw new KeyNotFoundException("PerkManager: the perk definition " + config.name + " has no configuration record with the id " + id + ".");
    }

    static PerkConfigBase RequireConfig(PerkData perkData)
        => GetPerkConfig(perkData) ?? throw new KeyNotFoundException("PerkManager: there is no perk definition for the perk " + perkData?.Id + ".");

    public Blueprint[] GetPerkBlueprintsToPool(PerkData perkData) => RequireConfig(perkData).BlueprintsToPool;

    void IPerkBlueprintSource.GetPerkBlueprintsToPool(PerkData perk, List<Blueprint> into)
    {
        // The pools ask about every record; one without a definition is reported once and pools nothing.
        var config = GetPerkConfig(perk);
        if (config == null)
        {
            if (perk != null && reportedMissing.Add(perk.Id)) Log.Error("PerkManager: there is no perk definition for the perk " + perk.Id + ".");
            return;
        }
        into.AddRange(config.BlueprintsToPool);
    }

    public PerkBase GetPerk(PerkData perkData)
    {
        if (perkData == null) return null;
        for (int i = 0; i < perks.Count; i++)
            if (perks[i].PerkData.Id == perkData.Id) return perks[i];
        return null;
    }

    public int GetPerkLevel(PerkData perkData) => GetPerk(perkData)?.Level ?? 0;
    public int GetMaxLevel(PerkData perkData) => RequireConfig(perkData).MaxAmount;
    public string GetPerkName(PerkData perkData) => RequireConfig(perkData).GetName(perkData);
    public string GetPerkDescription(PerkData perkData) => RequireConfig(perkData).GetDescription(perkData, GetPerkLevel(perkData));
    public bool IsDronePerk(PerkData perkData) => RequireConfig(perkData).isDronePerk;

    public bool CheckDependencies(PerkData perkData)
    {
        var deps = RequireConfig(perkData).dependencies;
        if (deps == null) return true;
        foreach (var dep in deps)
            if (dep != null && !HasPerkFrom(dep)) return false;
        return true;
    }

    bool HasPerkFrom(PerkConfigBase config)
    {
        for (int i = 0; i < perks.Count; i++)
            if (perks[i].IsConfigOf(config)) return true;
        return false;
    }

    public void GetOwnedPerks(List<PerkData> into)
    {
        for (int i = 0; i < perks.Count; i++) into.Add(perks[i].PerkData);
    }

    /// <summary>
    /// A drone the ship adds after drone perks were taken gets their modifiers, so a drone joining later (or the first
    /// drone of a drone perk's own dependency) is as strong as the same drones would be after a restore.
    /// </summary>
    public void ApplyDronePerks(Agent drone)
    {
        for (int i = 0; i < perks.Count; i++) perks[i].ApplyToNewDrone(drone);
    }

    /// <summary>Takes the perk, its missing dependencies first; true when the perk is kept (and so counted by the run).</summary>
    public bool AddPerk(PerkData perkData, Component player)
    {
        var config = RequireConfig(perkData);
        if (config.dependencies != null)
            foreach (var dep in config.dependencies)
                if (dep != null && !HasPerkFrom(dep)) AddPerk(GetPerkData(dep), player);

        var perk = GetPerk(perkData);
        if (perk == null)
        {
            perk = config.CreatePerk(perkData);
            if (config.IsPersistent) perks.Add(perk);
        }
        perk.Apply(player as Agent);
        return config.IsPersistent;
    }
}
