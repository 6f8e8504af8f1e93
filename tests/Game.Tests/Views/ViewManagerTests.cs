/*
 * Checks how a ViewManager creates, stacks, buries and closes views, and when it opens its two
 * bars. Manager builds one from blueprints, then tests open and close views and read the list of
 * open views, whose order from bottom to top decides the canvas sorting orders. The small view
 * classes count their open and close calls and let a test choose what a view asks of the manager.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Game.Testing;
using Skyrift.Screens.Meta;
using Skyrift.Views;
using Xunit;

namespace Game.Tests.Views;

public class ViewManagerTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    public class CountingView : ViewBase
    {
        public int Opens, Closes;
        protected override void OnOpen() => Opens++;
        protected override void OnClose() => Closes++;
    }
    public class ViewA : CountingView { }
    /// <summary>
    /// A plain field, so a test can set it in the setup callback, which runs before the view opens
    /// and the manager acts on it.
    /// </summary>
    public class ViewB : CountingView { public bool FullScreen; public override bool IsFullScreen => FullScreen; }
    public class ViewC : CountingView { public bool Top; public override bool ShowTopBar => Top; }
    public class MenuView : CountingView { public override bool ShowTopBar => true; public override bool ShowBottomBar => true; }

    static Blueprint ViewBlueprint<T>(string name) where T : ViewBase, new() => new(name, root =>
    {
        root.AddComponent<T>();
        // The canvas sits on a child, so burying can hide it while the view stays open.
        UIFactory.CreateCanvas("Canvas", 0, root.Transform);
    });

    /// <summary>
    /// The bars are registered first, so a test's own blueprints begin at index 2 of
    /// viewBlueprints.
    /// </summary>
    static ViewManager Manager(params Blueprint[] views)
    {
        var bp = new Blueprint("Views", root =>
        {
            var m = root.AddComponent<ViewManager>();
            m.viewBlueprints.Add(ViewBlueprint<TopBarView>("TopBar"));
            m.viewBlueprints.Add(ViewBlueprint<BottomBarView>("BottomBar"));
            m.viewBlueprints.AddRange(views);
        });
        return SceneObject.Instantiate(bp).GetComponent<ViewManager>();
    }

    [Fact]
    public void ViewsAreCreatedHiddenAndOpeningAnOpenViewOnlyMovesItToTheTop()
    {
        var m = Manager(ViewBlueprint<ViewA>("A"), ViewBlueprint<ViewB>("B"));
        var a = m.GetView<ViewA>();
        var b = m.GetView<ViewB>();
        Assert.False(a.IsOpen); Assert.False(b.IsOpen);
        Assert.False(m.AnyViewOpen);
        Assert.Null(m.TopMostView);

        int setups = 0;
        // The setup callback runs while the view is still closed.
        m.OpenView<ViewA>(v => { setups++; Assert.False(v.IsOpen); });
        m.OpenView<ViewB>();
        Assert.Same(b, m.TopMostView);
        m.OpenView<ViewA>();
        Assert.Equal(new ViewBase[] { b, a }, m.OpenViews);
        // The second OpenView moved the view without running OnOpen again.
        Assert.Equal(1, a.Opens);
        Assert.Equal(1, setups);
        // An open view draws at twice its place in the list, which leaves the odd numbers free for
        // the bars.
        Assert.Equal((0, 2), (b.Canvas.SortingOrder, a.Canvas.SortingOrder));
    }

    /// <summary>
    /// Close does two separate things: it runs OnClose only if the view is open, and takes the view
    /// off the list in either case. Here b moves down from order 2 to 0 although a's OnClose never
    /// ran.
    /// </summary>
    [Fact]
    public void ClosingAClosedViewStillLeavesTheListAndReordersWithoutOnClose()
    {
        var m = Manager(ViewBlueprint<ViewA>("A"), ViewBlueprint<ViewB>("B"));
        var a = m.OpenView<ViewA>();
        var b = m.OpenView<ViewB>();
        // Hidden by hand, so the manager still lists it.
        a.SceneObject.SetActive(false);
        a.Close();
        Assert.Equal(0, a.Closes);
        Assert.Equal(new ViewBase[] { b }, m.OpenViews);
        Assert.Equal(0, b.Canvas.SortingOrder);
        b.Close();
        Assert.Equal(1, b.Closes);
        Assert.False(m.AnyViewOpen);
        Assert.False(b.IsOpen);
    }

    [Fact]
    public void ViewsUnderTheTopMostFullScreenViewAreBuriedUntilItCloses()
    {
        var m = Manager(ViewBlueprint<ViewA>("A"), ViewBlueprint<ViewB>("B"), ViewBlueprint<ViewC>("C"));
        var a = m.OpenView<ViewA>();
        var b = m.OpenView<ViewB>(v => v.FullScreen = true);
        var c = m.OpenView<ViewC>();
        // Being buried switches off the canvas child only, so the view still counts as open. The
        // full-screen view itself and the one above it stay visible.
        Assert.True(a.IsBuried);
        Assert.False(a.Canvas.SceneObject.ActiveSelf);
        Assert.True(a.IsOpen);
        Assert.False(b.IsBuried); Assert.False(c.IsBuried);

        // Closing from the middle of the stack must uncover what lies below, even with c still
        // open on top.
        b.Close();
        Assert.False(a.IsBuried);
        Assert.True(a.Canvas.SceneObject.ActiveSelf);
    }

    [Fact]
    public void BarsOpenWhileAnOpenViewWantsThemAndDrawJustAboveTheHighestSuchView()
    {
        var m = Manager(ViewBlueprint<MenuView>("Menu"), ViewBlueprint<ViewA>("A"), ViewBlueprint<ViewC>("C"));
        Assert.False(m.TopBar.IsOpen);
        var menu = m.OpenView<MenuView>();
        Assert.True(m.TopBar.IsOpen);
        Assert.True(m.BottomBar.IsOpen);
        // The bars are views too, but are kept out of the list, so they take no place in the
        // stacking.
        Assert.DoesNotContain(m.TopBar, m.OpenViews);

        var c = m.OpenView<ViewC>(v => v.Top = true);
        m.OpenView<ViewA>(); // above both, wants no bar
        Assert.Equal(3, m.TopBar.Canvas.SortingOrder);    // 2 × 1 + 1: just above C
        Assert.Equal(1, m.BottomBar.Canvas.SortingOrder); // 2 × 0 + 1: just above the menu

        menu.Close();
        c.Close();
        // ViewA is still open here, but it asks for no bar.
        Assert.False(m.TopBar.IsOpen);
        Assert.False(m.BottomBar.IsOpen);
    }

    [Fact]
    public void LookupsOfMissingViewsFailLoudlyAndBadBlueprintsAreSkipped()
    {
        var log = new MemoryLogSink(64);
        Log.AddSink(log);
        try
        {
            var m = Manager(new Blueprint("NotAView", root => root.AddComponent<Canvas>()), ViewBlueprint<ViewA>("A"));
            // The two bars and ViewA; the blueprint without a view is logged and left out.
            Assert.Equal(3, m.Views.Count);
            Assert.Throws<KeyNotFoundException>(() => m.GetView<ViewB>());
            Assert.Throws<KeyNotFoundException>(() => m.OpenView(new Blueprint("Elsewhere", _ => { })));
            Assert.True(log.Contains("NotAView has no view", LogLevel.Error));
            // Index 3 follows the two bars and the skipped blueprint, which still holds its place
            // in this list.
            var byBlueprint = m.OpenView(m.viewBlueprints[3]);
            Assert.IsType<ViewA>(byBlueprint);
            Assert.True(byBlueprint.IsOpen);
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void YieldForCloseEndsOnTheFirstFrameTheViewIsClosed()
    {
        var m = Manager(ViewBlueprint<ViewA>("A"));
        var a = m.OpenView<ViewA>();
        bool done = false;
        // Steps through the view's own wait by hand and passes on what it yields, so that done can
        // be set as soon as it ends. It runs on the manager, not on the view that is being closed.
        IEnumerator<object> Wait() { var r = a.YieldForClose(); while (r.MoveNext()) yield return r.Current; done = true; }
        m.StartRoutine(Wait());
        host.Step(3);
        Assert.False(done);
        a.Close();
        host.Step();
        Assert.True(done);
    }
}
