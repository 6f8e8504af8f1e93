/*
 * Checks the immediate-mode GUI: button clicks, text entry and keyboard focus, layout rectangles,
 * the report of an unclosed group, and style colours. Each test hangs its drawing code on a
 * GuiProbe as the Gui delegate, feeds pointer or text input to the host, and steps frames so that
 * the delegate runs against that input. Results come back through captured variables, Gui's static
 * state or the screen commands. GUI rectangles count y from the top and pointer positions from the
 * bottom, on a screen 960 pixels high.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Rendering;

public class GuiTests
{
    static readonly Rect ButtonRect = new(10, 10, 100, 40); // GUI space: top-left origin
    /// <summary>
    /// The middle of ButtonRect, which spans x 10 to 110 and y 10 to 50 in GUI space.
    /// </summary>
    static Vector2 Inside => new(60, 960 - 30);             // screen space: bottom-left origin
    static Vector2 Outside => new(300, 500);

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]  // dragged off before release
    [InlineData(false, true, 0)]  // pressed elsewhere, released over it
    public void ButtonFiresOnReleaseOverItAfterAPressOnIt(bool pressInside, bool releaseInside, int expectedClicks)
    {
        using var host = new HeadlessHost();
        int clicks = 0, clickFrame = -1;
        var probe = new SceneObject("gui").AddComponent<GuiProbe>();
        probe.Gui = () => { if (Gui.Button(ButtonRect, "OK")) { clicks++; clickFrame = Time.FrameCount; } };
        host.Step();
        // Press, move and release each get a frame of their own, so the button has to remember
        // across frames where the press began.
        host.PointerDown(pressInside ? Inside : Outside);
        host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(pressInside, Gui.WantsPointer);
        host.PointerMove(releaseInside ? Inside : Outside);
        host.Step();
        // Read between steps, FrameCount is the number the next step's callbacks will see, so it
        // names the frame that handles the release.
        int releaseFrame = Time.FrameCount;
        host.PointerUp();
        host.Step();
        // Further frames without input would reveal a click that fires more than once.
        host.Step(3);
        Assert.Equal(expectedClicks, clicks);
        if (expectedClicks == 1) Assert.Equal(releaseFrame, clickFrame);
    }

    [Fact]
    public void ButtonsIgnoreThePointerWhileTheGuiIsDisabled()
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        var probe = new SceneObject("gui").AddComponent<GuiProbe>();
        // Enabled is static, so it is put back to true to keep the setting from leaking into later
        // GUI code.
        probe.Gui = () => { Gui.Enabled = false; if (Gui.Button(ButtonRect, "OK")) clicks++; Gui.Enabled = true; };
        host.Tap(Inside);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TextFieldTakesTypingOnlyWhileFocused()
    {
        using var host = new HeadlessHost();
        string text = "hi";
        var probe = new SceneObject("gui").AddComponent<GuiProbe>();
        probe.Gui = () => text = Gui.TextField(ButtonRect, text);

        // Text typed without focus is dropped, not queued: none of it turns up once the field is
        // focused below.
        Engine.Input.Input.Raw.AddText("xyz"); // not focused yet
        host.Step();
        Assert.Equal("hi", text);

        host.Tap(Inside);
        Assert.True(Gui.HasKeyboardFocus);
        Engine.Input.Input.Raw.AddText("!?\b\b\b ok\t");
        host.Step();
        // "hi" grows to "hi!?", three backspaces leave "h", and " ok" is appended; the tab is the
        // character dropped.
        Assert.Equal("h ok", text); // three backspaces, a control character dropped

        // The carriage return ends editing at once, so the characters after it in the same frame
        // are discarded.
        Engine.Input.Input.Raw.AddText("\rlost");
        host.Step();
        Assert.False(Gui.HasKeyboardFocus);
        Assert.Equal("h ok", text);
        Engine.Input.Input.Raw.AddText("more");
        host.Step();
        Assert.Equal("h ok", text);

        host.Tap(Inside);
        host.Tap(Outside); // clicking elsewhere ends editing too
        Assert.False(Gui.HasKeyboardFocus);
    }

    [Fact]
    public void TextAreaKeepsLineBreaksAndMaxLength()
    {
        using var host = new HeadlessHost();
        string text = "";
        var probe = new SceneObject("gui").AddComponent<GuiProbe>();
        probe.Gui = () => text = Gui.TextArea(new Rect(0, 0, 300, 200), text, maxLength: 6);
        host.Tap(new Vector2(50, 900));
        Engine.Input.Input.Raw.AddText("ab\rcdefgh");
        host.Step();
        // The carriage return is stored as a line feed and counts towards the limit: 2 + 1 + 3 = 6
        // characters, so "fgh" is cut. Unlike in the text field, it does not end editing.
        Assert.Equal("ab\ncde", text);
        Assert.True(Gui.HasKeyboardFocus);
    }

    [Fact]
    public void LayoutStacksDownColumnsAndAlongRows()
    {
        using var host = new HeadlessHost();
        var rects = new List<Rect>();
        var probe = new SceneObject("gui").AddComponent<GuiProbe>();
        probe.Gui = () =>
        {
            // Keeps the rectangles of the latest pass only, should the delegate run more than
            // once.
            rects.Clear();
            GuiLayout.BeginArea(new Rect(20, 30, 300, 400));
            // A width of 0 takes the full width available, here the area's 300.
            rects.Add(GuiLayout.GetRect(0, 50));
            GuiLayout.Space(10);
            GuiLayout.BeginHorizontal();
            rects.Add(GuiLayout.GetRect(80, 20));
            rects.Add(GuiLayout.GetRect(60, 35));
            // The column starts after the two controls, at 20 + 80 + 60 = 160, and its own
            // controls fill its width of 100.
            GuiLayout.BeginVertical(100);
            rects.Add(GuiLayout.GetRect(0, 15));
            rects.Add(GuiLayout.GetRect(0, 15));
            GuiLayout.EndVertical();
            GuiLayout.EndHorizontal();
            // The row is as high as its tallest member, max(20, 35, 15 + 15) = 35, so this control
            // starts at 90 + 35 = 125.
            rects.Add(GuiLayout.GetRect(0, 5));
            GuiLayout.EndArea();
        };
        host.Step();
        Assert.Equal(new[]
        {
            new Rect(20, 30, 300, 50),
            new Rect(20, 90, 80, 20), new Rect(100, 90, 60, 35),
            new Rect(160, 90, 100, 15), new Rect(160, 105, 100, 15),
            new Rect(20, 125, 300, 5), // below the row's tallest control
        }, rects);
    }

    [Fact]
    public void AnUnclosedLayoutGroupIsReportedOnce()
    {
        using var host = new HeadlessHost();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var probe = new SceneObject("gui").AddComponent<GuiProbe>();
            probe.Gui = () => { GuiLayout.BeginArea(new Rect(0, 0, 100, 100)); GuiLayout.Label("x"); };
            // The group is left open in three frames running, yet a single error is expected;
            // Assert.Single fails on none as well as on several.
            host.Step(3);
            Assert.Single(sink.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("was not closed"));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void StylesFallBackToNormalAndTintWithTheGuiColours()
    {
        using var host = new HeadlessHost();
        var style = new GuiStyle { Normal = new GuiStyleState(new Color(0.2f, 0.4f, 0.6f, 1f), Color.White), Hover = null };
        var probe = new SceneObject("gui").AddComponent<GuiProbe>();
        // With null text the button yields one command, its background. The GUI colour multiplies
        // into it, so alpha 1 becomes 0.5, and is then reset because it is static.
        probe.Gui = () => { Gui.Color = new Color(1, 1, 1, 0.5f); Gui.Button(ButtonRect, null, style); Gui.Color = Color.White; };
        host.PointerMove(Inside); // hovering: no hover state, so Normal
        host.Step();
        var cmd = Assert.Single(RenderKit.ScreenCommands(host));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), cmd.Color);
        // The button's lower edge is at 960 - 50 = 910 in screen space. Adding its height of 40
        // gives the top edge, 950, which is y = 10 in the command.
        Assert.Equal(Gui.ToScreen(ButtonRect).Y + 40, 960 - cmd.Position.Y, 3);
    }
}
