using Engine;
using Engine.Scenes;
using Skyrift.Combat.Waves;
using Skyrift.Views;

namespace Skyrift.Screens.Run;

/// <summary>
/// The wave counter. It shows the wave being played; when a wave is cleared it slides a strip of waves (previous,
/// current, next, the one after, and the next angel or boss milestone) past, once the game is running again.
/// </summary>
public class WaveCounter : BindingProvider
{
    public WaveCounterItem currentlyShownItem;
    public WaveCounterItem previousItem;
    public WaveCounterItem currentItem;
    public WaveCounterItem nextItem;
    public WaveCounterItem nextNextItem;
    public WaveCounterItem milestoneItem;
    public SceneObject container;
    public TweenAnimationId animation;

    public BoundValue<bool> HasPreviousItem { get; } = new();
    public BoundValue<bool> HasNextNextItem { get; } = new();

    int lastSeenWave = -1;

    public int LastSeenWave => lastSeenWave;

    protected override void Update()
    {
        var spawner = FiniteSpawner.Instance;
        if (spawner == null) return;
        int n = spawner.WaveBreaksWaited + 1;
        int total = spawner.WaveBreakCount + 1;
        if (lastSeenWave == -1)
        {
            currentlyShownItem?.Initialize(n, total);
            lastSeenWave = n;
            return;
        }
        // The strip waits for the end of a pause such as the perk choice.
        if (lastSeenWave >= n || Time.TimeScale == 0f) return;
        lastSeenWave = n;
        int c = n - 1;
        HasPreviousItem.Value = c > 1;
        HasNextNextItem.Value = c < spawner.WaveBreakCount;
        if (HasPreviousItem.Value) previousItem?.Initialize(c - 1, total);
        currentItem?.Initialize(c, total);
        nextItem?.Initialize(c + 1, total);
        if (HasNextNextItem.Value) nextNextItem?.Initialize(c + 2, total);
        for (int w = c + 1; w <= total; w++)
        {
            if (!spawner.IsAngelWave(w) && !spawner.IsBossWave(w)) continue;
            milestoneItem?.Initialize(w, total);
            break;
        }
        container?.SetActive(true);
        if (animation != null) animation.Restart();
        else OnAnimationComplete();
    }

    /// <summary>Midway through the strip: the shown number moves to the new wave.</summary>
    public void OnAnimationMidway()
    {
        var spawner = FiniteSpawner.Instance;
        if (spawner != null) currentlyShownItem?.Initialize(spawner.WaveBreaksWaited + 1, spawner.WaveBreakCount + 1);
    }

    public void OnAnimationComplete()
    {
        OnAnimationMidway();
        container?.SetActive(false);
    }
}
