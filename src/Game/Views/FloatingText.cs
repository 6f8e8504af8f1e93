using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;

namespace Skyrift.Views;

/// <summary>
/// One short text that rises and fades out, then switches itself off (which sends it back to its pool). On game time
/// unless <see cref="SetUnscaledTime"/> is called, for texts shown while the game is paused. Inside a UI canvas it rises
/// in canvas units; in the world (a world-space canvas or a plain object) in world units.
/// </summary>
public sealed class FloatingText : Component
{
    /// <summary>Units per second upwards.</summary>
    public float speed = 1f;
    /// <summary>Seconds from showing to switching off.</summary>
    public float lifeTime = 1f;
    /// <summary>The last seconds of its life, over which it fades out.</summary>
    public float fadeTime = 0.35f;
    /// <summary>A copy of the text drawn behind it, for readability over any background; optional.</summary>
    public Text shadow;

    float enableTime;
    bool isUnscaledTime;
    Text text;
    CanvasGroup group;
    RectTransform layoutRect;
    Color color = Color.White;
    float shadowAlpha = 1f, alpha = 1f;

    public Text Text => text;
    public bool IsUnscaledTime => isUnscaledTime;
    public float Alpha => alpha;

    /// <summary>The text rectangle's height, in the units the text moves in (world units for a world text).</summary>
    public float Height
    {
        get
        {
            Find();
            if (text == null) return 0f;
            float h = text.RectTransform.Height;
            var canvas = text.Canvas?.RootCanvas;
            if (canvas != null && canvas.RenderMode == CanvasRenderMode.WorldSpace) h *= canvas.Transform.LossyScale.Y;
            return h;
        }
    }

    protected override void Awake() => Find();

    void Find()
    {
        if (text != null) return;
        // The text is the first one among its children that is not the shadow.
        var texts = SceneObject.GetComponentsInChildren<Text>(includeInactive: true);
        for (int i = 0; i < texts.Length; i++) if (texts[i] != shadow) { text = texts[i]; break; }
        if (shadow != null) shadowAlpha = shadow.Color.A;
        group = GetComponent<CanvasGroup>();
        if (text != null) color = text.Color;
    }

    protected override void OnEnable()
    {
        enableTime = Time.TimeSinceStart;
        isUnscaledTime = false;
        // Rises through the layout when it sits in a canvas, by its transform in the world.
        var rect = GetComponent<RectTransform>();
        layoutRect = rect != null && rect.Parent != null ? rect : null;
        SetAlpha(1f);
    }

    protected override void Update()
    {
        float dt = isUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float now = isUnscaledTime ? Time.RealtimeSinceStartup : Time.TimeSinceStart;
        float rise = speed * dt;
        if (rise != 0f)
        {
            if (layoutRect != null) layoutRect.AnchoredPosition += new Vector2(0f, rise);
            else Transform.LocalPosition += new Vector3(0f, rise, 0f);
        }
        float left = enableTime + lifeTime - now;
        if (left <= 0f)
        {
            SceneObject.SetActive(false);
            return;
        }
        SetAlpha(fadeTime > 0f && left < fadeTime ? left / fadeTime : 1f);
    }

    public void SetText(string value)
    {
        Find();
        if (text != null) text.Value = value;
        if (shadow != null) shadow.Value = value;
    }

    public void SetColor(Color value)
    {
        Find();
        color = value;
        SetAlpha(alpha);
    }

    /// <summary>Counts its life and moves on real time from now (for texts shown while game time is stopped).</summary>
    public void SetUnscaledTime()
    {
        enableTime = Time.RealtimeSinceStartup;
        isUnscaledTime = true;
    }

    void SetAlpha(float a)
    {
        alpha = a;
        if (group != null)
        {
            group.Alpha = a;
            if (text != null) text.Color = color;
            return;
        }
        if (text != null) text.Color = color.WithAlpha(color.A * a);
        if (shadow != null) shadow.Color = shadow.Color.WithAlpha(shadowAlpha * a);
    }
}
