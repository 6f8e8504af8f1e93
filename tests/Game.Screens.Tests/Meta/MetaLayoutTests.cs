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
    static bool Under(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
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
