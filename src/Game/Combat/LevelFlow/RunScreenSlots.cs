using System.Collections;
using Engine.Scenes;
using Skyrift.Combat.Perks;
using Skyrift.Combat.Waves;
using Skyrift.Save;

namespace Skyrift.Combat.LevelFlow;

/// <summary>
/// Where the run screens plug into one level's combat flow: what a wave break waits for, the revive and pause
/// openers and the run's start-perk and end announcements. The level owns it, so it goes with the level. Each
/// slot answers at once until a screen fills it (see <see cref="WaveBreakScreens"/> for the default answers).
/// </summary>
public sealed class RunScreenSlots
{
    static event Action<RunScreenSlots> Opened;
    static RunScreenSlots() => StaticReset.Register(() => Opened = null);

    /// <summary>The tutorial's wave-cleared step.</summary>
    public Func<IEnumerator> TutorialWaveCleared = WaveBreakScreens.Nothing;
    /// <summary>Waits until the experience bar has caught up; a cancelled token makes it jump to its end.</summary>
    public Func<CancellationToken, IEnumerator> WaitForXpBar = WaveBreakScreens.CatchUpXpAtOnce;
    /// <summary>Announces a boss wave.</summary>
    public Func<IEnumerator> ShowToughEnemyWarning = WaveBreakScreens.Nothing;
    /// <summary>PerkSelectionView.OpenIfNeededAndYieldClose(waveIndex, source, showPauseIfNoPerks).</summary>
    public Func<int, PerkSelectionSource, bool, IEnumerator> OpenPerkSelection = WaveBreakScreens.AnswerAtOnce;
    /// <summary>Opens the revive offer when the ship is lost with no life left; none (the default) means game over.</summary>
    public Func<IReviveScreen> ReviveScreenOpener;
    /// <summary>Opens the pause screen when the app goes to the background during play.</summary>
    public Action PauseScreenOpener;

    /// <summary>The level has loaded and the run's start perk is due; the perk selection opens it.</summary>
    public event Action<CoreGameModel> StartPerkRequested;
    /// <summary>The run has ended with its result; the end-of-run screen opens.</summary>
    public event Action<CoreGameModel> RunEnded;

    internal void RaiseStartPerkRequested(CoreGameModel run) => StartPerkRequested?.Invoke(run);
    internal void RaiseRunEnded(CoreGameModel run) => RunEnded?.Invoke(run);

    /// <summary>
    /// Fills the slots of the level that is up, if any, and those of every level made until <see cref="Detach"/>.
    /// A screen may wake before its level (the run shell loads ahead of the world) or after it; either way it fills
    /// each level once, and in the order the screens attached.
    /// </summary>
    public static void Attach(Action<RunScreenSlots> fill)
    {
        Opened += fill;
        var level = Level.Instance;
        if (level != null) fill(level.ScreenSlots);
    }

    /// <summary>
    /// Stops filling later levels and, with <paramref name="unfill"/>, takes back what the fill set in the level that
    /// is up, if any.
    /// </summary>
    public static void Detach(Action<RunScreenSlots> fill, Action<RunScreenSlots> unfill = null)
    {
        Opened -= fill;
        var slots = Level.Instance?.ScreenSlots;
        if (slots != null) unfill?.Invoke(slots);
    }

    /// <summary>The level has woken with these slots: every attached screen fills them.</summary>
    internal void Open() => Opened?.Invoke(this);
}
