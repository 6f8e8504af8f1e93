using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using Skyrift.Audio;
using Skyrift.Boot;
using Skyrift.Screens.Run;
using Skyrift.Views;
using static Skyrift.Content.Screens.ScreenKit;

namespace Skyrift.Content.Screens;

/// <summary>
/// The run's overlay, across the top tenth of the screen that the play field leaves free: wave counter, enemies
/// left, run timer, coins and the pause button on one row, the experience bar (or the boss's health) under it,
/// the ship's hull just below the bar, the bomb button at the bottom right; the boss warning in the middle and the red vignette when the hull is low.
/// </summary>
public static class HudBlueprint
{
    /// <summary>Below every view (their canvases start at 0) and above the drag surface (−10).</summary>
    public const int SortingOrder = -2;

    static Blueprint hud;

    static HudBlueprint() => StaticReset.Register(() => hud = null);

    static Vector2 V(float x, float y) => new(x, y);
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Top = new(0.5f, 1f), Middle = new(0.5f, 0.5f);

    public static Blueprint Hud => hud ??= BlueprintCatalog.Register("Hud", Build);

    static void Build(SceneObject root)
    {
        root.GetRectTransform();
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var h = root.AddComponent<Hud>();
        root.AddComponent<DisableInCaptureMode>();

        // The red vignette under the bars, never in the way of a touch.
        var vignette = Image(root, "Vignette", Color.White, ScreenArt.Vignette);
        vignette.RectTransform.Fill();
        var vignetteGroup = vignette.SceneObject.AddComponent<CanvasGroup>();
        vignetteGroup.BlocksRaycasts = false;
        vignetteGroup.Alpha = 0f;
        var red = vignette.SceneObject.AddComponent<RedIndicators>();
        red.canvasGroup = vignetteGroup;
        // Nothing above 40 % hull, rising to strong red near the end.
        red.alphaCurveByHealth = new Curve(true, new CurveKey(0f, 0.85f), new CurveKey(0.15f, 0.6f), new CurveKey(0.4f, 0f), new CurveKey(1f, 0f));
        h.RedIndicators = red;

        var safe = Fill(root, "SafeArea");
        var fit = safe.AddComponent<SetCanvasSafeArea>();
        fit.Panel = safe.GetRectTransform();

        var bar = Rect(safe, "TopBar", Top, V(0f, -96f), V(1080f, 192f));
        Image(bar, "Back", new Color(0.02f, 0.03f, 0.08f, 0.55f), "gradient_v").RectTransform.Fill();

        BuildWaveCounter(bar, h);
        BuildCounters(bar);
        BuildTimer(bar, h);
        BuildPause(bar, h);
        BuildXpBar(bar, h);
        BuildBossBar(bar, h);
        BuildHullBar(bar, h);
        BombHud.Build(safe);
        BuildWarning(root, h);
        Skyrift.Content.Meta.TutorialBlueprints.BuildRunTutorial(root, h);
    }

    static void BuildWaveCounter(SceneObject bar, Hud h)
    {
        var counter = bar.AddComponent<WaveCounter>();
        var shown = Rect(bar, "Wave", TopLeft, V(210f, -52f), V(220f, 80f));
        counter.currentlyShownItem = Item(shown, 64f, 44f);

        // The strip that slides past when a wave is cleared.
        var container = Rect(bar, "WaveStrip", Top, V(0f, -270f), V(1000f, 110f));
        PanelBox(container, "Back", new Color(0.05f, 0.07f, 0.15f, 0.85f));
        var strip = Rect(container, "Items", Middle, Vector2.Zero, V(1000f, 110f));
        counter.previousItem = Item(Rect(strip, "Previous", Middle, V(-380f, 0f), V(180f, 90f)), 50f, 34f, 0.5f);
        counter.currentItem = Item(Rect(strip, "Current", Middle, V(-190f, 0f), V(180f, 90f)), 56f, 38f, 0.8f);
        counter.nextItem = Item(Rect(strip, "Next", Middle, V(0f, 0f), V(180f, 90f)), 64f, 44f, 1f);
        counter.nextNextItem = Item(Rect(strip, "NextNext", Middle, V(190f, 0f), V(180f, 90f)), 50f, 34f, 0.6f);
        counter.milestoneItem = Item(Rect(strip, "Milestone", Middle, V(390f, 0f), V(180f, 90f)), 56f, 38f, 1f);
        BindActive(strip, counter, "HasPreviousItem", strip.Transform.GetChild(0).SceneObject);
        BindActive(strip, counter, "HasNextNextItem", strip.Transform.GetChild(3).SceneObject);
        counter.container = container;
        var group = container.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var slide = new SceneObject("Anim_strip", container.Transform);
        var move = slide.AddComponent<TweenAnimation>();
        MoveTween(strip.Transform, V(190f, 0f), V(0f, 0f), 1.6f, Ease.InOutCubic)(move);
        move.eventTime = 0.8f;
        move.OnEvent += counter.OnAnimationMidway;
        move.OnCompleted += counter.OnAnimationComplete;
        var fade = slide.AddComponent<TweenAnimation>();
        FadeTween(group, 0f, 1f, 0.25f)(fade);
        counter.animation = slide.AddComponent<TweenAnimationId>();
        counter.animation.id = "strip";
        container.SetActive(false);
    }

    static WaveCounterItem Item(SceneObject holder, float iconSize, float fontSize, float alpha = 1f)
    {
        var item = holder.AddComponent<WaveCounterItem>();
        var icon = Placed(Image(holder, "Icon", new Color(1f, 1f, 1f, alpha)), new Vector2(0f, 0.5f), V(iconSize * 0.5f, 0f), V(iconSize, iconSize));
        icon.PreserveAspect = true;
        BindSprite(icon, item, "Icon");
        var text = Label(holder, "Text", "", fontSize, new Color(ScreenKit.Ink.R, ScreenKit.Ink.G, ScreenKit.Ink.B, alpha), bold: true);
        text.HorizontalAlignment = HorizontalAlignment.Left;
        text.RectTransform.Stretch(Vector2.Zero, Vector2.One, iconSize + 10f, 0f, 0f, 0f);
        BindText(text, item, "WaveSlashTotalString");
        return item;
    }

    static void BuildCounters(SceneObject bar)
    {
        var counters = bar.AddComponent<HudCounters>();
        counters.coinsCounterSpeed = 6f;
        var holder = Rect(bar, "Enemies", TopLeft, V(420f, -52f), V(200f, 80f));
        Placed(Image(holder, "Icon", new Color(1f, 1f, 1f, 0.85f), ScreenArt.EnemiesLeft), new Vector2(0f, 0.5f), V(24f, 0f), V(48f, 48f));
        var text = Label(holder, "Text", "", 40f, Muted);
        text.HorizontalAlignment = HorizontalAlignment.Left;
        text.RectTransform.Stretch(Vector2.Zero, Vector2.One, 58f, 0f, 0f, 0f);
        BindText(text, counters, "Enemies");
        var coins = Rect(bar, "Coins", TopRight, V(-260f, -52f), V(220f, 80f));
        Placed(Image(coins, "Icon", Color.White, ScreenArt.Coin), new Vector2(0f, 0.5f), V(30f, 0f), V(56f, 56f));
        var amount = Label(coins, "Text", "", 50f, Gold, bold: true);
        amount.HorizontalAlignment = HorizontalAlignment.Left;
        amount.RectTransform.Stretch(Vector2.Zero, Vector2.One, 68f, 0f, 0f, 0f);
        BindText(amount, counters, "Coins");
    }

    static void BuildTimer(SceneObject bar, Hud h)
    {
        var timer = bar.AddComponent<RunTimer>();
        h.RunTimer = timer;
        BindText(Placed(Label(bar, "RunTime", "", 44f, Ink), Top, V(40f, -52f), V(200f, 70f)), timer, "RunTime");
    }

    static void BuildPause(SceneObject bar, Hud h)
    {
        var button = UIFactory.CreateButton("Pause", bar.Transform, new Color(1f, 1f, 1f, 0.16f));
        var img = (Image)button.TargetGraphic;
        img.Sprite = Sprite("circle");
        button.GetRectTransform().Place(TopRight, Middle, V(-70f, -52f), V(96f, 96f));
        Placed(Image(button.SceneObject, "Glyph", Color.White, ScreenArt.Pause), Middle, Vector2.Zero, V(52f, 52f));
        Pressable(button, SoundIds.Pause);
        h.pauseButton = button;
    }

    static void BuildXpBar(SceneObject bar, Hud h)
    {
        var holder = Rect(bar, "XpBar", Top, V(0f, -140f), V(1020f, 56f));
        var xp = holder.AddComponent<XpBar>();
        xp.speed = 3f;
        xp.flyTarget = new Rect(30f, 1920f - 168f, 1020f, 56f);
        h.XpBar = xp;
        var shown = Fill(holder, "Shown");
        BindActive(holder, xp, "IsActive", shown);
        // The level in a gold badge at the left, the bar after it.
        var track = Fill(shown, "Track");
        track.GetRectTransform().Fill(150f, 6f, 0f, 6f);
        Image(track, "Back", new Color(0.05f, 0.07f, 0.16f, 0.9f), "panel", sliced: true).RectTransform.Fill();
        var fill = Image(track, "Fill", new Color(0.35f, 0.85f, 1f, 1f), "panel", sliced: true);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RectTransform.Fill(4f, 4f, 4f, 4f);
        BindFill(fill, xp, "Progress");
        var badge = Fill(shown, "Badge");
        badge.GetRectTransform().Stretch(new Vector2(0f, 0f), new Vector2(0f, 1f), 0f, 0f, -140f, 0f);
        Image(badge, "Back", ScreenKit.Gold, "panel", sliced: true).RectTransform.Fill();
        var level = Label(badge, "Level", "", 36f, ScreenKit.Panel, bold: true);
        level.RectTransform.Fill(6f, 0f, 6f, 0f);
        BindText(level, xp, "LevelText");
    }

    static void BuildBossBar(SceneObject bar, Hud h)
    {
        var holder = Rect(bar, "BossBar", Top, V(0f, -140f), V(1020f, 52f));
        var boss = holder.AddComponent<BossHealthBar>();
        h.BossHealthBar = boss;
        var shown = Fill(holder, "Shown");
        BindActive(holder, boss, "IsActive", shown);
        Image(shown, "Back", new Color(0.12f, 0.02f, 0.04f, 0.9f), "panel", sliced: true).RectTransform.Fill();
        var fill = Image(shown, "Fill", ScreenKit.Danger, "panel", sliced: true);
        fill.Type = ImageType.Filled;
        fill.RectTransform.Fill(4f, 4f, 4f, 4f);
        BindFill(fill, boss, "Progress");
        Placed(Image(shown, "Skull", Color.White, ScreenArt.Boss), new Vector2(0f, 0.5f), V(0f, 0f), V(76f, 76f));
        var label = Label(shown, "Label", "BOSS", 34f, ScreenKit.Ink, bold: true);
        label.RectTransform.Fill();
    }

    static void BuildHullBar(SceneObject bar, Hud h)
    {
        // Under the top bar at the left, clear of the strip of waves in the middle.
        var holder = Rect(bar, "HullBar", TopLeft, V(300f, -232f), V(540f, 56f));
        var hull = holder.AddComponent<HullBar>();
        h.HullBar = hull;
        var shown = Fill(holder, "Shown");
        BindActive(holder, hull, "IsActive", shown);
        var group = shown.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Placed(Image(shown, "Icon", Color.White, ScreenArt.HullIcon), new Vector2(0f, 0.5f), V(28f, 0f), V(56f, 56f));
        var track = Fill(shown, "Track");
        track.GetRectTransform().Fill(66f, 8f, 150f, 8f);
        Image(track, "Back", new Color(0.05f, 0.07f, 0.16f, 0.85f), "panel", sliced: true).RectTransform.Fill();
        var trail = Image(track, "Trail", new Color(1f, 0.93f, 0.75f, 0.85f), "panel", sliced: true);
        trail.Type = ImageType.Filled;
        trail.FillMethod = FillMethod.Horizontal;
        trail.RectTransform.Fill(4f, 4f, 4f, 4f);
        hull.trail = trail;
        var fill = Image(track, "Fill", ScreenKit.Good, "panel", sliced: true);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RectTransform.Fill(4f, 4f, 4f, 4f);
        BindFill(fill, hull, "Progress");
        hull.fill = fill;
        hull.fullColor = ScreenKit.Good;
        hull.lowColor = ScreenKit.Danger;
        var flash = Image(track, "Flash", new Color(1f, 0.35f, 0.3f, 0f), "panel", sliced: true);
        flash.RectTransform.Fill(-6f, -6f, -6f, -6f);
        flash.RaycastTarget = false;
        hull.flash = flash;
        var text = Label(shown, "Text", "", 38f, ScreenKit.Ink, bold: true);
        text.HorizontalAlignment = HorizontalAlignment.Left;
        text.RectTransform.Stretch(new Vector2(1f, 0f), Vector2.One, -140f, 0f, 0f, 0f);
        BindText(text, hull, "HealthText");
    }

    static void BuildWarning(SceneObject root, Hud h)
    {
        var holder = Rect(root, "ToughEnemyWarning", Middle, V(0f, 300f), V(1080f, 260f));
        var warning = holder.AddComponent<ToughEnemyWarning>();
        h.ToughEnemyWarning = warning;
        var banner = Fill(holder, "Banner");
        BindActive(holder, warning, "IsShowing", banner);
        var group = banner.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Image(banner, "Back", new Color(0.45f, 0.03f, 0.06f, 0.85f), "gradient_h").RectTransform.Fill();
        Image(banner, "Back2", new Color(0.45f, 0.03f, 0.06f, 0.85f), "panel", sliced: true).RectTransform.Fill(180f, 30f, 180f, 30f);
        Placed(Image(banner, "Skull", Color.White, ScreenArt.Boss), new Vector2(0.5f, 0.5f), V(-400f, 0f), V(150f, 150f));
        Placed(Label(banner, "Title", "WARNING", 100f, ScreenKit.Gold, bold: true), Middle, V(60f, 40f), V(700f, 120f));
        Placed(Label(banner, "Subtitle", "A boss approaches", 48f, ScreenKit.Ink), Middle, V(60f, -60f), V(700f, 70f));
        warning.openAnimation = Animation(banner, "open",
            ScaleTween(banner.Transform, 1.4f, 1f, 0.45f, Ease.OutBack),
            FadeTween(group, 0f, 1f, 0.3f));
        var close = Animation(banner, "close", FadeTween(group, 1f, 0f, 0.35f));
        foreach (var t in close.SceneObject.GetComponents<TweenAnimation>()) t.realTime = false;
        warning.closeAnimation = close;
        // The warning runs on game time: it holds while the game is paused.
        foreach (var t in warning.openAnimation.SceneObject.GetComponents<TweenAnimation>()) t.realTime = false;
    }
}
