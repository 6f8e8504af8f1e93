/*
 * Exercises the bindings that copy a provider's observable values into UI components, on a
 * headless host. Nearly every test hands Provider a callback that builds objects under the root
 * and binds each to a path, then assigns to the provider's values and asserts on the components
 * straight away, as updates arrive during the assignment and not at the next frame. A memory sink
 * collects log entries so that errors can be counted. xUnit makes a new instance for each test, so
 * host and sink are fresh each time, but the Log they register with is static and Dispose has to
 * take the sink out again.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Testing;
using Skyrift.Views;
using Skyrift.Views.Bindings;
using Xunit;
using static Game.Testing.ViewFixtures;

namespace Game.Tests.Views;

public class BindingTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly MemoryLogSink log = new(256);

    public BindingTests() => Log.AddSink(log);

    /// <summary>
    /// The sink goes first, so whatever the host may log while it shuts down no longer reaches it.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(log);
        host.Dispose();
    }

    /// <summary>
    /// Covers a path of two steps, one of three, and Title/This, whose last segment yields the
    /// bound value itself instead of a member of it.
    /// </summary>
    [Fact]
    public void NestedPathsFollowReplacedIntermediateObjectsAndThisKeepsTheValue()
    {
        // The null initialisers are required: the compiler does not count an assignment inside a
        // lambda as definite. Provider has run the callback by the time it returns, so the asserts
        // can use these directly.
        BindingTextField name = null, childName = null, self = null;
        var p = Provider((root, ctx) =>
        {
            name = Bind<BindingTextField>(root, ctx, "Item/Name");
            // The Text arrives after Bind has returned, so a binding must not depend on finding
            // its component at the moment it is bound. The other tests build their objects in the
            // same order.
            name.SceneObject.AddComponent<Text>();
            childName = Bind<BindingTextField>(root, ctx, "Item/Child/Name");
            childName.SceneObject.AddComponent<Text>();
            self = Bind<BindingTextField>(root, ctx, "Title/This");
            self.SceneObject.AddComponent<Text>();
        });
        // Absent on the way: nothing to show, no error.
        Assert.Equal("", name.text.Value);
        Assert.Equal("", childName.text.Value);

        p.Item.Value = new SampleItem { Name = "first", Child = new SampleItem { Name = "inner" } };
        Assert.Equal("first", name.text.Value);
        Assert.Equal("inner", childName.text.Value);

        // A new object behind the same bound value is walked again at the next update.
        p.Item.Value = new SampleItem { Name = "second", Child = new SampleItem { Name = "other" } };
        Assert.Equal("second", name.text.Value);
        Assert.Equal("other", childName.text.Value);

        p.Title.Value = "title";
        Assert.Equal("title", self.text.Value);
        // An absent object on the way is a normal state and logs nothing; a segment name that does
        // not exist is what counts as an error.
        Assert.Equal(0, log.Snapshot().Count(e => e.Level == LogLevel.Error));
    }

    /// <summary>
    /// The counter is changed through its Set methods and the result is assigned back to the bound
    /// value. That assignment is what makes the field show the new characters.
    /// </summary>
    [Fact]
    public void ACounterTextIsShownInPlaceAndItsChangesMakeNoString()
    {
        BindingTextField shown = null;
        var p = Provider((root, ctx) =>
        {
            shown = Bind<BindingTextField>(root, ctx, "Counter");
            shown.SceneObject.AddComponent<Text>();
        });
        Assert.Equal("0", shown.text.Value);
        var counter = p.Counter.Value;
        p.Counter.Value = counter.Set(3, '/', 10);
        Assert.Equal("3/10", shown.text.Content.ToString());

        for (int i = 0; i < 3; i++) p.Counter.Value = counter.Set(i); // the field's buffer grows once
        // Taken after the warm-up, so the buffer's growth is not measured. The count covers this
        // thread alone, which keeps tests running in parallel out of the difference.
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) p.Counter.Value = counter.SetTime(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
        // The last value set is 499 seconds: 8 × 60 = 480, and 19 remain. Turning the content into
        // a string allocates, so these reads have to stay below the allocation check.
        Assert.Equal("8:19", shown.text.Content.ToString());
        Assert.Equal("8:19", shown.text.Value); // read as a string only when asked

        // A null counter empties the text instead of leaving the last time standing.
        p.Counter.Value = null;
        Assert.Equal("", shown.text.Value);
    }

    /// <summary>
    /// The kind picks the overload, with "time" taking the default arm, and b matters for "pair"
    /// alone. Times have no hours: 3605 is 60 × 60 + 5 and reads 60:05, with the seconds padded to
    /// two digits. int.MinValue is listed because its positive counterpart does not fit in an int,
    /// so negating it before writing the digits would go wrong.
    /// </summary>
    [Theory]
    [InlineData("n", 7, 0, "7")]
    [InlineData("n", -12, 0, "-12")]
    [InlineData("pair", 3, 10, "3/10")]
    [InlineData("prefix", 4, 0, "Lv. 4")]
    [InlineData("time", 0, 0, "0:00")]
    [InlineData("time", 75, 0, "1:15")]
    [InlineData("time", 3605, 0, "60:05")]
    [InlineData("n", int.MinValue, 0, "-2147483648")]
    public void CounterTextsReadAsTheirStringForms(string kind, int a, int b, string expected)
    {
        // Starts with eight characters, more than most of the results, so a Set that failed to
        // shorten the content would leave old ones behind.
        var t = new CounterText("old text");
        var shown = kind switch
        {
            "n" => t.Set(a),
            "pair" => t.Set(a, '/', b),
            "prefix" => t.Set("Lv. ", a),
            _ => t.SetTime(a),
        };
        Assert.Equal(expected, shown.ToString());
        // The span is compared as well as the string, since both must describe the same
        // characters.
        Assert.Equal(expected, new string(shown.Span));
    }

    /// <summary>
    /// Two kinds of failure behave differently. When the first segment is not usable, the binding
    /// stays unresolved and the authored text is left alone. When a later segment is missing, the
    /// binding does resolve, and the fault shows only as the path is walked through an actual item.
    /// </summary>
    [Fact]
    public void BadPathsAreLoggedAndLeaveTheBindingInertWithoutStoppingTheOthers()
    {
        BindingTextField unknown = null, notBound = null, badSegment = null, good = null;
        var p = Provider((root, ctx) =>
        {
            // The last argument is the name that turns up in the logged path, here
            // SampleProvider/Unknown, which lets each message be counted separately.
            unknown = Bind<BindingTextField>(root, ctx, "Nope", "Unknown");
            unknown.SceneObject.AddComponent<Text>().Value = "authored";
            notBound = Bind<BindingTextField>(root, ctx, "NotBound", "Plain");
            notBound.SceneObject.AddComponent<Text>().Value = "authored";
            badSegment = Bind<BindingTextField>(root, ctx, "Item/Missing", "Segment");
            badSegment.SceneObject.AddComponent<Text>();
            good = Bind<BindingTextField>(root, ctx, "Title");
            good.SceneObject.AddComponent<Text>();
        });
        // Two different items make the faulty path be walked twice, so a count of one below shows
        // that the message is not repeated.
        p.Item.Value = new SampleItem { Name = "x" };
        p.Item.Value = new SampleItem { Name = "y" };
        p.Title.Value = "still works";

        Assert.Equal("authored", unknown.GetComponent<Text>().Value);
        Assert.Equal("authored", notBound.GetComponent<Text>().Value);
        Assert.False(unknown.IsResolved);
        Assert.Equal(1, Errors(log, "BindingBase failed to get property/value for SampleProvider/Unknown"));
        Assert.Equal(1, Errors(log, "BindingBase failed to get property/value for SampleProvider/Plain"));
        // Said once although the path is walked again at every update.
        Assert.Equal(1, Errors(log, "BindingBase: Cannot find a property with name: 'Missing' in path Item/Missing"));
        // Unlike the unresolved bindings above, this one does write to its text: it shows empty.
        Assert.Equal("", badSegment.text.Value);
        Assert.Equal("still works", good.text.Value);
    }

    /// <summary>
    /// Covers an object switched off before it was ever shown. Its binding must still receive
    /// values, and must not stay registered as an observer once the object is gone.
    /// </summary>
    [Fact]
    public void ProvidersWireUpInactiveBindingsAndDestroyedBindingsStopObserving()
    {
        BindingTextField hidden = null;
        var p = Provider((root, ctx) =>
        {
            hidden = Bind<BindingTextField>(root, ctx, "Title");
            hidden.SceneObject.AddComponent<Text>();
            hidden.SceneObject.SetActive(false);
        });
        p.Title.Value = "while hidden";
        Assert.Equal("while hidden", hidden.text.Value);
        Assert.Equal(1, p.Title.ObserverCount);

        // Never shown, so it never woke and gets no destroy call; the bound value lets it go by itself.
        SceneObject.Destroy(hidden.SceneObject);
        // Destroy takes effect when the frame ends, so a step is needed before the object is
        // really gone.
        host.Step();
        p.Title.Value = "after";
        // Read after one more assignment, so the dead observer may be dropped as late as that
        // notification. The text below proves the value no longer reached it.
        Assert.Equal(0, p.Title.ObserverCount);
        Assert.Equal("while hidden", hidden.text.Value);
        Assert.Equal(0, log.Snapshot().Count(e => e.Level == LogLevel.Error));
    }

    /// <summary>
    /// Assigning notifies the observers without comparing old and new value. The text is altered
    /// directly in between, because otherwise a skipped refresh would look the same as a performed
    /// one.
    /// </summary>
    [Fact]
    public void SettingTheSameValueAgainStillRefreshesTheBindings()
    {
        BindingTextField b = null;
        var p = Provider((root, ctx) => { b = Bind<BindingTextField>(root, ctx, "Title"); b.SceneObject.AddComponent<Text>(); });
        p.Title.Value = "same";
        b.text.Value = "changed behind its back";
        p.Title.Value = "same";
        Assert.Equal("same", b.text.Value);
    }

    [Fact]
    public void TextFieldsShowTextNumbersAndColours()
    {
        BindingTextField title = null, count = null, tint = null;
        var p = Provider((root, ctx) =>
        {
            title = Bind<BindingTextField>(root, ctx, "Title"); title.SceneObject.AddComponent<Text>();
            count = Bind<BindingTextField>(root, ctx, "Progress"); count.SceneObject.AddComponent<Text>();
            // The authored string is there to show that a colour value sets the text's colour and
            // leaves its characters alone, both at creation and on a later change.
            tint = Bind<BindingTextField>(root, ctx, "Tint"); tint.SceneObject.AddComponent<Text>().Value = "keep";
        });
        Assert.Equal("start", title.text.Value); // shown at creation
        // A null string shows as empty, not as the previous title.
        p.Title.Value = null;
        Assert.Equal("", title.text.Value);
        p.Progress.Value = 2.5f;
        Assert.Equal("2.5", count.text.Value); // invariant, whatever the machine's culture
        var red = new Color(1f, 0f, 0f, 1f);
        p.Tint.Value = red;
        Assert.Equal(red, tint.text.Color);
        Assert.Equal("keep", tint.text.Value);
    }

    /// <summary>
    /// One object is shown for true and the other for false. With the same object in both fields,
    /// the two rules would contradict each other, so the true side wins: a count of 3 shows it and
    /// 0 hides it.
    /// </summary>
    [Fact]
    public void ObjectActiveFollowsTheValueAndOneObjectInBothFieldsFollowsIt()
    {
        BindingObjectActive pair = null, single = null;
        SceneObject on = null, off = null, both = null;
        var p = Provider((root, ctx) =>
        {
            pair = Bind<BindingObjectActive>(root, ctx, "Flag");
            on = new SceneObject("On", root.Transform);
            off = new SceneObject("Off", root.Transform);
            pair.activeOnTrue = on; pair.activeOnFalse = off;
            single = Bind<BindingObjectActive>(root, ctx, "Count");
            both = new SceneObject("Both", root.Transform);
            single.activeOnTrue = both; single.activeOnFalse = both;
        });
        // The starting values false and 0 have already been applied, although the object fields
        // were filled in after Bind.
        Assert.False(on.ActiveSelf); Assert.True(off.ActiveSelf); Assert.False(both.ActiveSelf);
        p.Flag.Value = true;
        p.Count.Value = 3;
        Assert.True(on.ActiveSelf); Assert.False(off.ActiveSelf); Assert.True(both.ActiveSelf);
        p.Count.Value = 0;
        Assert.False(both.ActiveSelf);
    }

    /// <summary>
    /// Each kind of binding has its own answer to null, to a value of the wrong type and to a value
    /// with fewer components than its target; the pairs bound to the same path differ in one
    /// setting.
    /// </summary>
    [Fact]
    public void ButtonsProgressBarsSpritesAndScalesFollowTheirKindsRules()
    {
        BindingButtonInteractable button = null, inverted = null;
        BindingProgressBar bar = null, wrongType = null;
        BindingSprite hiding = null, keeping = null;
        BindingTransformScale byFloat = null, by2 = null, by3 = null;
        var p = Provider((root, ctx) =>
        {
            button = Bind<BindingButtonInteractable>(root, ctx, "Flag"); button.SceneObject.AddComponent<Image>(); button.SceneObject.AddComponent<Button>();
            inverted = Bind<BindingButtonInteractable>(root, ctx, "Flag"); inverted.invertPropertyValue = true; inverted.SceneObject.AddComponent<Button>();
            bar = Bind<BindingProgressBar>(root, ctx, "Progress"); bar.SceneObject.AddComponent<Image>();
            // Count is an integer and the bar takes a float. The value is ignored, not converted,
            // so the fill of 0.7 survives the assignment of 9.
            wrongType = Bind<BindingProgressBar>(root, ctx, "Count"); wrongType.SceneObject.AddComponent<Image>().FillAmount = 0.7f;
            hiding = Bind<BindingSprite>(root, ctx, "Icon"); hiding.hideIfNull = true; hiding.SceneObject.AddComponent<Image>();
            keeping = Bind<BindingSprite>(root, ctx, "Icon"); keeping.SceneObject.AddComponent<Image>();
            byFloat = Bind<BindingTransformScale>(root, ctx, "Progress");
            by2 = Bind<BindingTransformScale>(root, ctx, "Size2");
            by3 = Bind<BindingTransformScale>(root, ctx, "Size3");
        });
        Assert.False(button.SceneObject.GetComponent<Button>().Interactable);
        Assert.True(inverted.SceneObject.GetComponent<Button>().Interactable);
        Assert.False(hiding.image.Enabled);
        Assert.True(keeping.image.Enabled);

        p.Flag.Value = true;
        Assert.True(button.button.Interactable);
        Assert.False(inverted.button.Interactable);

        p.Progress.Value = 0.25f;
        p.Count.Value = 9;
        Assert.Equal(0.25f, bar.image.FillAmount);
        Assert.Equal(0.7f, wrongType.image.FillAmount);
        // A float sets X alone; Y and Z keep 1. In the same way a Vector2 below leaves Z at 1.
        Assert.Equal(new Vector3(0.25f, 1f, 1f), byFloat.Transform.LocalScale);

        var sprite = SpriteFactory.Get("circle");
        p.Icon.Value = sprite;
        Assert.True(hiding.image.Enabled);
        Assert.Same(sprite, hiding.image.Sprite);
        // Null switches the image off only with hideIfNull. Without it the last sprite stays
        // visible.
        p.Icon.Value = null;
        Assert.False(hiding.image.Enabled);
        Assert.True(keeping.image.Enabled);
        Assert.Same(sprite, keeping.image.Sprite); // unchanged

        p.Size2.Value = new Vector2(2f, 3f);
        p.Size3.Value = new Vector3(4f, 5f, 6f);
        Assert.Equal(new Vector3(2f, 3f, 1f), by2.Transform.LocalScale);
        Assert.Equal(new Vector3(4f, 5f, 6f), by3.Transform.LocalScale);
    }

    /// <summary>
    /// Integers count as true above zero, so -3 is false. Strings and collections are true when not
    /// empty, and null is false. Anything else that is not null is true, which includes the float
    /// 0.0.
    /// </summary>
    public static TheoryData<object, bool> BooleanCases => new()
    {
        { null, false }, { true, true }, { false, false }, { 1, true }, { 0, false }, { -3, false },
        { 5L, true }, { 0L, false }, { "x", true }, { "", false },
        { new List<int>(), false }, { new List<int> { 1 }, true }, { new int[0], false }, { new[] { 2 }, true },
        { new Dictionary<string, int> { ["a"] = 1 }, true }, { 0.0f, true }, { new object(), true },
    };

    /// <summary>
    /// Sends each case through three routes that must agree: the static method on the boxed object,
    /// the binding's own resolution, and the active state of the object it controls.
    /// </summary>
    [Theory]
    [MemberData(nameof(BooleanCases))]
    public void BooleanResolutionAgreesForObjectsAndTypedValues(object value, bool expected)
    {
        Assert.Equal(expected, BindingBase.ResolveBoolean(value));
        BindingObjectActive b = null;
        var p = Provider((root, ctx) => { b = Bind<BindingObjectActive>(root, ctx, "Anything"); b.activeOnTrue = new SceneObject("T", root.Transform); });
        p.Anything.Value = value;
        Assert.Equal(expected, b.GetValueResolveBoolean());
        Assert.Equal(expected, b.activeOnTrue.ActiveSelf);
    }

    /// <summary>
    /// Here the bound values are asked directly, without a binding, so the callback builds nothing.
    /// Title begins as "start" and is therefore true before it is emptied.
    /// </summary>
    [Fact]
    public void TypedBooleanResolutionMatchesTheRules()
    {
        var p = Provider((_, _) => { });
        Assert.False(p.Count.ResolveBoolean());
        p.Count.Value = 2;
        Assert.True(p.Count.ResolveBoolean());
        Assert.True(p.Title.ResolveBoolean());
        p.Title.Value = "";
        Assert.False(p.Title.ResolveBoolean());
        Assert.False(p.Items.ResolveBoolean());
        p.Items.Value = new List<int> { 1 };
        Assert.True(p.Items.ResolveBoolean());
    }

    [Fact]
    public void FrameByFrameUpdatesOfNumbersFlagsAndTextAllocateNothing()
    {
        BindingProgressBar bar = null; BindingObjectActive flag = null; BindingTextField text = null;
        var p = Provider((root, ctx) =>
        {
            bar = Bind<BindingProgressBar>(root, ctx, "Progress"); bar.SceneObject.AddComponent<Image>();
            flag = Bind<BindingObjectActive>(root, ctx, "Flag"); flag.activeOnTrue = new SceneObject("T", root.Transform);
            text = Bind<BindingTextField>(root, ctx, "Title"); text.SceneObject.AddComponent<Text>();
        });
        const string shown = "12:34";
        // Stands for one frame's worth of changes: a new number, a flag that flips each time and
        // the same constant string, so the test creates no strings of its own. The local function
        // is called directly and needs no delegate.
        void Frame(int i) { p.Progress.Value = i * 0.001f; p.Flag.Value = (i & 1) == 0; p.Title.Value = shown; }
        // Lets one-time allocations happen before the measurement starts.
        for (int i = 0; i < 50; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
