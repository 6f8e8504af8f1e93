using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Combat.Fields;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Effects;

public enum EliminationOption
{
    Despawn = 0,
    Destroy = 1,
}

/// <summary>
/// Ends a pooled effect by itself: after <see cref="waitTime"/> it goes back to the FX pool (or is destroyed).
/// The wait is a due time checked every frame, so an effect spawned on every hit allocates nothing.
/// </summary>
public class FXEliminator : Component
{
    public EliminationOption eliminationOption = EliminationOption.Despawn;
    public float waitTime = 1f;
    /// <summary>Scrolls with the ground while it plays (effects of ground enemies).</summary>
    public bool isParentedToTreadmill;

    protected bool isWaiting;
    protected float dueTime;

    public bool IsWaiting => isWaiting;

    protected override void OnEnable() => OnActivated();

    protected virtual void OnActivated()
    {
        if (isParentedToTreadmill && Level.IsFinishedLoading)
        {
            var holder = SceneObject.FindObjectOfType<IGroundTreadmill>()?.GroundEnemiesOnTreadmillHierarchy;
            if (holder != null) Transform.SetParent(holder);
        }
        Eliminate(waitTime);
    }

    /// <summary>Schedules the end: destroyed when so set or when there is no FX pool, otherwise despawned.</summary>
    protected void Eliminate(float after)
    {
        if (eliminationOption == EliminationOption.Destroy || FXPool.Instance == null)
        {
            isWaiting = false;
            SceneObject.Destroy(SceneObject, Math.Max(0f, after));
            return;
        }
        isWaiting = true;
        dueTime = Time.TimeSinceStart + after;
    }

    protected override void Update()
    {
        if (!isWaiting || Time.TimeSinceStart < dueTime) return;
        isWaiting = false;
        OnDue();
    }

    protected virtual void OnDue()
    {
        var pool = FXPool.Instance;
        if (pool != null) pool.Despawn(SceneObject);
        else SceneObject.Destroy(SceneObject);
    }

    protected override void OnDisable() => OnDeactivated();

    protected virtual void OnDeactivated()
    {
        isWaiting = false;
        if (isParentedToTreadmill && Level.IsFinishedLoading) Transform.Position = Vector3.Zero;
    }
}

/// <summary>An effect played by an animator: hidden for a start delay, then shown for its clip (or its wait time), then ended.</summary>
public class AnimatedFXEliminator : FXEliminator
{
    public float startDelayTime;
    public bool isUsingWaitTimeInsteadOfClipTime;

    Animator animator;
    SpriteRenderer spriteRenderer;
    bool isDelaying;

    protected override void Awake()
    {
        animator = GetComponentInChildren<Animator>(true);
        if (animator == null) Log.Error("AnimatedFXEliminator: " + Name + " Can't find animator to cache.");
        spriteRenderer = GetComponentInChildren<SpriteRenderer>(true);
        if (spriteRenderer == null) Log.Error("AnimatedFXEliminator: " + Name + " Can't find a renderer to cache.");
        Show(false);
    }

    float PlayTime => isUsingWaitTimeInsteadOfClipTime && waitTime > 0f ? waitTime : animator != null ? animator.CurrentStateLength : waitTime;

    void Show(bool on)
    {
        if (animator != null) animator.Enabled = on;
        if (spriteRenderer != null) spriteRenderer.Enabled = on;
    }

    protected override void OnActivated()
    {
        Show(false);
        isWaiting = false;
        isDelaying = true;
        dueTime = Time.TimeSinceStart + startDelayTime;
    }

    protected override void Update()
    {
        if (isDelaying)
        {
            if (Time.TimeSinceStart < dueTime) return;
            isDelaying = false;
            Show(true);
            Eliminate(PlayTime);
            return;
        }
        base.Update();
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        isDelaying = false;
        Show(false);
    }
}
