using System.Numerics;
using Engine.Scenes;
using Engine.Tweens;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws: an image or a text. Drawn in hierarchy order inside its canvas (later siblings on top);
/// the top-most one with <see cref="RaycastTarget"/> under a pointer receives its events. Colour and fade tweens drive it.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    Color color = Color.White;
    RectTransform? rectTransform;
    internal Color stateTint = Color.White;

    /// <summary>Colour and alpha; an image multiplies its sprite by it.</summary>
    public Color Color { get => color; set => color = value; }

    public float Alpha { get => color.A; set => color.A = value; }

    /// <summary>Whether pointers stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform == null || rectTransform.IsDestroyed) rectTransform = SceneObject.GetRectTransform();
            return rectTransform;
        }
    }

    /// <summary>The nearest canvas above (or on) this graphic, or null outside any canvas.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The colour a button's state transition multiplies in (normal, pressed, disabled).</summary>
    public Color StateTint => stateTint;

    /// <summary>Final colour with the state tint and the canvas groups' alpha applied.</summary>
    protected Color DrawColor(float groupAlpha)
    {
        var c = color * stateTint;
        c.A *= groupAlpha;
        return c;
    }

    protected override void Awake() => _ = RectTransform;

    /// <summary>Hit test in screen pixels; by default the whole rectangle.</summary>
    public virtual bool HitTest(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);

    /// <summary>Adds this graphic's draw commands for the frame.</summary>
    internal abstract void Populate(UIDrawList list, in UIDrawState state);
}

/// <summary>What the canvas walk hands each graphic: accumulated group alpha, the clip and the layer.</summary>
internal readonly struct UIDrawState
{
    public readonly float Alpha;
    public readonly Rect Clip;
    public readonly bool Clipped;
    public readonly int Layer;

    public UIDrawState(float alpha, Rect clip, bool clipped, int layer)
    {
        Alpha = alpha; Clip = clip; Clipped = clipped; Layer = layer;
    }
}
