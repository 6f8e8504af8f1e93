using Game.Testing;
using Skyrift.Content.Scenes;
using Skyrift.Save;
using Xunit;

namespace Game.Screens.Tests.Run;

/// <summary>The whole free first run, played by the pilot through the real screens, back to the menu.</summary>
[Trait(Tiers.Name, Tiers.Slow)]
public class AutoplayedRunTests
{
    [Fact]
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
}
