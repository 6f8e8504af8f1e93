using Game.Testing;
using Xunit;

namespace Game.Executable.Tests.App;

[Trait(Tiers.Name, Tiers.Slow)]
public class ConsoleOutputTest
{
    /// <summary>
    /// Whatever the machine's sound: the console holds the game's own lines about audio, not the sound
    /// library's complaints (ALSA prints eight lines of its configuration errors where there is no card).
    /// </summary>
    [DisplayFact]
    public void TheConsoleHoldsOnlyTheGamesOwnLinesAboutAudio()
    {
        var dir = Directory.CreateTempSubdirectory("skyrift-console-").FullName;
        try
        {
            var run = GameProcess.RunGame(TimeSpan.FromMinutes(3), "--frames", "30", "--data-dir", Path.Combine(dir, "data"));
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
            Assert.True(run.Output.Contains("Audio: playing through") || run.Output.Contains("Audio: no usable audio device"), run.Output);
            Assert.DoesNotContain("ALSA lib", run.Output);
            Assert.Contains("Quitting (--frames 30 reached).", run.Output);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
