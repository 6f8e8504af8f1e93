using Engine.Platform;
using Newtonsoft.Json;

#nullable enable

namespace Skyrift.Save;

/// <summary>
/// A wall-clock interval counter (UTC Unix milliseconds). Never ticked: everything is computed from
/// <see cref="StartTime"/> and the clock at the moment of the call, so time with the app closed counts in full.
/// </summary>
public class TimerModel
{
    [JsonProperty(Order = 1)] public long StartTime { get; set; } = WallClock.UtcNowMs;
    [JsonProperty(Order = 2)] public int TimerIntervalSeconds { get; set; }
    [JsonProperty(Order = 3)] public bool Enabled { get; set; } = true;
    [JsonProperty(Order = 4)] public bool Looping { get; set; }
    /// <summary>End of an unlimited period (resource counts as full), 0 when none.</summary>
    [JsonProperty(Order = 5)] public long InfiniteEndTime { get; set; }

    long IntervalMs => TimerIntervalSeconds * 1000L;

    /// <summary>Whole intervals since <see cref="StartTime"/>; negative when the clock was set back; 0 for a zero interval.</summary>
    [JsonIgnore]
    public int IntervalsPassed
    {
        get
        {
            long d = IntervalMs;
            if (d == 0) return 0;
            long q = (WallClock.UtcNowMs - StartTime) / d;
            return (int)Math.Clamp(q, int.MinValue, int.MaxValue);
        }
    }

    /// <summary>Milliseconds to the next interval boundary (looping) or to the end of the interval.</summary>
    [JsonIgnore]
    public long TimeLeft
    {
        get
        {
            long d = IntervalMs;
            long c = WallClock.UtcNowMs - StartTime;
            if (Looping)
            {
                long q = d == 0 ? 0 : c / d;
                return q * d + d - c;
            }
            return Math.Max(0, d - c);
        }
    }

    public void Restart() => StartTime = WallClock.UtcNowMs;

    /// <summary>Moves the start forward by the whole intervals passed, keeping the running one.</summary>
    public void KeepOnlyLastTimeInterval() => StartTime += IntervalsPassed * IntervalMs;

    public void DebugAdvance(int seconds) => StartTime -= seconds * 1000L;

    public void AddInfiniteMinutes(int minutes)
        => InfiniteEndTime = Math.Max(WallClock.UtcNowMs, InfiniteEndTime) + minutes * 60000L;

    /// <summary>0 when no unlimited period was ever set; negative once it is over.</summary>
    public long InfiniteTimeLeft() => InfiniteEndTime < 1 ? 0 : InfiniteEndTime - WallClock.UtcNowMs;

    public bool IsInfinite() => InfiniteTimeLeft() > 0;
}
