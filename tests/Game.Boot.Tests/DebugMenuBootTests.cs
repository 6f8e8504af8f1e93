/*
 * Checks that the developer menu exists only in the develop environment and that its entries
 * really change the game. Tests of the boot launch a BootScope on a prepared save after naming the
 * environment, while tests of a running level use a RunScreensScope and create the menu
 * themselves. Entries are reached by path, and their effect is read from the player, the run or
 * the level, often after a few frames.
 */
using Engine.Input;
using Engine.Scenes;
using Game.Testing;
using Skyrift.Boot;
using Skyrift.Boot.Environments;
using Skyrift.Combat.LevelFlow;
using Skyrift.Content.Scenes;
using Skyrift.DevTools;
using Skyrift.Save;
using Xunit;

namespace Game.Boot.Tests;

/// <summary>The developer menu as the boot makes it, and its entries acting on a real launch.</summary>
public class DebugMenuBootTests
{
    /// <summary>
    /// Searched anew on each use, and among inactive objects too, so a closed menu is still found;
    /// it is null when there is none.
    /// </summary>
    static DebugMenu Menu => SceneObject.FindObjectOfType<DebugMenu>(includeInactive: true);

    [Fact]
    public void TheBootMakesTheMenuUnderDevelopAndF12OpensItsFirstPage()
    {
        var folder = BootScope.PrepareFolder(p => { p.Runs = 2; p.Talents.Add("Firepower"); });
        // No using declaration here, because this scope must be closed halfway through, before the
        // next one opens the same folder.
        var s = new BootScope(folder);
        EnvironmentConfigurationManager.RequestedConfigurationName = "develop"; // a Release build picks "release" by itself
        s.Launch();
        s.StepUntilSettledIn(GameScenes.Meta);
        var menu = Menu;
        Assert.NotNull(menu);
        Assert.True(BootServices.DebugMenuExists);
        Assert.True(Skyrift.Combat.Controls.BombTrigger.MouseChordReserved, "the menu's mouse chord would also fire a bomb");
        s.Host.PressKey(Key.F12);
        Assert.True(menu.IsOpen);
        Assert.Contains(menu.Root.Children, c => c.Name == "Core Game");

        // Currencies from the page, saved at once.
        menu.SetCurrentParentFromPath("Currencies/Add 100 Soft");
        // Following a path to a plain entry runs it, and this one leaves the menu open.
        Assert.Equal(100, s.Player.Resources[ResourceType.Soft]);
        Assert.True(menu.IsOpen);
        // This entry takes a value, so reaching it changes nothing until CallWithInputs runs it.
        menu.SetCurrentParentFromPath("Currencies/Set Soft");
        menu.SetInput(0, "-5");
        // A negative amount is refused: the call returns false and the 100 stays.
        Assert.False(menu.CallWithInputs());
        Assert.Equal(100, s.Player.Resources[ResourceType.Soft]);
        menu.SetInput(0, "777");
        // An accepted value replaces the amount, so 100 becomes 777 rather than 877, and the menu
        // closes.
        Assert.True(menu.CallWithInputs());
        Assert.False(menu.IsOpen);
        s.Host.Step();
        menu.Open("Progress/Open all Worlds");
        Assert.True(s.Player.WorldReached > 1);
        s.Dispose();

        // Saved at once: the next launch has them.
        using (var again = new BootScope(folder))
        {
            again.Launch();
            again.StepUntilSettledIn(GameScenes.Meta);
            Assert.Equal(777, again.Player.Resources[ResourceType.Soft]);
        }
        BootScope.DeleteFolder(folder);
    }

    [Fact]
    public void UnderReleaseThereIsNoMenuAndF12DoesNothing()
    {
        var folder = BootScope.PrepareFolder(p => { p.Runs = 2; p.Talents.Add("Firepower"); });
        using var s = new BootScope(folder);
        // Named outright so that the test does not depend on the configuration it was built with.
        EnvironmentConfigurationManager.RequestedConfigurationName = "release";
        s.Launch();
        s.StepUntilSettledIn(GameScenes.Meta);
        Assert.Equal("release", EnvironmentConfigurationManager.Instance.ActiveConfiguration.Name);
        s.Host.PressKey(Key.F12);
        s.Host.Step();
        Assert.Null(Menu);
        Assert.Null(DebugMenu.Instance);
        Assert.False(DebugMenu.IsOpenOrClosing);
        // With no menu to open, the mouse chord is not reserved and stays with the bomb.
        Assert.False(Skyrift.Combat.Controls.BombTrigger.MouseChordReserved);
        BootScope.DeleteFolder(folder);
    }

    [Fact]
    public void FinishRunSuccessEndsTheRunningLevelAsAWin()
    {
        using var s = new RunScreensScope();
        DebugMenu.Create(true, false);
        s.Step();
        Assert.Equal(CoreGameResult.Unfinished, s.Run.GameResult);
        Menu.Open("Core Game/Finish run success");
        // The entry closes the menu at once, but the level is given two more frames to turn the
        // order into a result.
        Assert.False(Menu.IsOpen);
        s.Step(2);
        Assert.Equal(CoreGameResult.Success, s.Run.GameResult);
    }

    [Fact]
    public void KillPlayerLosesTheRunAndPerksAreListedBelowTheirMaximum()
    {
        using var s = new RunScreensScope();
        var menu = DebugMenu.Create(true, false);
        s.Step();
        menu.Open("Core Game/Perks");
        var perks = menu.CurrentParent;
        Assert.NotEmpty(perks.Children);
        var names = perks.Children.Select(c => c.Name).ToList();
        // Ordinal order compares character codes, so the expected list does not change with the
        // machine's language.
        Assert.Equal(names.OrderBy(n => n, StringComparer.Ordinal), names);
        var first = perks.Children[0];
        // An entry reads like "Name (0 / 3)": the text before the first space is the perk's id, so
        // an id cannot contain a space.
        string id = first.Name.Substring(0, first.Name.IndexOf(' '));
        // For "Name (0 / 3)" the split yields "3)", so the expected ending is "(0 / 3)". Only the
        // count of 0 is fixed; the maximum comes from the entry itself.
        Assert.EndsWith("(0 / " + first.Name.Split("/ ")[1], first.Name);
        menu.SelectMenuItem(first);
        Assert.False(menu.IsOpen);
        Assert.Equal(1, s.Run.PerkAmounts[id]);
        // The list is emptied when the menu closes and built again on the next opening, so entries
        // should not be kept across the two.
        Assert.Empty(perks.Children);
        menu.Open("Core Game/Perks");
        // After one pick the entry carries a new count, or is gone if its maximum was 1; the old
        // name is missing in both cases.
        Assert.DoesNotContain(menu.CurrentParent.Children, c => c.Name == first.Name);

        // Both the switched invincibility and the one after spawning must be over before the kill
        // is tried.
        Level.Instance.SetPlayerToInvincible(false);
        s.StepUntil(() => !Level.Instance.Player.IsInvincible, 600, "the ship's spawn invincibility to end");
        var ship = Level.Instance.Player;
        ship.UpgradeShield(30f);
        ship.FillShield(30f);
        // Makes sure there is a shield to get through, so the kill is tested against a protected
        // ship.
        Assert.True(ship.CurrentVitals.Shield > 0f);
        menu.Open("Core Game/Kill player");
        s.StepUntil(() => s.Run.GameResult != CoreGameResult.Unfinished, 600, "the run to end");
        Assert.Equal(CoreGameResult.Fail, s.Run.GameResult);
    }

    [Fact]
    public void ResetPlayerFromTheMenuGivesAFreshSave()
    {
        var folder = BootScope.PrepareFolder(p => { p.Runs = 5; p.Talents.Add("Firepower"); p.Resources.Add(ResourceType.Soft, 999); });
        using var s = new BootScope(folder);
        EnvironmentConfigurationManager.RequestedConfigurationName = "develop";
        s.Launch();
        s.StepUntilSettledIn(GameScenes.Meta);
        // Held on to so that the test can tell later whether this very menu is gone.
        var first = Menu;
        first.Open("Reset Player");
        s.Host.StepUntil(() => s.LoadedScenes.Contains("World1"), 1200);
        s.StepUntilSettledIn("World1");

        // The 5 earlier runs are gone; the 1 is the free run that a fresh player is sent into.
        Assert.Equal(1, s.Player.Runs);
        Assert.Empty(s.Player.Talents);
        Assert.Equal(0, s.Player.Resources[ResourceType.Soft]);
        // The reload took the old menu (and its hold on the game's UI) with it; the new boot made a new one.
        Assert.False(first.IsAlive());
        Assert.Single(SceneObject.FindObjectsOfType<DebugMenu>());
        Assert.True(Engine.UI.EventSystem.Enabled);
        BootScope.DeleteFolder(folder);
    }
}
