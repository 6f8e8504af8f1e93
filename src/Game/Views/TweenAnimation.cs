using System.Numerics;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

namespace Skyrift.Views;

public enum TweenAnimationType
{
    /// <summary>Local scale from <see cref="TweenAnimation.from"/> to <see cref="TweenAnimation.to"/>.</summary>
    Scale,
    /// <summary>Alpha of a canvas group (or a graphic) from from.X to to.X.</summary>
    Fade,
    /// <summary>Local position offset from the authored position, from from to to.</summary>
    Move,
    /// <summary>Local rotation in degrees from from.X to to.X.</summary>
    Rotate,
}

/// <summary>
/// One authored tween of a UI element: made once, paused, kept alive, and played by its id (which the object's
/// <see cref="TweenAnimationId"/> writes). Runs on real time unless told otherwise, since the screens that use it
/// stop game time.
/// </summary>
public class TweenAnimation : Component
{
    public TweenAnimationType type;
    /// <summary>What moves; the own transform when not set.</summary>
    public Transform target;
    /// <summary>What fades; the own canvas group, else the own graphic, when not set.</summary>
    public CanvasGroup group;
    public Graphic graphic;
    public Vector3 from = Vector3.Zero;
    public Vector3 to = Vector3.One;
    public float duration = 0.3f;
    public float delay;
    public Ease ease = Ease.OutQuad;
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public bool realTime = true;
    public bool autoPlay;
    /// <summary>Seconds into the animation at which <see cref="OnEvent"/> is raised; negative for none.</summary>
    public float eventTime = -1f;

    public event Action OnEvent;
    public event Action OnCompleted;

    string id;
    Tween tween;
    Vector3 basePosition;
    bool eventArmed = true;

    public string Id => id;
    public Tween Tween => tween;

    protected override void Awake()
    {
        target ??= Transform;
        if (type == TweenAnimationType.Fade && group == null && graphic == null)
        {
            group = GetComponent<CanvasGroup>();
            if (group == null) graphic = GetComponent<Graphic>();
        }
        basePosition = target.LocalPosition;
        tween = Tween.To(Zero, Apply, 1f, duration)
            .SetEase(ease).SetDelay(delay).SetLoops(loops, loopType).SetUpdate(realTime)
            .SetAutoKill(false).SetTarget(this).SetId(id)
            .OnComplete(RaiseCompleted);
        if (!autoPlay) tween.Pause();
    }

    protected override void OnDestroy() => tween.Kill();

    static float Zero() => 0f;

    /// <summary>Names the tween (done by <see cref="TweenAnimationId"/>).</summary>
    public void SetId(string value)
    {
        id = value;
        tween.SetId(value);
    }

    void Apply(float t)
    {
        if (eventTime >= 0f)
        {
            float elapsed = tween.Elapsed;
            if (elapsed < eventTime) eventArmed = true;
            else if (eventArmed)
            {
                eventArmed = false;
                OnEvent?.Invoke();
            }
        }
        switch (type)
        {
            case TweenAnimationType.Scale:
                target.LocalScale = Vector3.Lerp(from, to, t);
                break;
            case TweenAnimationType.Move:
                target.LocalPosition = basePosition + Vector3.Lerp(from, to, t);
                break;
            case TweenAnimationType.Rotate:
                target.LocalRotation = from.X + (to.X - from.X) * t;
                break;
            case TweenAnimationType.Fade:
                float a = from.X + (to.X - from.X) * t;
                if (group != null) group.Alpha = a;
                else if (graphic != null) graphic.Alpha = a;
                break;
        }
    }

    void RaiseCompleted() => OnCompleted?.Invoke();
}
