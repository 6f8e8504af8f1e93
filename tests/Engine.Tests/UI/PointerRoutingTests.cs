/*
 * Drives simulated pointers through a headless host and checks which UI object gets the enter,
 * down, up, click and drag events. A typical test builds canvases through UIFactory, queues
 * pointer input on the host, steps frames and then compares a list of names with the expected
 * order. Button clicks go into a local list filled by MakeButton, while PointerJournal components
 * write every event kind into one static list. Input is given in screen pixels and layout in
 * canvas units, so coordinates have to be doubled when reading which rectangle a point falls in.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

/// <summary>Writes every pointer event it receives into a shared journal as "name.Event".</summary>
public sealed class PointerJournal : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IPointerMoveHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Static so that journals on different objects share one list, which keeps the order of events
    /// between objects testable. It outlives a test, so it has to be emptied before each one.
    /// </summary>
    public static readonly List<string> Entries = new();
    public bool HandlesDrag = true;
    /// <summary>
    /// The prefix is the component's Name, so expected strings such as "child.Enter" depend on the
    /// name given to UIFactory.
    /// </summary>
    void Rec(string e) => Entries.Add(Name + "." + e);
    public void OnPointerDown(PointerEventData d) => Rec("Down");
    public void OnPointerUp(PointerEventData d) => Rec("Up");
    public void OnPointerClick(PointerEventData d) => Rec("Click");
    public void OnPointerEnter(PointerEventData d) => Rec("Enter");
    public void OnPointerExit(PointerEventData d) => Rec("Exit");
    public void OnPointerMove(PointerEventData d) => Rec("Move");
    public void OnBeginDrag(PointerEventData d) => Rec("BeginDrag");
    public void OnDrag(PointerEventData d) => Rec("Drag");
    public void OnEndDrag(PointerEventData d) => Rec("EndDrag");
}

/// <summary>Records what it sees in Update, to pin that routing happens before Update in the same frame.</summary>
public sealed class UpdateWitness : Component
{
    /// <summary>
    /// Copy of Clicks taken at each Update. It lags behind Clicks when a click arrives after Update
    /// has run in that frame.
    /// </summary>
    public int ClicksSeenInUpdate;
    public int Clicks;
    protected override void Update() => ClicksSeenInUpdate = Clicks;
}

public class PointerRoutingTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this empties the shared journal before
    /// every one of them.
    /// </summary>
    public PointerRoutingTests() => PointerJournal.Entries.Clear();

    // 540 × 960 screen, canvas scale 0.5: canvas unit (x, y) is screen pixel (x / 2, y / 2).
    static Button MakeButton(Transform parent, string name, Vector2 canvasPos, Vector2 size, List<string> clicks)
    {
        var b = UIFactory.CreateButton(name, parent, Color.White);
        // Both anchors at the parent's lower-left corner, together with the zero pivot below, make
        // canvasPos the button's lower-left corner. A button at (100, 100) sized (400, 400) thus
        // covers 100 to 500 on both axes.
        b.GetRectTransform().Place(Vector2.Zero, Vector2.Zero, canvasPos, size);
        b.GetRectTransform().Pivot = Vector2.Zero;
        // Records the name rather than a count, so one list shows both which buttons fired and in
        // what order.
        b.OnClick += () => clicks.Add(name);
        return b;
    }

    [Theory]
    [InlineData(5, 1, "first")]
    [InlineData(-1, 1, "second")]
    [InlineData(1, 1, "second")] // equal orders: the canvas enabled later is on top
    public void TheButtonOnTheHigherCanvasGetsTheClick(int firstOrder, int secondOrder, string expected)
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var first = UIFactory.CreateCanvas("first", firstOrder);
        var second = UIFactory.CreateCanvas("second", secondOrder);
        // The first button covers canvas 100 to 500 and the second 300 to 700, so they overlap
        // between 300 and 500.
        MakeButton(first.Transform, "first", new Vector2(100, 100), new Vector2(400, 400), clicks);
        MakeButton(second.Transform, "second", new Vector2(300, 300), new Vector2(400, 400), clicks);
        host.Tap(new Vector2(200, 200)); // canvas (400, 400): inside both
        Assert.Equal(new[] { expected }, clicks);
        clicks.Clear();
        host.Tap(new Vector2(60, 60)); // canvas (120, 120): only the first
        Assert.Equal(new[] { "first" }, clicks);
        // One above the second canvas puts the first on top in all three cases: with orders -1 and
        // 1 it goes to 2, and with equal orders it no longer depends on which was enabled later.
        first.SortingOrder = secondOrder + 1; // reordering at run time (a view brought to the top)
        clicks.Clear();
        host.Tap(new Vector2(200, 200));
        Assert.Equal(new[] { "first" }, clicks);
    }

    [Fact]
    public void WithinACanvasTheLaterSiblingAndChildrenAreOnTop()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = UIFactory.CreateCanvas("ui");
        // Button a covers canvas 0 to 400 and b covers 200 to 600. The child inner covers only 0
        // to 100 of a, away from the overlap, so each tap tests one rule.
        var a = MakeButton(canvas.Transform, "a", new Vector2(0, 0), new Vector2(400, 400), clicks);
        MakeButton(canvas.Transform, "b", new Vector2(200, 200), new Vector2(400, 400), clicks);
        var inner = MakeButton(a.Transform, "inner", new Vector2(0, 0), new Vector2(100, 100), clicks);
        host.Tap(new Vector2(150, 150)); // canvas (300, 300): a and b overlap, b is later
        host.Tap(new Vector2(25, 25));   // canvas (50, 50): a's child
        a.Transform.SetAsLastSibling();
        host.Tap(new Vector2(150, 150)); // now a is drawn after b
        // One comparison for all three taps: the later sibling wins, then the child wins over its
        // parent, then the moved sibling wins.
        Assert.Equal(new[] { "b", "inner", "a" }, clicks);
    }

    [Fact]
    public void ANonInteractableButtonIgnoresTheClickAndStillCoversWhatIsBelow()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = UIFactory.CreateCanvas("ui");
        MakeButton(canvas.Transform, "below", new Vector2(0, 0), new Vector2(400, 400), clicks);
        var top = MakeButton(canvas.Transform, "top", new Vector2(0, 0), new Vector2(400, 400), clicks);
        // The button stays a raycast target, so it still receives the hit and drops it. An entry
        // "below" in the list would mean the tap had fallen through.
        top.Interactable = false;
        host.Tap(new Vector2(100, 100));
        Assert.Empty(clicks);
        top.Interactable = true;
        host.Tap(new Vector2(100, 100));
        Assert.Equal(new[] { "top" }, clicks);
    }

    [Fact]
    public void CanvasGroupsGateInteractionAndRaycastsForTheirSubtree()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = UIFactory.CreateCanvas("ui");
        MakeButton(canvas.Transform, "below", new Vector2(0, 0), new Vector2(400, 400), clicks);
        var panel = UIFactory.CreateRect("panel", canvas.Transform);
        // The group affects inGroup, which is a child of the panel. The button below is a sibling
        // of the panel, so the group's flags do not reach it.
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        MakeButton(panel.Transform, "inGroup", new Vector2(0, 0), new Vector2(400, 400), clicks);

        group.Interactable = false; // covers, but its buttons do nothing
        host.Tap(new Vector2(100, 100));
        Assert.Empty(clicks);

        group.Interactable = true; group.BlocksRaycasts = false; // pointers pass through the whole panel
        host.Tap(new Vector2(100, 100));
        Assert.Equal(new[] { "below" }, clicks);

        group.BlocksRaycasts = true;
        host.Tap(new Vector2(100, 100));
        // The list is not cleared between taps, so "below" is left from the previous tap and only
        // "inGroup" is new.
        Assert.Equal(new[] { "below", "inGroup" }, clicks);
    }

    [Fact]
    public void AClickNeedsTheDownAndTheUpOnTheSameTarget()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = UIFactory.CreateCanvas("ui");
        MakeButton(canvas.Transform, "a", new Vector2(0, 0), new Vector2(200, 200), clicks);
        MakeButton(canvas.Transform, "b", new Vector2(400, 0), new Vector2(200, 200), clicks);

        // In screen pixels a covers 0 to 100 on both axes, and b covers x 200 to 300 and y 0 to
        // 100. The Step after each input gives the router a separate frame for the press, the move
        // and the release.
        host.PointerDown(new Vector2(50, 50)); host.Step();
        host.PointerMove(new Vector2(250, 50)); host.Step(); // onto b
        host.PointerUp(); host.Step();
        Assert.Empty(clicks);

        host.PointerDown(new Vector2(50, 50)); host.Step();
        host.PointerMove(new Vector2(150, 300)); host.Step(); // off a onto nothing
        host.PointerMove(new Vector2(60, 60)); host.Step();   // back on a
        host.PointerUp(); host.Step();
        // Leaving the pressed button while holding does not cancel the click. What counts is that
        // the pointer is over the same button again at the release.
        Assert.Equal(new[] { "a" }, clicks);

        host.PointerDown(new Vector2(400, 400)); host.Step(); // down on nothing, up on a
        host.PointerMove(new Vector2(50, 50)); host.Step();
        host.PointerUp(); host.Step();
        // Still the single entry from the second gesture: a press that began on nothing gives no
        // click, even when released over a button.
        Assert.Equal(new[] { "a" }, clicks);
    }

    [Fact]
    public void EnterAndExitFollowThePointerAndTheUpGoesToThePressedObject()
    {
        using var host = new HeadlessHost();
        var canvas = UIFactory.CreateCanvas("ui");
        var a = UIFactory.CreateImage("a", canvas.Transform, Color.White);
        // On screen a covers 0 to 100 and its child 0 to 50. So (25, 25) lies in both, (75, 75)
        // only in a, and (300, 300) in neither.
        a.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 200)).Pivot = Vector2.Zero;
        a.SceneObject.AddComponent<PointerJournal>();
        var child = UIFactory.CreateImage("child", a.Transform, Color.White);
        child.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100)).Pivot = Vector2.Zero;
        child.SceneObject.AddComponent<PointerJournal>().HandlesDrag = false;
        // The threshold is static, so the test sets its own value. The pointer ends about 389 px
        // from the press, well under 1000, so the moves stay plain moves.
        EventSystem.DragThreshold = 1000f; // no drags here

        host.PointerDown(new Vector2(25, 25)); host.Step();   // on the child
        host.PointerMove(new Vector2(75, 75)); host.Step();   // out of the child, still in a
        host.PointerMove(new Vector2(300, 300)); host.Step(); // out of both
        host.PointerUp(); host.Step();
        // Entering reaches the hit object first and then its parent. Moving from the child to a
        // exits only the child, because the pointer never left a, which therefore gets a Move and
        // no second Enter. The release goes to the child that was pressed, though the pointer is
        // outside it, and no Click follows.
        Assert.Equal(new[]
        {
            "child.Enter", "a.Enter", "child.Down",
            "child.Exit", "a.Move",
            "a.Exit",
            "child.Up",
        }, PointerJournal.Entries);

        PointerJournal.Entries.Clear();
        // A tap beside the child involves a alone. The Exit at the end comes from the pointer
        // going away after the release, not from a move.
        host.Tap(new Vector2(75, 75));
        Assert.Equal(new[] { "a.Enter", "a.Down", "a.Up", "a.Click", "a.Exit" }, PointerJournal.Entries);
    }

    [Fact]
    public void DragBeginsPastTheThresholdAndTakesThePressFromAButtonInside()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = UIFactory.CreateCanvas("ui");
        var list = UIFactory.CreateImage("list", canvas.Transform, Color.White); // a scrolling list: it drags
        list.RectTransform.Fill();
        // The journal gives the list the drag handlers, while the button inside it takes the
        // press. The two roles must sit on different objects for the list to take the press away.
        list.SceneObject.AddComponent<PointerJournal>();
        var item = MakeButton(list.Transform, "item", new Vector2(0, 0), new Vector2(400, 400), clicks);
        EventSystem.DragThreshold = 10f;

        host.PointerDown(new Vector2(50, 50)); host.Step();
        host.PointerMove(new Vector2(50, 55)); host.Step(); // 5 px: no drag yet
        Assert.True(item.IsPressed);
        Assert.DoesNotContain("list.BeginDrag", PointerJournal.Entries);
        // Now 20 px from the press point, past the threshold of 10.
        host.PointerMove(new Vector2(50, 70)); host.Step();
        Assert.Contains("list.BeginDrag", PointerJournal.Entries);
        Assert.False(item.IsPressed); // the list took the press
        host.PointerMove(new Vector2(50, 80)); host.Step();
        host.PointerUp(); host.Step();
        Assert.Empty(clicks);
        // The list has no Down or Up because the button was the press target, but it gets Enter
        // and Move as the button's parent. The frame that crosses the threshold delivers Move,
        // BeginDrag and Drag together. The release ends the drag instead of clicking.
        Assert.Equal(new[] { "list.Enter", "list.Move", "list.Move", "list.BeginDrag", "list.Drag", "list.Move", "list.Drag", "list.EndDrag", "list.Exit" },
            PointerJournal.Entries);
    }

    [Fact]
    public void EventsAreRoutedBeforeUpdateInTheSameFrame()
    {
        using var host = new HeadlessHost();
        var canvas = UIFactory.CreateCanvas("ui");
        var b = UIFactory.CreateButton("b", canvas.Transform, Color.White);
        var w = b.SceneObject.AddComponent<UpdateWitness>();
        b.OnClick += () => w.Clicks++;
        // A frame without input leaves both counters at 0, so the values checked below can only
        // come from the tap.
        host.Step();
        host.Tap(new Vector2(270, 480));
        Assert.Equal(1, w.Clicks);
        // If routing ran after Update in the frame of the click, Update would have copied the old
        // 0.
        Assert.Equal(1, w.ClicksSeenInUpdate);
    }

    [Fact]
    public void HiddenMaskedAndDisabledGraphicsAreNotHit()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = UIFactory.CreateCanvas("ui");
        // Covers the whole canvas, so every tap that misses the content shows up as "below"
        // instead of leaving no trace.
        var below = MakeButton(canvas.Transform, "below", new Vector2(0, 0), new Vector2(1080, 1920), clicks);
        var viewport = UIFactory.CreateRect("viewport", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        viewport.Pivot = Vector2.Zero;
        viewport.SceneObject.AddComponent<RectMask>();
        // The content covers 0 to 300 px on screen, but the mask on its parent leaves only 0 to
        // 100 px of it open to hits.
        var content = MakeButton(viewport.Transform, "content", new Vector2(0, 0), new Vector2(600, 600), clicks);

        host.Tap(new Vector2(50, 50));   // inside the mask
        host.Tap(new Vector2(200, 200)); // on the content, outside the mask
        content.SceneObject.SetActive(false);
        host.Tap(new Vector2(50, 50));
        content.SceneObject.SetActive(true);
        content.GetComponent<Image>().Enabled = false;
        host.Tap(new Vector2(50, 50));
        content.GetComponent<Image>().Enabled = true;
        content.GetComponent<Image>().RaycastTarget = false;
        host.Tap(new Vector2(50, 50));
        // Only the first tap reaches the content. The other four fall through because of, in
        // order, the mask, the inactive object, the disabled image and the cleared RaycastTarget.
        Assert.Equal(new[] { "content", "below", "below", "below", "below" }, clicks);
        Assert.True(below.IsInteractable());
    }

    [Fact]
    public void AFailingClickHandlerIsLoggedAndTheOthersStillRun()
    {
        using var host = new HeadlessHost();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        var canvas = UIFactory.CreateCanvas("ui");
        var b = UIFactory.CreateButton("b", canvas.Transform, Color.White);
        int after = 0;
        // Registered before the counting handler on purpose: a plain multicast call would stop at
        // this exception, so the second handler runs only if each handler is guarded separately.
        b.OnClick += () => throw new InvalidOperationException("boom");
        b.OnClick += () => after++;
        host.Tap(new Vector2(270, 480));
        Assert.Equal(1, after);
        Assert.True(sink.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void TwoFingersPressTwoButtonsIndependently()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = UIFactory.CreateCanvas("ui");
        MakeButton(canvas.Transform, "left", new Vector2(0, 0), new Vector2(200, 200), clicks);
        MakeButton(canvas.Transform, "right", new Vector2(600, 0), new Vector2(200, 200), clicks);
        // The second argument is the pointer id. On screen, left covers x 0 to 100 and right x 300
        // to 400, so each finger presses its own button.
        host.PointerDown(new Vector2(50, 50), 0); host.Step();
        host.PointerDown(new Vector2(350, 50), 1); host.Step();
        host.PointerUp(1); host.Step();
        Assert.Equal(new[] { "right" }, clicks);
        // Releasing finger 1 must not disturb the press that finger 0 still holds.
        Assert.Same(EventSystem.GetPointer(0).PointerPress, canvas.Transform.Find("left").SceneObject);
        host.PointerUp(0); host.Step();
        Assert.Equal(new[] { "right", "left" }, clicks);
        // A pointer's data lasts only while it is down, so callers have to expect null after the
        // release.
        Assert.Null(EventSystem.GetPointer(0));
    }
}
