/*
 * Resolves a perk id to its configuration record, asks the pool's perk blueprint source for that
 * perk's blueprints and returns the first, or logs an error and returns null.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Pools;
using Skyrift.Config;

namespace Skyrift.Combat.Perks;

/// <summary>The blueprint a perk's explosions and fragments are made of: the first of the perk's blueprints to pool.</summary>
public static class PerkBlueprints
{
    /// <summary>
    /// Reused between calls to avoid a new list each time; shared state, so calls must not overlap.
    /// </summary>
    static readonly List<Blueprint> scratch = new();

    public static Blueprint FirstToPool(string perkId)
    {
        var config = ProtoData.Instance;
        PerkData perk = null;
        if (config?.Perks != null)
            for (int i = 0; i < config.Perks.Count; i++)
                if (config.Perks[i] != null && config.Perks[i].Id == perkId) { perk = config.Perks[i]; break; }
        if (perk == null)
        {
            Log.Error("PerkBlueprints: there is no perk record with the id " + perkId + " in the configuration.");
            return null;
        }
        var source = MunitionPoolPlayer.PerkBlueprintSource;
        scratch.Clear();
        // The source may append to the list, hence the clear before it. Without a source the list
        // stays empty and the result is null.
        source?.GetPerkBlueprintsToPool(perk, scratch);
        var first = scratch.Count > 0 ? scratch[0] : null;
        scratch.Clear();
        if (first == null) Log.Error("PerkBlueprints: the perk " + perkId + " has no blueprint to pool for its effect.");
        return first;
    }
}
