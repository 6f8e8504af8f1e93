/*
 * Builds in code the hangar's map and info panel, the top bar with its settings panel, and the
 * bottom tab bar. Reading a view's property registers its blueprint with a build callback and
 * keeps it until StaticReset empties the cache; All gathers these views with the talent ones. A
 * callback adds the view component to the root, makes a canvas, draws backdrops there and puts the
 * content in a safe area. Bindings link texts and visibility to properties by name, as strings, so
 * renaming a property means changing its string here too.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using Skyrift.Audio;
using Skyrift.Config;
using Skyrift.Content.Screens;
using Skyrift.Screens.Meta;
using Skyrift.Views;
using static Skyrift.Content.Screens.ScreenKit;

namespace Skyrift.Content.Meta;

/// <summary>
/// The views of the meta scene: the hangar with the world map, the top bar (energy, coins, settings), the bottom
/// bar (hangar and talents tabs) and, from <see cref="TalentBlueprints"/>, the talent screens. Canvas units of the
/// 1080 × 1920 portrait layout, in the run screens' visual language.
/// </summary>
public static class MetaViewBlueprints
{
    /// <summary>Heights of the two bars in canvas units; the screens between them keep clear of both.</summary>
    public const float TopBarHeight = 150f, BottomBarHeight = 200f;
    /// <summary>How far the bars' backdrops reach past the safe area, beyond any phone's inset.</summary>
    const float NotchReach = 240f;

    /// <summary>The settings panel's fill: ScreenKit's panel colour without its see-through.</summary>
    public static readonly Color SettingsPanelColor = new(ScreenKit.Panel.R, ScreenKit.Panel.G, ScreenKit.Panel.B, 1f);

    /// <summary>
    /// Null until the matching property is first read; ??= then keeps the registered blueprint, so
    /// later reads return the same object instead of registering the name again.
    /// </summary>
    static Blueprint mainMenu, topBar, bottomBar;

    /// <summary>
    /// The callback handed to StaticReset empties the three caches together, and the next read of a
    /// property registers its blueprint anew. A further cached blueprint has to join this chain, or
    /// it would outlive the reset.
    /// </summary>
    static MetaViewBlueprints() => StaticReset.Register(() => mainMenu = topBar = bottomBar = null);

    /// <summary>Every view of the meta scene, in the order the view manager makes them.</summary>
    public static List<Blueprint> All() => new()
    {
        TopBar, BottomBar, MainMenu, TalentBlueprints.Talents, TalentBlueprints.CardInfo, TalentBlueprints.CardOpening,
    };

    static Vector2 V(float x, float y) => new(x, y);
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from Top are written with
    /// a negative y to go down and offsets from Bottom with a positive y to go up.
    /// </summary>
    static readonly Vector2 Middle = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f);

    /// <summary>
    /// Returns a configurer for AddLooping instead of a tween. Yoyo plays the scale from 1 to the
    /// given size and back, so the loop has no jump; duration is one direction, which makes a full
    /// breath of 1.1 s each way last 2.2 s.
    /// </summary>
    static Action<TweenAnimation> Pulse(Transform target, float to, float duration)
        => a =>
        {
            a.type = TweenAnimationType.Scale; a.target = target; a.from = Vector3.One; a.to = new Vector3(to, to, 1f);
            a.duration = duration; a.loops = -1; a.loopType = LoopType.Yoyo; a.ease = Ease.InOutSine; a.autoPlay = true;
        };

    /// <summary>
    /// Restart snaps the angle back to zero after each loop, which stays unseen as long as
    /// degreesPerLoop is a whole number of turns. The angle travels in the x component of the from
    /// and to vectors, and its sign sets the direction.
    /// </summary>
    static Action<TweenAnimation> Spin(Transform target, float degreesPerLoop, float duration)
        => a =>
        {
            a.type = TweenAnimationType.Rotate; a.target = target; a.from = Vector3.Zero; a.to = new Vector3(degreesPerLoop, 0f, 0f);
            a.duration = duration; a.loops = -1; a.loopType = LoopType.Restart; a.ease = Ease.Linear; a.autoPlay = true;
        };

    /// <summary>
    /// Adds a new TweenAnimation on each call. The component sits on the holder, while the object
    /// it moves is the target chosen by the configurer.
    /// </summary>
    internal static void AddLooping(SceneObject holder, Action<TweenAnimation> configure) => configure(holder.AddComponent<TweenAnimation>());

    /// <summary>
    /// The part of a view's canvas clear of notches and the home indicator, as the run's HUD fits it; backdrops
    /// stay outside it and reach the screen's edges.
    /// </summary>
    internal static SceneObject SafeArea(SceneObject canvas)
    {
        // The rectangle fills the canvas and is handed to SetCanvasSafeArea as the panel to fit.
        // Content has to be parented to the returned object; what is parented to the canvas itself
        // ignores the notch.
        var safe = Fill(canvas, "SafeArea");
        safe.AddComponent<SetCanvasSafeArea>().Panel = safe.GetRectTransform();
        return safe;
    }

    // ---- hangar ----

    public static Blueprint MainMenu => mainMenu ??= BlueprintCatalog.Register("MainMenuView", root =>
    {
        var view = root.AddComponent<MainMenuView>();
        var canvas = ViewCanvas(root);
        // Darker towards the bottom, where the panel sits over the stars.
        var shade = Image(canvas, "Shade", new Color(0.01f, 0.02f, 0.07f, 0.85f), "gradient_v");
        shade.RectTransform.Fill();
        // The half turn swaps the gradient's ends, which puts its dark end at the bottom.
        shade.Transform.LocalRotation = 180f;
        var safe = SafeArea(canvas);
        // The map's planets select worlds; cycling them stays a call for developer tools, with no box of its own.
        BuildMap(safe, view);
        BuildInfoPanel(safe, view);
    });

    /// <summary>Canvas units the map's route keeps from its top and bottom edges.</summary>
    const float RouteInset = 45f;

    static void BuildMap(SceneObject safe, MainMenuView view)
    {
        // Between the top bar and the info panel, as tall as the safe area leaves it.
        var map = Fill(safe, "WorldMap");
        // Insets run left, bottom, right, top. The bottom one is 200 + 590 = 790, which is 60
        // above the info panel's upper edge at 730; the top one is 150 + 40 = 190, which is 40
        // below the top bar. Changing the panel's height or place means changing the 590 as well.
        map.GetRectTransform().Fill(0f, BottomBarHeight + 590f, 0f, TopBarHeight + 40f);
        Placed(Label(map, "Header", "Choose your world", 44f, Muted), Top, V(0f, -10f), V(800f, 60f));

        // The number of nodes is settled while the view is being built. Without world data the map
        // gets three nodes named "World 1" to "World 3"; an empty list still gives one node, since
        // n never drops below 1 and the divisions by n stay valid.
        var worlds = ProtoData.Instance?.Worlds;
        int n = Math.Max(1, worlds?.Count ?? 3);
        // Each point: x in canvas units from the middle, y as a fraction of the route's height (it follows the map's).
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // World 1 at the bottom, each next one further up the winding route.
            float x = n == 1 ? 0f : (i % 2 == 0 ? -210f : 210f);
            // With three worlds the points are (-210, 1/6), (210, 1/2) and (-210, 5/6): the half
            // step keeps the first and last planets off the ends of the route. A single world
            // stands in the middle at half height.
            points[i] = V(x, (i + 0.5f) / n);
        }
        // Routes and Nodes take the same insets, so a height fraction means the same spot in both
        // layers and the dots line up with the planets. Routes is created first, ahead of the
        // planets, though its dots are added last.
        var routes = Fill(map, "Routes");
        routes.GetRectTransform().Fill(0f, RouteInset, 0f, RouteInset);
        var holder = Fill(map, "Nodes");
        holder.GetRectTransform().Fill(0f, RouteInset, 0f, RouteInset);
        var nodes = new WorldNodeItem[n];
        for (int i = 0; i < n; i++)
        {
            string name = worlds != null && i < worlds.Count ? worlds[i].Name : "World " + (i + 1);
            nodes[i] = BuildNode(holder, i + 1, name, points[i]);
        }
        // Runs after the nodes exist, because a stretch of route takes its open or locked look
        // from the node it leads to. One world gives no route.
        for (int i = 0; i + 1 < n; i++) BuildRoute(routes, points[i], points[i + 1], nodes[i + 1]);
        _ = view;
    }

    /// <summary>A point of the map: anchored at its height fraction, shifted down a little under the header.</summary>
    static void PlaceOnMap(RectTransform r, Vector2 point, Vector2 size)
        => r.Place(new Vector2(0.5f, point.Y), Middle, V(point.X, -30f), size);

    /// <summary>
    /// Draws the whole stretch twice, as gold dots under Open and as smaller faint ones under
    /// Locked, and lets the binding on the next world's IsLocked show one of the two sets. Points
    /// are in map coordinates: x in canvas units, y as a height fraction.
    /// </summary>
    static void BuildRoute(SceneObject parent, Vector2 from, Vector2 to, WorldNodeItem next)
    {
        var route = Fill(parent, "Route");
        var lit = Fill(route, "Open");
        var dim = Fill(route, "Locked");
        // A gentle bend: the control point pulled towards the middle and up.
        var control = (from + to) * 0.5f + V(-(from.X + to.X) * 0.35f, 0.045f);
        // Nine steps give t = 1/9 to 8/9. The first (0.11) and the last (0.89) fall outside the
        // limits below, so six dots remain, from 2/9 to 7/9.
        const int dots = 9;
        for (int k = 1; k < dots; k++)
        {
            float t = k / (float)dots;
            if (t < 0.2f || t > 0.82f) continue; // clear of the planets
            // Quadratic Bézier: at t = 0 it is from, at t = 1 it is to, and control bends it
            // without being touched. BuildMap's neighbours lie at -210 and 210, so their sideways
            // pull cancels out and the bend comes from the 0.045 added to the height.
            var p = (1 - t) * (1 - t) * from + 2 * (1 - t) * t * control + t * t * to;
            PlaceOnMap(Image(lit, "Dot", Gold, "dot").RectTransform, p, V(22f, 22f));
            PlaceOnMap(Image(dim, "Dot", new Color(1f, 1f, 1f, 0.22f), "dot").RectTransform, p, V(18f, 18f));
        }
        // The first object is shown while the property is true and the second while it is false:
        // locked shows the dim dots, unlocked the lit ones. The other two-sided bindings here
        // follow the same order.
        BindActive(route, next, "IsLocked", dim, lit);
    }

    /// <summary>
    /// Builds one planet with its marks and two name labels, and leaves the choice between them to
    /// bindings on the WorldNodeItem. The item is returned so that BuildMap can tie the route
    /// leading here to it.
    /// </summary>
    static WorldNodeItem BuildNode(SceneObject map, int world, string name, Vector2 at)
    {
        var node = Fill(map, "World" + world);
        PlaceOnMap(node.GetRectTransform(), at, V(340f, 370f));
        var item = node.AddComponent<WorldNodeItem>();
        // An invisible image over the whole 340 × 370 node takes the taps, so the name and the
        // gaps around the planet count as part of the button.
        var hit = Image(node, "Hit", Color.Clear);
        hit.RectTransform.Fill();
        hit.RaycastTarget = true;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = hit;
        Pressable(button);
        // A locked world takes taps too: it shakes and says it is locked.
        item.button = button;

        // Centred 145 below the node's top with a height of 290, the holder touches the top edge
        // and leaves 80 units underneath for the name, which takes up 6 to 66 from the bottom.
        var planetHolder = Rect(node, "Planet", Top, V(0f, -145f), V(290f, 290f));
        // The shake is given the holder while the bobbing curve sits on Body inside it, so the two
        // movements work on different transforms and the lock, badge and glow shake along with the
        // planet.
        item.shakeTarget = planetHolder.Transform;
        var selected = Fill(planetHolder, "Selected");
        Image(selected, "Glow", new Color(1f, 0.85f, 0.4f, 0.5f), "glow").RectTransform.Fill(-40f, -40f, -40f, -40f);
        var ring = Image(selected, "Ring", Gold, "ring_thin");
        ring.RectTransform.Fill(10f, 10f, 10f, 10f);
        // One turn in 9 s, 40 degrees a second. The turn belongs to the ring and the pulse to its
        // parent, so the glow breathes with the ring but does not rotate.
        AddLooping(ring.SceneObject, Spin(ring.Transform, -360f, 9f));
        AddLooping(selected, Pulse(selected.Transform, 1.06f, 0.9f));
        // The highlight follows the item's IsNext, whatever the object's own name suggests.
        BindActive(node, item, "IsNext", selected);

        var planet = Image(planetHolder, "Body", Color.White, MetaArt.Planet(world));
        planet.RectTransform.Fill();
        planet.PreserveAspect = true;
        var bob = planet.SceneObject.AddComponent<MoveCurve>();
        // The curve ends at the value it started from, so it can repeat without a step. The
        // duration grows with the world number, 3.37 s for world 1 and 3.74 s for world 2, which
        // keeps neighbouring planets from bobbing in step.
        bob.curve = new Curve(true, new CurveKey(0f, 0f), new CurveKey(1.5f, 10f), new CurveKey(3f, 0f));
        bob.curveDuration = 3f + world * 0.37f;

        var locked = Fill(planetHolder, "Locked");
        Image(locked, "Shadow", new Color(0.02f, 0.03f, 0.08f, 0.7f), "circle").RectTransform.Fill(50f, 50f, 50f, 50f);
        Placed(Image(locked, "Lock", Color.White, MetaArt.Lock), Middle, V(0f, 0f), V(96f, 96f));
        // No second object is passed, so nothing takes the overlay's place when the world is open.
        BindActive(node, item, "IsLocked", locked);

        var done = Placed(Image(planetHolder, "Completed", Color.White, MetaArt.Check), new Vector2(1f, 0f), V(-58f, 58f), V(76f, 76f));
        BindActive(node, item, "IsCompleted", done.SceneObject);

        var badge = Placed(Image(planetHolder, "NumberBadge", Gold, "circle"), TopLeft, V(58f, -58f), V(78f, 78f));
        var number = Label(badge.SceneObject, "Number", "", 44f, ScreenKit.Panel, bold: true);
        number.RectTransform.Fill();
        BindText(number, item, "Number");

        // Both labels hold the same name in the same place, and the binding below shows the bright
        // or the faint one. The name is written in at build time, unlike the badge number, which
        // comes through a binding.
        var title = Placed(Label(node, "Name", name, 44f, Ink, bold: true), Bottom, V(0f, 36f), V(340f, 60f));
        var lockedTitle = Placed(Label(node, "LockedName", name, 44f, new Color(1f, 1f, 1f, 0.45f), bold: true), Bottom, V(0f, 36f), V(340f, 60f));
        BindActive(node, item, "IsLocked", lockedTitle.SceneObject, title.SceneObject);
        return item;
    }

    static void BuildInfoPanel(SceneObject canvas, MainMenuView view)
    {
        // The centre is the bar's height plus a gap of 30 plus half the panel, 200 + 30 + 250 =
        // 480, so the panel reaches from 230 to 730 above the safe area's bottom.
        var panel = Rect(canvas, "WorldPanel", Bottom, V(0f, BottomBarHeight + 30f + 250f), V(1000f, 500f));
        PanelBox(panel, "Back", ScreenKit.Panel);
        Image(panel, "Edge", new Color(1f, 0.8f, 0.35f, 0.35f), "panel_outline", sliced: true).RectTransform.Fill();

        // The 1000 units of width are shared out as 20 to 620 for this column, 640 for the divider
        // (0.64 of the width) and 655 to 985 for the recent runs. Widening one column means moving
        // the others.
        var left = Rect(panel, "World", new Vector2(0f, 0.5f), V(320f, 0f), V(600f, 500f));
        var name = Placed(Label(left, "WorldName", "", 72f, Ink, bold: true), Top, V(0f, -72f), V(560f, 96f));
        BindText(name, view, "WorldName");
        var best = Rect(left, "Best", Top, V(0f, -158f), V(560f, 64f));
        Placed(Image(best, "Icon", Color.White, MetaArt.Wave), Middle, V(-120f, 0f), V(52f, 52f));
        var bestText = Label(best, "Text", "", 46f, Muted);
        bestText.HorizontalAlignment = HorizontalAlignment.Left;
        // The left inset of 186 is the icon's right edge: half of 560 is 280, less the offset of
        // 120, plus half the icon's 52.
        bestText.RectTransform.Stretch(Vector2.Zero, Vector2.One, 316f - 130f, 0f, 0f, 0f);
        BindText(bestText, view, "WaveReachedText");

        // The play button with a glow that breathes behind it.
        var glow = Placed(Image(left, "PlayGlow", new Color(1f, 0.75f, 0.25f, 0.45f), "glow"), Bottom, V(0f, 135f), V(700f, 330f));
        // The glow is a sibling of the play button, not its parent, so its pulse leaves the
        // button's size alone.
        AddLooping(glow.SceneObject, Pulse(glow.Transform, 1.08f, 1.1f));
        var play = Placed(Button(left, "PlayButton", "", Gold, ScreenKit.Panel, 76f, SoundIds.ButtonClick), Bottom, V(0f, 135f), V(540f, 180f));
        view.playButton = play;
        // The button brings its own Text, looked up here before the cost chip adds a second one
        // underneath the same button.
        var label = play.GetComponentInChildren<Text>(includeInactive: true);
        // The right inset of 190 is the space of the cost chip, which covers 20 to 190 from the
        // button's right edge.
        label.RectTransform.Fill(30f, 8f, 190f, 8f);
        BindText(label, view, "PlayButtonText");
        var chip = Placed(Image(play.SceneObject, "Cost", new Color(0.05f, 0.07f, 0.15f, 0.85f), "panel", sliced: true), new Vector2(1f, 0.5f), V(-105f, 0f), V(170f, 104f));
        Placed(Image(chip.SceneObject, "Energy", Color.White, MetaArt.Energy), new Vector2(0f, 0.5f), V(44f, 0f), V(60f, 60f));
        var cost = Label(chip.SceneObject, "Amount", "", 54f, Ink, bold: true);
        cost.RectTransform.Fill(78f, 0f, 10f, 0f);
        BindText(cost, view, "PlayCostText");

        Placed(Image(panel, "Divider", new Color(1f, 1f, 1f, 0.1f), "white"), new Vector2(0.64f, 0.5f), Vector2.Zero, V(4f, 400f));

        var runs = Rect(panel, "Runs", new Vector2(1f, 0.5f), V(-180f, 0f), V(330f, 460f));
        Placed(Image(runs, "Clock", new Color(1f, 1f, 1f, 0.75f), MetaArt.Clock), Top, V(-118f, -62f), V(48f, 48f));
        var header = Label(runs, "Header", "Recent runs", 40f, Muted, bold: true);
        header.HorizontalAlignment = HorizontalAlignment.Left;
        header.RectTransform.Place(Top, new Vector2(0f, 0.5f), V(-84f, -62f), V(250f, 56f));
        // The centre is written as the top offset plus half the height: the list starts 110 below
        // the column's top and is 330 tall, just enough for five rows at a step of 66.
        var list = Rect(runs, "Times", Top, V(0f, -110f - 165f), V(310f, 330f));
        view.recentRuns = RecentRuns(list);
        var none = Placed(Label(runs, "None", "No runs yet", 38f, new Color(1f, 1f, 1f, 0.35f)), Top, V(0f, -150f), V(300f, 56f));
        // The list and the "No runs yet" label stand in for each other, depending on whether the
        // view reports run times.
        BindActive(runs, view, "HasRunTimes", list, none.SceneObject);
    }

    /// <summary>Five rows, a run time each; a run with a replay shows "Watch" and opens it.</summary>
    static RecentRunsList RecentRuns(SceneObject list)
    {
        // The three lists on the component run in parallel: index i in rows, times and watchMarks
        // is the same row, so they must be filled together and in the same order.
        var component = list.AddComponent<RecentRunsList>();
        for (int i = 0; i < 5; i++)
        {
            var row = UIFactory.CreateButton("Run" + i, list.Transform, new Color(1f, 1f, 1f, 0.06f));
            ((Image)row.TargetGraphic).Sprite = Sprite("panel");
            ((Image)row.TargetGraphic).Type = ImageType.Sliced;
            row.GetRectTransform().Place(Top, Top, V(0f, -i * 66f), V(310f, 60f));
            // Switches off the text the factory gives its buttons. It has to come before the two
            // labels below are added, or the loop would switch them off too.
            foreach (var t in row.GetComponentsInChildren<Text>(includeInactive: true)) t.SceneObject.SetActive(false);
            Pressable(row);
            var time = Label(row.SceneObject, "Time", "", 40f, Ink);
            time.HorizontalAlignment = HorizontalAlignment.Left;
            // Time is aligned to the left and Watch to the right. Their boxes overlap between 150
            // and 180 in the 310-wide row, so a much longer time text would run into the mark.
            time.RectTransform.Fill(18f, 0f, 130f, 0f);
            var watch = Label(row.SceneObject, "Watch", "Watch", 30f, Gold, bold: true);
            watch.HorizontalAlignment = HorizontalAlignment.Right;
            watch.RectTransform.Fill(150f, 0f, 18f, 0f);
            component.rows.Add(row);
            component.times.Add(time);
            component.watchMarks.Add(watch.SceneObject);
        }
        return component;
    }

    // ---- top bar ----

    public static Blueprint TopBar => topBar ??= BlueprintCatalog.Register("MetaTopBarView", root =>
    {
        var view = root.AddComponent<TopBarView>();
        var canvas = ViewCanvas(root);
        // Half the height below the top edge puts the bar's upper side on the edge of the safe
        // area; the backdrop's negative insets then stretch it outwards, 30 down and NotchReach
        // up.
        var bar = Rect(SafeArea(canvas), "Bar", Top, V(0f, -TopBarHeight * 0.5f), V(1080f, TopBarHeight));
        // Up over the notch too, so the bar's backdrop meets the screen's top edge.
        Image(bar, "Back", new Color(0.02f, 0.03f, 0.08f, 0.9f), "gradient_v").RectTransform.Fill(0f, -30f, 0f, -NotchReach);

        // Energy: amount of the limit and, while it recharges, the time to the next unit.
        var energy = Rect(bar, "Energy", TopLeft, V(300f, -75f), V(330f, 100f));
        PanelBox(energy, "Back", new Color(0.1f, 0.13f, 0.25f, 0.95f));
        Placed(Image(energy, "Icon", Color.White, MetaArt.Energy), new Vector2(0f, 0.5f), V(52f, 0f), V(72f, 72f));
        var amount = Label(energy, "Amount", "", 50f, Ink, bold: true);
        // The pivot is on the left edge, so x = 100 is where the text begins, 12 units after the
        // icon, which ends at 88.
        amount.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), V(100f, 14f), V(210f, 60f));
        amount.HorizontalAlignment = HorizontalAlignment.Left;
        BindText(amount, view, "EnergyText");
        var timer = Label(energy, "Timer", "", 30f, new Color(0.6f, 0.9f, 1f, 1f));
        timer.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), V(100f, -28f), V(210f, 36f));
        timer.HorizontalAlignment = HorizontalAlignment.Left;
        BindText(timer, view, "EnergyTimerText");
        var full = Label(energy, "Full", "FULL", 28f, Good, bold: true);
        full.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), V(100f, -28f), V(210f, 36f));
        full.HorizontalAlignment = HorizontalAlignment.Left;
        // Timer and FULL share one place under the amount, so the binding must show one or the
        // other: FULL at the limit, the countdown below it.
        BindActive(energy, view, "IsEnergyFull", full.SceneObject, timer.SceneObject);

        var coins = Rect(bar, "Coins", TopRight, V(-330f, -75f), V(300f, 100f));
        PanelBox(coins, "Back", new Color(0.1f, 0.13f, 0.25f, 0.95f));
        Placed(Image(coins, "Icon", Color.White, ScreenArt.Coin), new Vector2(0f, 0.5f), V(52f, 0f), V(68f, 68f));
        var soft = Label(coins, "Amount", "", 52f, Gold, bold: true);
        soft.HorizontalAlignment = HorizontalAlignment.Left;
        soft.RectTransform.Fill(100f, 0f, 16f, 0f);
        BindText(soft, view, "SoftText");

        // Takes both parents: the gear goes into the bar, while the open panel goes onto the
        // canvas, where its click-away layer can cover the whole screen.
        BuildSettings(canvas, bar);
    });

    static void BuildSettings(SceneObject canvas, SceneObject bar)
    {
        var gear = UIFactory.CreateButton("Settings", bar.Transform, new Color(0.1f, 0.13f, 0.25f, 0.95f));
        ((Image)gear.TargetGraphic).Sprite = Sprite("circle");
        gear.GetRectTransform().Place(TopRight, Middle, V(-90f, -75f), V(104f, 104f));
        var gearIcon = Placed(Image(gear.SceneObject, "Icon", Ink, MetaArt.Settings), Middle, Vector2.Zero, V(64f, 64f));
        Pressable(gear, SoundIds.Toggle);
        var settings = gear.SceneObject.AddComponent<SettingsToggleButton>();
        _ = gearIcon;

        // Open: a tap anywhere else closes the panel again.
        var open = Fill(canvas, "SettingsOpen");
        var away = Image(open, "ClickAway", Color.Clear);
        away.RectTransform.Fill();
        // A clear image still takes taps once it is a raycast target, so this layer catches those
        // that miss the panel, including ones on the gear beneath it.
        away.RaycastTarget = true;
        var awayButton = away.SceneObject.AddComponent<Button>();
        awayButton.TargetGraphic = away;
        // Without a press scale of 1 the full-screen layer would shrink under the finger.
        awayButton.PressScale = 1f;
        // Runs the same handler as the settings component. The layer is active only while the
        // panel is open, so a tap here acts on an open panel.
        awayButton.OnClick += settings.OnClick;

        // Opaque, so the hangar's labels do not show through; it takes the taps between its rows.
        var panel = Rect(SafeArea(open), "Panel", TopRight, V(-230f, -TopBarHeight - 245f), V(420f, 480f));
        PanelBox(panel, "Back", SettingsPanelColor).RaycastTarget = true;
        Image(panel, "Edge", new Color(1f, 1f, 1f, 0.12f), "panel_outline", sliced: true).RectTransform.Fill();
        // Rows sit 110 apart and are 96 tall, leaving gaps of 14 and a margin of 27 above the
        // first and below the last in the 480-tall panel. A fifth row needs a taller panel.
        Toggle(panel, "Music", MetaArt.Music, -75f, b => { var t = b.AddComponent<SoundsToggleButton>(); t.toggle = ToggleType.Music; return (t, null); });
        Toggle(panel, "Sound", MetaArt.Sound, -185f, b => { var t = b.AddComponent<SoundsToggleButton>(); t.toggle = ToggleType.Sound; return (t, null); });
        Toggle(panel, "Vibration", MetaArt.Vibrate, -295f, b => (null, b.AddComponent<VibrateToggleButton>()));
        // This row's component is neither of the two types the callback can return, so the
        // callback gives back nothing and the On and Off objects are wired by hand from the
        // returned pair.
        var (calmOn, calmOff) = Toggle(panel, "Reduce effects", "star4", -405f, _ => (null, null), labelSize: 30f);
        // The row is found by its label plus "Toggle", the name Toggle gives it. Changing the
        // label text without this string would make the lookup miss.
        var calm = panel.Transform.Find("Reduce effectsToggle").SceneObject.AddComponent<ReduceEffectsToggleButton>();
        calm.onState = calmOn;
        calm.offState = calmOff;
        // The binding is hosted by the gear, which stays active while the panel it switches is
        // off. The panel itself starts closed.
        BindActive(gear.SceneObject, settings, "IsOpen", open);
        open.SetActive(false);
    }

    /// <summary>
    /// Builds a row with two full-size states, On and Off, each with its icon and pill, and returns
    /// them. The callback adds the component that switches them and reports it in the slot of its
    /// type; both slots may be null, and then the caller has to wire the states.
    /// </summary>
    static (SceneObject On, SceneObject Off) Toggle(SceneObject panel, string label, string icon, float y,
        Func<SceneObject, (SoundsToggleButton, VibrateToggleButton)> add, float labelSize = 40f)
    {
        var row = UIFactory.CreateButton(label + "Toggle", panel.Transform, new Color(1f, 1f, 1f, 0.06f));
        var back = (Image)row.TargetGraphic;
        back.Sprite = Sprite("panel");
        back.Type = ImageType.Sliced;
        row.GetRectTransform().Place(Top, Middle, V(0f, y), V(380f, 96f));
        Pressable(row, SoundIds.Toggle);
        var on = Fill(row.SceneObject, "On");
        var off = Fill(row.SceneObject, "Off");
        Placed(Image(on, "Icon", Ink, icon), new Vector2(0f, 0.5f), V(50f, 0f), V(56f, 56f));
        Placed(Image(off, "Icon", new Color(1f, 1f, 1f, 0.4f), icon), new Vector2(0f, 0.5f), V(50f, 0f), V(56f, 56f));
        Placed(Image(off, "Slash", Color.White, MetaArt.Slash), new Vector2(0f, 0.5f), V(50f, 0f), V(60f, 60f));
        var name = Label(row.SceneObject, "Label", label, labelSize, Ink);
        name.HorizontalAlignment = HorizontalAlignment.Left;
        name.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), V(96f, 0f), V(180f, 60f));
        var onPill = Placed(Image(on, "Pill", Good, "panel", sliced: true), new Vector2(1f, 0.5f), V(-62f, 0f), V(100f, 56f));
        Label(onPill.SceneObject, "Text", "ON", 30f, ScreenKit.Panel, bold: true).RectTransform.Fill();
        var offPill = Placed(Image(off, "Pill", new Color(1f, 1f, 1f, 0.18f), "panel", sliced: true), new Vector2(1f, 0.5f), V(-62f, 0f), V(100f, 56f));
        Label(offPill.SceneObject, "Text", "OFF", 30f, Muted, bold: true).RectTransform.Fill();
        // Called once both states exist, so they can be assigned to whichever component came back.
        var (sounds, vibrate) = add(row.SceneObject);
        if (sounds != null) { sounds.onState = on; sounds.offState = off; }
        if (vibrate != null) { vibrate.onState = on; vibrate.offState = off; }
        return (on, off);
    }

    // ---- bottom bar ----

    public static Blueprint BottomBar => bottomBar ??= BlueprintCatalog.Register("MetaBottomBarView", root =>
    {
        var view = root.AddComponent<BottomBarView>();
        var canvas = ViewCanvas(root);
        var bar = Rect(SafeArea(canvas), "Bar", Bottom, V(0f, BottomBarHeight * 0.5f), V(1080f, BottomBarHeight));
        // Down over the home indicator too, to the screen's bottom edge.
        var back = Image(bar, "Back", new Color(0.05f, 0.06f, 0.13f, 0.97f), "white");
        back.RectTransform.Fill(0f, -NotchReach, 0f, 0f);
        // The backdrop takes taps, so those between the tabs do not reach the view behind the bar.
        back.RaycastTarget = true;
        Placed(Image(bar, "TopLine", new Color(1f, 0.8f, 0.35f, 0.4f), "white"), Top, Vector2.Zero, V(1080f, 3f));

        // Each tab is 520 wide and centred 270 from the middle, covering 10 to 530 of the bar's
        // half width of 540, with 20 between the two.
        var main = Tab(bar, view, "HangarTab", "Hangar", MetaArt.Hangar, -270f, "IsMainMenuActive");
        var talents = Tab(bar, view, "TalentsTab", "Talents", MetaArt.Talents, 270f, "IsTalentsActive");
        view.mainMenuTransform = main.GetRectTransform();
        view.talentsTransform = talents.GetRectTransform();

        // The mark hangs on the tab itself and not on its Active or Idle part, so it can show
        // whichever of the two is visible.
        var badge = Placed(Image(talents.SceneObject, "Notification", Danger, "circle"), Middle, V(62f, 62f), V(60f, 60f));
        Label(badge.SceneObject, "Mark", "!", 44f, Ink, bold: true).RectTransform.Fill();
        AddLooping(badge.SceneObject, Pulse(badge.Transform, 1.18f, 0.55f));
        BindActive(talents.SceneObject, view, "IsTalentsNotification", badge.SceneObject);
    });

    /// <summary>
    /// Builds the selected and the idle look on top of each other and lets the named view property
    /// choose between them. activeProperty must match a property of BottomBarView exactly, as the
    /// compiler does not check the string.
    /// </summary>
    static Button Tab(SceneObject bar, BottomBarView view, string name, string label, string icon, float x, string activeProperty)
    {
        var tab = UIFactory.CreateButton(name, bar.Transform, Color.Clear);
        tab.GetRectTransform().Place(Middle, Middle, V(x, 0f), V(520f, 184f));
        Pressable(tab);
        var active = Fill(tab.SceneObject, "Active");
        var idle = Fill(tab.SceneObject, "Idle");
        Image(active, "Back", new Color(1f, 0.8f, 0.35f, 0.12f), "panel", sliced: true).RectTransform.Fill(12f, 10f, 12f, 10f);
        Placed(Image(active, "Line", Gold, "capsule_h"), Top, V(0f, -8f), V(200f, 12f));
        Placed(Image(active, "Icon", Gold, icon), Middle, V(0f, 22f), V(96f, 96f));
        Placed(Label(active, "Label", label, 40f, Gold, bold: true), Middle, V(0f, -56f), V(400f, 56f));
        Placed(Image(idle, "Icon", Muted, icon), Middle, V(0f, 22f), V(84f, 84f));
        Placed(Label(idle, "Label", label, 38f, Muted), Middle, V(0f, -56f), V(400f, 56f));
        BindActive(tab.SceneObject, view, activeProperty, active, idle);
        return tab;
    }
}
