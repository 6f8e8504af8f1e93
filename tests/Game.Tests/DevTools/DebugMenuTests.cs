/*
 * Drives the debug menu through a headless host, from collecting its entries to drawing and
 * clicking them. BuildTree reads the DebugMenu attributes of MenuFixture into a tree of
 * DebugMenuItem nodes; Open walks a path and acts on the node it reaches, and SelectMenuItem does
 * the same for one child. What happened is read from the static state of MenuFixture, the menu's
 * current node, the captured log or the last drawn frame. Input and drawing take effect as the
 * host steps, so those tests step before they look.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Skyrift.DevTools;
using Xunit;

namespace Game.Tests.DevTools;

/// <summary>One entry of every kind, and the collisions the tree must resolve.</summary>
public static class MenuFixture
{
    /// <summary>
    /// Entries append here in the order they ran, which lets a test check both what ran and that
    /// nothing did.
    /// </summary>
    public static readonly List<string> Calls = new();
    public static int ChoiceCount = 2;

    /// <summary>
    /// The first flag closes the menu after the call. The second, used by Up below, moves to the
    /// parent of the group the entry is in. With neither, the menu stays where it is.
    /// </summary>
    [DebugMenu("Fixture/Run", true)] public static void Run() => Calls.Add("Run");
    [DebugMenu("Fixture/Stay")] public static void Stay() => Calls.Add("Stay");
    [DebugMenu("Fixture/Deep/Up", false, true)] public static void Up() => Calls.Add("Up");
    /// <summary>
    /// Formatted in the invariant culture so that 2.5 reads the same on a machine that writes a
    /// decimal comma.
    /// </summary>
    [DebugMenu("Fixture/Add")] public static void Add(int count, float scale, DayOfWeek day) => Calls.Add(FormattableString.Invariant($"Add {count} {scale} {day}"));
    /// <summary>
    /// Returns a text instead of recording a call; the menu shows that text on a page of its own.
    /// </summary>
    [DebugMenu("Fixture/Report")] public static string Report() => "report " + Calls.Count;
    /// <summary>
    /// The options come from the method named here, and the one picked is passed in as the
    /// argument.
    /// </summary>
    [DebugMenu("Fixture/Pick", nameof(Choices), true)] public static void Pick(string choice) => Calls.Add("Pick " + choice);
    /// <summary>
    /// The numbers at the end are handed to the generator one at a time, so the user picks a size
    /// first and then one of the options made for it.
    /// </summary>
    [DebugMenu("Fixture/Sized", nameof(SizedChoices), false, 1, 2)] public static void Sized(string choice) => Calls.Add("Sized " + choice);
    [DebugMenu("Fixture/Boom")] public static void Boom() => throw new InvalidOperationException("boom");
    // The same path again: the first one collected keeps it.
    [DebugMenu("Fixture/Run")] public static void RunAgain() => Calls.Add("RunAgain");

    public static IEnumerable<string> Choices()
    {
        // Counts down, so two choices come out as c01, c00: a menu that sorted its options would
        // fail the test. ChoiceCount is read when the list is enumerated, so changing it affects
        // the next opening.
        for (int i = ChoiceCount - 1; i >= 0; i--) yield return "c" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    public static IEnumerable<string> SizedChoices(object size) => new[] { "size " + size };

    [DebugMenu("Fixture/Flag")] public static bool Flag;
    /// <summary>
    /// Starts on the last of its options, so the first step has to wrap round to 1.
    /// </summary>
    [DebugMenu("Fixture/Level", 1, 2, 3)] public static int Level = 3;
    [DebugMenu("Fixture/Mode", nameof(Modes), false)] public static string Mode = "slow";
    // A field under a path a function already made: ignored.
    [DebugMenu("Fixture/Deep")] public static int Shadowed;
    /// <summary>
    /// A property, not a field, so the menu has to read and write it through its accessors.
    /// </summary>
    [DebugMenu("Fixture/Speed", 0.5f, 1f, 2f)] public static float Speed { get; set; } = 1f;

    public static List<string> Modes() => new() { "fast", "slow" };

    /// <summary>
    /// Static values outlive a test, and xUnit makes a new test object for each test, so the
    /// constructor calls this to give every one the same start.
    /// </summary>
    public static void Reset()
    {
        Calls.Clear();
        ChoiceCount = 2;
        Flag = false;
        Level = 3;
        Mode = "slow";
        Speed = 1f;
    }
}

public sealed class DebugMenuTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly MemoryLogSink log = new(256);
    readonly DebugMenu menu;

    /// <summary>
    /// The sink is added before the menu exists so that messages from building the tree are caught
    /// too. The tree is built from the fixture type alone, which keeps the game's own entries out
    /// of the expected lists.
    /// </summary>
    public DebugMenuTests()
    {
        MenuFixture.Reset();
        Log.AddSink(log);
        menu = new SceneObject("menu").AddComponent<DebugMenu>();
        menu.BuildTree(new[] { typeof(MenuFixture) });
        host.Step();
    }

    public void Dispose()
    {
        // The log is static, so a sink left in it would go on receiving messages from later tests.
        Log.RemoveSink(log);
        host.Dispose();
    }

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so each lookup is also a check of
    /// the tree.
    /// </summary>
    DebugMenuItem Child(DebugMenuItem node, string name) => node.Children.Single(c => c.Name == name);
    List<string> Names(DebugMenuItem node) => node.Children.Select(c => c.Name).ToList();

    [Fact]
    public void EveryKindIsCollectedFunctionsFirstAndTheFirstOfAPathWins()
    {
        var fixture = Child(menu.Root, "Fixture");
        // Functions come in declaration order, then fields, then the property. Deep stands where
        // Up, the first entry below it, was declared.
        Assert.Equal(new[] { "Run", "Stay", "Deep", "Add", "Report", "Pick", "Sized", "Boom", "Flag", "Level", "Mode", "Speed" }, Names(fixture));
        Assert.Equal(nameof(MenuFixture.Run), Child(fixture, "Run").MethodInfo.Name);
        var deep = Child(fixture, "Deep");
        // Deep is only a group made on the way to Up. Having no field here shows that Shadowed did
        // not attach itself to the existing node.
        Assert.Null(deep.MethodInfo);
        Assert.Null(deep.FieldInfo);
        Assert.Equal(new[] { "Up" }, Names(deep));
        Assert.Equal(3, Child(fixture, "Add").Parameters.Length);
        Assert.Equal(typeof(int), Child(fixture, "Level").FieldInfo.MemberType);
        Assert.Equal(typeof(float), Child(fixture, "Speed").FieldInfo.MemberType);
        Assert.Equal("Fixture > Deep > Up", Child(deep, "Up").PathText);
    }

    [Fact]
    public void FunctionsRunAndThenCloseStayOrGoUp()
    {
        // Opening the path of a function without parameters runs it at once, and the current node
        // becomes the group that holds it, not the function.
        menu.Open("Fixture/Stay");
        Assert.Equal(new[] { "Stay" }, MenuFixture.Calls);
        Assert.True(menu.IsOpen);
        Assert.Equal("Fixture", menu.CurrentParent.Name);

        menu.Open("Fixture/Deep/Up");
        Assert.Equal("Up", MenuFixture.Calls[^1]);
        Assert.Equal("Fixture", menu.CurrentParent.Name); // Up's parent's parent

        menu.Open("Fixture/Run");
        Assert.Equal("Run", MenuFixture.Calls[^1]);
        Assert.False(menu.IsOpen);
        // The static flag stays true for a short time after closing, so code that asks it does not
        // see the menu as gone at once. Stepping 0.2 seconds is enough for it to drop.
        Assert.True(DebugMenu.IsOpenOrClosing);
        host.StepSeconds(0.2f);
        Assert.False(DebugMenu.IsOpenOrClosing);

        // The exception does not reach the caller: it is logged as an error, and the menu stays
        // open.
        menu.Open("Fixture/Boom");
        Assert.True(menu.IsOpen);
        Assert.Contains(log.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void ParametersAreTypedInAndATextThatDoesNotConvertRunsNothing()
    {
        menu.Open("Fixture/Add");
        // A function with parameters becomes a page of inputs instead of running straight away.
        Assert.Equal("Add", menu.CurrentParent.Name);
        Assert.Empty(MenuFixture.Calls);

        // The index is the position of the parameter: count, scale, day.
        menu.SetInput(0, "12");
        menu.SetInput(1, "many");
        menu.SetInput(2, "Friday");
        // One text that does not convert stops the whole call, even though the other two are
        // valid, and the message names the parameter.
        Assert.False(menu.CallWithInputs());
        Assert.Empty(MenuFixture.Calls);
        Assert.True(menu.IsOpen);
        Assert.Equal("\"many\" is not a valid number for scale.", menu.PageMessage);
        Assert.Contains(log.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("\"many\" is not a valid number for scale") && e.Message.Contains("Nothing was run"));

        menu.SetInput(1, "2.5");
        // The scale is valid now, so it is the unknown day name that stops the call.
        menu.SetInput(2, "Funday");
        Assert.False(menu.CallWithInputs());
        Assert.Empty(MenuFixture.Calls);

        menu.SetInput(0, "99999999999");
        // Enumeration names match whatever their case, so from here on only the number is wrong.
        menu.SetInput(2, "friday");
        Assert.False(menu.CallWithInputs()); // too big for an int
        menu.SetInput(0, " 12 ");
        Assert.True(menu.CallWithInputs());
        Assert.Equal(new[] { "Add 12 2.5 Friday" }, MenuFixture.Calls);
        // A call that succeeds clears the message left by the failed ones.
        Assert.Null(menu.PageMessage);
        Assert.True(menu.IsOpen); // neither flag: the page stays
    }

    /// <summary>
    /// The step goes to the option after the current value and wraps at the end: with options 1, 2,
    /// 3, a 3 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(7, 1)] // no option matches: the first
    public void ACycledFieldStoresTheNextOption(int value, int expected)
    {
        MenuFixture.Level = value;
        menu.Open("Fixture/Level");
        Assert.Equal(expected, MenuFixture.Level);
        Assert.Equal("Fixture", menu.CurrentParent.Name);
        // The label is made from the current value, so it has to show the new one right after the
        // step.
        Assert.Equal("Level: " + expected, DebugMenu.LabelOf(Child(menu.CurrentParent, "Level")));
    }

    [Fact]
    public void BooleansFlipAndPropertiesCycleThroughTheirSetter()
    {
        menu.Open("Fixture/Flag");
        Assert.True(MenuFixture.Flag);
        // Opening a field's path left the menu on the group, so the same entry can be selected
        // again from there.
        menu.SelectMenuItem(Child(menu.CurrentParent, "Flag"));
        Assert.False(MenuFixture.Flag);

        menu.SelectMenuItem(Child(menu.CurrentParent, "Speed"));
        // From 1 the next of 0.5, 1, 2 is 2, and the step after that wraps to 0.5.
        Assert.Equal(2f, MenuFixture.Speed);
        menu.SelectMenuItem(Child(menu.CurrentParent, "Speed"));
        Assert.Equal(0.5f, MenuFixture.Speed);
    }

    [Fact]
    public void GeneratedChoicesCallTheFunctionOrSetTheFieldAndAreMadeAgainNextTime()
    {
        menu.Open("Fixture/Pick");
        // Keeps the node itself, so that its children can still be checked after the menu has
        // closed.
        var pick = menu.CurrentParent;
        Assert.Equal("Pick", pick.Name);
        Assert.Equal(new[] { "c01", "c00" }, Names(pick));
        menu.SelectMenuItem(pick.Children[1]);
        Assert.Equal(new[] { "Pick c00" }, MenuFixture.Calls);
        Assert.False(menu.IsOpen); // AutoClose
        // The generated options are removed on leaving. Leftovers would mix with the next list or
        // hide a change in what the generator returns.
        Assert.Empty(pick.Children);

        MenuFixture.ChoiceCount = 3;
        menu.Open("Fixture/Pick");
        Assert.Equal(3, menu.CurrentParent.Children.Count);

        menu.Open("Fixture/Mode");
        Assert.Equal(new[] { "fast", "slow" }, Names(menu.CurrentParent));
        // For a field, picking an option stores its text and returns to the group, and the
        // generated list is dropped there as well.
        menu.SelectMenuItem(menu.CurrentParent.Children[0]);
        Assert.Equal("fast", MenuFixture.Mode);
        Assert.Equal("Fixture", menu.CurrentParent.Name);
        Assert.Empty(Child(menu.CurrentParent, "Mode").Children);

        // Two or more values: a first list of them, each of which makes its list by calling the generator with it.
        menu.Open("Fixture/Sized");
        Assert.Equal(new[] { "1", "2" }, Names(menu.CurrentParent));
        // Selecting 2 calls SizedChoices with that value, hence the single option "size 2".
        menu.SelectMenuItem(menu.CurrentParent.Children[1]);
        Assert.Equal(new[] { "size 2" }, Names(menu.CurrentParent));
        menu.SelectMenuItem(menu.CurrentParent.Children[0]);
        Assert.Equal("Sized size 2", MenuFixture.Calls[^1]);
    }

    [Fact]
    public void PagesMoveByOneColumnUntilTheLastChildIsShown()
    {
        // A page shows 21 buttons and moves by 7, one column. From 7 it ends at index 27, so two
        // options are still hidden and one more step is allowed; from 14 it reaches past 29, the
        // last one, and stays.
        MenuFixture.ChoiceCount = 30;
        menu.Open("Fixture/Pick");
        Assert.Equal(30, menu.CurrentParent.Children.Count);
        Assert.Equal(0, menu.ButtonIndex);
        menu.PageDown();
        Assert.Equal(7, menu.ButtonIndex);
        menu.PageDown();
        Assert.Equal(14, menu.ButtonIndex);
        menu.PageDown(); // 14 + 21 >= 30
        Assert.Equal(14, menu.ButtonIndex);
        menu.PageUp();
        Assert.Equal(7, menu.ButtonIndex);
        // The first of these goes from 7 to 0, and the second must stop there and not go negative.
        menu.PageUp();
        menu.PageUp();
        Assert.Equal(0, menu.ButtonIndex);
        menu.PageDown();
        menu.GoBack(); // a change of level starts at the top
        Assert.Equal(0, menu.ButtonIndex);
        Assert.Equal("Fixture", menu.CurrentParent.Name);
    }

    [Fact]
    public void AnInvalidPathLogsAndStaysAtTheLastValidNode()
    {
        // The path is followed segment by segment, so the valid part, Fixture and Deep, is still
        // opened before the error.
        menu.Open("Fixture/Deep/Nowhere");
        Assert.Equal("Deep", menu.CurrentParent.Name);
        Assert.Contains(log.Snapshot(), e => e.Level == LogLevel.Error && e.Message == "Invalid debug menu path Fixture/Deep/Nowhere");
    }

    [Fact]
    public void F12OpensEscapeClosesAndTheGameUiIgnoresClicksMeanwhile()
    {
        Assert.Equal(Key.F12, menu.OpenKeycode);
        host.PressKey(Key.F12);
        Assert.True(menu.IsOpen);
        // While the menu is open the game's event system is off, so a click on a debug button
        // cannot also press a game button behind it. Closing has to turn it on again.
        Assert.False(EventSystem.Enabled);
        Assert.Same(menu.Root, menu.CurrentParent);
        host.PressKey(Key.Escape);
        Assert.False(menu.IsOpen);
        Assert.True(EventSystem.Enabled);

        // Both mouse buttons together.
        Input.Raw.SetMouseButton(0, true); host.Step();
        Assert.False(menu.IsOpen);
        Input.Raw.SetMouseButton(1, true); host.Step();
        Assert.True(menu.IsOpen);
        Input.Raw.SetMouseButton(0, false); Input.Raw.SetMouseButton(1, false);
        menu.Close();
        // Lets the closing time run out, so the touch part below starts from a menu that is fully
        // closed.
        host.StepSeconds(0.2f);

        // Three fingers held still.
        for (int id = 0; id < 3; id++) host.PointerDown(new Vector2(100 + 50 * id, 300), id);
        host.Step();
        Assert.False(menu.IsOpen); // they have only just touched down
        host.Step();
        Assert.True(menu.IsOpen);
        menu.Close();
        host.Step(3);
        Assert.False(menu.IsOpen); // the same hold does not open it again
        // Lifting all fingers and stepping once lets the menu see the hold end; only then does a
        // new touch count as a new gesture.
        for (int id = 0; id < 3; id++) host.PointerUp(id);
        host.Step();
        for (int id = 0; id < 3; id++) host.PointerDown(new Vector2(100 + 50 * id, 300), id);
        host.Step(2);
        Assert.True(menu.IsOpen);
        for (int id = 0; id < 3; id++) host.PointerUp(id);
        host.Step();
    }

    [Fact]
    public void ButtonsOnScreenNavigateAndTheClickedOneIsHighlighted()
    {
        // Opening without a path starts at the root.
        menu.Open(null);
        host.Step();
        float bh = menu.ButtonHeight, left = PlatformInfo.ScreenWidth / 10f;
        // The columns share 88 percent of the screen width, beginning 10 pixels right of the strip
        // that holds the back button, a tenth of the width.
        float column = PlatformInfo.ScreenWidth * 0.88f / menu.numberColumns;
        // The first child's button, in screen pixels (origin bottom-left).
        var first = new Vector2(left + 10f + column / 2f, PlatformInfo.ScreenHeight - (bh + bh / 2f));
        host.Tap(first);
        Assert.Equal("Fixture", menu.CurrentParent.Name);
        host.Tap(new Vector2(left / 2f, PlatformInfo.ScreenHeight - bh / 2f)); // "<"
        Assert.Same(menu.Root, menu.CurrentParent);
        host.Tap(new Vector2(left / 2f, PlatformInfo.ScreenHeight - bh / 2f)); // "X" at the root
        Assert.False(menu.IsOpen);
    }

    /// <summary>
    /// Collects the texts of the last rendered frame in drawing order, so a test has to step the
    /// host after changing the menu. A command refers to a slice of its text, so the slice is cut
    /// out before comparing.
    /// </summary>
    static List<string> DrawnTexts()
    {
        var frame = Engine.Rendering.RenderSystem.LastFrame;
        var texts = new List<string>();
        for (int i = 0; i < frame.Count; i++)
        {
            var c = frame.Commands[i];
            if (c.Kind == Engine.Rendering.DrawKind.Text && c.Text != null) texts.Add(c.Text.Substring(c.TextStart, c.TextLength));
        }
        return texts;
    }

    [Fact]
    public void LeafPagesShowTheFunctionsTextOrAskForItsParameters()
    {
        // One recorded call makes the function return "report 1", which shows that the text is the
        // result of really calling it.
        MenuFixture.Calls.Add("x");
        menu.Open("Fixture/Report");
        host.Step();
        Assert.Contains("report 1", DrawnTexts());
        Assert.Contains("Fixture > Report", DrawnTexts());

        menu.Open("Fixture/Add");
        host.Step();
        var texts = DrawnTexts();
        // The page shows the parameter names, the enumeration's first value as the starting input,
        // and the function's name.
        foreach (var expected in new[] { "count", "scale", "day", "Sunday", "Add" }) Assert.Contains(expected, texts);
        // The enumeration's button steps through its values; the function runs with what the page holds.
        Assert.Equal("Sunday", menu.Inputs[2]);
        menu.SetInput(0, "1");
        menu.SetInput(1, "0.5");
        Assert.True(menu.CallWithInputs());
        Assert.Equal("Add 1 0.5 Sunday", MenuFixture.Calls[^1]);

        menu.Open("Fixture");
        host.Step();
        Assert.Contains("Level: 3", DrawnTexts());
        Assert.Contains("Flag: False", DrawnTexts());
    }

    [Fact]
    public void TheCoreGameEntriesDoNothingWithoutARunningLevel()
    {
        // No level is running here, so each entry has to notice that and return without throwing
        // or logging an error.
        Skyrift.Combat.LevelFlow.LevelDebugMenu.FinishRunSuccess();
        Skyrift.Combat.LevelFlow.LevelDebugMenu.KillPlayer();
        Skyrift.Combat.LevelFlow.LevelDebugMenu.SkipWave();
        Skyrift.Combat.LevelFlow.LevelDebugMenu.SkipToLastWave();
        Assert.Empty(Skyrift.Combat.LevelFlow.LevelDebugMenu.GeneratePerkList());
        Skyrift.Save.PlayerDebugMenu.AddSoft100(); // no player either
        // One step gives work put off to the next frame a chance to show up in the log before it
        // is checked.
        host.Step();
        Assert.DoesNotContain(log.Snapshot(), e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void PortraitMenusHaveTwoColumnsOfTwelveAndAreGoneWithAReload()
    {
        var portrait = DebugMenu.Create(true, true);
        Assert.Equal(2, portrait.numberColumns);
        Assert.Equal(12, portrait.NumberButtonsPerPage);
        Assert.Equal(DebugMenu.ObjectName, portrait.SceneObject.Name);
        // With false as the first argument no menu is made, and the caller gets null.
        Assert.Null(DebugMenu.Create(false, true));
        host.Step();
        Assert.Equal(PlatformInfo.ScreenHeight / 14f, portrait.ButtonHeight, 3);
        // The real tree: every game entry the developer needs is in it.
        foreach (var path in new[] { "Core Game/Finish run success", "Core Game/Kill player", "Core Game/Skip Wave", "Core Game/Skip To Last Wave", "Core Game/Perks",
                     "Currencies/Add 20 energy", "Currencies/Set Soft", "Currencies/Add 10 Soft", "Currencies/Add 100 Soft", "Currencies/Add 1000 Soft",
                     "Reset Player", "Progress/Open all Worlds", "Talents/Reset", "Reload", "Game/Profiler HUD" })
        {
            // Walks down one segment at a time; a missing segment fails in Child. The last node
            // must hold a function, so a mere group of that name does not pass, and the path is
            // the failure message.
            var node = portrait.Root;
            foreach (var segment in path.Split('/')) node = Child(node, segment);
            Assert.True(node.MethodInfo != null, path);
        }
        // The menu is among the objects marked to outlive a scene change, so it takes this call to
        // remove it on a reload. It is checked after a step.
        Skyrift.Boot.PersistAcrossScenes.DestroyMarkedObjects();
        host.Step();
        Assert.False(portrait.IsAlive());
    }
}
