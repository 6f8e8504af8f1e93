/*
 * Gathers what the ship's side can fire from three sources: the stages of the player's weapons,
 * the extra blueprints set on the component, and the munitions that perks ask for. ListWeapons
 * copies the player's weapons into WeaponsMunition, which GoThroughWeaponsLists then walks, so a
 * level with a player must exist first. The perk part comes last and is optional.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;
using Skyrift.Config;
using Skyrift.Save;

namespace Skyrift.Combat.Pools;

/// <summary>The ship's munitions: every stage of its weapons, the additional blueprints and the perks' munitions.</summary>
public class MunitionPoolPlayer : MunitionPool<MunitionPoolPlayer>
{
    /// <summary>Munitions no weapon stage fires, such as drone or companion munitions.</summary>
    public Blueprint[] additionalBlueprints = Array.Empty<Blueprint>();
    Player player;
    /// <summary>
    /// Reused for each perk; it must be cleared before every query, or one perk's blueprints would
    /// be handled again with the next.
    /// </summary>
    readonly List<Blueprint> perkScratch = new();

    public IReadOnlyList<Blueprint> AdditionalBlueprints => additionalBlueprints;

    public override int Layer => ProjectLayers.PlayerMunition;
    protected override string HolderName => "----- Pooled Player Munition -----";
    protected override bool canListWeapons => Level.Instance?.Player != null;

    protected override void ListWeapons()
    {
        player = Level.Instance.Player;
        var weapons = player.munitionWeapons;
        for (int i = 0; i < weapons.Count; i++)
        {
            if (weapons[i] == null)
            {
                Log.Error("MunitionPoolPlayer: player munition weapons slot number: " + i + " is empty.");
                continue;
            }
            WeaponsMunition.Add(weapons[i]);
        }
    }

    protected override void GoThroughWeaponsLists()
    {
        for (int w = 0; w < WeaponsMunition.Count; w++)
        {
            var weapon = WeaponsMunition[w];
            if (weapon.Faction != WeaponFaction.Player) continue;
            // Every stage is pooled up front, so a weapon that changes stage during play finds its
            // munition's queue ready.
            for (int s = 0; s < weapon.StageCount; s++)
            {
                var munition = weapon.GetStageMunition(s);
                if (munition == null)
                {
                    Log.Error("MunitionPool: A munition weapon doesn't seem to have a munition plugged in.");
                    continue;
                }
                CreateAndIndexMunition(munition);
            }
        }
        if (additionalBlueprints != null)
            for (int i = 0; i < additionalBlueprints.Length; i++) CreateAndIndexMunition(additionalBlueprints[i]);

        var perks = PerkBlueprintSource;
        var config = ProtoData.Instance;
        // Leaving here loses only the perk munitions, since the weapons and additional blueprints
        // have been handled by now.
        if (perks == null || config == null) return;
        for (int p = 0; p < config.Perks.Count; p++)
        {
            perkScratch.Clear();
            // Each perk in the config is asked about, with no check here on whether the player
            // owns it.
            perks.GetPerkBlueprintsToPool(config.Perks[p], perkScratch);
            // A perk may report blueprints that aren't munitions; those are dropped here without
            // an error, so only the ones carrying an IMunition reach this pool.
            for (int i = 0; i < perkScratch.Count; i++)
                if (BlueprintProbe.Has<IMunition>(perkScratch[i])) CreateAndIndexMunition(perkScratch[i]);
        }
    }

    /// <summary>The run's perk manager, when it has blueprints to pool.</summary>
    internal static IPerkBlueprintSource PerkBlueprintSource => PlayerModel.Instance?.CoreGameModel?.PerkManager as IPerkBlueprintSource;
}
