using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;

namespace Skyrift.Services.Assets;

/// <summary>The id conventions of icons and run-time blueprints, over the scene's repositories.</summary>
public static class AssetRepositoryHelper
{
    public const string IconPrefix = "Icon_", PerkPrefix = "Perk_", TalentPrefix = "Talent_";

    static bool warnedSprites, warnedBlueprints;
    static AssetRepositoryHelper() => StaticReset.Register(() => warnedSprites = warnedBlueprints = false);

    /// <summary>A HUD icon: "Icon_" + id (the wave counter's "Angel", "boss", "EnemiesLeft").</summary>
    public static Sprite GetIcon(string id) => Sprites()?.Get(IconPrefix + id);

    public static Sprite GetPerkIcon(string perkId) => Sprites()?.Get(PerkPrefix + perkId);

    public static Sprite GetTalentIcon(string talentId) => Sprites()?.Get(TalentPrefix + talentId);

    /// <summary>A run-time blueprint by its own name ("SteamRoller", "ForceField", "BowlingBall", the drones').</summary>
    public static Blueprint GetBlueprint(string id) => Blueprints()?.Get(id);

    /// <summary>Adds the repositories to a scene object (each scene that asks for icons or blueprints has one).</summary>
    public static void BuildRepositories(SceneObject root)
    {
        root.AddComponent<SpriteRepository>();
        root.AddComponent<BlueprintRepository>();
        if (root.GetComponent<MaterialRepository>() == null) root.AddComponent<MaterialRepository>();
    }

    static SpriteRepository Sprites()
    {
        var r = SpriteRepository.Instance;
        if (r == null) WarnMissing(ref warnedSprites, nameof(SpriteRepository));
        return r;
    }

    static BlueprintRepository Blueprints()
    {
        var r = BlueprintRepository.Instance;
        if (r == null) WarnMissing(ref warnedBlueprints, nameof(BlueprintRepository));
        return r;
    }

    static void WarnMissing(ref bool warned, string name)
    {
        if (warned) return;
        warned = true;
        Log.Warning("AssetRepositoryHelper: there is no " + name + " in the loaded scenes; its assets come back empty.");
    }
}
