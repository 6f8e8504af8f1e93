using Engine;
using Game.Testing;
using Skyrift.Autopilot;
using Skyrift.Combat.Perks;
using Skyrift.Content.Scenes;
using Skyrift.Save;
using Skyrift.Screens.Run;
using Xunit;

namespace Game.Screens.Tests.Run;

/// <summary>The pilot on the real screens: the whole free first run back to the menu, and each run screen's answer.</summary>
public class AutoplayedRunTests
{
    [Fact]
    [Trait(Tiers.Name, Tiers.Slow)]
    public void ThePilotPlaysTheFirstRunThroughItsPerkChoicesAndTheEndScreenBackToTheMenu()
    {
        using var s = new BootScope();
        Skyrift.Autopilot.AutoplaySession.Install(autoplay: true, quitAfterRun: false);
        s.Launch();
        s.StepUntilSettledIn("World1");
        var run = s.Player.CoreGameModel;
        bool back = s.Host.StepUntil(() => s.IsLoaded(GameScenes.Meta) && !BootScope.InTransition, 80000);
        Assert.True(back, "the run did not come back to the menu; result " + run.GameResult + ", waves " + run.WavesCleared + "\n" + s.ErrorsText());

        var log = s.LogSink.Snapshot().Select(e => e.Message).ToList();
        var offers = log.Where(m => m.StartsWith("PerkSelectionView:") && m.Contains(" offers ")).ToList();
        var picks = log.Where(m => m.StartsWith("PerkSelectionView: picked ")).ToList();
        Assert.NotEmpty(offers);
        Assert.Equal(offers.Count, picks.Count);
        Assert.NotEqual(CoreGameResult.Unfinished, run.GameResult);
        Assert.True(run.PerkAmounts.Count > 0);

        // Settled by the menu: no run left, its time recorded, its reward paid.
        Assert.Null(s.Player.CoreGameModel);
        Assert.Single(s.Player.RunTimes);
        Assert.True(s.Player.Resources[ResourceType.Soft] >= BootScope.SoftRequired());
        Assert.Equal(0, s.Count(Engine.Diagnostics.LogLevel.Error));
        BootScope.DeleteFolder(s.Folder);
    }

    [Fact]
    public void ThePilotAnswersTheRunScreensThroughTheirTapsOnlyWhileSwitchedOn()
    {
        using var s = new RunScreensScope();
        var pause = s.View<PauseView>();
        s.Views.OpenView<PauseView>();
        s.Step(5);
        Assert.True(pause.IsOpen); // switched off, the screen waits for the player
        pause.ContinueClicked();

        ScreenAutoplay.Enabled = true;
        s.Views.OpenView<PauseView>();
        s.Step();
        Assert.False(pause.IsOpen); // continued on the first frame it was open
        Assert.Equal(1f, Time.TimeScale);

        var perks = s.Views.OpenView<PerkSelectionView>(v => v.Setup(0, PerkSelectionSource.StartPerk));
        var first = perks.Items[0].PerkData;
        s.Step(28);
        Assert.False(perks.IsPicking); // still looking at the offers
        s.Step(4);
        Assert.True(perks.IsPicking);
        s.StepUntil(() => !perks.IsOpen, 60, "the pick closing the choice");
        Assert.Equal(1, s.Run.PerkManager.GetPerkLevel(first));
        Assert.True(s.Run.IsStartingPerkPicked);
    }
}
