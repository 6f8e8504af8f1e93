/*
 * Drives the hangar, its world map, top bar, bottom bar and settings panel without a real window.
 * Each interface test builds a MetaScope, whose callback edits the player before the hangar opens,
 * then taps or steps frames and compares the views' bound values with the player model. Some tests
 * also read the save back from disk to prove that a change was written. Time comes from the
 * scope's clock, which moves only when a test advances it, and views are stepped afterwards to
 * pick the new time up.
 */
using Engine.Scenes;
using Engine.UI;
using Game.Testing;
using Skyrift.Content.Scenes;
using Skyrift.Save;
using Skyrift.Screens.Meta;
using Skyrift.Views;
using Xunit;

namespace Game.Screens.Tests.Meta;

public class MainMenuTests
{
    /// <summary>A finished run waiting in the save, and what the hangar must show once it has settled it.</summary>
    public sealed record Settlement(string Name, CoreGameResult Result, int World, int WorldReachedBefore, int WavesCleared,
        int WorldReachedAfter, int WaveReachedAfter, string RunTimesText, string WaveText)
    {
        /// <summary>
        /// Replaces the record's generated text, which would list all its properties, so a case is
        /// identified by its name alone.
        /// </summary>
        public override string ToString() => Name;
    }

    // Coins 40 and the world's reward per wave (10 in world 1, 15 in world 2) make the soft reward.
    public static TheoryData<Settlement> Settlements => new()
    {
        new("a win in the furthest world unlocks the next", CoreGameResult.Success, 1, 1, 10, 2, 0, "2:05<br>3:20<br>1:40", "Best 0/12"),
        new("a loss records the best wave", CoreGameResult.Fail, 1, 1, 4, 1, 4, "2:05<br>3:20<br>1:40", "Best 4/10"),
        new("a worse loss keeps the old best", CoreGameResult.Fail, 1, 1, 2, 1, 3, "2:05<br>3:20<br>1:40", "Best 3/10"),
        new("a win in an earlier world unlocks nothing", CoreGameResult.Success, 1, 2, 10, 2, 3, "2:05<br>3:20<br>1:40", "Best 10/10"),
        new("an abandoned run records no time", CoreGameResult.Abandon, 1, 1, 2, 1, 3, "3:20<br>1:40", "Best 3/10"),
    };

    /// <summary>
    /// Checks that opening the hangar is enough to settle a finished run: reward paid, progress
    /// updated, time recorded, run cleared and all of it saved. The first case earns 40 coins plus
    /// 10 for each of 10 waves, so the purse goes from 7 to 147.
    /// </summary>
    [Theory]
    [MemberData(nameof(Settlements))]
    public void OpeningTheHangarSettlesTheFinishedRun(Settlement c)
    {
        int softBefore = 7;
        using var s = new MetaScope(p =>
        {
            p.Resources.Add(ResourceType.Soft, softBefore);
            p.WorldReached = c.WorldReachedBefore;
            p.WorldSelected = c.World;
            // The old best of 3 sits between the two losses: clearing 4 waves raises it to 4,
            // clearing 2 leaves it. A win in the furthest world resets it to 0, because it then
            // counts for the newly unlocked world.
            p.WaveReached = 3;
            // Stored oldest first, in seconds: 100 and 200 show as 1:40 and 3:20. The run's own
            // 125 becomes 2:05, placed before them unless the run was abandoned.
            p.RunTimes.AddRange(new[] { 100, 200 });
            p.CoreGameModel = new CoreGameModel { World = c.World, GameResult = c.Result, WavesCleared = c.WavesCleared, ValidatedCoins = 40, RunTime = 125 };
        });
        var p = s.Player;
        var menu = s.Menu;
        Assert.True(menu.IsOpen);
        // No step or tap comes before these checks: the settlement has to be done by the time the
        // scope hands over the open menu.
        Assert.Null(p.CoreGameModel);
        Assert.Equal(softBefore + 40 + (c.World == 1 ? 10 : 15) * c.WavesCleared, p.Resources[ResourceType.Soft]);
        Assert.Equal(c.WorldReachedAfter, p.WorldReached);
        Assert.Equal(c.WaveReachedAfter, p.WaveReached);
        // Newest first, as the run timer writes them.
        Assert.Equal(c.RunTimesText, menu.RunTimes.Value);
        // The total tells which world is selected. After the first case it is 12, world 2's count,
        // so the win moved the selection on; a win in an already beaten world 1 stays there and
        // shows 10/10.
        Assert.Equal(c.WaveText, menu.WaveReachedText.Value);
        Assert.Equal(p.WorldSelected, menu.WorldSelected.Value);
        // Saved at once: a crash now loses nothing.
        var saved = PlayerModelManager.Instance.ReadJsonFromDisk();
        Assert.Contains("\"CoreGameModel\":null", saved);
        Assert.Contains("\"WorldReached\":" + c.WorldReachedAfter, saved);
        Assert.Equal(0, s.Boot.Count(Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void TheMapShowsEachWorldLockedOpenOrWonAndATapSelectsAnOpenOne()
    {
        // World 2 is the furthest of three, which gives one world of each kind: 1 is won, 2 is
        // open and 3 is locked.
        using var s = new MetaScope(p => { p.WorldReached = 2; p.WorldSelected = 2; p.WaveReached = 5; });
        var menu = s.Menu;
        var nodes = menu.WorldNodes;
        Assert.Equal(3, nodes.Count);
        Assert.Equal(new[] { "1", "2", "3" }, nodes.Select(n => n.Number.Value));
        Assert.Equal(new[] { false, false, true }, nodes.Select(n => n.IsLocked.Value));
        Assert.Equal(new[] { false, true, false }, nodes.Select(n => n.IsNext.Value));
        Assert.Equal(new[] { true, false, false }, nodes.Select(n => n.IsCompleted.Value));
        Assert.Equal("Storm Front", menu.WorldName.Value);
        Assert.Equal("Best 5/12", menu.WaveReachedText.Value);

        // A won world shows full; the locked one cannot be tapped.
        s.Tap(nodes[0].button);
        Assert.Equal(1, s.Player.WorldSelected);
        Assert.Equal("Cloud Belt", menu.WorldName.Value);
        Assert.Equal("Best 10/10", menu.WaveReachedText.Value);
        // This mark follows the selection, not the furthest world reached: it moves to world 1
        // although world 2 is still the one to beat.
        Assert.Equal(new[] { true, false, false }, nodes.Select(n => n.IsNext.Value));
        s.Tap(nodes[2].button);
        Assert.Equal(1, s.Player.WorldSelected);
    }

    [Fact]
    public void ATapOnALockedWorldShakesItAndSaysItIsLocked()
    {
        using var s = new MetaScope(p => { p.WorldReached = 1; p.WorldSelected = 1; });
        var locked = s.Menu.WorldNodes[2];
        Assert.True(locked.IsLocked.Value);
        var planet = locked.shakeTarget;
        Assert.NotNull(planet);
        // Taken before the tap, as the shake moves this same transform; the last position check
        // needs the undisturbed value.
        var rest = planet.LocalPosition;

        s.Tap(locked.button);
        Assert.Equal(1, s.Player.WorldSelected);
        Assert.True(locked.IsShaking);
        Assert.Contains(SceneObject.FindObjectsOfType<FloatingText>(), t => t.Text.Value == WorldNodeItem.LockedHint);
        // It swings about its place and comes to rest there.
        float furthest = 0f;
        // The largest offset over 20 frames is kept, because any single frame may catch the planet
        // passing through its resting place.
        for (int i = 0; i < 20; i++)
        {
            s.Step();
            furthest = Math.Max(furthest, Math.Abs(planet.LocalPosition.X - rest.X));
        }
        Assert.True(furthest > 5f, "the locked planet did not shake");
        s.Step(30);
        Assert.False(locked.IsShaking);
        Assert.Equal(rest, planet.LocalPosition);

        // An open world neither shakes nor says so: it is selected.
        s.Tap(s.Menu.WorldNodes[0].button);
        Assert.False(s.Menu.WorldNodes[0].IsShaking);
        // Exactly one hint is still the one from the locked world; a second would mean the open
        // world had raised it too.
        Assert.Single(SceneObject.FindObjectsOfType<FloatingText>(), t => t.Text.Value == WorldNodeItem.LockedHint);
    }

    [Fact]
    public void CyclingTheWorldRunsThroughEveryWorldAndWrapsToTheFirst()
    {
        using var s = new MetaScope(p => { p.WorldReached = 3; p.WorldSelected = 1; p.WaveReached = 6; });
        var menu = s.Menu;
        var seen = new List<int>();
        var texts = new List<string>();
        // Four steps over three worlds: one more than a full round, so the wrap from 3 to 1 and
        // the step after it are both seen.
        for (int i = 0; i < 4; i++)
        {
            menu.CycleWorld();
            seen.Add(s.Player.WorldSelected);
            texts.Add(menu.WaveReachedText.Value);
        }
        Assert.Equal(new[] { 2, 3, 1, 2 }, seen);
        // Only the furthest world shows the best wave; the others are complete.
        Assert.Equal(new[] { "Best 12/12", "Best 6/14", "Best 10/10", "Best 12/12" }, texts);
        Assert.Equal("World 2<br>selected", menu.WorldButtonText.Value);
        // The test never saves by itself, so finding the selection on disk shows that cycling
        // writes it.
        Assert.Contains("\"WorldSelected\":2", PlayerModelManager.Instance.ReadJsonFromDisk());
    }

    /// <summary>
    /// Tries both sides of the price: 4 energy is one short of the cost of 5, and 5 is just enough
    /// and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void PlayNeedsTheEnergyCostAndSpendsExactlyIt(int energy, bool starts)
    {
        // Relies on the scope's player starting with 20 energy and, for the checks below, 3 runs;
        // removing 20 - energy leaves exactly the amount under test.
        using var s = new MetaScope(p => p.Resources.Remove(ResourceType.Energy, 20 - energy));
        Assert.Equal("5", s.Menu.PlayCostText.Value);
        s.Tap(s.Menu.playButton);
        if (!starts)
        {
            // Ten frames give a wrongly started run time to show itself before the checks that
            // nothing changed.
            s.Step(10);
            Assert.Null(s.Player.CoreGameModel);
            Assert.Equal(energy, s.Player.Resources[ResourceType.Energy]);
            Assert.Equal(3, s.Player.Runs);
            Assert.Contains(SceneObject.FindObjectsOfType<FloatingText>(), t => t.Text.Value == MainMenuView.NotEnoughEnergy);
            Assert.False(s.Boot.IsLoaded(GameScenes.Core));
            return;
        }
        Assert.NotNull(s.Player.CoreGameModel);
        Assert.Equal(0, s.Player.Resources[ResourceType.Energy]);
        Assert.Equal(4, s.Player.Runs);
        // A second tap while the run loads is ignored.
        s.Menu.OnPlay();
        Assert.Equal(4, s.Player.Runs);
        s.Boot.StepUntilSettledIn("World1");
        Assert.False(s.Boot.IsLoaded(GameScenes.Meta));
    }

    [Fact]
    public void TheTopBarShowsEnergyAndItsCountdownTickingEverySecondUntilFull()
    {
        // Removing 2 from the full 20 leaves two intervals of 600 s to refill, 1200 s in all,
        // which the advances below walk through.
        using var s = new MetaScope(p => { p.Resources.Add(ResourceType.Soft, 1234); p.Resources.Remove(ResourceType.Energy, 2); });
        var bar = s.Views.TopBar;
        Assert.True(bar.IsOpen);
        Assert.Equal("1234", bar.SoftText.Value);
        Assert.Equal("18/20", bar.EnergyText.Value);
        Assert.False(bar.IsEnergyFull.Value);
        // Spent from full at the clock's start: a whole 600 s interval to go (the test clock only moves when told).
        Assert.Equal("10:00", bar.EnergyTimerText.Value);
        s.Boot.Clock.Advance(TimeSpan.FromSeconds(1));
        s.Step();
        Assert.Equal("09:59", bar.EnergyTimerText.Value);

        // Now 1196 s have passed: one interval gives the 19th point and 596 s of the second are
        // gone, leaving 4 s.
        s.Boot.Clock.Advance(TimeSpan.FromSeconds(1195));
        s.Step();
        Assert.Equal("19/20", bar.EnergyText.Value);
        Assert.Equal("00:04", bar.EnergyTimerText.Value);
        // Full: the countdown keeps its last text.
        s.Boot.Clock.Advance(TimeSpan.FromSeconds(10));
        s.Step();
        Assert.Equal("20/20", bar.EnergyText.Value);
        Assert.True(bar.IsEnergyFull.Value);
        // At 20/20 no new interval starts, so further time changes neither the amount nor the
        // text.
        s.Boot.Clock.Advance(TimeSpan.FromSeconds(30));
        s.Step();
        Assert.Equal("00:04", bar.EnergyTimerText.Value);
    }

    /// <summary>
    /// Part seconds are dropped, not rounded: 59,999 ms stays at 59 s. The last case is 1 h 2 min 5
    /// s and shows only 02:05.
    /// </summary>
    [Theory]
    [InlineData(0L, "00:00")]
    [InlineData(59_999L, "00:59")]
    [InlineData(600_000L, "10:00")]
    [InlineData(3_725_000L, "02:05")] // whole hours are not shown
    public void TheCountdownIsMinutesAndSeconds(long ms, string text) => Assert.Equal(text, TopBarView.FormatTimeLeft(ms));

    [Fact]
    public void TheBottomBarSwitchesTabsAndFlagsAnAffordableTalent()
    {
        // Two talents owned: the next costs 150.
        using var s = new MetaScope(p => { p.Talents.Add("Firepower"); p.Resources.Add(ResourceType.Soft, 149); });
        var bar = s.Views.BottomBar;
        Assert.True(bar.IsMainMenuActive.Value);
        Assert.False(bar.IsTalentsNotification.Value);
        // Takes the purse from 149 to exactly 150: the flag must light at the price itself, not
        // only above it, and follow a change made while the bar is open.
        s.Player.Resources.Add(ResourceType.Soft, 1);
        s.Step();
        Assert.True(bar.IsTalentsNotification.Value);

        s.Tap(bar.TalentsTransform);
        var talents = s.View<Skyrift.Screens.Meta.TalentsView>();
        Assert.True(talents.IsOpen);
        Assert.Same(talents, s.Views.TopMostView);
        Assert.True(bar.IsTalentsActive.Value);
        Assert.False(bar.IsMainMenuActive.Value);
        // The full-screen talents view hides the hangar beneath it, which stays open.
        Assert.True(s.Menu.IsOpen);
        Assert.True(s.Menu.IsBuried);

        s.Tap(bar.MainMenuTransform);
        Assert.False(talents.IsOpen);
        Assert.True(bar.IsMainMenuActive.Value);
        // Going back to the hangar closes the talents view, which uncovers the menu instead of
        // opening it again.
        Assert.False(s.Menu.IsBuried);

        // Opened some other way, the tabs still follow.
        s.Menu.OpenView(Skyrift.Content.Meta.TalentBlueprints.Talents);
        Assert.True(talents.IsOpen);
        Assert.True(bar.IsTalentsActive.Value);
    }

    [Fact]
    public void TheTalentsTabFlagsNothingOnceEveryTalentIsAtItsMaximum()
    {
        using var s = new MetaScope(p => p.Resources.Add(ResourceType.Soft, 100_000));
        var bar = s.Views.BottomBar;
        // Inactive objects are included so the lookup does not depend on the badge being shown,
        // and Single fails if the name is missing or used twice.
        var badge = bar.TalentsTransform.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.Name == "Notification");
        Assert.True(bar.IsTalentsNotification.Value);
        Assert.True(badge.SceneObject.ActiveInHierarchy);

        // Bought out, with the purse still full: nothing is left to buy.
        foreach (var t in Skyrift.Config.ProtoData.Loaded.Talents)
            while (s.Player.TalentAmount(t.Id) < t.MaxAmount) s.Player.Talents.Add(t.Id);
        // The talents were added straight to the player at no cost, so the purse still holds its
        // 100,000 and only the maximum amounts can clear the flag.
        s.Step(2);
        Assert.False(bar.IsTalentsNotification.Value);
        Assert.False(badge.SceneObject.ActiveInHierarchy);
        // Also when the bar opens again over a bought-out collection.
        s.Tap(bar.TalentsTransform);
        s.Tap(bar.MainMenuTransform);
        s.Step(2);
        Assert.False(bar.IsTalentsNotification.Value);
    }

    [Fact]
    public void TheSettingsTogglesSwitchMusicSoundAndVibrationAndShowTheirState()
    {
        using var s = new MetaScope();
        var audio = Skyrift.Audio.AudioManager.Instance;
        var top = s.Views.TopBar;
        // The panel starts closed with its buttons inactive, so they are found only when inactive
        // objects are searched too.
        var gear = top.SceneObject.GetComponentInChildren<SettingsToggleButton>(includeInactive: true);
        var sounds = new List<SoundsToggleButton>();
        top.SceneObject.GetComponentsInChildren(sounds, includeInactive: true);
        var music = sounds.Single(t => t.toggle == ToggleType.Music);
        var sfx = sounds.Single(t => t.toggle == ToggleType.Sound);
        var vibrate = top.SceneObject.GetComponentInChildren<VibrateToggleButton>(includeInactive: true);

        Assert.False(music.SceneObject.ActiveInHierarchy);
        s.Tap(gear);
        Assert.True(gear.IsOpen.Value);
        Assert.True(music.SceneObject.ActiveInHierarchy);
        Assert.True(music.onState.ActiveSelf);

        s.Tap(music);
        Assert.False(audio.MusicOn);
        Assert.True(audio.SfxOn);
        Assert.True(music.offState.ActiveSelf && !music.onState.ActiveSelf);
        // Switched back on in the hangar, the hangar's playlist starts again.
        audio.PlayMusic(Skyrift.Audio.MusicIds.CorePlayer);
        // The run's playlist was requested just before, while music was off. Ending on the
        // hangar's playlist therefore shows that the toggle chose it, rather than resuming the
        // last one requested.
        s.Tap(music);
        Assert.True(audio.MusicOn);
        Assert.Equal(Skyrift.Audio.MusicIds.MetaPlayer, audio.CurrentMusicId);

        s.Tap(sfx);
        Assert.False(audio.SfxOn);
        Assert.True(audio.MusicOn);
        s.Tap(vibrate);
        Assert.False(audio.VibrateOn);
        Assert.True(vibrate.offState.ActiveSelf);

        // "Both" is on while either is: one tap turns both off, the next both on.
        var both = new SceneObject("Both").AddComponent<SoundsToggleButton>();
        // Music is on and sound off at this point, the mixed state that matters: the first toggle
        // must turn both off rather than flip each one. The button is built bare, outside the
        // panel, so it is called directly.
        both.toggle = ToggleType.Both;
        both.OnToggle();
        Assert.False(audio.MusicOn || audio.SfxOn);
        both.OnToggle();
        Assert.True(audio.MusicOn && audio.SfxOn);

        // A tap beside the panel closes it.
        s.Boot.Host.Tap(new System.Numerics.Vector2(40f, 400f));
        Assert.False(gear.IsOpen.Value);
        Assert.False(music.SceneObject.ActiveInHierarchy);
    }
}
