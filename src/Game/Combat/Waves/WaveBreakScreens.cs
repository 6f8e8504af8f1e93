using System.Collections;
using Engine.Diagnostics;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Perks;
using Skyrift.Save;

namespace Skyrift.Combat.Waves;

/// <summary>
/// The presentation a wave break and a boss wave wait for: the in-run tutorial's wave-cleared step, the
/// experience bar catching up, the tough-enemy warning and the perk choice. Each is a routine the spawner
/// runs to its end, taken from the level's <see cref="RunScreenSlots"/>. Until the run screens fill them (or
/// with no level), each answers at once: the bar's catch-up hands the level's experience to the run's level
/// model, and the perk choice takes every queued level (and the angel crate) as answered without a perk,
/// logging each.
/// </summary>
public static class WaveBreakScreens
{
    static RunScreenSlots Slots => Level.Instance?.ScreenSlots;

    /// <summary>The tutorial's wave-cleared step.</summary>
    public static IEnumerator TutorialWaveCleared() => Slots is { } slots ? slots.TutorialWaveCleared() : Nothing();

    /// <summary>Waits until the experience bar has caught up; a cancelled token makes it jump to its end.</summary>
    public static IEnumerator WaitForXpBar(CancellationToken skip) => Slots is { } slots ? slots.WaitForXpBar(skip) : CatchUpXpAtOnce(skip);

    /// <summary>Announces a boss wave.</summary>
    public static IEnumerator ShowToughEnemyWarning() => Slots is { } slots ? slots.ShowToughEnemyWarning() : Nothing();

    /// <summary>The perk choice of a wave break (or of a resumed run, which shows the pause screen when no choice is due).</summary>
    public static IEnumerator OpenPerkSelection(int waveIndex, PerkSelectionSource source, bool showPauseIfNoPerks)
        => Slots is { } slots ? slots.OpenPerkSelection(waveIndex, source, showPauseIfNoPerks) : AnswerAtOnce(waveIndex, source, showPauseIfNoPerks);

    /// <summary>A step that has nothing to show.</summary>
    public static IEnumerator Nothing()
    {
        yield break;
    }

    static CoreGameModel Run => PlayerModel.Instance?.CoreGameModel;

    /// <summary>What the bar's end of animation does: the run's level model is moved straight to the live experience.</summary>
    public static IEnumerator CatchUpXpAtOnce(CancellationToken skip)
    {
        var run = Run;
        var level = Level.Instance;
        if (run != null)
        {
            long xp = level != null ? level.CurrentScore : run.CurrentXp;
            run.CoreGameLevel.AddXp(xp - run.CoreGameLevel.Xp);
        }
        yield break;
    }

    /// <summary>One answer per queued level (or the angel crate), each taken as declined.</summary>
    public static IEnumerator AnswerAtOnce(int waveIndex, PerkSelectionSource source, bool showPauseIfNoPerks)
    {
        var run = Run;
        if (run == null) yield break;
        bool opened = false;
        if (source == PerkSelectionSource.LevelUp)
        {
            var queue = run.CoreGameLevel.CanCollectRewardForLevels;
            while (queue != null && queue.Count > 0)
            {
                Log.Info("Perk choice at wave break " + waveIndex + " for level " + queue[0] + " (no perk screen: answered at once)");
                queue.RemoveAt(0);
                opened = true;
            }
        }
        else if (source == PerkSelectionSource.Angel && run.LastAngelWavePicked < waveIndex)
        {
            Log.Info("Supply Crate at wave break " + waveIndex + " (no perk screen: answered at once)");
            run.LastAngelWavePicked = waveIndex;
            opened = true;
        }
        if (showPauseIfNoPerks && !opened) Log.Info("Resumed at wave break " + waveIndex + " with no perk choice due.");
    }
}
