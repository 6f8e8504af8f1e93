/*
 * Builds the talents screen with its card grid and buy button, the card itself, the view for
 * browsing cards and the one that reveals a new talent. The four blueprints are registered on
 * first read and cached until StaticReset clears them. BuildCard is shared: the grid gets it as a
 * blueprint, while the two single-card views build it in place through CardIn. Views and cards
 * fill in texts, icons and states through bindings by property name, and clicks on the shades,
 * arrows and close button go to methods of the view.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using Skyrift.Audio;
using Skyrift.Content.Screens;
using Skyrift.Screens.Meta;
using Skyrift.Views;
using static Skyrift.Content.Screens.ScreenKit;

namespace Skyrift.Content.Meta;

/// <summary>The talents screen, its card, the card-info view and the card-opening view.</summary>
public static class TalentBlueprints
{
    /// <summary>
    /// Fits the grid in Talents: three columns take 3 × 312 + 2 × 20 = 976 of its 1040 width, and
    /// three rows take 3 × 360 + 2 × 20 = 1120, its exact height. Changing the size means checking
    /// the grid and the fixed offsets in BuildCard.
    /// </summary>
    public static readonly Vector2 CardSize = new(312f, 360f);

    static Blueprint talents, card, cardInfo, cardOpening;

    /// <summary>
    /// Empties the four caches when StaticReset runs the callback, so the next read registers the
    /// blueprints again.
    /// </summary>
    static TalentBlueprints() => StaticReset.Register(() => talents = card = cardInfo = cardOpening = null);

    static Vector2 V(float x, float y) => new(x, y);
    static readonly Vector2 Middle = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    // ---- the screen ----

    public static Blueprint Talents => talents ??= BlueprintCatalog.Register("TalentsView", root =>
    {
        var view = root.AddComponent<TalentsView>();
        var canvas = ViewCanvas(root);
        var back = Image(canvas, "Back", new Color(0.03f, 0.04f, 0.1f, 0.93f), "white");
        back.RectTransform.Fill();
        // The backdrop takes taps, so they do not reach the hangar's controls behind this screen.
        back.RaycastTarget = true;
        Placed(Image(canvas, "Glow", new Color(0.45f, 0.35f, 1f, 0.18f), "glow"), Top, V(0f, -420f), V(1400f, 900f));
        // From here on canvas means the safe area. Back and Glow are created before this line so
        // that they reach the screen's edges; what follows keeps clear of the notch.
        canvas = MetaViewBlueprints.SafeArea(canvas);

        float top = MetaViewBlueprints.TopBarHeight;
        Placed(Label(canvas, "Title", "Talents", 88f, Gold, bold: true), Top, V(0f, -top - 62f), V(900f, 106f));
        Placed(Label(canvas, "Subtitle", "Permanent upgrades for every run", 40f, Muted), Top, V(0f, -top - 132f), V(900f, 54f));

        // The cards' room between the subtitle and the buy button; on a short safe area they shrink to fit it.
        var room = Fill(canvas, "CardsRoom");
        // The bottom inset of 400 clears the buy area, which ends at 398, and the top one of 328
        // clears the subtitle, which ends at 309. The 1120-tall grid therefore fits unscaled when
        // the safe area is at least 1848 tall.
        room.GetRectTransform().Fill(0f, MetaViewBlueprints.BottomBarHeight + 200f, 0f, top + 178f);
        var grid = Rect(room, "Cards", Top, Vector2.Zero, V(1040f, 1120f));
        // With the pivot on the top edge, a shrinking grid stays right under the subtitle instead
        // of drawing in towards its centre.
        grid.GetRectTransform().Pivot = Top;
        var fit = room.AddComponent<ShrinkToFit>();
        fit.content = grid.GetRectTransform();
        var layout = grid.AddComponent<GridLayout>();
        layout.cellSize = CardSize;
        layout.spacing = V(20f, 20f);
        layout.columns = 3;
        // No cards are made here: the view gets the parent and the blueprint. Reading Card also
        // registers it if that has not happened yet.
        view.talentItemParent = grid.Transform;
        view.talentItemBlueprint = Card;

        // The buy button: the price of the next talent, dimmed while it is out of reach.
        var buyArea = Rect(canvas, "Buy", Bottom, V(0f, MetaViewBlueprints.BottomBarHeight + 108f), V(1000f, 180f));
        var glow = Placed(Image(buyArea, "Glow", new Color(1f, 0.75f, 0.25f, 0.4f), "glow"), Middle, Vector2.Zero, V(800f, 300f));
        var buy = Placed(Button(buyArea, "BuyButton", "", Gold, ScreenKit.Panel, 60f, null), Middle, Vector2.Zero, V(620f, 160f));
        view.buyButton = buy.GetRectTransform();
        // Looked up before the price adds another Text under the button.
        var label = buy.GetComponentInChildren<Text>(includeInactive: true);
        label.Value = "Get a talent";
        // The right inset of 230 keeps the words off the price chip, which covers 15 to 225 from
        // the right edge.
        label.RectTransform.Fill(36f, 8f, 230f, 8f);
        var price = Placed(Image(buy.SceneObject, "Price", new Color(0.05f, 0.07f, 0.15f, 0.85f), "panel", sliced: true), new Vector2(1f, 0.5f), V(-120f, 0f), V(210f, 104f));
        Placed(Image(price.SceneObject, "Coin", Color.White, ScreenArt.Coin), new Vector2(0f, 0.5f), V(44f, 0f), V(60f, 60f));
        var cost = Label(price.SceneObject, "Amount", "", 50f, Gold, bold: true);
        cost.RectTransform.Fill(78f, 0f, 10f, 0f);
        BindText(cost, view, "NextCost");
        // Created after the label and the price, so the dimming covers them as well.
        var dim = Image(buy.SceneObject, "TooDear", new Color(0.05f, 0.06f, 0.12f, 0.55f), "button", sliced: true);
        dim.SliceScale = 1.6f;
        dim.RectTransform.Fill();
        // Affordable shows the glow behind the button, too dear shows the dimming over it.
        BindActive(buy.SceneObject, view, "CanAffordNextCard", glow.SceneObject, dim.SceneObject);
        var done = Placed(Label(buyArea, "AllOwned", "Every talent is at its best", 48f, Muted), Middle, Vector2.Zero, V(900f, 80f));
        BindActive(buyArea, view, "IsAvailable", buy.SceneObject, done.SceneObject);
    });

    // ---- a card ----

    public static Blueprint Card => card ??= BlueprintCatalog.Register("TalentCard", BuildCard);

    /// <summary>
    /// A card built in place inside a view being built: a blueprint instantiated under an object that is itself
    /// still under construction is never switched on by the runtime.
    /// </summary>
    static TalentItem CardIn(SceneObject holder, bool takesTaps)
    {
        var root = new SceneObject("TalentCard", holder.Transform);
        BuildCard(root);
        // Replaces the fixed size set by BuildCard with the holder's, so it has to come after that
        // call.
        root.GetRectTransform().Fill();
        // With its body out of the raycast, the card lets a tap through to the shade behind it.
        if (!takesTaps) root.GetComponent<Button>().TargetGraphic.RaycastTarget = false;
        return root.GetComponent<TalentItem>();
    }

    /// <summary>
    /// Shared by the registered blueprint and CardIn, so a change here shows in the grid and in
    /// both single-card views. Nothing about a particular talent is written in; it all arrives
    /// through the TalentItem's bindings.
    /// </summary>
    static void BuildCard(SceneObject root)
    {
        root.GetRectTransform().SizeDelta = CardSize;
        var item = root.AddComponent<TalentItem>();
        var body = Image(root, "Body", ScreenKit.Card, "panel", sliced: true);
        body.RectTransform.Fill();
        body.RaycastTarget = true;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = body;
        // Only an owned card opens; a locked one keeps its look and stays quiet.
        button.DisabledColor = Color.White;
        Pressable(button);
        item.button = button;
        BindInteractable(button, item, "IsUnlocked");

        var owned = Fill(root, "Owned");
        var ownedFrame = Image(owned, "Frame", new Color(1f, 0.8f, 0.35f, 0.75f), "panel_outline", sliced: true);
        ownedFrame.RectTransform.Fill();
        Placed(Image(owned, "Glow", new Color(1f, 0.85f, 0.45f, 0.28f), "glow"), Top, V(0f, -104f), V(230f, 230f));
        var icon = Placed(Image(owned, "Icon", Color.White), Top, V(0f, -104f), V(140f, 140f));
        icon.PreserveAspect = true;
        // The icon is created without a sprite and gets it from the item's Image property. The dim
        // icon below is bound to the same property, so the picture stays the same when the card is
        // unlocked.
        BindSprite(icon, item, "Image");
        var dark = Fill(root, "NotOwned");
        var dimIcon = Placed(Image(dark, "Icon", new Color(0.55f, 0.6f, 0.75f, 0.4f)), Top, V(0f, -104f), V(140f, 140f));
        dimIcon.PreserveAspect = true;
        BindSprite(dimIcon, item, "Image");
        BindActive(root, item, "IsUnlocked", owned, dark);

        var title = Label(root, "Title", "", 42f, Ink, bold: true);
        // Measured from the top, the title takes 184 to 236, the description 236 to 308, and the
        // stars 308 to 348 of the card's 360. The three meet without a gap, so making one taller
        // pushes it into the next.
        title.RectTransform.Place(Top, Top, V(0f, -184f), V(292f, 52f));
        BindText(title, item, "Title");
        var description = Label(root, "Description", "", 30f, Muted);
        description.VerticalAlignment = VerticalAlignment.Top;
        description.RectTransform.Place(Top, Top, V(0f, -236f), V(290f, 72f));
        BindText(description, item, "Description");

        var stars = UIFactory.CreateRect("Stars", root.Transform);
        stars.Place(Bottom, Bottom, V(0f, 12f), V(296f, 40f));
        var row = stars.SceneObject.AddComponent<GridLayout>();
        row.cellSize = V(38f, 38f);
        row.spacing = V(6f, 0f);
        row.columns = 8;
        row.centreVertically = true;
        // The item receives the row and the star blueprint instead of ready-made stars.
        item.starParent = stars.Transform;
        item.starBlueprint = PerkCardBlueprints.Star;
    }

    // ---- browsing owned talents ----

    public static Blueprint CardInfo => cardInfo ??= BlueprintCatalog.Register("TalentCardInfoView", root =>
    {
        var view = root.AddComponent<TalentCardInfoView>();
        var canvas = ViewCanvas(root);
        var shade = Shade(canvas, new Color(0.01f, 0.02f, 0.06f, 0.86f));
        var close = shade.SceneObject.AddComponent<Button>();
        close.TargetGraphic = shade;
        close.PressScale = 1f;
        // White for both states leaves the shade's own colour untouched, so pressing it does not
        // make the screen flash.
        close.NormalColor = Color.White; close.PressedColor = Color.White;
        close.OnClick += view.Close;

        var content = Rect(MetaViewBlueprints.SafeArea(canvas), "Content", Middle, V(0f, 40f), V(1000f, 1100f));
        var group = content.AddComponent<CanvasGroup>();
        // OutBack overshoots full size slightly before settling at 0.3 s; the fade ends earlier,
        // at 0.22 s, so the content is opaque by then.
        view.openAnimation = Animation(content, "open",
            ScaleTween(content.Transform, 0.85f, 1f, 0.3f, Ease.OutBack),
            FadeTween(group, 0f, 1f, 0.22f));
        Placed(Label(content, "Title", "Your talents", 70f, Gold, bold: true), Top, V(0f, -40f), V(900f, 90f));

        var holder = Rect(content, "Card", Middle, V(0f, 0f), CardSize);
        // The holder is doubled and not the card, which keeps its own layout. It then covers 624 ×
        // 720 of the content and leaves room for the arrows, which end 115 from the sides.
        holder.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // The card takes taps here, so touching it does not reach the shade, which would close the
        // view.
        view.talentItem = CardIn(holder, takesTaps: true);

        var previous = Placed(Arrow(content, "Previous", left: true), new Vector2(0f, 0.5f), V(60f, 0f), V(110f, 150f));
        previous.OnClick += view.PreviousCard;
        var next = Placed(Arrow(content, "Next", left: false), new Vector2(1f, 0.5f), V(-60f, 0f), V(110f, 150f));
        next.OnClick += view.NextCard;
        var done = Placed(Button(content, "Close", "Close", PanelLight, Ink, 48f, SoundIds.Back), Bottom, V(0f, 60f), V(420f, 130f));
        done.OnClick += view.Close;
    });

    static Button Arrow(SceneObject parent, string name, bool left)
    {
        var b = Button(parent, name, "", PanelLight, Ink, 60f);
        var label = b.GetComponentInChildren<Text>(includeInactive: true);
        label.Value = "";
        var arrow = Image(b.SceneObject, "Glyph", Ink, "triangle");
        arrow.RectTransform.Place(Middle, Middle, Vector2.Zero, V(56f, 56f));
        // One triangle serves both directions, turned a quarter left or right.
        arrow.Transform.LocalRotation = left ? 90f : -90f;
        return b;
    }

    // ---- a new talent ----

    public static Blueprint CardOpening => cardOpening ??= BlueprintCatalog.Register("TalentCardOpeningView", root =>
    {
        var view = root.AddComponent<TalentCardOpeningView>();
        var canvas = ViewCanvas(root);
        var shade = Shade(canvas, new Color(0.02f, 0.02f, 0.07f, 0.96f));
        var tap = shade.SceneObject.AddComponent<Button>();
        tap.TargetGraphic = shade;
        tap.PressScale = 1f;
        tap.NormalColor = Color.White; tap.PressedColor = Color.White;
        // The whole screen is one button, and the view decides what a tap means at that moment.
        tap.OnClick += view.OnOverlayClick;

        Placed(Image(canvas, "Glow", new Color(1f, 0.8f, 0.35f, 0.35f), "glow"), Middle, V(0f, 40f), V(1100f, 1100f));
        // Parented to the canvas and not to the content, so the burst stays out of the content's
        // fade and the safe area, and the view can control it on its own through vfx.
        var vfx = Rect(canvas, "Burst", Middle, V(0f, 40f), V(1300f, 1300f));
        var rays = Image(vfx, "Rays", new Color(1f, 0.85f, 0.45f, 0.55f), MetaArt.Rays);
        rays.RectTransform.Fill();
        MetaViewBlueprints.AddLooping(rays.SceneObject, a =>
        {
            a.type = TweenAnimationType.Rotate; a.target = rays.Transform; a.from = Vector3.Zero; a.to = new Vector3(360f, 0f, 0f);
            a.duration = 14f; a.loops = -1; a.ease = Ease.Linear; a.autoPlay = true;
        });
        view.vfx = vfx;

        var content = Rect(MetaViewBlueprints.SafeArea(canvas), "Content", Middle, V(0f, 40f), V(1000f, 1400f));
        var group = content.AddComponent<CanvasGroup>();
        var title = Placed(Label(content, "Title", "New talent!", 96f, Gold, bold: true), Top, V(0f, -60f), V(960f, 130f));
        var holder = Rect(content, "Card", Middle, V(0f, -20f), CardSize);
        // A tap on the card is a tap on the screen: it skips or closes.
        view.talentCard = CardIn(holder, takesTaps: false);
        Placed(Label(content, "Hint", "Tap to continue", 44f, Muted), Bottom, V(0f, 70f), V(900f, 64f));

        // The card's tween must stay first as well as longest. GetComponent below returns the
        // first TweenAnimation on the object, and its 0.7 s outlasts the fade's 0.3 s and the
        // title's 0.2 + 0.45 = 0.65 s. A longer tween added here would still be running when the
        // view hears that the opening is complete.
        var open = Animation(content, "open",
            a => { ScaleTween(holder.Transform, 0.2f, 2.1f, 0.7f, Ease.OutBack)(a); },
            FadeTween(group, 0f, 1f, 0.3f),
            ScaleTween(title.Transform, 1.6f, 1f, 0.45f, Ease.OutBack, 0.2f));
        // The card's tween is the longest: its end is the end of the opening.
        open.SceneObject.GetComponent<TweenAnimation>().OnCompleted += view.OnCompleteOpeningAnimation;
        view.openingAnimation = open;
    });
}
