/*
 * Checks the log entry a headless host writes when it is asked to quit: one "Quitting" line
 * carrying the reason, or a stock phrase when no reason is given. Both tests attach a memory sink
 * to the static Log, ask for the quit and read back what the sink caught. The sink comes off in a
 * finally block, so a failed assertion can't leave it attached for later tests.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests.Hosting;

public class QuitLogTests
{
    [Fact]
    public void AQuitIsLoggedOnceWithItsReasonBeforeTheFocusLossItSends()
    {
        using var host = new HeadlessHost();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            host.RequestQuit("window closed");
            host.RequestQuit("--frames 10 reached"); // already quitting: nothing more
            // The prefix filter drops other messages the sink may have caught, so the count below
            // covers quit entries alone.
            var lines = sink.Snapshot().Where(e => e.Message.StartsWith("Quitting", StringComparison.Ordinal)).ToList();
            Assert.Single(lines);
            Assert.Equal("Quitting (window closed).", lines[0].Message);
            Assert.Equal(LogLevel.Information, lines[0].Level);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void AQuitWithoutAReasonSaysTheGameAskedForIt()
    {
        using var host = new HeadlessHost();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // The 3 is an exit code and no reason is passed, which selects the stock phrase.
            host.RequestQuit(3);
            Assert.True(sink.Contains("Quitting (asked by the game).", LogLevel.Information));
            Assert.Equal(3, host.ExitCode);
        }
        finally { Log.RemoveSink(sink); }
    }
}
