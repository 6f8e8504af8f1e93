using System.Globalization;
using Newtonsoft.Json;

namespace Skyrift.Run;

/// <summary>
/// A level reached, a cumulative XP total and the queue of levels whose reward is still to be collected,
/// measured against a table of thresholds. Only the three stored members are saved.
/// </summary>
public abstract class LevelProgressionModel
{
    [JsonProperty(Order = 1)] public List<int> CanCollectRewardForLevels { get; set; } = new();
    [JsonProperty(Order = 2)] public int Level { get; set; } = 1;
    [JsonProperty(Order = 3)] public long Xp { get; set; }

    public abstract IReadOnlyList<ILevelProgression> GetLevelProgression();
    public abstract bool NeedAddCollectRewardForLevel(int level);

    /// <summary>Counts more XP; true when at least one level was gained. One call can gain several levels.</summary>
    public bool AddXp(long xp)
    {
        if (xp < 1) return false;
        long firstNeed = GetNextLevelXp() - Xp;
        long need = firstNeed;
        long remaining = xp;
        while (remaining >= need)
        {
            Level++;
            if (NeedAddCollectRewardForLevel(Level)) CanCollectRewardForLevels.Add(Level);
            remaining -= need;
            Xp += need;
            if (remaining <= 0) return true;
            need = GetNextLevelXp() - Xp;
        }
        Xp += remaining;
        return firstNeed <= xp;
    }

    public ILevelProgression GetProgressionForLevel(int level)
    {
        var rows = GetLevelProgression();
        if (rows == null) return null;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].Level == level) return rows[i];
        return null;
    }

    /// <summary>XP at which the current level completes; long.MaxValue once past the table.</summary>
    public long GetNextLevelXp() => GetProgressionForLevel(Level)?.Xp ?? long.MaxValue;

    [JsonIgnore] public long XpNeededForNextLevel => GetNextLevelXp() - Xp;

    public long GetNextUncollectedLevelXp()
        => GetProgressionForLevel(Math.Max(Level, LargestQueuedLevel()))?.Xp ?? long.MaxValue;

    /// <summary>Progress inside the current level in [0, 1); a double so the HUD can draw between whole XP values.</summary>
    public float LevelProgressForFloat(double xp)
    {
        long prev = PreviousLevelXp();
        long next = GetNextLevelXp();
        return (float)(xp - prev) / (float)(next - prev);
    }

    [JsonIgnore] public float LevelProgress => LevelProgressForFloat(Xp);

    [JsonIgnore] public bool CanCollect => CanCollectRewardForLevels != null && CanCollectRewardForLevels.Count > 0;

    [JsonIgnore]
    public int MaxLevel
    {
        get
        {
            var rows = GetLevelProgression();
            if (rows == null || rows.Count == 0) throw new InvalidOperationException("LevelProgressionModel: the level table is empty.");
            return rows[rows.Count - 1].Level;
        }
    }

    [JsonIgnore]
    public string LevelAmountWithMax => string.Format(CultureInfo.InvariantCulture, "{0} / {1}", Xp, GetNextLevelXp());

    [JsonIgnore]
    public string CurrentLevelAmountWithMax
    {
        get
        {
            long prev = PreviousLevelXp();
            return string.Format(CultureInfo.InvariantCulture, "{0} / {1}", Xp - prev, GetNextLevelXp() - prev);
        }
    }

    /// <summary>Back to level 1 with no XP; pending rewards stay queued.</summary>
    public void Reset()
    {
        Level = 1;
        Xp = 0;
    }

    /// <summary>Drops the XP earned inside the level reached, as a resumed run starts that level afresh.</summary>
    public void RestoreToLevelXp()
    {
        int level = Math.Max(Level, LargestQueuedLevel());
        Xp = GetProgressionForLevel(level - 1)?.Xp ?? 0;
    }

    long PreviousLevelXp() => Level < 1 ? 0 : GetProgressionForLevel(Level - 1)?.Xp ?? 0;

    int LargestQueuedLevel()
    {
        var queue = CanCollectRewardForLevels;
        int largest = 0;
        if (queue == null || queue.Count == 0) return 0;
        largest = queue[0];
        for (int i = 1; i < queue.Count; i++)
            if (queue[i] > largest) largest = queue[i];
        return largest;
    }
}
