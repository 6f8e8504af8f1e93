using Engine.Scenes;
using Engine.Tweens;

namespace Skyrift.Views;

/// <summary>
/// Names the tween animations of its object as one: the object's scene path, "_" and <see cref="id"/>. Restart,
/// complete, rewind and the playing test address them all by that name.
/// </summary>
public class TweenAnimationId : Component
{
    public string id = "";

    // Copies of one blueprint under one parent share a path; each gets its own name so a card's animation never
    // plays its siblings'.
    static readonly HashSet<string> liveIds = new(StringComparer.Ordinal);
    static TweenAnimationId() => StaticReset.Register(liveIds.Clear);

    public string FullId { get; private set; }

    protected override void Awake()
    {
        var baseId = ScenePath.Of(SceneObject) + "_" + id;
        var full = baseId;
        for (int n = 2; liveIds.Contains(full); n++) full = baseId + "#" + n;
        liveIds.Add(full);
        FullId = full;
        foreach (var animation in SceneObject.GetComponents<TweenAnimation>()) animation.SetId(full);
    }

    protected override void OnDestroy()
    {
        if (FullId != null) liveIds.Remove(FullId);
    }

    public void Restart() { if (FullId != null) Tween.RestartById(FullId); }
    public void Complete() { if (FullId != null) Tween.CompleteById(FullId); }
    public void Rewind() { if (FullId != null) Tween.RewindById(FullId); }
    /// <summary>At least one of its tweens plays and does not loop forever.</summary>
    public bool IsPlaying() => FullId != null && Tween.IsPlayingById(FullId, ignoreInfinite: true);
}
