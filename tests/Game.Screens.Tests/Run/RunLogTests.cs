/*
 * Drives a booted run and reads its in-memory log sink to check what a developer would find there.
 * One test pauses by button, by Escape and by loss of focus, closing the panel in between, and
 * expects one message naming each cause. The other destroys the ship and expects a message with
 * the lives left.
 */
using Engine.Diagnostics;
using Engine.Input;
using Game.Testing;
using Skyrift.Combat.LevelFlow;
using Skyrift.Screens.Run;
using Xunit;

namespace Game.Screens.Tests.Run;

/// <summary>What a run leaves in the log for a developer: each pause with its cause, and the ship's death.</summary>
public class RunLogTests
{
    /// <summary>
    /// Matches the level and the whole text, so a count of 1 shows both that the message came and
    /// that it was not repeated.
    /// </summary>
    static int Lines(MemoryLogSink sink, string text) => sink.Snapshot().Count(e => e.Level == LogLevel.Information && e.Message == text);

    [Fact]
    public void EachPauseIsLoggedWithWhatCausedIt()
    {
        using var s = new RunScreensScope();
        var log = s.Boot.LogSink;
        var pause = s.View<PauseView>();

        s.Tap(Hud.Instance.pauseButton);
        Assert.True(pause.IsOpen);
        Assert.Equal(1, Lines(log, "Paused (button)."));
        pause.ContinueClicked();
        s.Step();

        s.Boot.Host.PressKey(Key.Escape);
        Assert.True(pause.IsOpen);
        Assert.Equal(1, Lines(log, "Paused (key)."));
        pause.ContinueClicked();
        s.Step();

        s.Boot.Host.SetFocus(false);
        Assert.True(pause.IsOpen);
        Assert.Equal(1, Lines(log, "Paused (focus lost)."));
        // A second opener while it is open opens nothing and logs nothing.
        s.Boot.Host.SetFocus(true);
        s.Boot.Host.SetFocus(false);
        // The shared prefix counts all causes together: button, key and the first focus loss make
        // 3.
        Assert.Equal(3, log.Snapshot().Count(e => e.Message.StartsWith("Paused (", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheShipsDeathIsLoggedWithTheLivesLeft()
    {
        using var s = new RunScreensScope();
        var ship = Level.Instance.Player;
        Assert.False(s.Boot.LogSink.Contains("Ship destroyed"));
        ship.Eliminate(false);
        // The lives are read after the elimination, so the message must carry the count as it
        // stands then.
        Assert.True(s.Boot.LogSink.Contains($"Ship destroyed ({Level.Instance.PlayerLives} lives left).", LogLevel.Information),
            string.Join('\n', s.Boot.LogSink.Snapshot().Select(e => e.Message)));
    }
}
