using System.Globalization;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;

#nullable enable

namespace Skyrift.Replays;

/// <summary>The "replays" folder of the data folder: the newest <see cref="Kept"/> runs, one file each, named by when they ended.</summary>
public static class ReplayFolder
{
    public const string FolderName = "replays";
    public const int Kept = 20;

    public static string Path => DataFolder.Combine(FolderName);

    /// <summary>Writes a finished run's replay (atomically) and drops the oldest beyond <see cref="Kept"/>; returns its path.</summary>
    public static string Save(byte[] bytes, ReplayHeader header)
    {
        Directory.CreateDirectory(Path);
        // Two runs ending in one millisecond: the later takes the next free one, so the names still sort by age.
        string path;
        for (long ms = WallClock.UtcNowMs; ; ms++)
        {
            var stamp = DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            path = System.IO.Path.Combine(Path, "run-" + stamp + "-w" + header.World.ToString(CultureInfo.InvariantCulture) + "-"
                + header.Outcome.Result.ToLowerInvariant() + ReplayCodec.Extension);
            if (!File.Exists(path) && !NameTaken(stamp)) break;
        }
        AtomicFile.WriteAllBytes(path, bytes);
        Prune();
        return path;
    }

    static bool NameTaken(string stamp)
        => Directory.EnumerateFiles(Path, "run-" + stamp + "-*" + ReplayCodec.Extension).Any();

    /// <summary>The replays there are, newest first (the names sort by time).</summary>
    public static List<string> List()
    {
        var list = new List<string>();
        if (!Directory.Exists(Path)) return list;
        foreach (var f in Directory.EnumerateFiles(Path, "*" + ReplayCodec.Extension)) list.Add(f);
        list.Sort((a, b) => string.CompareOrdinal(System.IO.Path.GetFileName(b), System.IO.Path.GetFileName(a)));
        return list;
    }

    public static string? Newest()
    {
        var list = List();
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>
    /// The replay of each recent run the hangar lists (<paramref name="runTimes"/>: oldest first, won or lost runs
    /// only), newest first, null where none this build can play is kept: each run time takes the newest unclaimed replay of a won or
    /// lost run with that time, so a run without a replay leaves its line without one and takes no other's.
    /// </summary>
    public static string?[] MatchRecentRuns(IReadOnlyList<int> runTimes)
    {
        var matched = new string?[runTimes.Count];
        var candidates = new List<(string Path, int RunTime)>();
        foreach (var path in List())
        {
            var header = ReplayCodec.ReadHeader(path);
            // Only a replay this build can play is offered.
            if (header == null || header.BuildVersion != BuildVersion.Current || header.Outcome.Result is not ("Success" or "Fail")) continue;
            candidates.Add((path, header.Outcome.RunTime));
        }
        int from = 0;
        for (int i = 0; i < runTimes.Count && from < candidates.Count; i++)
        {
            int time = runTimes[runTimes.Count - 1 - i];
            for (int c = from; c < candidates.Count; c++)
            {
                if (Math.Abs(candidates[c].RunTime - time) > 1) continue; // the clock may tick once more before the menu settles the run
                matched[i] = candidates[c].Path;
                from = c + 1;
                break;
            }
        }
        return matched;
    }

    static void Prune()
    {
        var list = List();
        for (int i = Kept; i < list.Count; i++)
        {
            try { File.Delete(list[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Replay: could not remove the old replay " + System.IO.Path.GetFileName(list[i]) + " (" + e.Message + ")"); }
        }
    }
}
