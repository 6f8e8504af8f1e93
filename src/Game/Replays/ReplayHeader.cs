using Newtonsoft.Json;

#nullable enable

namespace Skyrift.Replays;

/// <summary>What a replay says about its run before the first frame: the build, the starting state and the outcome.</summary>
public sealed class ReplayHeader
{
    [JsonProperty(Order = 1)] public string BuildVersion { get; set; } = "";
    [JsonProperty(Order = 2)] public string RecordedAtUtc { get; set; } = "";
    [JsonProperty(Order = 3)] public int World { get; set; }
    /// <summary>The pilot flew the run; a replay lets it fly again (it reads nothing but the run's state).</summary>
    [JsonProperty(Order = 4)] public bool Autoplay { get; set; }
    /// <summary>The run resumed an interrupted one; the replay starts at the resume point.</summary>
    [JsonProperty(Order = 5)] public bool Resumed { get; set; }
    [JsonProperty(Order = 6)] public int ResumedAtWave { get; set; }
    [JsonProperty(Order = 7)] public int GlobalSeed { get; set; }
    [JsonProperty(Order = 8)] public double GameTime { get; set; }
    [JsonProperty(Order = 9)] public double RealTime { get; set; }
    [JsonProperty(Order = 10)] public int FrameCount { get; set; }
    [JsonProperty(Order = 11)] public float TimeScale { get; set; } = 1f;
    [JsonProperty(Order = 12)] public double FixedAccumulator { get; set; }
    [JsonProperty(Order = 13)] public int ScreenWidth { get; set; }
    [JsonProperty(Order = 14)] public int ScreenHeight { get; set; }
    /// <summary>X, Y, width, height of a simulated safe area, or null for the whole screen.</summary>
    [JsonProperty(Order = 15)] public float[]? SafeArea { get; set; }
    /// <summary>The player model as the run began, its run included (the save's JSON form).</summary>
    [JsonProperty(Order = 16)] public string PlayerModel { get; set; } = "";
    /// <summary>Frames from the run's first until the transition that brought it in no longer covered it (-1: it covered the whole run).</summary>
    [JsonProperty(Order = 17)] public int CoverFrames { get; set; }
    [JsonProperty(Order = 18)] public ReplayOutcome Outcome { get; set; } = new();
}

/// <summary>How a run ended: what a replay must reproduce.</summary>
public sealed class ReplayOutcome : IEquatable<ReplayOutcome>
{
    [JsonProperty(Order = 1)] public string Result { get; set; } = "";
    [JsonProperty(Order = 2)] public int Waves { get; set; }
    [JsonProperty(Order = 3)] public int Coins { get; set; }
    [JsonProperty(Order = 4)] public int Score { get; set; }
    /// <summary>Frames from the run's first to the one it ended in, that one included.</summary>
    [JsonProperty(Order = 5)] public int Frames { get; set; }
    /// <summary>The run's own clock at its end (seconds of play), as the hangar's recent runs list it. Not compared: it follows from the rest.</summary>
    [JsonProperty(Order = 6)] public int RunTime { get; set; }

    public bool Equals(ReplayOutcome? other)
        => other != null && Result == other.Result && Waves == other.Waves && Coins == other.Coins && Score == other.Score && Frames == other.Frames;

    public override bool Equals(object? obj) => Equals(obj as ReplayOutcome);
    public override int GetHashCode() => HashCode.Combine(Result, Waves, Coins, Score, Frames);

    public static ReplayOutcome Of(Skyrift.Save.CoreGameModel run, int frames) => new()
    {
        Result = run.GameResult.ToString(),
        Waves = run.WavesCleared,
        Coins = run.ValidatedCoins,
        Score = run.CurrentXp,
        Frames = frames,
        RunTime = run.RunTime,
    };

    public override string ToString() => Result + ", " + Waves + " waves, " + Coins + " coins, score " + Score + ", " + Frames + " frames";
}
