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
