/*
 * Checks that the file log sink survives a full disk and keeps one earlier session. Two tests
 * write to /dev/full, where each write fails for lack of space, and return early where that device
 * does not exist. The third runs three sessions in a temporary folder that is created and deleted
 * for each test.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Diagnostics;

public class FileLogSinkTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "skyrift-tests", "log-" + Guid.NewGuid().ToString("N"));
    public FileLogSinkTests() => Directory.CreateDirectory(folder);
    /// <summary>
    /// Cleanup is best effort: an IOException while deleting must not fail a test that passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    static LogEntry Entry(string text) => new(LogLevel.Information, text, new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    [Fact]
    public void AFullDiskDropsEntriesAndNeverThrowsNotEvenWhenClosed()
    {
        if (!File.Exists("/dev/full")) return; // the full disk is simulated by Linux's /dev/full
        var sink = new FileLogSink("/dev/full");
        for (int i = 0; i < 50; i++) sink.Write(Entry("entry " + i + new string('x', 300)));
        Assert.Equal(50, sink.DroppedCount);
        sink.Dispose();
        // Writing after Dispose must also be harmless.
        sink.Write(Entry("after"));
    }

    [Fact]
    public void TheLogThroughAFullDiskSinkStillReachesTheOtherSinks()
    {
        if (!File.Exists("/dev/full")) return;
        var memory = new MemoryLogSink();
        // The failing sink is added first, so an exception escaping it could keep the entry from
        // the memory sink.
        Log.AddSink(new FileLogSink("/dev/full"));
        Log.AddSink(memory);
        try
        {
            Log.Error("disk is full");
            Assert.True(memory.Contains("disk is full"));
        }
        finally { Log.Reset(); }
    }

    [Fact]
    public void EachStartKeepsThePreviousSessionsLogAsPrev()
    {
        var path = Path.Combine(folder, "log.txt");
        var previous = Path.Combine(folder, "log.prev.txt");
        Assert.Equal(previous, FileLogSink.PreviousPath(path));
        foreach (var session in new[] { "first", "second", "third" })
        {
            // Must run before the new sink opens the path. In the third round it moves the second
            // session's log to the previous path, replacing the first one's.
            FileLogSink.KeepPrevious(path);
            // The sink is disposed at the end of each round, so the file is closed before the next
            // round moves it.
            using var sink = new FileLogSink(path);
            sink.Write(Entry(session + " session"));
        }
        Assert.Contains("third session", File.ReadAllText(path));
        Assert.Contains("second session", File.ReadAllText(previous));
        Assert.DoesNotContain("first", File.ReadAllText(previous));
    }
}
