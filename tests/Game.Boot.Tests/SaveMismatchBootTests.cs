/*
 * Boots the game from prepared saves whose world or talent does not fit the configuration, and
 * checks where play ends up. Each case pairs a change to the save with the scene the boot must
 * settle in. The theory writes that save to a folder, launches on it, steps until the scene is
 * settled, then checks the failure screen, the logged errors and the player model.
 */
using Engine.Diagnostics;
using Game.Testing;
using Skyrift.Boot;
using Skyrift.Content.Scenes;
using Skyrift.Save;
using Xunit;

namespace Game.Boot.Tests;

/// <summary>Saves that do not match the configuration: every one boots into play, none into "could not start".</summary>
public class SaveMismatchBootTests
{
    public sealed record Case(string Name, Action<PlayerModel> Prepare, string Scene)
    {
        /// <summary>
        /// Names the case in the test output; the text a record generates would print the delegate
        /// too.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Gives the save finished runs and a talent. With it a bad selected world (999) leads to the
    /// menu; without it (-1 or 0) the first run starts in World1.
    /// </summary>
    static void Veteran(PlayerModel p)
    {
        p.Runs = 3;
        p.Talents.Add("Firepower");
    }

    public static TheoryData<Case> Cases => new()
    {
        new("unfinished run in world 99", p => { Veteran(p); p.CoreGameModel = new CoreGameModel { World = 99, CurrentHealth = 5 }; }, GameScenes.Meta),
        new("unfinished run in world 0", p => { Veteran(p); p.CoreGameModel = new CoreGameModel { World = 0, CurrentHealth = 5 }; }, GameScenes.Meta),
        new("world 999 selected", p => { Veteran(p); p.WorldSelected = 999; }, GameScenes.Meta),
        new("world -1 selected, first run", p => p.WorldSelected = -1, "World1"),
        new("world 0 selected, first run", p => p.WorldSelected = 0, "World1"),
        new("unknown talent, first run", p => p.Talents.Add("FromANewerBuild"), "World1"),
        new("unknown talent, unfinished run", p => { Veteran(p); p.Talents.Add("FromANewerBuild"); p.CoreGameModel = new CoreGameModel { World = 1, CurrentHealth = 5 }; }, "World1"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheBootGoesOnIntoPlay(Case c)
    {
        var folder = BootScope.PrepareFolder(c.Prepare);
        try
        {
            using var s = new BootScope(folder);
            s.Launch();
            s.StepUntilSettledIn(c.Scene);
            Assert.Null(BootFailureScreen.Current);
            Assert.True(s.Count(LogLevel.Error) == 0, s.ErrorsText());
            // Selections of 999, -1 and 0 must have been brought into this range by the boot.
            Assert.InRange(s.Player.WorldSelected, 1, 3);
            // The unknown talent must survive the boot. The check is chosen by the case's name, so
            // a renamed case would skip it.
            if (c.Name.Contains("unknown talent", StringComparison.Ordinal)) Assert.Contains("FromANewerBuild", s.Player.Talents);
        }
        finally { BootScope.DeleteFolder(folder); }
    }
}
