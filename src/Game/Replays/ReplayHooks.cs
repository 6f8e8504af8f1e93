using Engine.Scenes;
using Skyrift.Save;

#nullable enable

namespace Skyrift.Replays;

/// <summary>
/// Where the rest of the game meets the replays, so it needs to know nothing more of them: whether a replay is
/// playing (then nothing is saved or reported, and the player model comes from the replay), and the perk choice,
/// which is recorded as the choice made and, in a replay, made only by the replay.
/// </summary>
public static class ReplayHooks
{
    static ReplayRecorder? recorder;
    static ReplayPlayer? player;
    static bool applyingRecordedChoice;

    static ReplayHooks() => StaticReset.Register(() => { recorder = null; player = null; applyingRecordedChoice = false; });

    /// <summary>A replay is playing: the save, energy and analytics stay as they are.</summary>
    public static bool IsPlayingBack => player != null;

    /// <summary>The player model a replay starts from; null when no replay is playing.</summary>
    public static PlayerModel? ReplayPlayerModel() => player?.CreatePlayerModel();

    internal static ReplayRecorder? Recorder { get => recorder; set => recorder = value; }
    internal static ReplayPlayer? Player { get => player; set => player = value; }

    /// <summary>
    /// A perk choice is about to be made by a tap, a key or the pilot (<paramref name="perkId"/> null: left with
    /// nothing to offer). False in a replay, where only the recorded choices count.
    /// </summary>
    public static bool TakeLiveChoice(string? perkId)
    {
        if (player != null && !applyingRecordedChoice) return false;
        recorder?.NoteChoice(perkId);
        return true;
    }

    internal static bool ApplyRecorded(Func<bool> choice)
    {
        applyingRecordedChoice = true;
        try { return choice(); }
        finally { applyingRecordedChoice = false; }
    }
}
