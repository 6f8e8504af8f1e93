using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using Skyrift.Screens.Run;
using Skyrift.Views;
using static Skyrift.Content.Screens.ScreenKit;

namespace Skyrift.Content.Screens;

/// <summary>The perk cards (a large one for the offers, a compact one for the owned lists) and their level star.</summary>
public static class PerkCardBlueprints
{
    public static readonly Vector2 OfferSize = new(940f, 300f);
    public static readonly Vector2 OwnedSize = new(460f, 120f);

    static Blueprint star, offer, owned;

    static PerkCardBlueprints() => StaticReset.Register(() => star = offer = owned = null);

    public static Blueprint Star => star ??= BlueprintCatalog.Register("PerkStar", root =>
    {
        root.GetRectTransform().SizeDelta = new Vector2(40f, 40f);
        var s = root.AddComponent<Star>();
        var lit = Image(root, "Lit", Gold, "star");
        lit.RectTransform.Fill();
        var unlit = Image(root, "Unlit", new Color(1f, 1f, 1f, 0.18f), "star");
        unlit.RectTransform.Fill();
        BindActive(root, s, "IsActive", lit.SceneObject, unlit.SceneObject);
    });

    public static Blueprint Offer => offer ??= BlueprintCatalog.Register("PerkOfferCard", BuildOffer);

    public static Blueprint Owned => owned ??= BlueprintCatalog.Register("PerkOwnedCard", BuildOwned);

    static void BuildOffer(SceneObject root)
    {
        root.GetRectTransform().SizeDelta = OfferSize;
        var item = root.AddComponent<PerkSelectionItem>();
        var group = root.AddComponent<CanvasGroup>();

        var body = Image(root, "Body", Card, "panel", sliced: true);
        body.RectTransform.Fill();
        body.RaycastTarget = true;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = body;
        Pressable(button, sound: null);
        item.button = button;

        // Angel crates get a warm frame on every card.
        var angel = Image(root, "AngelFrame", Gold, "panel_outline", sliced: true);
        angel.RectTransform.Fill(-6f, -6f, -6f, -6f);
        BindActive(root, item, "IsAngelPerk", angel.SceneObject);

        // The card keys and the pad act on: a cool frame, apart from the gold of crates and picks.
        var focus = Image(root, "Focus", new Color(0.45f, 0.85f, 1f, 1f), "panel_outline", sliced: true);
        focus.RectTransform.Fill(-8f, -8f, -8f, -8f);
        BindActive(root, item, "IsFocused", focus.SceneObject);

        var selected = Image(root, "Selected", new Color(1f, 0.93f, 0.6f, 1f), "panel_outline", sliced: true);
        selected.RectTransform.Fill(-12f, -12f, -12f, -12f);
        item.selectedvfx = selected.SceneObject;

        var iconBack = Placed(Image(root, "IconGlow", new Color(1f, 1f, 1f, 0.25f), "glow"), new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(250f, 250f));
        var icon = Placed(Image(root, "Icon", Color.White), new Vector2(0f, 0.5f), new Vector2(150f, 10f), new Vector2(190f, 190f));
        icon.PreserveAspect = true;
        BindSprite(icon, item, "Image");
        _ = iconBack;

        var name = Label(root, "Name", "", 58f, Ink, bold: true);
        name.HorizontalAlignment = HorizontalAlignment.Left;
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(290f, -26f), new Vector2(620f, 76f));
        BindText(name, item, "Name");

        var description = Label(root, "Description", "", 40f, Muted);
        description.HorizontalAlignment = HorizontalAlignment.Left;
        description.VerticalAlignment = VerticalAlignment.Top;
        description.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(290f, -106f), new Vector2(620f, 120f));
        BindText(description, item, "Description");

        var stars = UIFactory.CreateRect("Stars", root.Transform);
        stars.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(290f, 22f), new Vector2(620f, 48f));
        var row = stars.SceneObject.AddComponent<GridLayout>();
        row.cellSize = new Vector2(44f, 44f);
        row.spacing = new Vector2(8f, 0f);
        row.columns = 12;
        row.centreVertically = true;
        item.starParent = stars.Transform;
        item.starBlueprint = Star;

        item.openAnimation = Animation(root, "open",
            ScaleTween(root.Transform, 0.85f, 1f, 0.3f, Ease.OutBack),
            FadeTween(group, 0f, 1f, 0.2f));
        item.selectedAnimation = Animation(root, "selected", ScaleTween(root.Transform, 1.08f, 1f, 0.35f, Ease.OutBack));
        item.closeAnimation = Animation(root, "close",
            ScaleTween(root.Transform, 1f, 0.9f, 0.25f, Ease.InQuad),
            FadeTween(group, 1f, 0f, 0.25f));
    }

    static void BuildOwned(SceneObject root)
    {
        root.GetRectTransform().SizeDelta = OwnedSize;
        var item = root.AddComponent<PerkSelectionItem>();
        var body = Image(root, "Body", PanelLight, "panel", sliced: true);
        body.RectTransform.Fill();

        var icon = Placed(Image(root, "Icon", Color.White), new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(96f, 96f));
        icon.PreserveAspect = true;
        BindSprite(icon, item, "Image");

        var name = Label(root, "Name", "", 36f, Ink, bold: true);
        name.HorizontalAlignment = HorizontalAlignment.Left;
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(122f, -12f), new Vector2(320f, 50f));
        BindText(name, item, "Name");

        var stars = UIFactory.CreateRect("Stars", root.Transform);
        stars.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(122f, 12f), new Vector2(320f, 40f));
        var row = stars.SceneObject.AddComponent<GridLayout>();
        row.cellSize = new Vector2(30f, 30f);
        row.spacing = new Vector2(4f, 0f);
        row.columns = 12;
        row.centreVertically = true;
        item.starParent = stars.Transform;
        item.starBlueprint = Star;
    }
}
