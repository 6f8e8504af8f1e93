using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

namespace Skyrift.Combat.Effects;

/// <summary>
/// A sprite that blooms and fades once each time its effect object is switched on: the flash at the heart of
/// an explosion, a hit spark, a muzzle flash. Scale and colour follow curves over its duration.
/// </summary>
public class SpriteBurst : Component
{
    public SpriteRenderer target;
    public float duration = 0.25f;
    public Curve scaleOverTime = Curve.Linear(0.4f, 1.2f);
    public Gradient colorOverTime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
    /// <summary>Random turn in degrees each time it plays, so repeated bursts do not look stamped.</summary>
    public float randomRotation = 180f;

    float startTime;
    Vector3 baseScale = Vector3.One;
    bool playing;

    public bool IsPlaying => playing;

    protected override void Awake()
    {
        target ??= GetComponent<SpriteRenderer>();
        baseScale = Transform.LocalScale;
    }

    protected override void OnEnable()
    {
        startTime = Time.TimeSinceStart;
        playing = true;
        if (randomRotation > 0f) Transform.LocalRotation = Engine.Platform.GlobalRandom.Range(-randomRotation, randomRotation);
        Apply(0f);
    }

    protected override void Update()
    {
        if (!playing) return;
        float t = duration > 0f ? (Time.TimeSinceStart - startTime) / duration : 1f;
        if (t >= 1f)
        {
            playing = false;
            if (target != null) target.Visible = false;
            return;
        }
        Apply(t);
    }

    void Apply(float t)
    {
        float s = scaleOverTime.Evaluate(t);
        Transform.LocalScale = baseScale * s;
        if (target == null) return;
        target.Visible = true;
        target.Color = colorOverTime.Evaluate(t);
    }
}
