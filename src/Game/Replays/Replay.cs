using Engine.Input;

#nullable enable

namespace Skyrift.Replays;

/// <summary>
/// One recorded run: its header, the raw input of every frame (kept as the frames where it changed), the perk
/// choices and focus changes by frame, and a checksum of the run's state at every whole second.
/// </summary>
public sealed class Replay
{
    /// <summary>Frames between two checksums.</summary>
    public const int ChecksumInterval = 60;

    public ReplayHeader Header { get; set; } = new();
    /// <summary>Frames played, the run's last one included.</summary>
    public int FrameCount { get; set; }
    /// <summary>The frames whose input differs from the frame before (before frame 0: nothing held), in frame order.</summary>
    public List<InputChange> Changes { get; } = new();
    public List<ReplayPick> Picks { get; } = new();
    public List<ReplayFocus> Focus { get; } = new();
    /// <summary>Checksum i was taken at the start of frame (i + 1) × <see cref="ChecksumInterval"/>.</summary>
    public List<int> Checksums { get; } = new();

    public static int ChecksumFrame(int index) => (index + 1) * ChecksumInterval;
}

public readonly record struct InputChange(int Frame, InputFrame Input);

/// <summary>A perk choice as it was made; a null id left a choice with nothing to offer.</summary>
public readonly record struct ReplayPick(int Frame, string? PerkId);

/// <summary>The window gained or lost focus before this frame.</summary>
public readonly record struct ReplayFocus(int Frame, bool HasFocus);
