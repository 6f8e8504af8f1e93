/*
 * Turns calls such as MoveTo or FadeTo into tweens by pairing a kind with a checked target and an
 * end value packed into a Vector4. The extension methods only describe the motion and hand it to
 * Tween.Make; no property is read or written here. Tweener later reads the start value from the
 * target and writes the blended one back, picking the property by the kind, so kind and target
 * type must agree.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>Tweens of transforms, renderers and UI. Each one's target is the object it moves, so it dies with it.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Fills the same slots that Tweener.Read fills for the matching kind. Unused slots are zero at
    /// both ends, so they add nothing to the blend.
    /// </summary>
    static Vector4 V(float x) => new(x, 0, 0, 0);
    static Vector4 V(Vector2 v) => new(v.X, v.Y, 0, 0);
    static Vector4 V(Vector3 v) => new(v, 0);
    static Vector4 V(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>World position.</summary>
    public static Tween MoveTo(this Transform t, Vector3 to, float duration) => Tween.Make(TweenKind.Position, Check(t), V(to), duration);
    /// <summary>World x and y; z stays.</summary>
    public static Tween MoveTo(this Transform t, Vector2 to, float duration) => Tween.Make(TweenKind.Position2D, Check(t), V(to), duration);
    public static Tween MoveLocalTo(this Transform t, Vector3 to, float duration) => Tween.Make(TweenKind.LocalPosition, Check(t), V(to), duration);
    /// <summary>Local x and y; z stays.</summary>
    public static Tween MoveLocalTo(this Transform t, Vector2 to, float duration) => Tween.Make(TweenKind.LocalPosition2D, Check(t), V(to), duration);
    public static Tween ScaleTo(this Transform t, Vector3 to, float duration) => Tween.Make(TweenKind.LocalScale, Check(t), V(to), duration);
    /// <summary>
    /// One number sets all three axes, z included: 2 becomes (2, 2, 2).
    /// </summary>
    public static Tween ScaleTo(this Transform t, float to, float duration) => Tween.Make(TweenKind.LocalScale, Check(t), V(new Vector3(to)), duration);
    /// <summary>World rotation in degrees; goes the way the numbers say (0 → 720 spins twice).</summary>
    public static Tween RotateTo(this Transform t, float degrees, float duration) => Tween.Make(TweenKind.Rotation, Check(t), V(degrees), duration);
    /// <summary>
    /// Degrees blend as plain numbers, so a local rotation read as 350 and sent to 10 turns back
    /// through 340 degrees.
    /// </summary>
    public static Tween RotateLocalTo(this Transform t, float degrees, float duration) => Tween.Make(TweenKind.LocalRotation, Check(t), V(degrees), duration);

    /// <summary>
    /// The alpha is passed on without a clamp; Tweener.GetAlpha and SetAlpha pick the accessor from
    /// the target's runtime type.
    /// </summary>
    public static Tween FadeTo(this IAlphaTarget target, float alpha, float duration) => Tween.Make(TweenKind.Alpha, Check(target), V(alpha), duration);
    public static Tween ColorTo(this IColorTarget target, Color to, float duration) => Tween.Make(TweenKind.Tint, Check(target), V(to), duration);
    public static Tween FadeTo(this SpriteRenderer r, float alpha, float duration) => Tween.Make(TweenKind.Alpha, Check(r), V(alpha), duration);
    public static Tween ColorTo(this SpriteRenderer r, Color to, float duration) => Tween.Make(TweenKind.Tint, Check(r), V(to), duration);
    public static Tween FadeTo(this Graphic g, float alpha, float duration) => Tween.Make(TweenKind.Alpha, Check(g), V(alpha), duration);
    public static Tween ColorTo(this Graphic g, Color to, float duration) => Tween.Make(TweenKind.Tint, Check(g), V(to), duration);
    public static Tween FadeTo(this CanvasGroup g, float alpha, float duration) => Tween.Make(TweenKind.Alpha, Check(g), V(alpha), duration);

    public static Tween AnchorPosTo(this RectTransform rt, Vector2 to, float duration) => Tween.Make(TweenKind.AnchoredPosition, Check(rt), V(to), duration);
    public static Tween FillTo(this Image image, float amount, float duration) => Tween.Make(TweenKind.FillAmount, Check(image), V(amount), duration);

    /// <summary>
    /// Runs while the arguments of Tween.Make are evaluated, so a null target throws before a tween
    /// is created.
    /// </summary>
    static T Check<T>(T? target) where T : class => target ?? throw new ArgumentNullException(nameof(target), "A tween needs something to move.");
}
