using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using Skyrift.Audio;
using Skyrift.Screens.Meta;
using Skyrift.Screens.Run;
using Skyrift.Views;
using static Skyrift.Content.Screens.ScreenKit;

namespace Skyrift.Content.Screens;

/// <summary>The modal views of the run scene: perk choice, pause, revive, end of run, and the two (empty) bars.</summary>
public static class RunViewBlueprints
{
    static Blueprint perkSelection, pause, revive, end, topBar, bottomBar;

    static RunViewBlueprints() => StaticReset.Register(() => perkSelection = pause = revive = end = topBar = bottomBar = null);

    /// <summary>Every view of the run scene, in the order the view manager makes them.</summary>
    public static List<Blueprint> All() => new() { TopBar, BottomBar, PerkSelection, Pause, Revive, End };

    public static Blueprint TopBar => topBar ??= BlueprintCatalog.Register("RunTopBarView", root => { root.AddComponent<TopBarView>(); ViewCanvas(root); });
    public static Blueprint BottomBar => bottomBar ??= BlueprintCatalog.Register("RunBottomBarView", root => { root.AddComponent<BottomBarView>(); ViewCanvas(root); });

    static Vector2 V(float x, float y) => new(x, y);
    static readonly Vector2 Middle = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    /// <summary>A content root that pops in: scaled from a little smaller and faded in, on real time.</summary>
    static (SceneObject content, TweenAnimationId open) PopIn(SceneObject canvas, string name, Vector2 size, float duration = 0.3f)
    {
        var content = Rect(canvas, name, Middle, Vector2.Zero, size);
        var group = content.AddComponent<CanvasGroup>();
        var open = Animation(content, "open", ScaleTween(content.Transform, 0.9f, 1f, duration, Ease.OutBack), FadeTween(group, 0f, 1f, duration * 0.8f));
        return (content, open);
    }

    // ---- perk choice ----

    public static Blueprint PerkSelection => perkSelection ??= BlueprintCatalog.Register("PerkSelectionView", root =>
    {
        var view = root.AddComponent<PerkSelectionView>();
        var canvas = ViewCanvas(root);
        Shade(canvas, Dim);
        var (content, open) = PopIn(canvas, "Content", V(1080f, 1920f));
        view.openAnimation = open;

        // The crate hovers over an angel choice.
        var crate = Placed(Image(content, "Crate", Color.White, ScreenArt.Crate), Top, V(0f, -300f), V(220f, 220f));
        crate.PreserveAspect = true;
        var bob = crate.SceneObject.AddComponent<MoveCurve>();
        bob.curve = new Curve(true, new CurveKey(0f, 0f), new CurveKey(0.5f, 14f), new CurveKey(1f, 0f));
        bob.curveDuration = 1.6f;
        BindActive(content, view, "IsAngelPerk", crate.SceneObject);

        var title = Placed(Label(content, "Title", "", 96f, Gold, bold: true), Top, V(0f, -470f), V(980f, 130f));
        BindText(title, view, "Title");
        Placed(Label(content, "Hint", "Choose one", 44f, Muted), Top, V(0f, -560f), V(900f, 60f));

        var items = Rect(content, "Items", Middle, V(0f, -120f), V(1000f, 1060f));
        var grid = items.AddComponent<GridLayout>();
        grid.cellSize = PerkCardBlueprints.OfferSize;
        grid.spacing = V(0f, 44f);
        grid.columns = 1;
        grid.centreVertically = true;
        view.itemParent = items.Transform;
        view.itemBlueprint = PerkCardBlueprints.Offer;

        var nothing = Rect(content, "NothingToOffer", Middle, V(0f, -120f), V(900f, 400f));
        Placed(Label(nothing, "Text", "Nothing left to offer: every perk is at its best.", 48f, Ink), Top, V(0f, -80f), V(860f, 150f));
        var go = Placed(Button(nothing, "Continue", "Continue", Gold, Panel), Bottom, V(0f, 90f), V(520f, 150f));
        go.OnClick += view.ContinueWithoutPerk;
        nothing.SetActive(false);
        view.nothingToOffer = nothing;

        // The perks owned so far, behind a toggle at the bottom.
        var toggle = Placed(Button(content, "OwnedToggle", "Your perks", PanelLight, Ink, 44f, SoundIds.Toggle), Bottom, V(0f, 110f), V(460f, 120f));
        toggle.OnClick += view.ToggleOwnedPerks;
        var owned = Rect(content, "OwnedPanel", Bottom, V(0f, 560f), V(1000f, 760f));
        PanelBox(owned, "Back", Panel).RaycastTarget = true;
        Placed(Label(owned, "Header", "Your perks", 52f, Gold, bold: true), Top, V(0f, -60f), V(900f, 80f));
        var list = Rect(owned, "List", Top, V(0f, -380f), V(960f, 580f));
        var listGrid = list.AddComponent<GridLayout>();
        listGrid.cellSize = PerkCardBlueprints.OwnedSize;
        listGrid.spacing = V(20f, 16f);
        listGrid.columns = 2;
        view.ownedPerksParent = list.Transform;
        view.ownedPerksBlueprint = PerkCardBlueprints.Owned;
        BindActive(content, view, "ShowOwnerPerks", owned);
    });

    // ---- pause ----

    public static Blueprint Pause => pause ??= BlueprintCatalog.Register("PauseView", root =>
    {
        var view = root.AddComponent<PauseView>();
        var canvas = ViewCanvas(root);
        Shade(canvas, Dim);
        var (content, open) = PopIn(canvas, "Panel", V(960f, 1500f));
        view.openAnimation = open;
        PanelBox(content, "Back", Panel).RaycastTarget = true;

        Placed(Label(content, "Title", "Paused", 100f, Gold, bold: true), Top, V(0f, -110f), V(860f, 140f));
        var resume = Placed(Button(content, "Continue", "Continue", Gold, Panel, 60f, SoundIds.Resume), Top, V(0f, -290f), V(620f, 160f));
        resume.OnClick += view.ContinueClicked;
        view.continueButton = resume;
        var exit = Placed(Button(content, "Exit", "Abandon run", Danger, Ink, 52f, SoundIds.Back), Top, V(0f, -480f), V(620f, 140f));
        exit.OnClick += view.ExitClicked;
        view.exitButton = exit;
        BindInteractable(exit, view, "IsExitEnabled");
        var locked = Placed(Label(content, "ExitLocked", "Own a talent to abandon a run.", 38f, Muted), Top, V(0f, -585f), V(860f, 56f));
        BindActive(locked.SceneObject, view, "IsExitEnabled", null, locked.SceneObject);

        Placed(Label(content, "PerksHeader", "Perks this run", 52f, Ink, bold: true), Top, V(0f, -690f), V(860f, 80f));
        var list = Rect(content, "Perks", Top, V(0f, -1050f), V(940f, 640f));
        var grid = list.AddComponent<GridLayout>();
        grid.cellSize = PerkCardBlueprints.OwnedSize;
        grid.spacing = V(16f, 16f);
        grid.columns = 2;
        view.ownedPerksParent = list.Transform;
        view.ownedPerksBlueprint = PerkCardBlueprints.Owned;

        // "Abandon run" asks first: a panel over the pause screen's own, which it keeps from taps.
        var confirm = Fill(content, "ConfirmExit");
        var shade = Image(confirm, "Shade", Dim);
        shade.RectTransform.Fill();
        shade.RaycastTarget = true;
        var box = Rect(confirm, "Box", Middle, V(0f, 120f), V(860f, 740f));
        PanelBox(box, "Back", PanelLight).RaycastTarget = true;
        Placed(Label(box, "Title", "Abandon this run?", 76f, Gold, bold: true), Top, V(0f, -110f), V(800f, 110f));
        Placed(Label(box, "Body", "The run ends here and cannot be resumed.", 44f, Ink), Top, V(0f, -250f), V(760f, 130f));
        var abandon = Placed(Button(box, "Abandon", "Abandon", Danger, Ink, 52f, SoundIds.Back), Bottom, V(0f, 270f), V(560f, 140f));
        abandon.OnClick += view.ConfirmExitClicked;
        view.confirmExitButton = abandon;
        var cancel = Placed(Button(box, "Cancel", "Back", Gold, Panel, 52f), Bottom, V(0f, 105f), V(560f, 130f));
        cancel.OnClick += view.CancelExitClicked;
        view.cancelExitButton = cancel;
        BindActive(content, view, "IsConfirmingExit", confirm);
    });

    // ---- revive ----

    public static Blueprint Revive => revive ??= BlueprintCatalog.Register("ReviveView", root =>
    {
        var view = root.AddComponent<ReviveView>();
        var canvas = ViewCanvas(root);
        Shade(canvas, Dim);
        var (content, open) = PopIn(canvas, "Panel", V(900f, 1000f));
        view.openAnimation = open;
        PanelBox(content, "Back", Panel).RaycastTarget = true;
        Placed(Label(content, "Title", "One more try?", 84f, Gold, bold: true), Top, V(0f, -110f), V(820f, 120f));

        var ring = Placed(Image(content, "TimerBack", new Color(1f, 1f, 1f, 0.15f), "ring"), Top, V(0f, -380f), V(300f, 300f));
        var fill = Placed(Image(content, "TimerFill", Gold, "ring"), Top, V(0f, -380f), V(300f, 300f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        BindFill(fill, view, "TimerFillAmount");
        _ = ring;
        BindText(Placed(Label(content, "Timer", "", 110f, Ink, bold: true), Top, V(0f, -380f), V(240f, 160f)), view, "Timer");

        var accept = Placed(Button(content, "Accept", "Revive", Good, Panel, 56f, SoundIds.Revive), Bottom, V(-200f, 150f), V(360f, 150f));
        accept.OnClick += () => view.OnClicked(true);
        var cost = Placed(Label(accept.SceneObject, "Cost", "", 36f, Panel), Bottom, V(0f, -40f), V(300f, 50f));
        BindText(cost, view, "Cost");
        var decline = Placed(Button(content, "Decline", "No thanks", PanelLight, Ink, 48f, SoundIds.Back), Bottom, V(200f, 150f), V(360f, 150f));
        decline.OnClick += () => view.OnClicked(false);
    });

    // ---- end of run ----

    /// <summary>One line of the reward's sum: a label at the left (fixed or bound), the amount at the right.</summary>
    static SceneObject BreakdownRow(SceneObject parent, string name, float y, string label, EndCoreGameView view, string labelPath, string amountPath)
    {
        var row = Rect(parent, name, Top, V(0f, y), V(800f, 64f));
        var left = Label(row, "Label", label ?? "", 44f, Ink);
        left.HorizontalAlignment = HorizontalAlignment.Left;
        left.RectTransform.Fill();
        if (labelPath != null) BindText(left, view, labelPath);
        var right = Label(row, "Amount", "", 48f, Gold, bold: true);
        right.HorizontalAlignment = HorizontalAlignment.Right;
        right.RectTransform.Fill();
        BindText(right, view, amountPath);
        return row;
    }

    public static Blueprint End => end ??= BlueprintCatalog.Register("EndCoreGameView", root =>
    {
        var view = root.AddComponent<EndCoreGameView>();
        var canvas = ViewCanvas(root);
        var back = Shade(canvas, new Color(0.03f, 0.04f, 0.1f, 0.94f));
        // The whole screen is the continue button.
        var tap = back.SceneObject.AddComponent<Button>();
        tap.TargetGraphic = back;
        tap.PressScale = 1f;
        tap.NormalColor = Color.White; tap.PressedColor = Color.White;
        tap.OnClick += view.Clicked;

        var (content, open) = PopIn(canvas, "Content", V(1000f, 1500f), 0.6f);
        view.openingAnimation = open;

        var victoryGlow = Placed(Image(content, "VictoryGlow", new Color(1f, 0.8f, 0.3f, 0.5f), "glow"), Top, V(0f, -200f), V(900f, 500f));
        var defeatGlow = Placed(Image(content, "DefeatGlow", new Color(0.9f, 0.2f, 0.25f, 0.4f), "glow"), Top, V(0f, -200f), V(900f, 500f));
        BindActive(content, view, "IsVictory", victoryGlow.SceneObject, defeatGlow.SceneObject);
        var title = Placed(Label(content, "Title", "", 150f, Ink, bold: true), Top, V(0f, -200f), V(960f, 200f));
        BindText(title, view, "Title");

        var best = Rect(content, "NewBest", Top, V(0f, -360f), V(420f, 90f));
        Image(best, "Badge", Gold, "panel", sliced: true).RectTransform.Fill();
        Label(best, "Text", "New best!", 50f, Panel, bold: true).RectTransform.Fill(10f, 4f, 10f, 4f);
        var pulse = best.AddComponent<TweenAnimation>();
        pulse.type = TweenAnimationType.Scale; pulse.from = new Vector3(1f); pulse.to = new Vector3(1.08f);
        pulse.duration = 0.6f; pulse.loops = -1; pulse.loopType = LoopType.Yoyo; pulse.autoPlay = true; pulse.ease = Ease.InOutSine;
        BindActive(content, view, "IsNewBest", best);

        var stats = Rect(content, "Stats", Middle, V(0f, -30f), V(900f, 680f));
        PanelBox(stats, "Back", Panel);
        // The reward as a sum, so the HUD's coins can be found in it.
        var rows = Rect(stats, "Breakdown", Top, V(0f, -150f), V(800f, 220f));
        BreakdownRow(rows, "Coins", -35f, "Coins collected", view, null, "CoinsCollected");
        BreakdownRow(rows, "Waves", -105f, null, view, "WaveBonusLabel", "WaveBonus");
        var starter = BreakdownRow(rows, "Starter", -175f, "Starter bonus", view, null, "StarterBonus");
        BindActive(rows, view, "HasStarterBonus", starter);
        Placed(Image(stats, "Rule", new Color(1f, 1f, 1f, 0.25f)), Top, V(0f, -285f), V(800f, 4f));
        Placed(Label(stats, "RewardLabel", "Reward", 48f, Muted), Top, V(0f, -330f), V(800f, 64f));
        Placed(Image(stats, "Coin", Color.White, ScreenArt.Coin), Top, V(-120f, -430f), V(100f, 100f));
        var reward = Placed(Label(stats, "Reward", "", 96f, Gold, bold: true), Top, V(110f, -430f), V(320f, 120f));
        reward.HorizontalAlignment = HorizontalAlignment.Left;
        BindText(reward, view, "SoftRewardAmount");
        Placed(Label(stats, "WavesLabel", "Waves cleared", 44f, Muted), Top, V(-200f, -570f), V(400f, 64f));
        BindText(Placed(Label(stats, "Waves", "", 72f, Ink, bold: true), Top, V(200f, -570f), V(300f, 100f)), view, "WaveReached");

        var button = Placed(Button(content, "Continue", "Continue", Gold, Panel, 60f), Bottom, V(0f, 260f), V(600f, 160f));
        button.OnClick += view.Clicked;
        view.continueButton = button;
        var hint = Placed(Label(content, "Tap", "Tap to return to the hangar", 40f, Muted), Bottom, V(0f, 130f), V(900f, 60f));
        _ = hint;
    });
}
