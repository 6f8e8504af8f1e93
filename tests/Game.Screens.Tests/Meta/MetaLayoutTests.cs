using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Game.Testing;
using Skyrift.Content.Meta;
using Skyrift.Save;
using Skyrift.Screens.Meta;
using Skyrift.Views;
using Xunit;

namespace Game.Screens.Tests.Meta;

/// <summary>Where the menu's panels sit on the screen: inside the safe area, on top of what they cover.</summary>
public class MetaLayoutTests
{
    static Rect SafeArea()
    {
        var s = PlatformInfo.SafeArea;
        return new Rect(s.X, s.Y, s.Width, s.Height);
    }

    static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>Every label and every tappable control of a view that is showing, by name with its screen rectangle.</summary>
    static List<(string Name, Rect Rect)> Controls(ViewBase view)
    {
        var found = new List<(string, Rect)>();
        var texts = new List<Text>();
        view.SceneObject.GetComponentsInChildren(texts);
        foreach (var t in texts)
            if (t.SceneObject.ActiveInHierarchy && t.Value.Length > 0) found.Add((view.Name + "/" + t.Name + " \"" + t.Value + "\"", t.RectTransform.ScreenRect));
        var buttons = new List<Button>();
        view.SceneObject.GetComponentsInChildren(buttons);
        foreach (var b in buttons)
            // Full-screen shades that close a view on a tap reach the edges on purpose.
            if (b.SceneObject.ActiveInHierarchy && b.SceneObject.Name != "Shade" && b.SceneObject.Name != "ClickAway")
                found.Add((view.Name + "/" + b.SceneObject.Name, b.GetRectTransform().ScreenRect));
        return found;
    }

    static bool Under(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    static void AssertInSafeArea(ViewBase view)
    {
        var safe = SafeArea();
        var controls = Controls(view);
        Assert.NotEmpty(controls);
        var outside = controls.Where(c => !Inside(c.Rect, safe)).Select(c => c.Name + " " + c.Rect).ToList();
        Assert.True(outside.Count == 0, "outside the safe area " + safe + ":\n" + string.Join("\n", outside));
    }

    [Theory]
    [InlineData("iPhoneX")]
    [InlineData("60,40")]
    public void TheBarsTheHangarAndTheTalentsScreenKeepTheirControlsInTheSafeArea(string notch)
    {
        using var s = new MetaScope(p => p.Resources.Add(ResourceType.Soft, 500), safeArea: notch);
        s.Step(2);
        var safe = SafeArea();
        Assert.True(safe.Height < PlatformInfo.ScreenHeight - 10f, "no notch simulated");
        AssertInSafeArea(s.Views.TopBar);
        AssertInSafeArea(s.Views.BottomBar);
        AssertInSafeArea(s.Menu);
        // The energy, the coins and the gear sit right under the notch, not in it.
        var top = s.Views.TopBar;
        var gear = top.SceneObject.GetComponentInChildren<SettingsToggleButton>(includeInactive: true);
        Assert.InRange(safe.YMax - gear.GetRectTransform().ScreenRect.YMax, 0f, 30f);
        // The lowest planet's name stays clear of the world panel below it.
        var panel = s.Menu.playButton.GetRectTransform().Parent.Parent;
        var lowest = s.Menu.WorldNodes[0].SceneObject.GetComponentsInChildren<Text>().First(t => t.Name == "Name");
        Assert.True(lowest.RectTransform.ScreenRect.YMin >= panel.ScreenRect.YMax, "the first world's name runs into the world panel");

        var gearRect = gear.GetRectTransform();
        s.Tap(gear);
        AssertInSafeArea(top);

        s.Tap(gearRect);
        s.Tap(s.Views.BottomBar.TalentsTransform);
        var talents = s.View<TalentsView>();
        Assert.True(talents.IsOpen);
        s.Step(2);
        AssertInSafeArea(talents);
        // The cards shrink to stay clear of the buy button.
        var cards = talents.TalentItems.Select(i => i.GetRectTransform().ScreenRect).ToList();
        Assert.Equal(9, cards.Count);
        var buy = talents.BuyButton.ScreenRect;
        Assert.All(cards, c => Assert.True(c.YMin > buy.YMax, "a card " + c + " runs into the buy button " + buy));
    }

    [Fact]
    public void WithoutANotchTheLayoutIsTheFullScreenOne()
    {
        using var s = new MetaScope();
        s.Step(2);
        // Full screen: the gear at its authored place and the cards at their full size.
        var gear = s.Views.TopBar.SceneObject.GetComponentInChildren<SettingsToggleButton>(includeInactive: true).GetRectTransform();
        Assert.Equal(PlatformInfo.ScreenHeight - 75f * gear.CanvasScaleFactor, gear.ScreenCenter.Y, 1);
        s.Tap(s.Views.BottomBar.TalentsTransform);
        s.Step(2);
        var card = s.View<TalentsView>().TalentItems[0].GetRectTransform();
        Assert.Equal(TalentBlueprints.CardSize.Y * card.CanvasScaleFactor, card.ScreenRect.Height, 1);
    }

    [Fact]
    public void TheOpenSettingsPanelIsOpaqueAndKeepsTapsOffWhatIsUnderIt()
    {
        using var s = new MetaScope(p => p.WorldReached = 3);
        var top = s.Views.TopBar;
        var gear = top.SceneObject.GetComponentInChildren<SettingsToggleButton>(includeInactive: true);
        s.Tap(gear);
        Assert.True(gear.IsOpen.Value);
        var panel = top.SceneObject.GetComponentsInChildren<RectTransform>().Single(r => r.Name == "Panel");
        var back = panel.SceneObject.GetComponentsInChildren<Image>().Single(i => i.Name == "Back");
        Assert.Equal(1f, back.Color.A);

        // Every point of the panel answers a tap with the panel itself or one of its toggles.
        var rect = panel.ScreenRect;
        for (float fx = 0.05f; fx < 1f; fx += 0.1f)
            for (float fy = 0.05f; fy < 1f; fy += 0.1f)
            {
                var point = new Vector2(rect.X + rect.Width * fx, rect.Y + rect.Height * fy);
                Assert.True(EventSystem.Raycast(point, out var hit), "nothing takes a tap at " + point);
                Assert.True(Under(hit.SceneObject.Transform, panel.Transform), "a tap at " + point + " reaches " + hit.SceneObject.Name);
            }
        // A tap between two toggles keeps the panel open and selects no world under it.
        int selected = s.Player.WorldSelected;
        s.Boot.Host.Tap(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + 4f));
        Assert.True(gear.IsOpen.Value);
        Assert.Equal(selected, s.Player.WorldSelected);
    }

    [Theory]
    [InlineData("develop")]
    [InlineData("release")]
    public void TheHangarShowsNoSelectedWorldBox(string environment)
    {
        using var s = new MetaScope(environment: environment);
        s.Step(2);
        var texts = new List<Text>();
        s.Menu.SceneObject.GetComponentsInChildren(texts);
        var shown = texts.Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.Value).ToList();
        Assert.DoesNotContain(shown, v => v.Contains("selected", StringComparison.OrdinalIgnoreCase));
        // The map's planets still choose the world.
        Assert.Equal(s.Player.WorldSelected, s.Menu.WorldSelected.Value);
    }
}
