using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A clickable control. Raises <see cref="OnClick"/> when a pointer goes down and up on it while it is interactable
/// (its flag, its enabled state and every canvas group above it). Its target graphic is tinted for the normal, pressed
/// and disabled states, and the button shrinks a little while held. Both run on real time, so they work while the
/// game is paused.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    Graphic? targetGraphic;
    RectTransform? rect;
    bool targetSearched, held, inside, snap = true;
    float scale = 1f;
    Color tint = Color.White;

    public bool Interactable { get; set; } = true;

    /// <summary>Raised on every click.</summary>
    public event Action? OnClick;

    /// <summary>The graphic tinted by state; the first graphic on this object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (targetGraphic == null && !targetSearched && SceneObject != null) { targetSearched = true; targetGraphic = GetComponent<Graphic>(); }
            return targetGraphic;
        }
        set { targetGraphic = value; targetSearched = true; }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Seconds (real time) for a tint change; 0 switches at once.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>Drawn size while held, as a fraction (1 turns the effect off; use 1 when a tween animates the press instead).</summary>
    public float PressScale { get; set; } = 0.95f;
    /// <summary>Seconds (real time) to shrink or grow back.</summary>
    public float PressScaleDuration { get; set; } = 0.08f;

    /// <summary>Held down with the pointer over it.</summary>
    public bool IsPressed => held && inside;

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Clicks the button as a pointer would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        var handlers = OnClick;
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Log.Exception(e, $"Button '{Name}': a click handler failed"); }
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        held = true;
        inside = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => held = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => inside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => inside = false;

    public virtual void OnPointerClick(PointerEventData eventData) => Click();

    protected override void OnEnable() { snap = true; Apply(0f); }

    protected override void OnDisable()
    {
        held = inside = false;
        scale = 1f;
        tint = NormalColor;
        if (rect != null) rect.VisualScale = 1f;
        if (TargetGraphic is { } g && !g.IsDestroyed) g.stateTint = Color.White;
    }

    protected override void Update() => Apply(Time.UnscaledDeltaTime);

    void Apply(float dt)
    {
        var target = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;
        float targetScale = IsPressed ? PressScale : 1f;
        if (snap) { tint = target; scale = targetScale; snap = false; }
        else
        {
            tint = FadeDuration <= 0f ? target : MoveTowards(tint, target, dt / FadeDuration);
            float rate = PressScaleDuration <= 0f ? float.MaxValue : dt * MathF.Abs(1f - PressScale) / PressScaleDuration;
            scale = Mathf.MoveTowards(scale, targetScale, rate);
        }
        if (TargetGraphic is { } g && !g.IsDestroyed) g.stateTint = tint;
        if (rect == null || rect.IsDestroyed) rect = SceneObject.GetRectTransform();
        rect.VisualScale = scale;
    }

    static Color MoveTowards(Color a, Color b, float step)
        => new(Mathf.MoveTowards(a.R, b.R, step), Mathf.MoveTowards(a.G, b.G, step), Mathf.MoveTowards(a.B, b.B, step), Mathf.MoveTowards(a.A, b.A, step));
}
