using Engine;
using Engine.Scenes;
using Game.Testing;
using Skyrift.Boot;
using Skyrift.Content.Scenes;
using Skyrift.Save;
using Skyrift.Views;
using Xunit;

namespace Game.Boot.Tests;

public class BootSpreadTests
{
    /// <summary>
    /// A first start makes its services one a frame behind the fade, all before the run's scene is asked for, and
    /// the run's scene still loads on the frame it did when the boot made everything in one frame: 13 frames after
    /// the boot scene arrives, the frame after the fade of 0.2 s ends. A later frame would move the whole run.
    /// </summary>
    [Fact]
    public void AFirstStartMakesItsServicesOneAFrameAndLoadsTheRunOnItsOldFrame()
    {
        using var s = new BootScope();
        s.Launch();
        var appeared = new Dictionary<string, int>();
        int coreFrame = -1, bootFrame = -1;
        for (int frame = 1; frame <= 200 && coreFrame < 0; frame++)
        {
            s.Host.Step();
            if (bootFrame < 0 && s.IsLoaded(GameScenes.Boot)) bootFrame = frame;
            Note(appeared, "player model", PlayerModel.Instance != null, frame);
            Note(appeared, "audio", BootServices.Music != null, frame);
            Note(appeared, "pools", BootServices.Pools != null, frame);
            Note(appeared, "floating texts", FloatingTexts.Instance != null, frame);
            Note(appeared, "run", PlayerModel.Instance?.CoreGameModel != null, frame);
            if (s.IsLoaded(GameScenes.Core))
            {
                coreFrame = frame;
                Assert.True(BootScope.InTransition, "the run's scene arrived uncovered");
            }
        }
        Assert.True(coreFrame > 0, "the first start did not reach the run\n" + s.ErrorsText());
        Assert.Equal(5, appeared.Count);
        Assert.Equal(appeared.Count, appeared.Values.Distinct().Count());
        Assert.All(appeared, kv => Assert.True(kv.Value > bootFrame && kv.Value < coreFrame, $"{kv.Key} at frame {kv.Value}, boot at {bootFrame}, run at {coreFrame}"));
        Assert.Equal(13, coreFrame - bootFrame);
        Assert.Equal(0, s.Count(Engine.Diagnostics.LogLevel.Error));
    }

    static void Note(Dictionary<string, int> appeared, string name, bool present, int frame)
    {
        if (present) appeared.TryAdd(name, frame);
    }
}
