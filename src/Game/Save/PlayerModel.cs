using System.Runtime.Serialization;
using Engine.Diagnostics;
using Newtonsoft.Json;
using Skyrift.Config;

#nullable enable

namespace Skyrift.Save;

/// <summary>
/// Everything the game remembers about the player between launches. Screens change it directly and then
/// call <see cref="PlayerModelManager.ModelChanged"/> to save.
/// </summary>
public class PlayerModel
{
    public const int MaxRunTimes = 5;

    CoreGameModel? coreGameModel;

    /// <summary>The current run, from run start until the main menu settles it; null between runs.</summary>
    [JsonProperty(Order = 1)]
    public CoreGameModel? CoreGameModel
    {
        get => coreGameModel;
        set
        {
            coreGameModel = value;
            if (value != null) value.Player = this;
        }
    }

    [JsonProperty(Order = 2)] public ResourceModel Resources { get; set; } = new();
    /// <summary>Owned talent ids, one entry per purchase, in purchase order.</summary>
    [JsonProperty(Order = 3)] public List<string> Talents { get; set; } = new();
    [JsonProperty(Order = 4)] public int WorldSelected { get; set; } = 1;
    [JsonProperty(Order = 5)] public int WorldReached { get; set; } = 1;
    /// <summary>Best number of waves cleared in <see cref="WorldReached"/>.</summary>
    [JsonProperty(Order = 6)] public int WaveReached { get; set; }
    [JsonProperty(Order = 7)] public DateTime LastSaveTime { get; set; } = DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
    /// <summary>Runs started; also the run id sent with analytics.</summary>
    [JsonProperty(Order = 8)] public int Runs { get; set; }
    /// <summary>Seconds of the last runs that ended in Success or Fail, oldest first.</summary>
    [JsonProperty(Order = 9)] public List<int> RunTimes { get; set; } = new();
    [JsonProperty(Order = 10)] public bool IsTutorialCompleted { get; set; }
    [JsonProperty(Order = 11)] public bool RiggedStartingPerksUsed { get; set; }

    [JsonIgnore] public bool PlayedOnce => Runs > 0;

    /// <summary>The model of the player-model manager, or null when there is none.</summary>
    public static PlayerModel? Instance => PlayerModelManager.Instance?.PlayerModel;

    /// <summary>A new player: full energy with a recharge timer started now, world 1.</summary>
    public void InitializeNewPlayerModel()
    {
        var config = ProtoData.Loaded;
        Resources.Add(ResourceType.Energy, config.GetConfig("Energy.Max", 20));
        Resources.Get(ResourceType.Energy).AddRechargingModel(true, config.GetConfig("Energy.RechargeInterval", 600));
        WorldReached = 1;
    }

    /// <summary>Applies the configured energy limit and recharge interval; runs after every load so balance changes reach existing players.</summary>
    public void SetResources()
    {
        var config = ProtoData.Loaded;
        // A save without an energy entry (edited, or from a build that lost it) gets what a new player gets, not 0.
        if (!Resources.Has(ResourceType.Energy))
        {
            Resources.Add(ResourceType.Energy, config.GetConfig("Energy.Max", 20));
            Resources.Get(ResourceType.Energy).AddRechargingModel(true, config.GetConfig("Energy.RechargeInterval", 600));
        }
        var energy = Resources.Get(ResourceType.Energy);
        energy.SoftLimit = config.GetConfig("Energy.Max", 20);
        int interval = config.GetConfig("Energy.RechargeInterval", 600);
        // Every player is given a timer; one lost from an edited file is put back rather than failing the boot.
        if (energy.RechargingTimerModel == null) energy.AddRechargingModel(true, interval);
        else energy.RechargingTimerModel.TimerIntervalSeconds = interval;
    }

    /// <summary>
    /// Brings a loaded model in line with the configuration it now plays under (a newer or older build, a live
    /// update): an unfinished run in a world the configuration lacks is dropped, and a selected world it lacks
    /// moves to the nearest world it has that the player has reached. Owned talents it lacks stay in the save, for a later
    /// configuration that knows them again; the run's stats skip them.
    /// </summary>
    public void FitToConfiguration()
    {
        var worlds = ProtoData.Loaded.Worlds;
        if (worlds == null || worlds.Count == 0) return;
        var run = CoreGameModel;
        if (run != null && run.GameResult == CoreGameResult.Unfinished && !HasWorld(worlds, run.World))
        {
            Log.Warning("PlayerModel: the unfinished run is in world " + run.World + ", which the configuration does not have; the run is dropped.");
            CoreGameModel = null;
        }
        if (!HasWorld(worlds, WorldSelected))
        {
            int nearest = NearestWorld(worlds, WorldSelected, WorldReached);
            Log.Warning("PlayerModel: the selected world " + WorldSelected + " is not in the configuration; world " + nearest + " is selected instead.");
            WorldSelected = nearest;
        }
    }

    static bool HasWorld(List<WorldData> worlds, int world)
    {
        for (int i = 0; i < worlds.Count; i++)
            if (worlds[i] != null && worlds[i].World == world) return true;
        return false;
    }

    /// <summary>The configured world closest to <paramref name="world"/> (the lower on a tie) among those up to <paramref name="highest"/>; the lowest world when none is.</summary>
    static int NearestWorld(List<WorldData> worlds, int world, int highest)
    {
        int best = 0, lowest = int.MaxValue;
        long bestDistance = long.MaxValue;
        for (int i = 0; i < worlds.Count; i++)
        {
            var w = worlds[i];
            if (w == null || w.World <= 0) continue;
            lowest = Math.Min(lowest, w.World);
            if (w.World > highest) continue;
            long distance = Math.Abs((long)w.World - world);
            if (distance < bestDistance || (distance == bestDistance && w.World < best)) { best = w.World; bestDistance = distance; }
        }
        return bestDistance == long.MaxValue ? (lowest == int.MaxValue ? 1 : lowest) : best;
    }

    /// <summary>Settles the finished run when the main menu opens: pays its reward, records progress, drops it and saves.</summary>
    public void HandleCoreGame()
    {
        var run = CoreGameModel;
        if (run == null) return;
        Resources.Add(ResourceType.Soft, run.GetSoftReward());
        if (run.World == WorldReached)
        {
            if (run.GameResult == CoreGameResult.Fail)
                WaveReached = Math.Max(WaveReached, run.WavesCleared);
            else if (run.GameResult == CoreGameResult.Success)
            {
                int next = Math.Min(run.World + 1, ProtoData.Loaded.GetConfig("Worlds", 1));
                WorldSelected = next;
                WorldReached = next;
                WaveReached = 0;
            }
        }
        if (run.GameResult == CoreGameResult.Success || run.GameResult == CoreGameResult.Fail)
        {
            RunTimes.Add(run.RunTime);
            while (RunTimes.Count > MaxRunTimes) RunTimes.RemoveAt(0);
        }
        CoreGameModel = null;
        PlayerModelManager.Instance?.SaveJson();
    }

    /// <summary>Price of the next talent; the last price repeats once the list runs out.</summary>
    public int GetNextTalentCost()
    {
        var costs = ProtoData.Loaded.TalentCosts;
        return costs[Math.Min(Talents.Count, costs.Count - 1)].Cost;
    }

    public int TalentAmount(string? id)
    {
        int count = 0;
        for (int i = 0; i < Talents.Count; i++)
            if (string.Equals(Talents[i], id, StringComparison.Ordinal)) count++;
        return count;
    }

    // Lists and maps written as null (an edited or older file) become empty, as in a new player.
    [OnDeserialized]
    void ReplaceMissingMembers(StreamingContext context)
    {
        Resources ??= new ResourceModel();
        Talents ??= new List<string>();
        RunTimes ??= new List<int>();
        if (LastSaveTime.Kind == DateTimeKind.Local) LastSaveTime = LastSaveTime.ToUniversalTime();
        else if (LastSaveTime.Kind == DateTimeKind.Unspecified) LastSaveTime = DateTime.SpecifyKind(LastSaveTime, DateTimeKind.Utc);
    }
}
