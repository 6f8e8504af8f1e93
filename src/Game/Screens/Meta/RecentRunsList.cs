using Engine.Scenes;
using Engine.UI;
using Skyrift.Replays;

#nullable enable

namespace Skyrift.Screens.Meta;

/// <summary>
/// The hangar's "Recent runs": one row per run time, newest first; a row whose run left a replay says "Watch"
/// and opens it when tapped.
/// </summary>
public sealed class RecentRunsList : Component
{
    public List<Button> rows = new();
    public List<Text> times = new();
    public List<SceneObject> watchMarks = new();

    readonly List<string?> replays = new();

    /// <summary>The replay each shown row opens, newest first (null: none kept).</summary>
    public IReadOnlyList<string?> Replays => replays;

    protected override void Awake()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            int row = i;
            rows[i].OnClick += () => OpenRow(row);
        }
    }

    /// <param name="runTimes">Oldest first, as the player model keeps them.</param>
    /// <param name="matched">The replay of each, newest first (<see cref="ReplayFolder.MatchRecentRuns"/>).</param>
    public void Show(IReadOnlyList<int> runTimes, IReadOnlyList<string?> matched)
    {
        replays.Clear();
        for (int i = 0; i < rows.Count; i++)
        {
            bool shown = i < runTimes.Count;
            rows[i].SceneObject.SetActive(shown);
            if (!shown) continue;
            var replay = i < matched.Count ? matched[i] : null;
            replays.Add(replay);
            times[i].Value = Skyrift.Screens.Run.RunTimer.FormatRunTime(runTimes[runTimes.Count - 1 - i]);
            rows[i].Interactable = replay != null;
            if (i < watchMarks.Count) watchMarks[i].SetActive(replay != null);
        }
    }

    public void OpenRow(int row)
    {
        if (row < 0 || row >= replays.Count || replays[row] is not { } path) return;
        ReplayLauncher.Open(path);
    }
}
