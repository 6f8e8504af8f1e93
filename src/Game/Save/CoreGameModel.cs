using System.Runtime.Serialization;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Newtonsoft.Json;
using Skyrift.Combat.Perks;
using Skyrift.Combat.Stats;
using Skyrift.Config;
using Skyrift.Run;
using Skyrift.Telemetry;

#nullable enable

namespace Skyrift.Save;

/// <summary>
/// The current run. Saved with the player so an interrupted run resumes at its last cleared wave; the
/// unsaved members (stats, perk manager, world record, live counters) are rebuilt on start or restore.
/// </summary>
public class CoreGameModel
{
    /// <summary>Makes each run's perk manager.</summary>
    public static Func<IPerkManager> CreatePerkManager = () => new PerkManager();

    /// <summary>A run has ended, whatever the way (won, lost, abandoned) and whoever played it; after its line is logged.</summary>
    public static event Action<CoreGameModel>? Ended;
    static CoreGameModel() => StaticReset.Register(() => Ended = null);

    [JsonProperty(Order = 1)] public CoreGameResult GameResult { get; set; } = CoreGameResult.Unfinished;
    [JsonProperty(Order = 2)] public bool IsCoreTest { get; set; }
    [JsonProperty(Order = 3)] public int World { get; set; }
    [JsonProperty(Order = 4)] public int WavesCleared { get; set; }
    /// <summary>Perk id → times taken, in order of first taking.</summary>
    [JsonProperty(Order = 5)] public Dictionary<string, int> PerkAmounts { get; set; } = new(StringComparer.Ordinal);
    [JsonProperty(Order = 6)] public int CurrentHealth { get; set; }
    [JsonProperty(Order = 7)] public bool IsStartingPerkPicked { get; set; }
    [JsonProperty(Order = 8)] public int ValidatedCoins { get; set; }
    [JsonProperty(Order = 9)] public bool IsRevived { get; set; }
    [JsonProperty(Order = 10)] public CoreGameLevelModel CoreGameLevel { get; set; } = new();
    [JsonProperty(Order = 11)] public int PerkSeed { get; set; }
    [JsonProperty(Order = 12)] public int LastAngelWavePicked { get; set; } = -1;
    [JsonProperty(Order = 13)] public int RunTime { get; set; }

    /// <summary>Perks picked in this process (taken or refused); the run-state bridge saves when it changes.</summary>
    [JsonIgnore] public int PerkPicks { get; private set; }
    /// <summary>The run was loaded from the save and resumed rather than started.</summary>
    [JsonIgnore] public bool IsRestored { get; private set; }
    [JsonIgnore] public int CurrentXp { get; set; }
    [JsonIgnore] public int CurrentCoins { get; set; }
    [JsonIgnore] public AgentStats BaseStats { get; private set; } = new();
    /// <summary>The world's record; null until the run is started or restored.</summary>
    [JsonIgnore] public WorldData? WorldData { get; private set; }

    IPerkManager? perkManager;
    [JsonIgnore]
    public IPerkManager PerkManager
    {
        get => perkManager ??= CreatePerkManager();
        set => perkManager = value;
    }

    /// <summary>The player this run belongs to; set when the run is given to a player model.</summary>
    [JsonIgnore] public PlayerModel? Player { get; internal set; }

    PlayerModel Owner => Player ?? PlayerModel.Instance
        ?? throw new InvalidOperationException("CoreGameModel: the run has no player model.");

    /// <summary>Sets up a new run; <see cref="World"/> must be set first.</summary>
    public void StartCoreGame()
    {
        BuildNewRun();
        SendStart();
    }

    /// <summary>The part of the start that can fail (a world or record the configuration lacks): perks, seed, stats, health.</summary>
    public void BuildNewRun()
    {
        PerkManager.Initialize();
        PerkSeed = NewSeed();
        BuildBaseStats();
        CurrentHealth = RoundHealth(BaseStats.Get(StatType.BaseHealth));
    }

    /// <summary>Reports the start, with the energy and run count as they are once the run is paid for.</summary>
    public void SendStart()
    {
        var player = Owner;
        Analytics.Send(AnalyticsEvents.WorldStart,
            new WorldStartPayLoad(player.Resources[ResourceType.Energy], player.Runs, player.Talents.Count));
    }

    /// <summary>Rebuilds what a loaded unfinished run does not save; seed, health, perks, waves and time keep their values.</summary>
    public void RestoreCoreGame()
    {
        PerkManager.Initialize();
        CurrentCoins = ValidatedCoins;
        CoreGameLevel.RestoreToLevelXp();
        CurrentXp = (int)Math.Clamp(CoreGameLevel.Xp, int.MinValue, int.MaxValue);
        BuildBaseStats();
        IsRestored = true;
        Analytics.Send(AnalyticsEvents.WorldRestore, new WorldRestorePayLoad(Owner.Runs));
    }

    void BuildBaseStats()
    {
        WorldData = FindWorld(World) ?? throw new InvalidOperationException("CoreGameModel: no Worlds record for world " + World + ".");
        var config = ProtoData.Loaded;
        BaseStats.Clear();
        BaseStats.AddStatModifierAdditive(StatType.BaseDamage, config.GetConfig("Player.BaseDamage", 5));
        BaseStats.AddStatModifierAdditive(StatType.BaseHealth, config.GetConfig("Player.BaseHealth", 20));
        AddTalents();
    }

    /// <summary>Adds one modifier per stat of every owned talent, in purchase order (a talent owned twice counts twice).</summary>
    public void AddTalents()
    {
        var talents = ProtoData.Loaded.Talents;
        foreach (var id in Owner.Talents)
        {
            TalentData? talent = null;
            for (int i = 0; i < talents.Count; i++)
                if (talents[i].Id == id) { talent = talents[i]; break; }
            if (talent == null)
            {
                // Kept in the save for a configuration that knows it again; it only adds nothing to this run.
                Log.Warning("CoreGameModel: no Talents record for owned talent '" + id + "'; it is skipped.");
                continue;
            }
            var types = talent.StatTypes;
            var values = talent.Values;
            for (int i = 0; i < types.Length; i++) BaseStats.AddStatModifierAdditive(types[i], values[i]);
        }
    }

    /// <summary>Re-applies the counted perks to a new ship: non-drone perks first, then (after the drones exist) drone perks.</summary>
    public void RestorePerks(bool isDronePerks, Component player)
    {
        var config = ProtoData.Loaded;
        foreach (var pair in PerkAmounts)
        {
            var perk = config.GetPerkData(pair.Key);
            if (PerkManager.IsDronePerk(perk) != isDronePerks) continue;
            // A count from the file is not trusted past the perk's maximum: an edited 100000 would take minutes.
            int count = Math.Min(pair.Value, PerkManager.GetMaxLevel(perk));
            for (int i = 0; i < count; i++) PerkManager.AddPerk(perk, player);
        }
    }

    public void AddPerk(PerkData perkData, Component player)
    {
        if (PerkManager.AddPerk(perkData, player))
        {
            // Taken perks are counted by id; one without could not be restored with the run.
            var id = perkData.Id ?? throw new ArgumentException("CoreGameModel: the perk '" + perkData.Name + "' has no Id.", nameof(perkData));
            PerkAmounts.TryGetValue(id, out var count);
            PerkAmounts[id] = count + 1;
        }
        // A new seed after every pick, taken or refused, so the next offer differs but a restart repeats it.
        PerkSeed = NewSeed();
        PerkPicks++;
        if (player is IDamageLogger ship) ship.LogDamages();
    }

    public bool HasPerk(string id) => PerkAmounts.TryGetValue(id, out var count) && count > 0;

    /// <summary>Banks the live coins at a cleared wave.</summary>
    public void WaveCleared() => ValidatedCoins = CurrentCoins;

    public void EndCoreGame(CoreGameResult result, int totalWaves)
    {
        GameResult = result;
        ValidatedCoins = CurrentCoins;
        if (result == CoreGameResult.Success) WavesCleared = totalWaves;
        var player = Owner;
        Analytics.Send(AnalyticsEvents.WorldEnd, new WorldEndPayload(
            ResultName(result), RunTime, player.Runs, player.Talents.Count, WavesCleared + 1, GetSoftReward()));
        AnnounceEnd();
    }

    /// <summary>Left from the pause screen: the banked coins stay as they were at the last cleared wave.</summary>
    public void AbandonCoreGame()
    {
        GameResult = CoreGameResult.Abandon;
        var player = Owner;
        Analytics.Send(AnalyticsEvents.WorldEnd, new WorldEndPayload(
            ResultName(CoreGameResult.Abandon), RunTime, player.Runs, player.Talents.Count, WavesCleared + 1, 0));
        AnnounceEnd();
    }

    /// <summary>The one line every run's end logs, played, autoplayed or replayed alike.</summary>
    [JsonIgnore] public string EndedLine => "Run ended (" + GameResult + ", " + WavesCleared + " waves, " + ValidatedCoins + " coins)";

    void AnnounceEnd()
    {
        Log.Info(EndedLine);
        try { Ended?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, "CoreGameModel: a run-end handler failed"); }
    }

    /// <summary>The world's reward for one cleared wave.</summary>
    public int GetSoftRewardPerWave() => FindWorld(World)?.SoftRewardPerWave ?? 0;

    /// <summary>What the cleared waves add to the banked coins.</summary>
    public int GetWaveBonus() => GetSoftRewardPerWave() * WavesCleared;

    /// <summary>
    /// Banked coins plus the world's per-wave reward. Until the first scripted talent is owned, a run pays at
    /// least the price of the first two talents, unless the player already holds that much.
    /// </summary>
    public int GetSoftReward()
    {
        var config = ProtoData.Loaded;
        int reward = ValidatedCoins + GetWaveBonus();
        var player = Owner;
        if (player.TalentAmount(config.TalentSequence[0].Id) > 0) return reward;
        int required = config.TalentCosts[0].Cost + config.TalentCosts[1].Cost;
        if (reward < required && player.Resources[ResourceType.Soft] < required) return required;
        return reward;
    }

    // Members written as null by hand or by an older build would otherwise fail far from the load.
    [OnDeserialized]
    void ReplaceMissingMembers(StreamingContext context)
    {
        PerkAmounts ??= new(StringComparer.Ordinal);
        CoreGameLevel ??= new CoreGameLevelModel();
        CoreGameLevel.CanCollectRewardForLevels ??= new();
    }

    static WorldData? FindWorld(int world)
    {
        var worlds = ProtoData.Loaded.Worlds;
        for (int i = 0; i < worlds.Count; i++)
            if (worlds[i].World == world) return worlds[i];
        return null;
    }

    static int NewSeed() => GlobalRandom.Range(0, int.MaxValue);

    /// <summary>Health as saved: nearest integer, ties to even (20.5 → 20, 21.5 → 22).</summary>
    public static int RoundHealth(float health) => (int)MathF.Round(health, MidpointRounding.ToEven);

    static string ResultName(CoreGameResult result) => result switch
    {
        CoreGameResult.Success => "success",
        CoreGameResult.Fail => "fail",
        CoreGameResult.Abandon => "abandon",
        _ => "unfinished",
    };
}
