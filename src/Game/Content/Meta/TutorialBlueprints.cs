/*
 * Builds the object trees of two tutorials in code and hands their parts to the components that
 * run them. The menu's overlay is a blueprint, registered on the first read of MenuOverlay and
 * cached until a static reset; the run's panels are built straight into a HUD's hierarchy on each
 * call of BuildRunTutorial. DimPanel and Panel make the repeated pieces. Nothing here decides when
 * a step is shown: that is left to TutorialOverlay and TutorialHud.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using Skyrift.Content.Screens;
using Skyrift.Screens.Meta;
using Skyrift.Screens.Run;
using Skyrift.Views;
using static Skyrift.Content.Screens.ScreenKit;

namespace Skyrift.Content.Meta;

/// <summary>
/// The two tutorials' looks: the menu's overlay (the screen dimmed around a cut-out, a gold frame, a bobbing arrow
/// and a hint) and the first run's panels (the controls, then the goal).
/// </summary>
public static class TutorialBlueprints
{
    /// <summary>Above every meta view and bar, below the floating texts and the transition screen.</summary>
    public const int OverlaySortingOrder = 900;
    /// <summary>Just above the run's HUD (−2), below the run's views.</summary>
    public const int RunPanelsSortingOrder = -1;

    static readonly Color Dim = new(0.01f, 0.02f, 0.06f, 0.74f);
    /// <summary>
    /// Null until MenuOverlay is first read, and null again after a reset.
    /// </summary>
    static Blueprint menuOverlay;

    /// <summary>
    /// Without this callback a reset would leave the earlier blueprint in the cache, and ??= would
    /// go on returning it instead of registering a new one.
    /// </summary>
    static TutorialBlueprints() => StaticReset.Register(() => menuOverlay = null);

    static Vector2 V(float x, float y) => new(x, y);
    static readonly Vector2 Middle = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    // ---- the menu's overlay ----

    public static Blueprint MenuOverlay => menuOverlay ??= BlueprintCatalog.Register("TutorialOverlay", root =>
    {
        root.GetRectTransform();
        root.AddComponent<Canvas>().SortingOrder = OverlaySortingOrder;
        var overlay = root.AddComponent<TutorialOverlay>();
        overlay.arrowSpeed = 5f;
        overlay.arrowMovementSize = 22f;

        // The four strips come out of DimPanel with no size; their rects are stored so the overlay
        // can lay them out. The fifth panel is stretched here, so only its object is handed over.
        overlay.dimTop = DimPanel(root, "DimTop");
        overlay.dimBottom = DimPanel(root, "DimBottom");
        overlay.dimLeft = DimPanel(root, "DimLeft");
        overlay.dimRight = DimPanel(root, "DimRight");
        var full = DimPanel(root, "DimFull");
        full.Fill();
        overlay.dimFull = full.SceneObject;

        var highlight = UIFactory.CreateRect("Highlight", root.Transform);
        highlight.Place(Vector2.Zero, Middle, Vector2.Zero, V(200f, 200f));
        overlay.highlight = highlight.SceneObject;
        overlay.highlightRect = highlight;
        var frame = Image(highlight.SceneObject, "Frame", Gold, "panel_outline", sliced: true);
        // Negative insets grow the frame past its parent: 10 on each side turns the 200 × 200
        // highlight into a 220 × 220 frame, clear of the control inside. The glow's 22 gives 244 ×
        // 244.
        frame.RectTransform.Fill(-10f, -10f, -10f, -10f);
        var glow = Image(highlight.SceneObject, "Glow", new Color(1f, 0.85f, 0.4f, 0.35f), "panel_outline", sliced: true);
        glow.RectTransform.Fill(-22f, -22f, -22f, -22f);
        MetaViewBlueprints.AddLooping(glow.SceneObject, a =>
        {
            // Minus one repeats without end, and Yoyo plays every second pass backwards, so a full
            // pulse takes 2 × 0.7 = 1.4 seconds.
            a.type = TweenAnimationType.Fade; a.graphic = glow; a.from = new Vector3(0.2f); a.to = new Vector3(1f);
            a.duration = 0.7f; a.loops = -1; a.loopType = LoopType.Yoyo; a.ease = Ease.InOutSine; a.autoPlay = true;
        });
        // The hole itself takes the taps and hands them to the control below.
        var hole = Image(highlight.SceneObject, "TapArea", Color.Clear);
        hole.RectTransform.Fill();
        // The clear colour only hides the image; it must stay a raycast target for the passer on
        // the same object to receive taps.
        hole.RaycastTarget = true;
        overlay.eventPasser = hole.SceneObject.AddComponent<PointerEventPasser>();

        // Holder and image are separate so that the picture can move inside the holder while the
        // holder keeps its place.
        var arrow = UIFactory.CreateRect("Arrow", root.Transform);
        arrow.Place(Vector2.Zero, Middle, Vector2.Zero, V(110f, 130f));
        overlay.arrow = arrow.SceneObject;
        var arrowImage = Image(arrow.SceneObject, "Image", Color.White, MetaArt.Arrow);
        arrowImage.RectTransform.Place(Middle, Middle, Vector2.Zero, V(110f, 130f));
        overlay.arrowImageRect = arrowImage.RectTransform;

        var hint = UIFactory.CreateRect("Hint", root.Transform);
        hint.Place(Vector2.Zero, Middle, Vector2.Zero, V(760f, 110f));
        PanelBox(hint.SceneObject, "Back", ScreenKit.Panel);
        Image(hint.SceneObject, "Edge", new Color(1f, 0.8f, 0.35f, 0.6f), "panel_outline", sliced: true).RectTransform.Fill();
        var text = Label(hint.SceneObject, "Text", "", 46f, Ink, bold: true);
        text.WordWrap = true; // beside a control the hint is narrower and takes two lines
        text.RectTransform.Fill(24f, 6f, 24f, 6f);
        overlay.hintText = text;
        overlay.hintRect = hint;
        overlay.highlightCanvas = root.GetComponent<Canvas>();
    });

    static RectTransform DimPanel(SceneObject root, string name)
    {
        var img = UIFactory.CreateImage(name, root.Transform, Dim, Sprite("white"));
        img.RaycastTarget = true; // taps outside the hole go nowhere
        // Zero size covers nothing, so a panel neither shows nor takes taps until it is stretched
        // or laid out.
        img.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        return img.RectTransform;
    }

    // ---- the first run's panels ----

    /// <summary>Adds the tutorial to the run's HUD (its root canvas and the HUD component).</summary>
    public static TutorialHud BuildRunTutorial(SceneObject hudRoot, Hud hud)
    {
        // Comes before the panels, which name the sprites MetaArt.Drag and MetaArt.Goal.
        MetaArt.Define();
        var canvas = UIFactory.CreateCanvas("Tutorial", RunPanelsSortingOrder, hudRoot.Transform);
        var tutorial = canvas.SceneObject.AddComponent<TutorialHud>();
        // A null HUD is allowed: the tutorial is still built and returned, but only the caller
        // then holds the reference.
        if (hud != null) hud.TutorialHud = tutorial;

        var overlay = Fill(canvas.SceneObject, "Overlay");
        var shade = Image(overlay, "Shade", new Color(0.01f, 0.02f, 0.06f, 0.62f), "white");
        shade.RectTransform.Fill();
        shade.RaycastTarget = true;
        shade.SceneObject.AddComponent<TutorialTouchArea>().tutorial = tutorial;
        // One group over the shade and both panels, so a single tween fades them in together.
        var overlayGroup = overlay.AddComponent<CanvasGroup>();
        tutorial.overlay = overlay;
        tutorial.overlayAnimation = Animation(overlay, "overlay", FadeTween(overlayGroup, 0f, 1f, 0.35f));

        var controls = Panel(overlay, "Controls", "Fly your ship", MetaArt.Drag, "ship_player",
            "Touch and drag anywhere to steer.<br>Your guns fire on their own.",
            "Keys: arrows or WASD · Gamepad: left stick");
        var goal = Panel(overlay, "Goal", "Clear every wave", MetaArt.Goal, null,
            "Each level you gain is a perk choice<br>at the next wave break.<br>Beat the boss to win the world.",
            "Coins you collect buy talents after the run");
        // The list order is the reading order, controls first and goal second; neither panel is
        // hidden here.
        tutorial.phases.Add(controls);
        tutorial.phases.Add(goal);

        // The goal gets a group of its own so it can fade while the shade behind it stays.
        var goalGroup = goal.AddComponent<CanvasGroup>();
        tutorial.goalEntryAnimation = Animation(goal, "goalEntry",
            ScaleTween(goal.Transform, 0.6f, 1f, 0.45f, Ease.OutBack),
            FadeTween(goalGroup, 0f, 1f, 0.3f));
        tutorial.goalExitAnimation = Animation(goal, "goalExit", FadeTween(goalGroup, 1f, 0f, 0.25f));
        return tutorial;
    }

    /// <summary>
    /// Both pages share this layout, so a change of size or offset here affects the two together. A
    /// null centre leaves the icon without a second picture in its middle.
    /// </summary>
    static SceneObject Panel(SceneObject overlay, string name, string title, string icon, string centre, string body, string footnote)
    {
        var panel = Rect(overlay, name, Middle, V(0f, 60f), V(940f, 1040f));
        PanelBox(panel, "Back", ScreenKit.Panel);
        Image(panel, "Edge", new Color(1f, 0.8f, 0.35f, 0.45f), "panel_outline", sliced: true).RectTransform.Fill();
        Placed(Label(panel, "Title", title, 84f, Gold, bold: true), Top, V(0f, -100f), V(860f, 110f));
        Placed(Image(panel, "Glow", new Color(1f, 0.85f, 0.45f, 0.25f), "glow"), Top, V(0f, -360f), V(420f, 420f));
        var art = Placed(Image(panel, "Art", Color.White, icon), Top, V(0f, -360f), V(300f, 300f));
        art.PreserveAspect = true;
        var bob = art.SceneObject.AddComponent<MoveCurve>();
        // The curve starts and ends at 0, so repeating it causes no jump. Its last key and
        // curveDuration are both 1.6 and should change together.
        bob.curve = new Curve(true, new CurveKey(0f, 0f), new CurveKey(0.8f, 16f), new CurveKey(1.6f, 0f));
        bob.curveDuration = 1.6f;
        if (centre != null)
        {
            var middle = Placed(Image(art.SceneObject, "Centre", Color.White, centre), Middle, Vector2.Zero, V(120f, 140f));
            middle.PreserveAspect = true;
        }
        Placed(Label(panel, "Body", body, 48f, Ink), Top, V(0f, -660f), V(860f, 220f));
        Placed(Label(panel, "Footnote", footnote, 36f, Muted), Top, V(0f, -810f), V(860f, 60f));
        var touch = Placed(Label(panel, "Touch", "Tap or press Space to go on", 46f, Gold, bold: true), Bottom, V(0f, 80f), V(860f, 70f));
        MetaViewBlueprints.AddLooping(touch.SceneObject, a =>
        {
            // 0.8 seconds each way gives a 1.6 second pulse, the same length as the art's bob.
            a.type = TweenAnimationType.Fade; a.graphic = touch; a.from = new Vector3(0.35f); a.to = new Vector3(1f);
            a.duration = 0.8f; a.loops = -1; a.loopType = LoopType.Yoyo; a.ease = Ease.InOutSine; a.autoPlay = true;
        });
        return panel;
    }
}
