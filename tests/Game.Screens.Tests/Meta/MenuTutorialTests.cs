/*
 * Walks through the guided first visit to the menu and checks what the overlay highlights, where
 * its parts lie and when the tutorial shows at all. The path runs from the talents tab through two
 * purchases and the main menu tab to the play button. Screen tests build a MetaScope whose
 * starting player decides whether the tutorial runs, then tap and step frames until the overlay
 * reaches the next control. The rule tests need only a player model or a static call.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.UI;
using Game.Screens.Tests.Meta;
using Game.Screens.Tests.Run;
using Game.Testing;
using Skyrift.Autopilot;
using Skyrift.Save;
using Skyrift.Screens.Meta;
using Xunit;

namespace Game.Screens.Tests.Meta;

public class MenuTutorialTests
{
    [Fact]
    public void TheTutorialPointsAtEachControlInTurnAndOnlyThatControlTakesTheTap()
    {
        // A new player back from the first run with exactly the price of the first two talents.
        using var s = new MetaScope(p => { p.Runs = 1; p.IsTutorialCompleted = true; p.Resources.Add(ResourceType.Soft, BootScope.SoftRequired()); }, ownsTalent: false);
        var overlay = s.Overlay;
        var bottom = s.Views.BottomBar;
        var talents = s.View<TalentsView>();
        var opening = s.View<TalentCardOpeningView>();
        var steps = new List<RectTransform>();

        // Steps until the overlay reaches the control, checks the cut-out, then records the target
        // so the whole route can be compared at the end.
        void Next(RectTransform expected)
        {
            s.StepUntil(() => overlay.IsShowing && overlay.HighlightTarget == expected, 300, "the overlay on " + expected.Name);
            steps.Add(overlay.HighlightTarget);
            // The cut-out sits on the control, a little larger.
            var hole = overlay.Hole;
            var target = expected.CanvasRect;
            Assert.Equal(target.Center.X, hole.Center.X, 1);
            Assert.Equal(target.Center.Y, hole.Center.Y, 1);
            // A control 200 units wide must get a cut-out of 220.
            Assert.Equal(target.Width * 1.1f, hole.Width, 1);
        }

        Next(bottom.TalentsTransform);
        Assert.Equal(ArrowOrientation.Top, overlay.Orientation);
        // Everything but the cut-out is covered: the play button does not start a run.
        s.Tap(s.Menu.playButton);
        s.Step(5);
        Assert.Null(s.Player.CoreGameModel);
        Assert.Same(bottom.TalentsTransform, overlay.HighlightTarget);

        s.Tap(bottom.TalentsTransform);
        Assert.True(talents.IsOpen);
        // The prices are 50 and 100, so the starting coins cover exactly two purchases and leave
        // the 0 checked after the loop.
        for (int purchase = 0; purchase < 2; purchase++)
        {
            Next(talents.BuyButton);
            s.Tap(talents.BuyButton);
            Assert.True(opening.IsOpen);
            Assert.False(overlay.IsShowing);
            s.Step(5);
            Assert.False(overlay.IsShowing); // not while the new card is on show
            // The first tap cuts the opening short, the second closes the card.
            s.Tap(opening.talentCard);
            s.Tap(opening.talentCard);
            Assert.False(opening.IsOpen);
        }
        Assert.Equal(new[] { "HeadStart", "Firepower" }, s.Player.Talents);
        Assert.Equal(0, s.Player.Resources[ResourceType.Soft]);

        Next(bottom.MainMenuTransform);
        s.Tap(bottom.MainMenuTransform);
        Assert.False(talents.IsOpen);
        var play = s.Menu.playButton.GetRectTransform();
        Next(play);
        s.Tap(play);
        Assert.NotNull(s.Player.CoreGameModel);
        Assert.False(overlay.IsShowing);

        Assert.Equal(new[] { bottom.TalentsTransform, talents.BuyButton, talents.BuyButton, bottom.MainMenuTransform, play }, steps);
        Assert.Equal(0, s.Boot.Count(LogLevel.Error));
        s.Boot.StepUntilSettledIn("World1");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("iPhoneX")]
    public void EachHintSitsBesideItsControlOnScreenAndCoversNoTitleOrButton(string notch)
    {
        using var s = new MetaScope(p => { p.Runs = 1; p.Resources.Add(ResourceType.Soft, BootScope.SoftRequired()); }, ownsTalent: false, safeArea: notch);
        var overlay = s.Overlay;
        var bottom = s.Views.BottomBar;
        var talents = s.View<TalentsView>();
        var opening = s.View<TalentCardOpeningView>();
        var screen = new Rect(0f, 0f, PlatformInfo.ScreenWidth, PlatformInfo.ScreenHeight);
        var worldName = s.Menu.SceneObject.GetComponentsInChildren<Text>().Single(t => t.Name == "WorldName");
        int checkedSteps = 0;

        // Compares rectangles in screen pixels. The hint must also avoid the rectangles in
        // keepClear, whose names go into the failure message.
        void Check(RectTransform target, params (string Name, RectTransform Rect)[] keepClear)
        {
            s.StepUntil(() => overlay.IsShowing && overlay.HighlightTarget == target, 300, "the overlay on " + target.Name);
            s.Step();
            var hint = overlay.hintRect.ScreenRect;
            string where = target.Name + ": hint " + hint;
            Assert.True(overlay.hintRect.SceneObject.ActiveInHierarchy, where);
            Assert.True(hint.XMin >= screen.XMin && hint.XMax <= screen.XMax && hint.YMin >= screen.YMin && hint.YMax <= screen.YMax, where + " leaves the screen");
            Assert.False(hint.Overlaps(target.ScreenRect), where + " covers its control " + target.ScreenRect);
            Assert.False(hint.Overlaps(overlay.arrowImageRect.ScreenRect), where + " covers the arrow");
            foreach (var (name, rect) in keepClear)
                Assert.False(hint.Overlaps(rect.ScreenRect), where + " covers " + name + " " + rect.ScreenRect);
            checkedSteps++;
        }

        var play = s.Menu.playButton.GetRectTransform();
        Check(bottom.TalentsTransform, ("the world title", worldName.RectTransform), ("the play button", play));
        s.Tap(bottom.TalentsTransform);
        for (int purchase = 0; purchase < 2; purchase++)
        {
            var titles = talents.TalentItems.SelectMany(i => i.SceneObject.GetComponentsInChildren<Text>().Where(t => t.Name == "Title"))
                .Select(t => ("the talent title " + t.Value, t.RectTransform)).ToArray();
            // Without this count an empty list of titles would let the check below pass without
            // comparing anything.
            Assert.Equal(9, titles.Length);
            Check(talents.BuyButton, titles);
            s.Tap(talents.BuyButton);
            s.Step(5);
            s.Tap(opening.talentCard);
            s.Tap(opening.talentCard);
        }
        Check(bottom.MainMenuTransform, ("the buy button", talents.BuyButton));
        s.Tap(bottom.MainMenuTransform);
        Check(play, ("the world title", worldName.RectTransform));
        // One stop at the talents tab, two at the buy button, one at the main menu tab and one at
        // play: 1 + 2 + 1 + 1.
        Assert.Equal(5, checkedSteps);
    }

    [Fact]
    public void AFirstStepClosedWithoutTheTalentsScreenEndsTheTutorialWithAnError()
    {
        using var s = new MetaScope(p => { p.Runs = 1; p.Resources.Add(ResourceType.Soft, 150); }, ownsTalent: false);
        var overlay = s.Overlay;
        Assert.True(overlay.IsShowing);
        // Closes the overlay without the tap that opens the talents screen, so the tutorial goes
        // on with no TalentsView open.
        overlay.Hide(false);
        s.Step(3);
        Assert.Contains(s.Boot.LogSink.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("Tutorial failed, TalentsView is not open"));
        // Sixty more frames show that the overlay does not come back after the failure.
        s.Step(60);
        Assert.False(overlay.IsShowing);
        Assert.Empty(s.Player.Talents);
    }

    [Fact]
    public void ThePilotFollowsTheTutorialBuysBothTalentsAndStartsTheNextRun()
    {
        using var s = new MetaScope(p => { p.Runs = 1; p.Resources.Add(ResourceType.Soft, 150); }, ownsTalent: false);
        ScreenAutoplay.Enabled = true;
        // From here the test taps nothing: the pilot has to buy both cards and start the run by
        // itself before the step limit.
        Skyrift.Autopilot.MetaPilot.EnsureInstalled();
        s.Boot.StepUntilSettledIn("World1", 3000);
        Assert.Equal(new[] { "HeadStart", "Firepower" }, s.Player.Talents);
        // One message for each step of the route, with the buy button counted twice.
        Assert.Equal(5, s.Boot.LogSink.Snapshot().Count(e => e.Message.StartsWith("Autoplay: follows the menu tutorial", StringComparison.Ordinal)));
        Assert.Equal(2, s.Boot.EventCount("talent_gain"));
        Assert.Equal(0, s.Boot.Count(LogLevel.Error));
    }

    /// <summary>
    /// Soft, OwnsTalent and HasRun are the input, ShowsTutorial and EntersMenu the expected
    /// answers. Name feeds ToString, which labels the case in the test results.
    /// </summary>
    public sealed record Entry(string Name, int Soft, bool OwnsTalent, bool HasRun, bool ShowsTutorial, bool EntersMenu)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// 149 and 150 coins lie on either side of the tutorial's price, and the rich player shows that
    /// an owned talent rules it out. In these rows the menu opens for a tutorial, an owned talent
    /// or a waiting run, so only the player with 149 coins and nothing else is kept out.
    /// </summary>
    public static TheoryData<Entry> Entries => new()
    {
        new("one coin short", 149, false, false, false, false),
        new("the price of two talents", 150, false, false, true, true),
        new("rich and a talent owned", 500, true, false, false, true),
        new("a talent and no coins", 0, true, false, false, true),
        new("a run waiting to be settled", 0, false, true, false, true),
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void TheTutorialAndTheMenuOpenByTheRules(Entry c)
    {
        // The members of MenuTutorialFlow are static and take no player, so the manager has to
        // exist and its model be filled before they are read.
        using var scope = new ModelTestScope();
        var player = scope.CreateManager().PlayerModel;
        player.Resources.Add(ResourceType.Soft, c.Soft);
        if (c.OwnsTalent) player.Talents.Add("Firepower");
        if (c.HasRun) player.CoreGameModel = new CoreGameModel { World = 1, GameResult = CoreGameResult.Fail };
        // Pins the price at 50 + 100, on which the rows with 149 and 150 coins depend.
        Assert.Equal(150, MenuTutorialFlow.SoftRequiredForTutorial);
        Assert.Equal(c.ShowsTutorial, MenuTutorialFlow.ShouldShowTutorial);
        Assert.Equal(c.EntersMenu, MenuTutorialFlow.CanEnterMainMenu);
    }

    /// <summary>
    /// The cases bracket the limits. By y alone, 0.19 still gives Top and 0.51 already gives
    /// Bottom. From 0.2 to 0.5 the x decides: up to 0.5 gives Right, 0.51 gives Left. So (0.5, 0.5)
    /// is Right, while (0.2, 0.51) is Bottom.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.05f, ArrowOrientation.Top)]
    [InlineData(0.9f, 0.19f, ArrowOrientation.Top)]
    [InlineData(0.3f, 0.2f, ArrowOrientation.Right)]
    [InlineData(0.5f, 0.35f, ArrowOrientation.Right)]
    [InlineData(0.51f, 0.35f, ArrowOrientation.Left)]
    [InlineData(0.5f, 0.5f, ArrowOrientation.Right)]
    [InlineData(0.2f, 0.51f, ArrowOrientation.Bottom)]
    [InlineData(0.8f, 0.95f, ArrowOrientation.Bottom)]
    public void TheArrowSitsOnTheRoomierSideOfTheControl(float x, float y, ArrowOrientation side)
        => Assert.Equal(side, TutorialOverlay.ChooseOrientation(x, y));

    [Fact]
    public void ATapInTheFrameTheOverlayAppearsDoesNotCloseItButTheNextOneDoes()
    {
        // The default player owns a talent, so no tutorial runs and the test can show the overlay
        // itself.
        using var s = new MetaScope();
        var overlay = s.Overlay;
        int closed = 0;
        overlay.OnClosed = () => closed++;
        var play = s.Menu.playButton;
        int clicks = 0;
        play.OnClick += () => clicks++;

        overlay.ShowWithArrow(play.GetRectTransform());
        // No frame is stepped between showing and clicking, which is what makes this a tap in the
        // same frame.
        overlay.eventPasser.OnPointerClick(new PointerEventData(0) { Position = play.GetRectTransform().ScreenCenter });
        Assert.True(overlay.IsShowing);
        Assert.Equal(1, clicks); // the tap still reached the control
        Assert.Equal(0, closed);

        s.Step();
        overlay.eventPasser.OnPointerClick(new PointerEventData(0));
        Assert.False(overlay.IsShowing);
        Assert.Equal(1, closed);
        Assert.Null(overlay.eventPasser.targetObject);
        // Hiding to show something else is no close.
        overlay.ShowWithArrow(play.GetRectTransform());
        overlay.SetActive();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void TheDimPanelsTileTheScreenAroundTheHole()
    {
        using var s = new MetaScope();
        var overlay = s.Overlay;
        var tab = s.Views.BottomBar.TalentsTransform;
        overlay.ShowWithArrow(tab);
        s.Step();
        var hole = overlay.Hole;
        // Hole and CanvasRect are in canvas units, so pixels are divided by the scale factor: at a
        // factor of 2, 1000 pixels are 500 units.
        float w = PlatformInfo.ScreenWidth / tab.CanvasScaleFactor, h = PlatformInfo.ScreenHeight / tab.CanvasScaleFactor;
        float area = 0f;
        foreach (var dim in new[] { overlay.dimTop, overlay.dimBottom, overlay.dimLeft, overlay.dimRight })
        {
            var r = dim.CanvasRect;
            area += r.Width * r.Height;
            if (r.Width <= 0f || r.Height <= 0f) continue; // the side the hole runs off
            // The hole is shrunk by one unit on each side, so that a panel sharing its edge does
            // not count as overlapping.
            Assert.False(r.Overlaps(new Engine.Rect(hole.X + 1f, hole.Y + 1f, hole.Width - 2f, hole.Height - 2f)), dim.Name + " covers the hole");
        }
        // The hole runs off the bottom and right edges of the screen here: only its visible part is left open.
        float visible = (Math.Min(hole.XMax, w) - Math.Max(hole.XMin, 0f)) * (Math.Min(hole.YMax, h) - Math.Max(hole.YMin, 0f));
        // On a screen of 100 by 200 units with 300 square units of hole visible, the panels must
        // add up to 19700. A gap makes the sum too small, panels lying over each other make it too
        // large.
        Assert.Equal(w * h - visible, area, 0);
        // A tap on a dim panel reaches nothing below it.
        Assert.True(EventSystem.Raycast(new Vector2(10f, hole.Center.Y * tab.CanvasScaleFactor), out var hit));
        Assert.Same(overlay.dimLeft.SceneObject, hit.SceneObject);
        Assert.True(EventSystem.Raycast(new Vector2(10f, PlatformInfo.ScreenHeight * 0.5f), out hit));
        Assert.Same(overlay.dimTop.SceneObject, hit.SceneObject);
    }
}
