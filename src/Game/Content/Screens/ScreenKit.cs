/*
 * Builds the pieces the run screens are put together from, wrapping UIFactory so that colours,
 * sprites, fonts and press feedback stay uniform. A screen usually starts from ViewCanvas, creates
 * elements under it, positions them with a Placed overload, and then attaches bindings or
 * animations. Creators and Placed hand back the element they worked on, so calls can be nested.
 * The helpers keep no state of their own; everything they make lives in the scene tree under the
 * parent passed in.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using Skyrift.Audio;
using Skyrift.Views;
using Skyrift.Views.Bindings;

namespace Skyrift.Content.Screens;

/// <summary>
/// The run screens' visual language over the runtime's UI: dark glassy panels, gold accents, white text, buttons
/// that shrink when pressed and click. Units are canvas units of the 1080 × 1920 portrait layout (half of that in
/// screen pixels on the 540 × 960 window).
/// </summary>
internal static class ScreenKit
{
    /// <summary>
    /// Slightly see-through, unlike the two opaque tones below, so a trace of what lies behind a
    /// panel remains visible.
    /// </summary>
    public static readonly Color Panel = new(0.08f, 0.1f, 0.19f, 0.96f);
    public static readonly Color PanelLight = new(0.16f, 0.2f, 0.34f, 1f);
    public static readonly Color Card = new(0.13f, 0.16f, 0.29f, 1f);
    public static readonly Color Gold = new(0.99f, 0.76f, 0.24f, 1f);
    public static readonly Color Ink = new(0.96f, 0.97f, 1f, 1f);
    public static readonly Color Muted = new(0.66f, 0.71f, 0.84f, 1f);
    public static readonly Color Danger = new(0.93f, 0.3f, 0.3f, 1f);
    public static readonly Color Good = new(0.36f, 0.85f, 0.55f, 1f);
    public static readonly Color Dim = new(0.01f, 0.02f, 0.06f, 0.72f);

    /// <summary>
    /// The placing helpers all pass this as the second argument of Place, so callers choose only
    /// anchor, position and size.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Sprite Sprite(string name) => SpriteFactory.Get(name);

    /// <summary>The view's drawing layer on a child, so the view manager can hide it while the view stays open.</summary>
    public static SceneObject ViewCanvas(SceneObject viewRoot)
    {
        // The result is dropped: the call matters only for its effect on the root, and it comes
        // before the canvas is created beneath it.
        viewRoot.GetRectTransform();
        var canvas = UIFactory.CreateCanvas("Canvas", 0, viewRoot.Transform);
        canvas.SceneObject.GetRectTransform().Fill();
        // Callers must build under this child and not under the view root, otherwise their
        // elements stay visible when the canvas is hidden.
        return canvas.SceneObject;
    }

    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = UIFactory.CreateRect(name, parent.Transform);
        r.Place(anchor, Centre, position, size);
        return r.SceneObject;
    }

    public static SceneObject Fill(SceneObject parent, string name) => UIFactory.CreateRect(name, parent.Transform).SceneObject;

    /// <summary>
    /// Leaves the image unplaced, so follow it with Placed or a Fill on its RectTransform. Without
    /// a sprite name the image is created with a null sprite and just the colour.
    /// </summary>
    public static Image Image(SceneObject parent, string name, Color color, string sprite = null, bool sliced = false)
    {
        var img = UIFactory.CreateImage(name, parent.Transform, color, sprite == null ? null : Sprite(sprite));
        if (sliced) { img.Type = ImageType.Sliced; img.SliceScale = 1.4f; }
        // Decoration must not catch taps, or an image lying over a button would block it. Shade
        // below does the opposite on purpose.
        img.RaycastTarget = false;
        return img;
    }

    public static Image Placed(Image img, Vector2 anchor, Vector2 position, Vector2 size)
    {
        img.RectTransform.Place(anchor, Centre, position, size);
        return img;
    }

    /// <summary>Full-screen shade that also stops taps reaching what is under the screen.</summary>
    public static Image Shade(SceneObject parent, Color color)
    {
        // Made directly through UIFactory because the Image helper turns raycasts off, and this
        // one has to swallow them.
        var img = UIFactory.CreateImage("Shade", parent.Transform, color);
        img.RectTransform.Fill();
        img.RaycastTarget = true;
        return img;
    }

    public static Image PanelBox(SceneObject parent, string name, Color color)
    {
        var img = Image(parent, name, color, "panel", sliced: true);
        img.RectTransform.Fill();
        return img;
    }

    /// <summary>
    /// Text that shrinks to fit its rectangle, so the size passed in is the wanted size and not a
    /// guaranteed one. The caller still has to place it.
    /// </summary>
    public static Text Label(SceneObject parent, string name, string value, float size, Color color, bool bold = false)
    {
        var t = UIFactory.CreateText(name, parent.Transform, value, size);
        t.Color = color;
        if (bold) t.FontStyle = FontStyle.Bold;
        t.BestFit = true;
        // The lower limit never exceeds the requested size: a size of 40 may shrink to 22, while a
        // size of 18 keeps 18 as its minimum.
        t.MinFontSize = Math.Min(size, 22f);
        return t;
    }

    public static Text Placed(Text t, Vector2 anchor, Vector2 position, Vector2 size)
    {
        t.RectTransform.Place(anchor, Centre, position, size);
        return t;
    }

    /// <summary>A button with a label, the press animation and the click sound.</summary>
    public static Button Button(SceneObject parent, string name, string label, Color fill, Color ink, float fontSize = 54f, string sound = SoundIds.ButtonClick)
    {
        var b = UIFactory.CreateButton(name, parent.Transform, fill, label, fontSize);
        // Relies on the factory using an Image as the button's target graphic; with any other
        // graphic the cast throws.
        var img = (Image)b.TargetGraphic;
        img.Sprite = Sprite("button");
        img.Type = ImageType.Sliced;
        img.SliceScale = 1.6f;
        // Inactive children are searched too, and a button without a text child is accepted and
        // simply skips the label styling.
        var text = b.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null)
        {
            text.Color = ink;
            text.FontStyle = FontStyle.Bold;
            text.BestFit = true;
            text.MinFontSize = 20f;
            // The insets keep the label off the button's rounded border, and best fit then shrinks
            // long labels into what is left.
            text.RectTransform.Fill(24f, 8f, 24f, 8f);
        }
        Pressable(b, sound);
        return b;
    }

    /// <summary>Gives any button the press animation and a click sound.</summary>
    public static void Pressable(Button b, string sound = SoundIds.ButtonClick)
    {
        // The button's own transform is scaled, so its label and any other children shrink with
        // it.
        var press = b.SceneObject.AddComponent<PressedButtonTransition>();
        press.targetToScale = b.Transform;
        // Passing null as the sound leaves the button silent but keeps the press animation.
        if (sound != null) b.SceneObject.AddComponent<ButtonSound>().soundId = sound;
    }

    public static Button Placed(Button b, Vector2 anchor, Vector2 position, Vector2 size)
    {
        b.GetRectTransform().Place(anchor, Centre, position, size);
        return b;
    }

    // ---- bindings ----

    public static BindingTextField BindText(Text text, BindingProvider context, string path)
    {
        var b = text.SceneObject.AddComponent<BindingTextField>();
        b.Context = context; b.PropertyName = path; b.text = text;
        return b;
    }

    /// <summary>
    /// The binding sits on a holder, which can be a different object from the ones it switches.
    /// onFalse is the counterpart for the opposite state and may be left out.
    /// </summary>
    public static BindingObjectActive BindActive(SceneObject holder, BindingProvider context, string path, SceneObject onTrue, SceneObject onFalse = null)
    {
        var b = holder.AddComponent<BindingObjectActive>();
        b.Context = context; b.PropertyName = path; b.activeOnTrue = onTrue; b.activeOnFalse = onFalse;
        return b;
    }

    public static BindingProgressBar BindFill(Image image, BindingProvider context, string path)
    {
        var b = image.SceneObject.AddComponent<BindingProgressBar>();
        b.Context = context; b.PropertyName = path; b.image = image;
        return b;
    }

    /// <summary>
    /// By default the image is hidden while the bound sprite is null; pass false to keep it
    /// showing.
    /// </summary>
    public static BindingSprite BindSprite(Image image, BindingProvider context, string path, bool hideIfNull = true)
    {
        var b = image.SceneObject.AddComponent<BindingSprite>();
        b.Context = context; b.PropertyName = path; b.image = image; b.hideIfNull = hideIfNull;
        return b;
    }

    /// <summary>
    /// Set invert when the property says the opposite of "can be pressed", for example a flag that
    /// is true while something is locked.
    /// </summary>
    public static BindingButtonInteractable BindInteractable(Button button, BindingProvider context, string path, bool invert = false)
    {
        var b = button.SceneObject.AddComponent<BindingButtonInteractable>();
        b.Context = context; b.PropertyName = path; b.button = button; b.invertPropertyValue = invert;
        return b;
    }

    // ---- animations ----

    /// <summary>An animation holder: a child object with a named id and the tweens added to it.</summary>
    public static TweenAnimationId Animation(SceneObject parent, string id, params Action<TweenAnimation>[] tweens)
    {
        var holder = new SceneObject("Anim_" + id, parent.Transform);
        // Each configure callback gets a fresh TweenAnimation on the same holder, so one id can
        // group several tweens, such as a fade together with a scale. The id component is added
        // once they are all set up.
        foreach (var configure in tweens) configure(holder.AddComponent<TweenAnimation>());
        var animId = holder.AddComponent<TweenAnimationId>();
        animId.id = id;
        return animId;
    }

    /// <summary>
    /// Returns a recipe and starts nothing: the values are applied when Animation runs the callback
    /// on a new component. The single number fills all three axes, so 0.8 becomes (0.8, 0.8, 0.8).
    /// </summary>
    public static Action<TweenAnimation> ScaleTween(Transform target, float from, float to, float duration, Ease ease = Ease.OutBack, float delay = 0f)
        => a => { a.type = TweenAnimationType.Scale; a.target = target; a.from = new Vector3(from); a.to = new Vector3(to); a.duration = duration; a.ease = ease; a.delay = delay; };

    /// <summary>
    /// Fades through a CanvasGroup instead of a target transform. The opacity is stored in the same
    /// vector fields the other tweens use, repeated in each component, and the easing is fixed.
    /// </summary>
    public static Action<TweenAnimation> FadeTween(CanvasGroup group, float from, float to, float duration, float delay = 0f)
        => a => { a.type = TweenAnimationType.Fade; a.group = group; a.from = new Vector3(from); a.to = new Vector3(to); a.duration = duration; a.ease = Ease.OutQuad; a.delay = delay; };

    /// <summary>
    /// Both end points get z = 0, so this suits flat UI elements that do not rely on a depth of
    /// their own.
    /// </summary>
    public static Action<TweenAnimation> MoveTween(Transform target, Vector2 from, Vector2 to, float duration, Ease ease = Ease.OutCubic, float delay = 0f)
        => a => { a.type = TweenAnimationType.Move; a.target = target; a.from = new Vector3(from, 0f); a.to = new Vector3(to, 0f); a.duration = duration; a.ease = ease; a.delay = delay; };
}
